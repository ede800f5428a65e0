/*
 * Guards against a stale shape being used for a trigger that has stood still for some steps. Both
 * tests follow the same order: build the scene, run steps that must leave the journal empty, make
 * a change, run exactly one more step and expect the enter reports from that step. The journal is
 * filled by log components on the bodies, not on the triggers.
 */
using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Engine.Tests.PhysicsScene;

namespace CradleWard.Engine.Tests;

/// <summary>
/// A volume that stands still keeps its shape from step to step; any change to its size, its centre,
/// its own placement or an ancestor's is felt on the next step.
/// </summary>
public class StandingVolumeTests
{
    private const float Step = Clock.FixedDeltaTime;

    /// <summary>
    /// Whatever the route, the zone ends up covering the sleeper at x 2.5. A width of 6 reaches x
    /// 3; moving the parent to 1.25 adds to the grandparent's 1.25; turning the grandparent by 180
    /// degrees flips the parent's offset from -1.25 to 1.25, again giving 2.5.
    /// </summary>
    public static TheoryData<string, Action<ContactVolume>> Changes => new()
    {
        { "box grown", v => ((BoxVolume)v).Size = new Vector3(6f, 1f, 1f) },
        { "box centre moved", v => ((BoxVolume)v).Center = new Vector3(2.5f, 0f, 0f) },
        { "entity moved", v => v.Transform.LocalPosition = new Vector3(2.5f, 0f, 0f) },
        { "entity scaled", v => v.Transform.LocalScale = new Vector3(6f, 1f, 1f) },
        { "parent moved", v => v.Transform.Parent!.LocalPosition = new Vector3(1.25f, 0f, 0f) },
        { "grandparent turned", v => v.Transform.Parent!.Parent!.LocalRotation = Yaw(180f) },
        { "moved under another parent", v => v.Transform.SetParent(At(v.World, "near", new Vector3(2.5f, 0f, 0f)).Transform, keepWorldPose: false) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_standing_trigger_reaches_the_next_step(string name, Action<ContactVolume> change)
    {
        // The name just labels the case in test output.
        _ = name;
        var world = new World();
        var journal = new List<string>();
        // The trigger (a 1 m box) stands at the origin under two parents; the sleeper rests 2.5 m away, out of it.
        var grandparent = At(world, "grandparent", new Vector3(1.25f, 0f, 0f));
        // Cancels the grandparent's offset, which puts the zone at the origin while leaving both
        // ancestors with an offset that a change can act on.
        var parent = At(world, "parent", new Vector3(-1.25f, 0f, 0f), parent: grandparent.Transform);
        var zone = world.CreateEntity("zone", parent.Transform).AddComponent(new BoxVolume { IsTrigger = true });
        var sleeper = SphereBody(world, "sleeper", new Vector3(2.5f, 0f, 0f), 0.3f);
        sleeper.Entity.AddComponent(new ContactLog(journal));
        world.Run(5, Step);
        // Shows that the zone and the sleeper were apart beforehand, so the enter below can only
        // come from the change.
        Assert.Empty(journal);

        change(zone);
        world.Run(1, Step);

        // The whole journal is compared: one enter, in step 6, the first after the five quiet
        // ones.
        Assert.Equal(new[] { "6 sleeper enter zone" }, journal);
    }

    [Fact]
    public void A_sphere_grown_or_a_capsule_lengthened_in_place_is_felt_at_once()
    {
        var world = new World();
        var journal = new List<string>();
        var sphere = Sphere(world, "ball", Vector3.Zero, 0.5f, trigger: true);
        // Set 10 away in z, so that the two pairs can't touch each other.
        var capsule = Capsule(world, "pole", new Vector3(0f, 0f, 10f), 0.2f, 0.4f, trigger: true);
        SphereBody(world, "left", new Vector3(-2f, 0f, 0f), 0.3f).Entity.AddComponent(new ContactLog(journal));
        SphereBody(world, "top", new Vector3(0f, 3f, 10f), 0.3f).Entity.AddComponent(new ContactLog(journal));
        world.Run(3, Step);
        Assert.Empty(journal);

        // The body at x -2 has its near side at -1.7, out of reach of radius 0.5 but within 2.
        // Likewise a height of 6 lifts the pole's top from 0.2 to 3, past the other body's
        // underside at about 2.7. Neither transform is touched.
        sphere.Radius = 2f;
        capsule.Height = 6f;
        world.Run(1, Step);

        // Sorted before comparing, so the test doesn't depend on which contact is reported first
        // within the step.
        Assert.Equal(new[] { "4 left enter ball", "4 top enter pole" }, journal.OrderBy(e => e, StringComparer.Ordinal));
    }
}
