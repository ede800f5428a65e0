/*
 * Sends walkers through a DoorZone and compares the times at which the door moved with the times
 * at which openers left. The Door helper builds the zone with a two-state animator and records
 * both in Moves and Exits, and Opener adds walkers that carry a DoorOpener. The tests pin down one
 * rule from several sides: a leave starts the close delay, a later leave starts it again, and a
 * new arrival during the delay keeps the door open, but somebody already standing inside does not.
 */
using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Triggers;
using static CradleWard.Game.Tests.Triggers.TriggerScene;

namespace CradleWard.Game.Tests.Player;

public class DoorZoneTests
{
    /// <summary>
    /// Absorbs rounding in the clock times; the upper bounds add a whole frame because the door can
    /// only close on a frame.
    /// </summary>
    private const double Tolerance = 1e-4;

    private readonly World _world = new();

    /// <summary>A door at the origin whose animator goes Closed -> Opened on "Open" and back on "Close"; it writes down when it moved and when openers left.</summary>
    private sealed class Door
    {
        public Door(World world, float? delayBeforeClose)
        {
            var controller = new AnimatorController("door").AddTrigger(DoorZone.Open).AddTrigger(DoorZone.Close);
            var closed = controller.BaseLayer.AddState("Closed", 1f, loop: true);
            var opened = controller.BaseLayer.AddState("Opened", 1f, loop: true);
            closed.AddTransition(opened).WhenTrigger(DoorZone.Open);
            opened.AddTransition(closed).WhenTrigger(DoorZone.Close);

            var model = world.CreateEntity("door model");
            var animator = model.AddComponent(new Animator(controller));
            // Only states entered later are recorded, so a full round reads Opened, Closed,
            // without the Closed the door starts in.
            animator.StateEntered += s => Moves.Add((s.Name, world.Clock.Time));

            var entity = world.CreateEntity("door zone");
            entity.AddComponent(new BoxVolume { Size = new Vector3(2f) });
            // A null delay leaves the property untouched, so the zone's own default is what gets
            // tested.
            Zone = entity.AddComponent(delayBeforeClose is { } d ? new DoorZone { DelayBeforeClose = d } : new DoorZone());
            Zone.Animator = animator;
            Zone.Exit += _ => Exits.Add(world.Clock.Time);
        }

        public DoorZone Zone { get; }

        public List<(string State, double Time)> Moves { get; } = new();

        public List<double> Exits { get; } = new();
    }

    private Walker Opener(string name, float x, float speed = Speed)
    {
        var walker = Walker(_world, name, x, speed, carries: false);
        walker.Entity.AddComponent<DoorOpener>();
        return walker;
    }

    [Fact]
    public void An_opener_passing_and_another_arriving_a_second_later_open_the_door_once_and_it_stays_open_until_the_last_has_gone()
    {
        var door = new Door(_world, delayBeforeClose: null);
        // The first opener crosses the 3-unit span (box plus its own diameter) in 0.6 s. The second,
        // slower one arrives about a second after the first and is still inside when the first one's
        // close delay runs out.
        Opener("first", x: -1.65f);
        // It has 1.05 units to go before its edge meets the zone at -1.5, so at speed 1 it enters
        // at about 1.05 s and leaves at about 4.05 s. The first one leaves near 0.63 s, and its
        // delay would run out near 2.13 s.
        Opener("second", x: -2.55f, speed: 1f);

        _world.Run(400, Frame);

        Assert.Equal(2, door.Exits.Count);
        Assert.InRange(door.Exits[0], 0.5, 1.0);
        // Checks the setup itself: without this overlap, the single Opened below would prove
        // nothing about the second opener.
        Assert.True(door.Exits[1] > door.Exits[0] + 1.5, "the second opener must still be inside when the first one's delay ends");
        Assert.Equal(new[] { "Opened", "Closed" }, door.Moves.Select(m => m.State));
        Assert.True(door.Moves[0].Time < door.Exits[0]);
        // The delay is measured from the last exit, not the first.
        Assert.InRange(door.Moves[1].Time - door.Exits[1], 1.5 - Tolerance, 1.5 + Frame + Tolerance);
        Assert.False(door.Zone.IsOpen);
    }

    [Theory]
    [InlineData(null, 1.5)]
    [InlineData(0.5f, 0.5)]
    public void A_door_closes_its_delay_after_the_opener_leaves(float? delay, double expected)
    {
        var door = new Door(_world, delay);
        Opener("doctor", x: -1.65f);

        // Waits for the exit first, so that the door can be seen open at that moment and the
        // closing time is measured from a known leave.
        _world.RunUntil(() => door.Exits.Count == 1, 100, Frame);
        Assert.True(door.Zone.IsOpen);
        _world.RunUntil(() => !door.Zone.IsOpen, 200, Frame);

        var (state, time) = Assert.Single(door.Moves, m => m.State == "Closed");
        Assert.InRange(time - door.Exits[0], expected - Tolerance, expected + Frame + Tolerance);
        Assert.Equal(new[] { "Opened", "Closed" }, door.Moves.Select(m => m.State));
    }

    [Fact]
    public void The_door_does_not_count_openers_it_closes_after_one_leaves_while_another_stands_inside()
    {
        var door = new Door(_world, delayBeforeClose: null);
        // This one is inside from the start, before the other leaves. Unlike an opener arriving
        // during the delay, it raises no new entry that could hold off the closing.
        Opener("standing", x: 0f, speed: 0f);
        Opener("passing", x: -1.65f);

        _world.Run(150, Frame);

        var exit = Assert.Single(door.Exits);
        Assert.Equal(new[] { "Opened", "Closed" }, door.Moves.Select(m => m.State));
        Assert.InRange(door.Moves[1].Time - exit, 1.5 - Tolerance, 1.5 + Frame + Tolerance);
        // The standing opener is still listed as inside after the door has closed on it.
        Assert.Single(door.Zone.EnteredObjects);
    }

    [Fact]
    public void Every_leave_starts_the_close_delay_again()
    {
        var door = new Door(_world, delayBeforeClose: null);
        var standing = Opener("standing", x: 0f, speed: 0f);
        Opener("passing", x: -1.65f);
        _world.RunUntil(() => door.Exits.Count == 1, 100, Frame);
        _world.Run(60, Frame);

        // With the first exit near 0.63 s and 60 more frames gone, this leave comes near 1.93 s,
        // just before the first delay would end at 2.13 s. The door then closes near 3.43 s.
        standing.WalkOn(); // out 0.3 s later, before the first leave's delay is over
        _world.Run(200, Frame);

        Assert.Equal(2, door.Exits.Count);
        Assert.True(door.Exits[1] < door.Exits[0] + 1.5);
        Assert.Equal(new[] { "Opened", "Closed" }, door.Moves.Select(m => m.State));
        Assert.InRange(door.Moves[1].Time - door.Exits[1], 1.5 - Tolerance, 1.5 + Frame + Tolerance);
    }

    [Fact]
    public void Walkers_without_an_opener_leave_the_door_shut()
    {
        var door = new Door(_world, delayBeforeClose: null);
        // Starts where the passing openers do and differs from them in having no DoorOpener, so
        // the missing component is what keeps the door shut.
        Walker(_world, "mother", x: -1.65f, carries: false);

        _world.Run(60, Frame);

        Assert.Empty(door.Moves);
        Assert.False(door.Zone.IsOpen);
    }

    [Fact]
    public void A_negative_close_delay_is_refused()
    {
        // The property's setter throws, hence the parameter name "value"; no entity or world is
        // needed.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new DoorZone { DelayBeforeClose = -1f });
        Assert.Equal("value", error.ParamName);
    }
}
