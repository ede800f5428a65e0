/*
 * Checks the life of one hospital bed: Accept parents a mother to the bed's container, Free lets
 * her go, and IsFree and TryGetMother report who lies there. The constructor builds the bed and
 * records its two events by name in a shared list, so tests can assert both their order and that a
 * refused call raises none. The last test looks at the birth zone the template places at the foot
 * and at the delay before its trigger reports carriers.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Stations;

/// <summary>A hospital bed taking a mother in, refusing a second one, and letting her get up.</summary>
public class MotherBedTests
{
    private readonly StationScene _scene = new();
    private readonly MotherBed _bed;
    private readonly List<string> _events = new();

    /// <summary>
    /// The test framework creates a new instance for each test, so the bed starts free and the
    /// event list empty.
    /// </summary>
    public MotherBedTests()
    {
        // Turned and away from the origin, so "where she lay" and "unturned" are not the defaults.
        _bed = _scene.Build<MotherBed>(new MotherBedTemplate(), new Vector3(4f, 0f, -3f), turnDegrees: 90f);
        _bed.Accepted += () => _events.Add("accepted");
        _bed.GotFree += () => _events.Add("got free");
    }

    /// <summary>
    /// Makes a mother away from the bed and turned by one radian, so lying exactly in the bed can
    /// only come from Accept resetting her local position and rotation.
    /// </summary>
    private Mother Mother(string name)
    {
        var entity = _scene.World.CreateEntity(name);
        entity.Transform.Position = new Vector3(-2f, 0f, 7f);
        entity.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        return entity.AddComponent<Mother>();
    }

    [Fact]
    public void An_accepted_mother_lies_exactly_in_the_bed()
    {
        Assert.True(_bed.IsFree);
        Assert.False(_bed.TryGetMother(out _));
        var mother = Mother("mother");

        _bed.Accept(mother);

        Assert.Same(_bed.Container, mother.Transform.Parent);
        Assert.Equal(Vector3.Zero, mother.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, mother.Transform.LocalRotation);
        Assert.False(_bed.IsFree);
        Assert.True(_bed.TryGetMother(out var lying));
        Assert.Same(mother, lying);
        Assert.Equal(new[] { "accepted" }, _events);
    }

    [Fact]
    public void An_occupied_bed_refuses_another_mother_and_keeps_its_own()
    {
        var first = Mother("first");
        var second = Mother("second");
        _bed.Accept(first);

        var error = Assert.Throws<InvalidOperationException>(() => _bed.Accept(second));

        Assert.Equal(new InvalidOperationException().Message, error.Message); // no message of its own
        Assert.True(_bed.TryGetMother(out var lying));
        Assert.Same(first, lying);
        // The refusal must come before anything is changed: the second mother keeps her place and
        // has no parent, and no second event is raised.
        Assert.Null(second.Transform.Parent);
        Assert.Equal(new Vector3(-2f, 0f, 7f), second.Transform.Position);
        Assert.Equal(new[] { "accepted" }, _events);
    }

    [Fact]
    public void A_freed_mother_stands_where_she_lay_upright_and_the_bed_is_free_again()
    {
        var mother = Mother("mother");
        _bed.Accept(mother);
        // Her world position is noted while she is still a child of the container, because Free
        // removes the parent and must leave her where she was.
        var lyingAt = mother.Transform.Position;

        _bed.Free();

        Assert.Null(mother.Transform.Parent);
        Assert.True(Vector3.Distance(lyingAt, mother.Transform.Position) < 1e-5f);
        // The bed is turned by 90 degrees, so simply unparenting her with her world rotation kept
        // would fail here.
        Assert.Equal(Quaternion.Identity, mother.Transform.Rotation);
        Assert.True(_bed.IsFree);
        Assert.False(_bed.TryGetMother(out _));
        Assert.Equal(new[] { "accepted", "got free" }, _events);

        var next = Mother("next");
        _bed.Accept(next);
        Assert.Same(_bed.Container, next.Transform.Parent);
    }

    [Fact]
    public void A_mother_removed_from_the_scene_while_lying_leaves_the_bed_free()
    {
        var mother = Mother("mother");
        _bed.Accept(mother);
        // The bed must count as free straight after Destroy, before the next frame runs, and still
        // be free after it. A mother who leaves this way never passes through Free, so the bed has
        // to notice for itself that she is gone.
        _scene.World.Destroy(mother.Entity);
        Assert.True(_bed.IsFree);
        _scene.Step();

        Assert.False(_bed.TryGetMother(out _));
        var next = Mother("next");
        _bed.Accept(next);
        Assert.True(_bed.TryGetMother(out var lying));
        Assert.Same(next, lying);
    }

    [Fact]
    public void Freeing_an_empty_bed_is_refused()
    {
        // Free throws when nobody lies in the bed, and the event list stays empty, so listeners do
        // not hear of a bed becoming free that already was.
        Assert.Throws<InvalidOperationException>(() => _bed.Free());
        Assert.Empty(_events);
    }

    /// <summary>
    /// The early carrier stands in the zone from the start and the late one walks in after the
    /// delay; each must be reported exactly once.
    /// </summary>
    [Fact]
    public void The_template_leaves_a_birth_zone_at_the_foot_that_notices_carriers_once_its_delay_is_over()
    {
        var zone = StationScene.Child(_bed, MotherBedTemplate.BirthZoneName);
        var trigger = zone.GetComponent<StackPresenterTrigger>()!;
        Assert.True(zone.GetComponent<BoxVolume>()!.IsTrigger);
        Assert.NotNull(zone.GetComponent<StackInteractableZoneView>());
        Assert.NotNull(zone.GetComponentInChildren<TimerView>());
        // The foot is local -z, beyond the bed's end.
        var local = _bed.Transform.InverseTransformPoint(zone.Transform.Position);
        Assert.True(local.Z < -1.1f && MathF.Abs(local.X) < 1e-4f, $"the birth zone is at {local}");

        var entered = new List<(double Time, StackPresenter Stack)>();
        trigger.Enter += s => entered.Add((_scene.Time, s));
        var early = _scene.Carrier("early", 3, zone.Transform.Position);
        _scene.RunUntil(() => entered.Count > 0, 1f);

        // The bed was built without settings, so the expected delay comes from a default settings
        // object. No frame ran before the carrier was placed, so scene time can be compared with
        // the delay directly, with about three frames of slack.
        float delay = new Quorvel.Settings.MotherBedSettings().TriggerEnableDelay;
        Assert.Same(early, entered[0].Stack);
        Assert.InRange(entered[0].Time, delay, delay + StationScene.Frame * 3.01);

        var late = _scene.Carrier("late", 3, zone.Transform.Position + new Vector3(-3f, 0f, 0f));
        _scene.WalkTo(late, zone.Transform.Position);
        Assert.Equal(2, entered.Count);
        Assert.Same(late, entered[1].Stack);
    }
}
