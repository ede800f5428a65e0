/*
 * Drives an AIMovement walker through a simulated room and checks how a walk begins, ends and
 * reports. Move starts a walk and OnComplete hooks a callback onto it; arrival is then noticed as
 * the world is advanced with Step, Run or RunUntil in fixed frames. Completed, IsChecking and
 * IsAsleep show which state the walker is in between those calls. Every test builds its own room,
 * so no walker or clock is shared. The last tests leave walking aside and cover the speed upgrade,
 * Disable and Enable, and Warp.
 */
using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Game.Tests.Mothers.WalkScene;

namespace CradleWard.Game.Tests.Mothers;

public class AIMovementTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_walk_reports_its_arrival_once_and_then_rests(float stoppingDistance)
    {
        var world = Room();
        var movement = Walker(world, P(2f, 5f));
        movement.Agent().StoppingDistance = stoppingDistance;
        int arrivals = 0;
        // Overwritten by the callback with what it saw; the arrival count of 1 proves that the
        // callback ran.
        bool completedInCallback = true;
        float fastest = 0f;

        movement.Move(P(10f, 5f)).OnComplete(() =>
        {
            arrivals++;
            completedInCallback = movement.Completed;
        });
        Assert.False(movement.Completed);
        Assert.True(movement.IsChecking);

        int frames = 0;
        // The cap of 600 frames turns a walk that never arrives into a failed assertion instead of
        // an endless loop.
        while (!movement.Completed && frames++ < 600)
        {
            world.Step(Frame);
            fastest = MathF.Max(fastest, movement.NormalizedSpeed);
        }

        Assert.True(movement.Completed, "never arrived");
        Assert.Equal(1, arrivals);
        Assert.True(completedInCallback); // the walk is over when its callback runs
        Assert.False(movement.IsChecking);
        // The agent may rest short of the target by its stopping distance: with 1 it can halt
        // anywhere from x = 9 on the straight line to x = 10. The extra 1e-3 absorbs float error.
        Assert.InRange(Vector3.Distance(P(10f, 5f), movement.Transform.Position), 0f, stoppingDistance + 1e-3f);
        // At some frame the walker must come close to full speed, and it may exceed 1 only by
        // rounding.
        Assert.InRange(fastest, 0.9f, 1.0001f);

        // Arrival must not be detected again while the walker rests at the target; a second report
        // would make the count 2.
        world.Run(120, Frame);
        Assert.Equal(1, arrivals);
        Assert.True(movement.Completed);
        Assert.Equal(0f, movement.NormalizedSpeed);
    }

    [Fact]
    public void A_walker_with_no_walk_sleeps_and_the_next_walk_wakes_it_to_hear_the_arrival()
    {
        var world = Room();
        var movement = Walker(world, P(2f, 5f));
        world.Run(30, Frame);
        Assert.True(movement.IsAsleep, "no walk under way: nothing to check");

        int arrivals = 0;
        movement.Move(P(6f, 5f)).OnComplete(() => arrivals++);
        // No frame has run since Move, so it is the call itself that wakes the walker.
        Assert.False(movement.IsAsleep);
        world.RunUntil(() => arrivals == 1, 600, Frame);
        // RunUntil ends as soon as the callback has counted, so one more frame is given for the
        // walker to fall asleep.
        world.Step(Frame);

        Assert.True(movement.IsAsleep, "arrived: asleep again");
        // The second walk leads back to the start, which shows that a walker woken from sleep
        // moves as well as reports.
        movement.Move(P(2f, 5f)).OnComplete(() => arrivals++);
        world.RunUntil(() => arrivals == 2, 600, Frame);
        Assert.True(Vector3.Distance(P(2f, 5f), movement.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_walk_to_where_the_walker_stands_arrives_on_the_first_frame()
    {
        var world = Room();
        var movement = Walker(world, P(4f, 4f));
        int arrivals = 0;

        // Start and target are equal, so the distance is zero from the outset and a single frame
        // has to be enough.
        movement.Move(P(4f, 4f)).OnComplete(() => arrivals++);
        world.Step(Frame);

        Assert.Equal(1, arrivals);
        Assert.True(movement.Completed);
        world.Run(10, Frame);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void A_new_walk_before_arriving_drops_the_first_callback_and_completes_only_at_the_new_target()
    {
        var world = Room();
        var movement = Walker(world, P(10f, 5f));
        bool eastHeard = false;
        movement.Move(P(18f, 5f)).OnComplete(() => eastHeard = true);
        // Twenty frames must leave the walker still on its way east: had it arrived, eastHeard
        // would be true and the test would fail below.
        world.Run(20, Frame);

        movement.Move(P(2f, 5f)); // no callback of its own
        Assert.False(movement.Completed);
        // The second walk has no callback to count, so its end is read from Completed.
        world.RunUntil(() => movement.Completed, 600, Frame);

        Assert.True(movement.Completed);
        Assert.False(eastHeard);
        Assert.True(Vector3.Distance(P(2f, 5f), movement.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_walk_started_in_the_arrival_callback_goes_on_to_its_own_target()
    {
        var world = Room();
        var movement = Walker(world, P(2f, 5f));
        var legs = new List<string>();
        movement.Move(P(8f, 5f)).OnComplete(() =>
        {
            legs.Add("east");
            // Move is called while the first walk is still reporting its end. The state set by the
            // new walk must survive that, or the second leg would be taken as finished before it
            // began.
            movement.Move(P(8f, 9f)).OnComplete(() => legs.Add("north"));
        });

        world.RunUntil(() => legs.Count == 1, 600, Frame);
        // The first leg has just been reported, yet the walker already counts as under way because
        // the callback started the next one.
        Assert.False(movement.Completed);
        Assert.True(movement.IsChecking);
        world.RunUntil(() => movement.Completed, 600, Frame);

        Assert.Equal(new[] { "east", "north" }, legs);
        Assert.True(Vector3.Distance(P(8f, 9f), movement.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_target_off_the_floor_is_never_reported_as_reached()
    {
        var world = Room();
        var movement = Walker(world, P(5f, 5f));
        bool arrived = false;

        // No path leads to this point, so the walker stays put. The walk remains open: it is
        // neither completed nor dropped, and the check goes on.
        movement.Move(P(60f, 40f)).OnComplete(() => arrived = true);
        world.Run(300, Frame);

        Assert.Equal(NavPathStatus.Invalid, movement.Agent().PathStatus);
        Assert.False(arrived);
        Assert.False(movement.Completed);
        Assert.True(movement.IsChecking);
        Assert.Equal(P(5f, 5f), movement.Transform.Position);
    }

    [Fact]
    public void Stop_halts_the_walk_and_reports_nothing_while_the_check_keeps_running()
    {
        var world = Room();
        var movement = Walker(world, P(2f, 5f));
        bool arrived = false;
        movement.Move(P(18f, 5f)).OnComplete(() => arrived = true);
        world.Run(30, Frame);

        movement.Stop();
        // These frames let the walker come to rest before its position is noted; the 60 after them
        // must not change it at all.
        world.Run(120, Frame);
        var stood = movement.Transform.Position;
        world.Run(60, Frame);

        Assert.False(arrived);
        Assert.False(movement.Completed);
        Assert.True(movement.IsChecking);
        Assert.Equal(stood, movement.Transform.Position);
        // Proves that the halt came short of the target, so the missing report is not that of a
        // finished walk.
        Assert.True(stood.X < 18f);
    }

    [Fact]
    public void A_callback_that_fails_is_logged_and_still_ends_the_walk()
    {
        var world = Room();
        var movement = Walker(world, P(3f, 3f));
        int calls = 0;

        // The target is the walker's own position, so the callback throws early in the five frames
        // below. The exception must not escape from Run, and the remaining frames must not call it
        // again.
        movement.Move(P(3f, 3f)).OnComplete(() =>
        {
            calls++;
            throw new InvalidOperationException("payment refused");
        });
        world.Run(5, Frame);

        Assert.Equal(1, calls);
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.True(movement.Completed);
        Assert.False(movement.IsChecking);
    }

    /// <summary>
    /// The agent's speed is the base speed times the upgrade: 5 x 1.2 = 6 and 3 x 2 = 6, while
    /// without an upgrade 5 stays 5.
    /// </summary>
    public static TheoryData<string, float, float?, bool, float> Speeds => new()
    {
        // name, base speed, upgrade (null: none), upgrade before creation, agent speed
        { "no upgrade", 5f, null, false, 5f },
        { "upgrade 1.2", 5f, 1.2f, false, 6f },
        { "a slower template", 3f, 2f, false, 6f },
        { "upgrade heard before the walker was placed", 5f, 1.2f, true, 6f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void The_speed_upgrade_scales_the_agents_speed(string name, float speed, float? upgrade, bool early, float expected)
    {
        var world = Room();
        var entity = world.CreateEntity(name);
        entity.Transform.Position = P(5f, 5f);
        var agent = entity.AddComponent(new NavAgent());
        var movement = new AIMovement { Speed = speed };
        // An upgrade may come before the component belongs to an entity, when there is no agent to
        // pass it to; it must be kept and applied once the walker is added.
        if (early && upgrade is { } before) movement.OnModificationUpdate(before);
        entity.AddComponent(movement);
        if (!early && upgrade is { } after) movement.OnModificationUpdate(after);

        Assert.Equal(expected, agent.Speed, 4);
        // Only the agent receives the scaled value. Speed keeps the base, so a later upgrade can
        // be worked out from it.
        Assert.Equal(speed, movement.Speed);
    }

    [Fact]
    public void Disable_switches_the_agent_off_and_Enable_back_on_and_Warp_places_it()
    {
        var world = Room();
        var movement = Walker(world, P(5f, 5f));
        var agent = movement.Agent();

        movement.Disable();
        Assert.False(agent.Enabled);
        movement.Enable();
        Assert.True(agent.Enabled);

        Assert.True(movement.Warp(P(12f, 7f)));
        Assert.Equal(P(12f, 7f), movement.Transform.Position);
        // A refused warp returns false and leaves the walker where the accepted one put it.
        Assert.False(movement.Warp(P(80f, 80f)));
        Assert.Equal(P(12f, 7f), movement.Transform.Position);
    }
}
