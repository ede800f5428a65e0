using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Engine.Tests.PhysicsScene;

namespace CradleWard.Engine.Tests;

/// <summary>
/// Bodies gather the volumes of their subtree again only after something changed; a volume that moves
/// into or out of a body's subtree, or a body switched on over it, counts from the next step.
/// </summary>
public class VolumeOwnershipTests
{
    private const float Step = Clock.FixedDeltaTime;

    public static TheoryData<string, bool, Action<RigidBody, Entity>, string> Moves => new()
    {
        // what happens, probe starts under the body, the change, what the body reports on the next step
        { "the probe is moved under the body", false, (body, probe) => probe.Transform.SetParent(body.Transform, keepWorldPose: true), "exit" },
        { "the probe is moved out of the body", true, (_, probe) => probe.Transform.SetParent(null, keepWorldPose: true), "enter" },
        { "the probe's holder gets a body of its own", true, (_, probe) => probe.AddComponent(new RigidBody { UseGravity = false }), "enter" },
        { "the body is switched off and on", true, (body, _) => { body.Enabled = false; body.Enabled = true; }, "" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_volume_moves_with_the_body_whose_subtree_it_is_in_from_the_next_step(string name, bool underBody, Action<RigidBody, Entity> change, string expected)
    {
        _ = name;
        var world = new World();
        var journal = new List<string>();
        var body = SphereBody(world, "body", Vector3.Zero, 0.5f);
        body.UseGravity = false;
        body.Entity.AddComponent(new ContactLog(journal));
        var probe = At(world, "probe", new Vector3(0.3f, 0f, 0f), parent: underBody ? body.Transform : null);
        probe.AddComponent(new SphereVolume { Radius = 0.5f, IsTrigger = true });
        world.Run(3, Step);
        // A volume of the body's own is never reported to it; a standing trigger on it is.
        Assert.Equal(underBody, journal.Count == 0);
        journal.Clear();

        change(body, probe);
        world.Run(1, Step);

        var kinds = journal.Select(e => e.Split(' ')[2]).Where(k => k != "stay");
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, kinds);
    }
}
