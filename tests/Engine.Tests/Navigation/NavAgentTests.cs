/*
 * Drives walkers over small floor plans and checks planning, steering, arrival, warping, settings
 * and giving way to one another. A typical test builds a world with a navigation grid, places a
 * walker, calls SetDestination, which plans at once, and then steps the world so that the walker
 * moves. Results are read from the walker's path state and transform after the steps, or after
 * each one where the way taken matters. Each test makes its own world, so no walker carries over
 * from one to the next.
 */
using System.Numerics;
using static CradleWard.Engine.Tests.Navigation.NavScenes;

namespace CradleWard.Engine.Tests.Navigation;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not run alongside others
/// in the same collection.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class NavAgentTests
{
    /// <summary>
    /// Sixty steps make one second, so a run of 30 frames is half a second of walking.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>Walks from one point to another: stopping distance, speed, floor plan.</summary>
    public static TheoryData<string, float, float, Func<NavFloorPlan>, Vector3, Vector3> Walks => new()
    {
        { "open room, stop on the point", 0f, 3.5f, () => Room(), P(1f, 1f), P(8f, 6f) },
        { "open room, stop a metre short", 1f, 5f, () => Room(), P(1f, 1f), P(8f, 6f) },
        { "round a wall", 0f, 5f, () => RoomWithWall(), P(3f, 3f), P(4f, 8f) },
        { "through a door", 0.5f, 5f, () => TwoRoomsWithDoor(), P(2f, 8f), P(18f, 8f) },
    };

    /// <summary>
    /// Checks the plan first, then walks it frame by frame, gathering whether each position was
    /// walkable and the highest speed seen, so that one bad frame is enough to fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void A_walker_arrives_within_its_stopping_distance_and_never_enters_blocked_cells(
        string name, float stopping, float speed, Func<NavFloorPlan> plan, Vector3 from, Vector3 to)
    {
        var world = WorldWith(plan(), out var navigation);
        var agent = Walker(world, from);
        agent.StoppingDistance = stopping;
        agent.Speed = speed;

        Assert.True(agent.SetDestination(to), name);
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(agent.HasPath);
        Assert.True(agent.CornerCount >= 2);
        Assert.Equal(to, agent.Destination);
        // No route is shorter than the straight line; the millimetre of slack is for rounding in
        // the summed legs.
        float planned = agent.RemainingDistance;
        Assert.True(planned >= Vector3.Distance(from, to) - 1e-3f);

        int frames = 0;
        bool walkedOnlyWalkable = true;
        float fastest = 0f;
        // Being near enough does not end the loop while the walker still brakes, because the
        // position is judged at rest. On a timeout the last increment leaves frames at 2001, so
        // the check below fails.
        while (frames++ < 2000 && !(agent.RemainingDistance <= stopping && agent.Velocity == Vector3.Zero))
        {
            world.Step(Dt);
            walkedOnlyWalkable &= navigation.Grid!.IsWalkable(agent.Transform.Position);
            fastest = MathF.Max(fastest, agent.Velocity.Length());
        }
        Assert.True(frames < 2000, $"{name}: did not arrive; {agent.RemainingDistance} left");
        Assert.True(walkedOnlyWalkable, $"{name}: stepped on a blocked cell");
        // The walker must really reach its speed and not overshoot it: at 5 m/s the peak has to
        // lie between 4.5 and 5.001.
        Assert.InRange(fastest, speed * 0.9f, speed + 1e-3f);
        // The check walkers' owners make: remaining below the stopping distance plus the smallest float.
        Assert.True(agent.RemainingDistance < stopping + float.Epsilon, $"{name}: {agent.RemainingDistance} left");
        Assert.True(agent.HasPath); // kept after arrival
        var position = agent.Transform.Position;
        Assert.Equal(0f, position.Y);
        // With no stopping distance the walker lands on the very point. Otherwise it must neither
        // stop outside the distance nor creep in too far: for 1 m it rests 0.5 to 1 m away.
        if (stopping == 0f) Assert.Equal(to, position);
        else Assert.InRange(Vector3.Distance(position, to), stopping * 0.5f, stopping);

        // Resting at the end: nothing moves any more.
        world.Run(30, Dt);
        Assert.Equal(position, agent.Transform.Position);
    }

    /// <summary>A walk, and where the walker is put by hand once under way: past its first corner, out of that corner's sight.</summary>
    public static TheoryData<string, Func<NavFloorPlan>, Vector3, Vector3, Vector3> Pushes => new()
    {
        { "round a wall, put on its far side", () => RoomWithWall(), P(7f, 2f), P(5f, 8f), P(6.5f, 5.7f) },
        { "through a door, put beyond it", () => TwoRoomsWithDoor(), P(2f, 8f), P(18f, 8f), P(10.7f, 4f) },
    };

    /// <summary>
    /// A walker that loses sight of its next corner finds its way back onto its route from where it stands
    /// instead of planning the whole way: it must not walk back to the corner it lost when it stands past
    /// it, so the way left is as short as a fresh plan's, and it arrives.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_walker_put_past_its_next_corner_goes_on_from_there(string name, Func<NavFloorPlan> plan, Vector3 from, Vector3 to, Vector3 put)
    {
        var world = WorldWith(plan(), out var navigation);
        var agent = Walker(world, from);
        agent.Speed = 3f;
        Assert.True(agent.SetDestination(to), name);
        // A few frames get the walker under way, so its steering target is the corner it is about
        // to lose.
        world.Run(10, Dt);
        var lost = agent.SteeringTarget;
        // Guards the scene itself: if the corner were visible from the new place, the walker would
        // not have lost it and the test would prove nothing.
        Assert.False(navigation.Grid!.HasLineOfSight(put, lost), $"{name}: the corner {lost} is in sight of {put}");

        agent.Transform.Position = put;
        world.Step(Dt);
        float shortest = navigation.PathLength(agent.Transform.Position, to);
        // The slack of 2 percent plus 5 cm lets a repaired route differ a little from a fresh one:
        // where the fresh plan is 10 m, up to 10.25 m passes. Going back to the lost corner would
        // cost more.
        Assert.True(agent.RemainingDistance <= shortest * 1.02f + 0.05f, $"{name}: {agent.RemainingDistance:0.00} m left, a fresh plan walks {shortest:0.00} m");
        Assert.DoesNotContain(lost, agent.Corners.ToArray());

        int frames = 0;
        while (frames++ < 1000 && agent.RemainingDistance > 0f) world.Step(Dt);
        Assert.True(agent.RemainingDistance == 0f, $"{name}: {agent.RemainingDistance} m left after {frames} frames");
    }

    [Fact]
    public void A_walker_asked_to_go_where_it_stands_has_arrived_at_once()
    {
        var world = WorldWith(Room(), out _);
        var agent = Walker(world, P(4f, 4f));
        Assert.True(agent.SetDestination(P(4f, 4f)));
        // Start and end coincide but still count as two corners, so this is a path of length zero
        // and not a missing one.
        Assert.Equal(2, agent.CornerCount);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    /// <summary>
    /// The points are chosen for the plan built in the test below: z = 15 lies 4 m inside the solid
    /// half that begins at z = 11, and (9.3, 9.3) lies behind its thin walls.
    /// </summary>
    public static TheoryData<string, Vector3> Unreachable => new()
    {
        { "off the floor", P(40f, 5f) },
        { "deep inside a block", P(5f, 15f) },
        { "walled-off pocket", P(9.3f, 9.3f) },
        { "not a number", new Vector3(float.NaN, 0f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void An_unreachable_target_gives_an_invalid_path_and_the_walker_stays_put(string name, Vector3 target)
    {
        var plan = Room(10f, 20f).AddBlock(0f, 11f, 10f, 20f); // the north half is solid, 9 m deep
        // Two walls 0.1 m thick meet at (8.5, 8.5); with the solid half and the room's east edge
        // they close off a pocket of floor that is walkable but cannot be reached.
        plan.AddBlock(8.5f, 8.5f, 8.6f, 11f).AddBlock(8.5f, 8.5f, 10f, 8.6f);
        var world = WorldWith(plan, out _);
        var agent = Walker(world, P(2f, 2f));

        Assert.False(agent.SetDestination(target), name);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.HasPath);
        Assert.Equal(0, agent.CornerCount);
        // Infinity keeps a check such as "remaining below stopping distance" false, so a walker
        // without a path is not taken for one that has arrived.
        Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));
        world.Run(60, Dt);
        Assert.Equal(P(2f, 2f), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_walker_sent_somewhere_unreachable_mid_walk_brakes_to_a_stand()
    {
        var world = WorldWith(Room(), out _);
        var agent = Walker(world, P(1f, 1f));
        agent.SetDestination(P(9f, 1f));
        world.Run(40, Dt);
        Assert.True(agent.Velocity.Length() > 1f);
        // The failed request drops the old path too: the walker does not carry on to its first
        // target, but it does not halt in a single frame either.
        Assert.False(agent.SetDestination(P(50f, 50f)));
        world.Run(60, Dt);
        var stood = agent.Transform.Position;
        // Ten more frames without movement show that it has come to rest and is not just slow.
        world.Run(10, Dt);
        Assert.Equal(stood, agent.Transform.Position);
        Assert.True(stood.X < 9f);
    }

    [Fact]
    public void A_target_inside_furniture_gives_a_partial_path_to_its_nearest_walkable_point()
    {
        // A bed in the middle of the room; walkers are sent to its centre.
        var plan = Room().AddBlock(NavShape.Rectangle(P(5f, 5f), 1f, 2f));
        var world = WorldWith(plan, out var navigation);
        var agent = Walker(world, P(5f, 1f));

        Assert.True(agent.SetDestination(P(5f, 5f)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // A partial path counts down to zero at its own end, the nearest walkable point, and not
        // at the centre that was asked for.
        world.RunUntil(() => agent.RemainingDistance == 0f, 600, Dt);
        var stood = agent.Transform.Position;
        Assert.True(navigation.Grid!.IsWalkable(stood));
        // Beside the bed's long side (0.5 m from its centre plus the 0.3 m clearance), level with its centre.
        Assert.InRange(MathF.Abs(stood.X - 5f), 0.75f, 0.95f);
        Assert.InRange(stood.Z, 4.8f, 5.2f);
    }

    /// <summary>
    /// Each row gives the point asked for, whether the warp succeeds and where the walker ends up.
    /// For a refused warp the last value is not read, since the test compares with the position
    /// before the call.
    /// </summary>
    public static TheoryData<string, Vector3, bool, Vector3> Warps => new()
    {
        { "onto open floor", new Vector3(7f, 0.8f, 2f), true, P(7f, 2f) },
        { "into the wall: just beside it", P(5f, 5.05f), true, P(5f, 5.5f) },
        { "far off the floor", P(40f, 40f), false, P(1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Warps))]
    public void Warp_places_the_walker_without_walking_and_drops_its_path(string name, Vector3 point, bool placed, Vector3 expected)
    {
        var world = WorldWith(RoomWithWall(), out var navigation);
        var agent = Walker(world, P(1f, 1f));
        agent.SetDestination(P(9f, 1f));
        world.Run(20, Dt);
        var before = agent.Transform.Position;

        Assert.True(placed == agent.Warp(point), name);
        // A refused warp changes nothing: the walker keeps both its place and the path it was on.
        if (!placed)
        {
            Assert.Equal(before, agent.Transform.Position);
            Assert.True(agent.HasPath);
            return;
        }
        var at = agent.Transform.Position;
        Assert.True(Vector3.Distance(at, expected) < 0.15f, $"{name}: at {at}");
        Assert.True(navigation.Grid!.IsWalkable(at));
        // The first row asks for a height of 0.8 m, yet the walker must stand on the floor.
        Assert.Equal(0f, at.Y);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Had the old path or any speed survived, these frames would carry the walker away from
        // where it was put.
        world.Run(20, Dt);
        Assert.Equal(at, agent.Transform.Position);

        // It walks on from where it was put.
        Assert.True(agent.SetDestination(P(9f, 9f)));
        // The new plan starts from the warped position, not from where the walker stood before.
        Assert.Equal(at, agent.Corners[0]);
    }

    [Fact]
    public void Faster_walkers_arrive_sooner_and_a_speed_change_takes_effect_mid_walk()
    {
        // Counts the frames for a 28 m crossing. The high acceleration makes the time spent
        // gaining speed negligible, so the count depends almost wholly on speed: about 840 frames
        // at 2 m/s and 420 at 4 m/s, a ratio near 2.
        int FramesToCross(float speed)
        {
            var world = WorldWith(Room(30f, 4f), out _);
            var agent = Walker(world, P(1f, 2f));
            agent.Speed = speed;
            agent.Acceleration = 100f;
            agent.SetDestination(P(29f, 2f));
            return world.RunUntil(() => agent.RemainingDistance == 0f, 5000, Dt);
        }
        float ratio = FramesToCross(2f) / (float)FramesToCross(4f);
        Assert.InRange(ratio, 1.9f, 2.1f);

        var w = WorldWith(Room(30f, 4f), out _);
        var walker = Walker(w, P(1f, 2f));
        walker.Speed = 5f;
        walker.SetDestination(P(29f, 2f));
        // After 1.5 s the walker is past its run-up, since 8 m/s² reaches 5 m/s in 0.625 s, and
        // still far from braking for the end.
        w.Run(90, Dt);
        Assert.InRange(walker.Velocity.Length(), 4.99f, 5.001f);
        walker.Speed = 1.5f;
        w.Run(60, Dt); // 8 m/s² takes 3.5 m/s off in under half a second
        Assert.InRange(walker.Velocity.Length(), 1.49f, 1.501f);
    }

    [Fact]
    public void A_walker_gains_speed_no_faster_than_its_acceleration()
    {
        var world = WorldWith(Room(30f, 4f), out _);
        var agent = Walker(world, P(1f, 2f));
        agent.Speed = 5f;
        agent.Acceleration = 2f;
        agent.SetDestination(P(29f, 2f));
        world.Run(30, Dt);
        Assert.InRange(agent.Velocity.Length(), 0.99f, 1.001f); // 2 m/s² for half a second
    }

    [Fact]
    public void A_walker_turns_to_face_where_it_goes_at_its_angular_speed()
    {
        var world = WorldWith(Room(), out _);
        var agent = Walker(world, P(5f, 2f));
        agent.AngularSpeed = 90f;
        agent.Acceleration = 100f;
        agent.SetDestination(P(5f, 5f)); // due north: it faces north already
        world.Run(10, Dt);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitZ) > 0.999f);

        agent.SetDestination(P(5f, 0.5f)); // turn round: 180 degrees at 90 per second
        world.Run(30, Dt);
        // Half a second at 90 degrees per second turns it 45 degrees from north, where yaw is
        // zero. An about-turn may go either way round, hence the absolute value.
        float yaw = MathF.Abs(NavShape.YawOf(agent.Transform.Rotation)) * 180f / MathF.PI;
        Assert.InRange(yaw, 40f, 46f);

        var other = Walker(world, P(1f, 8f), "does not turn");
        // The walker heads east while facing north, so any turning would show against the
        // untouched identity rotation.
        other.UpdateRotation = false;
        other.SetDestination(P(8f, 8f));
        world.Run(30, Dt);
        Assert.Equal(Quaternion.Identity, other.Transform.Rotation);
    }

    [Fact]
    public void Stopping_holds_the_path_and_going_on_finishes_it()
    {
        var world = WorldWith(Room(), out _);
        var agent = Walker(world, P(1f, 5f));
        agent.SetDestination(P(9f, 5f));
        world.Run(30, Dt);
        agent.IsStopped = true;
        // One second is ample for braking; only after that can the distance left be expected to
        // stay constant.
        world.Run(60, Dt);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        float left = agent.RemainingDistance;
        world.Run(30, Dt);
        Assert.Equal(left, agent.RemainingDistance);

        agent.IsStopped = false;
        // No new destination is given: clearing the flag alone must resume the path that was held.
        world.RunUntil(() => agent.RemainingDistance == 0f, 600, Dt);
        Assert.Equal(P(9f, 5f), agent.Transform.Position);
    }

    [Fact]
    public void Reset_path_and_switching_off_drop_the_path()
    {
        var world = WorldWith(Room(), out var navigation);
        var agent = Walker(world, P(1f, 5f));
        agent.SetDestination(P(9f, 5f));
        world.Run(30, Dt);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        // None means that no path is set, as distinct from Invalid, which follows a request that
        // failed.
        Assert.Equal(NavPathStatus.None, agent.PathStatus);
        Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));
        // After a reset the walker is given time to brake, whereas switching it off below must
        // zero its velocity at once, with no step between.
        world.Run(60, Dt);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.SetDestination(P(9f, 5f));
        world.Run(30, Dt);
        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // A switched-off walker leaves the navigation's list and refuses destinations, so nothing
        // moves it until it is enabled again.
        Assert.DoesNotContain(agent, navigation.Agents);
        var stood = agent.Transform.Position;
        Assert.False(agent.SetDestination(P(1f, 1f)));
        world.Run(30, Dt);
        Assert.Equal(stood, agent.Transform.Position);

        agent.Enabled = true;
        // Enabling does not bring the dropped path back; a new destination has to be set.
        Assert.True(agent.SetDestination(P(9f, 5f)));
        world.RunUntil(() => agent.RemainingDistance == 0f, 600, Dt);
    }

    [Fact]
    public void A_walker_under_a_moved_and_turned_parent_lands_exactly_on_its_target()
    {
        var world = WorldWith(Room(), out _);
        var parent = world.CreateEntity("spawner");
        // The offset and turn make local and world coordinates differ, so a walker that wrote its
        // world position as a local one would miss the target.
        parent.Transform.Position = new Vector3(3.3f, 0f, 1.7f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var child = world.CreateEntity("mother", parent.Transform);
        child.Transform.Position = P(2f, 2f);
        var agent = child.AddComponent<NavAgent>();

        var target = new Vector3(7.77f, 0f, 8.13f);
        agent.SetDestination(target);
        // No positive float is smaller than float.Epsilon, so this waits for a remaining distance
        // of exactly zero. The position passes through the parent's transform and back, which is
        // why it is compared with a small tolerance.
        world.RunUntil(() => agent.RemainingDistance < float.Epsilon, 600, Dt);
        Assert.True(Vector3.Distance(target, child.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_walker_without_a_grid_finds_no_path()
    {
        // A bare world has no floor plan set up, so both planning and warping must fail without
        // throwing and leave the walker in place.
        var world = new World();
        var agent = Walker(world, P(1f, 1f));
        Assert.False(agent.SetDestination(P(2f, 2f)));
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.Warp(P(2f, 2f)));
        world.Run(10, Dt);
        Assert.Equal(P(1f, 1f), agent.Transform.Position);
    }

    [Fact]
    public void Time_standing_still_stands_the_walkers_still()
    {
        var world = WorldWith(Room(), out _);
        var agent = Walker(world, P(1f, 5f));
        agent.SetDestination(P(9f, 5f));
        world.Run(10, Dt);
        // Time is stopped while the walker is already moving, so its speed must not carry it on
        // during frames that last zero seconds.
        world.Clock.TimeScale = 0f;
        var at = agent.Transform.Position;
        world.Run(30, Dt);
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void Settings_refuse_values_out_of_range()
    {
        var world = WorldWith(Room(), out _);
        var agent = Walker(world, P(1f, 1f));
        // Priorities run from 0 to 99: the values just outside are refused here and both ends are
        // accepted below. The parameter name is that of the property setter.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => agent.AvoidancePriority = 100);
        Assert.Equal("value", error.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.AvoidancePriority = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1f);
        // Comparisons with NaN are false, so a plain test for "less than zero" would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.StoppingDistance = float.NaN);
        agent.AvoidancePriority = 99;
        agent.AvoidancePriority = 0;
        Assert.Equal(0, agent.AvoidancePriority);
    }

    /// <summary>
    /// Two walkers on crossing lines (head on, or at right angles) with the given priorities: how far each
    /// strays from its straight line. The lower number keeps its line; the higher steps round; equal
    /// numbers both give way.
    /// </summary>
    public static TheoryData<string, int, int, bool> Crossings => new()
    {
        { "head on, first has right of way", 10, 60, true },
        { "head on, second has right of way", 60, 10, true },
        { "head on, equal", 30, 30, true },
        { "at right angles, first has right of way", 5, 6, false },
        { "at right angles, equal", 40, 40, false },
    };

    /// <summary>
    /// Walks both to their ends and records the largest sideways distance of each from its own
    /// line, then judges the two by which priority number is lower.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crossings))]
    public void Crossing_walkers_give_way_by_priority(string name, int firstPriority, int secondPriority, bool headOn)
    {
        var world = WorldWith(Room(20f, 20f), out _);
        var first = Walker(world, P(2f, 10f), "first");
        var second = Walker(world, headOn ? P(18f, 10f) : P(10f, 2f), "second");
        first.AvoidancePriority = firstPriority;
        second.AvoidancePriority = secondPriority;
        // With right angles the second reaches the crossing a little later, as when two walkers meet.
        first.SetDestination(P(18f, 10f));
        second.SetDestination(headOn ? P(2f, 10f) : P(10f, 18.5f));

        float firstStray = 0f, secondStray = 0f, closest = float.MaxValue;
        world.RunUntil(() =>
        {
            var a = first.Transform.Position;
            var b = second.Transform.Position;
            firstStray = MathF.Max(firstStray, MathF.Abs(a.Z - 10f));
            // Head on, both walk along z = 10. At right angles the second walks along x = 10, so
            // its straying is measured in x.
            secondStray = MathF.Max(secondStray, headOn ? MathF.Abs(b.Z - 10f) : MathF.Abs(b.X - 10f));
            // Distance between the two centres, taken at each check, so a brief brush in mid-walk
            // is caught even though both end far apart.
            closest = MathF.Min(closest, Vector3.Distance(a, b));
            return first.RemainingDistance == 0f && second.RemainingDistance == 0f;
        }, 1200, Dt);

        Assert.True(closest > 0.5f, $"{name}: came within {closest} m");
        if (firstPriority < secondPriority)
        {
            Assert.True(firstStray < 0.01f, $"{name}: first strayed {firstStray}");
            Assert.True(secondStray > 0.3f, $"{name}: second strayed only {secondStray}");
        }
        else if (firstPriority > secondPriority)
        {
            Assert.True(secondStray < 0.01f, $"{name}: second strayed {secondStray}");
            Assert.True(firstStray > 0.3f, $"{name}: first strayed only {firstStray}");
        }
        else
        {
            // With equal numbers neither may hold its line: each has to give at least 0.1 m, so
            // the detour is not left to one of them.
            Assert.True(firstStray > 0.1f && secondStray > 0.1f, $"{name}: strayed {firstStray} and {secondStray}");
        }
    }

    [Fact]
    public void A_standing_walker_steps_aside_for_one_with_right_of_way()
    {
        var world = WorldWith(Room(20f, 10f), out _);
        var stander = Walker(world, P(10f, 5f), "stander");
        // The stander has no destination; only its higher number, 70 against 20, obliges it to
        // move.
        stander.AvoidancePriority = 70;
        var walker = Walker(world, P(2f, 5f), "walker");
        walker.AvoidancePriority = 20;
        walker.SetDestination(P(18f, 5f));
        float walkerStray = 0f, closest = float.MaxValue;
        world.RunUntil(() =>
        {
            walkerStray = MathF.Max(walkerStray, MathF.Abs(walker.Transform.Position.Z - 5f));
            closest = MathF.Min(closest, Vector3.Distance(walker.Transform.Position, stander.Transform.Position));
            return walker.RemainingDistance == 0f;
        }, 900, Dt);
        Assert.True(walkerStray < 0.01f, $"walker strayed {walkerStray}");
        Assert.True(closest > 0.45f, $"came within {closest} m");
        // Measured once the walker has arrived: the stander must have moved sideways off the line,
        // since going along it would not clear the way.
        Assert.True(MathF.Abs(stander.Transform.Position.Z - 5f) > 0.3f);
    }

    /// <summary>
    /// Walkers that pose no threat change nothing about how a walker steps round one that does: with
    /// bystanders standing behind it (from none to enough to fill the look-up's vectors twice over, so
    /// the one in the way lands in every lane and past a row's end), the walker takes the same way.
    /// </summary>
    [Fact]
    public void Bystanders_out_of_the_way_do_not_change_how_a_walker_steps_round_another()
    {
        (float Stray, float Closest, Vector3 End)? alone = null;
        // Vector<float>.Count is the number of floats in one hardware vector: with 8 lanes this
        // runs from 0 to 17 bystanders, two full vectors and one over.
        for (int bystanders = 0; bystanders <= 2 * System.Numerics.Vector<float>.Count + 1; bystanders++)
        {
            var world = WorldWith(Room(20f, 10f), out _);
            var stander = Walker(world, P(10f, 5f), "stander");
            stander.AvoidancePriority = 20;
            for (int i = 0; i < bystanders; i++)
            {
                // Fills rows of four, 0.8 m apart: bystander 5 stands at x = 1.4, z = 4.0. Columns
                // end at x = 3.0, so they are all behind the walker, which starts at 4.5 and heads
                // east.
                var bystander = Walker(world, P(0.6f + i % 4 * 0.8f, 3.2f + i / 4 * 0.8f), "bystander " + i);
                bystander.AvoidancePriority = 90;
            }
            var walker = Walker(world, P(4.5f, 5f), "walker");
            walker.AvoidancePriority = 70;
            walker.SetDestination(P(18f, 5f));
            float stray = 0f, closest = float.MaxValue;
            world.RunUntil(() =>
            {
                stray = MathF.Max(stray, MathF.Abs(walker.Transform.Position.Z - 5f));
                closest = MathF.Min(closest, Vector3.Distance(walker.Transform.Position, stander.Transform.Position));
                return walker.RemainingDistance == 0f;
            }, 900, Dt);
            var seen = (stray, closest, walker.Transform.Position);
            // The first round, without bystanders, becomes the measure for the rest.
            alone ??= seen;
            Assert.True(stray > 0.3f, $"{bystanders} bystanders: the walker went straight through ({stray} m aside)");
            // The floats are compared exactly, so even a difference in rounding caused by a
            // bystander fails the test.
            Assert.True(seen == alone, $"{bystanders} bystanders: {seen}, alone {alone}");
        }
    }

    [Fact]
    public void A_busy_hospital_floor_of_walkers_allocates_nothing_once_warm()
    {
        var plan = TwoRoomsWithDoor();
        var world = WorldWith(plan, out _);
        var agents = new List<NavAgent>();
        var targets = new[] { P(2f, 2f), P(8f, 8f), P(12f, 2f), P(18f, 8f), P(5f, 5f), P(15f, 5f) };
        for (int i = 0; i < 30; i++)
        {
            // Spreads 30 walkers in rows of six: walker 8 starts at x = 7, z = 2.7. Their
            // priorities all differ, so in each pair one has right of way.
            var agent = Walker(world, P(1f + i % 6 * 3f, 1f + i / 6 * 1.7f), "walker " + i);
            agent.AvoidancePriority = i;
            agent.Speed = 4f;
            agent.StoppingDistance = 0.3f;
            agents.Add(agent);
        }
        int next = 0;
        // Keeps the floor busy by sending every walker that has arrived or has no path to the next
        // target in turn. It runs inside the measured stretch, so it must not allocate either.
        void Drive()
        {
            for (int i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                if (!a.HasPath || a.RemainingDistance < a.StoppingDistance) a.SetDestination(targets[next++ % targets.Length]);
            }
        }
        // Ten seconds of warm-up let buffers grow and code be compiled before anything is
        // measured.
        for (int f = 0; f < 600; f++)
        {
            Drive();
            world.Step(Dt);
        }
        int startNext = next;
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 600; f++)
        {
            Drive();
            world.Step(Dt);
        }
        // Read before the assertions, because building their messages allocates strings.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Zero allocations would mean little if nobody planned a walk, so more than 20 new
        // destinations must fall within the measured frames.
        Assert.True(next - startNext > 20, $"only {next - startNext} new walks: the scene is not busy");
        Assert.Equal(0L, allocated);
    }
}
