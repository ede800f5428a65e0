/*
 * Checks that NavObstacle components cut their footprint out of a world's navigation grid, give
 * the cells back when they go, and make walkers plan again. A test gets a world from NavScenes,
 * adds obstacles and walkers, and reads the grid directly or steps the world. Timing matters:
 * switching an obstacle on or off shows in the grid at once, while a moved one is cut again only
 * at the end of a world step. The nested mover components change a transform from inside a frame
 * to test that order.
 */
using System.Numerics;
using static CradleWard.Engine.Tests.Navigation.NavScenes;

namespace CradleWard.Engine.Tests.Navigation;

public class NavObstacleTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The position is set before the component is added, so the first cut, made as it is added,
    /// falls where the obstacle stands. Passing enabled as false lets a test change the transform
    /// before anything is cut.
    /// </summary>
    private static NavObstacle Obstacle(World world, Vector3 position, Vector3 size, bool enabled = true)
    {
        var entity = world.CreateEntity("obstacle");
        entity.Transform.Position = position;
        return entity.AddComponent(new NavObstacle { Size = size, Enabled = enabled });
    }

    /// <summary>Ways to take an obstacle away again.</summary>
    public static TheoryData<string, Action<World, NavObstacle>> Removals => new()
    {
        { "switched off", (w, o) => o.Enabled = false },
        { "entity deactivated", (w, o) => o.Entity.SetActive(false) },
        { "destroyed", (w, o) => { w.Destroy(o.Entity); w.Step(Dt); } },
        { "component destroyed", (w, o) => { w.Destroy(o); w.Step(Dt); } },
    };

    /// <summary>
    /// The first two removals are checked without a step, so they must free the cells at once; the
    /// rows that destroy something step the world themselves first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void An_obstacle_blocks_its_footprint_while_on_and_frees_it_when_gone(string name, Action<World, NavObstacle> remove)
    {
        var world = WorldWith(Room(), out var navigation);
        var grid = navigation.Grid!;
        var obstacle = Obstacle(world, P(5f, 5f), new Vector3(2f, 1f, 1f));

        Assert.True(obstacle.IsCarving);
        Assert.True(obstacle.CarvedCellCount > 0);
        Assert.False(grid.IsWalkable(P(5f, 5f)));
        // The footprint covers x 4..6 and the 0.3 clearance takes it to 6.3, so 6.2 is blocked and
        // 6.5 is free.
        Assert.False(grid.IsWalkable(P(6.2f, 5f))); // within the clearance of its east side
        Assert.True(grid.IsWalkable(P(6.5f, 5f)));
        Assert.Contains(obstacle, navigation.Obstacles);

        remove(world, obstacle);
        Assert.True(grid.IsWalkable(P(5f, 5f)), name);
        Assert.True(grid.IsWalkable(P(6.2f, 5f)), name);
        Assert.False(obstacle.IsCarving);
        Assert.DoesNotContain(obstacle, navigation.Obstacles);
    }

    [Fact]
    public void Overlapping_obstacles_and_walls_keep_their_own_cells()
    {
        var world = WorldWith(RoomWithWall(), out var navigation);
        var grid = navigation.Grid!;
        // With clearance the first covers x 3.7..6.3 and the second 4.7..7.3, so x 5.8 lies under
        // both and x 4.3 only under the first. One blocked flag per cell would not do: removing
        // the first would open 5.8 too.
        var first = Obstacle(world, P(5f, 2f), new Vector3(2f, 1f, 2f));
        var second = Obstacle(world, P(6f, 2f), new Vector3(2f, 1f, 2f));
        var onWall = Obstacle(world, P(5f, 5f), new Vector3(1f, 1f, 1f));

        first.Enabled = false;
        Assert.False(grid.IsWalkable(P(5.8f, 2f))); // still under the second
        Assert.True(grid.IsWalkable(P(4.3f, 2f)));  // only the first covered this
        onWall.Enabled = false;
        Assert.False(grid.IsWalkable(P(5f, 5f)));   // the wall is still there
        second.Enabled = false;
        Assert.True(grid.IsWalkable(P(5.8f, 2f)));
    }

    [Fact]
    public void The_footprint_follows_the_entitys_turn_scale_and_moves()
    {
        var world = WorldWith(Room(20f, 20f, radius: 0.2f), out var navigation);
        var grid = navigation.Grid!;
        var obstacle = Obstacle(world, P(10f, 10f), new Vector3(4f, 1f, 0.5f), enabled: false);
        obstacle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        obstacle.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
        // Switched on only now, so the first cut already uses the turn and the scale.
        obstacle.Enabled = true;
        // Turned a quarter: its 4 m (x 1.5 = 6 m) length now runs along Z.
        Assert.False(grid.IsWalkable(P(10f, 12.8f)));
        // The short side reaches only 0.25 + 0.2 = 0.45 m from the centre in X. Along Z the reach
        // is 3 + 0.2 = 3.2 m, which covers z 12.8; without the scale it would end at 12.2.
        Assert.True(grid.IsWalkable(P(12f, 10f)));

        obstacle.Transform.Position = P(14f, 10f);
        Assert.False(grid.IsWalkable(P(10f, 10f))); // cut again only at the end of the frame
        world.Step(Dt);
        Assert.True(grid.IsWalkable(P(10f, 10f)));
        Assert.False(grid.IsWalkable(P(14f, 12.8f)));

        obstacle.Transform.Position = P(14.05f, 10f); // under the move threshold: left as it is
        // An unchanged version after the step shows that the 5 cm move did not cause the grid to
        // be cut again.
        int version = grid.Version;
        world.Step(Dt);
        Assert.Equal(version, grid.Version);
    }

    /// <summary>Ways to move a footprint 7 m east (its node sits at (5, 5) under a parent at the origin).</summary>
    public static TheoryData<string, Action<World, NavObstacle>> Moves => new()
    {
        { "its node, between frames", (w, o) => o.Transform.Position = P(12f, 5f) },
        { "its parent, between frames", (w, o) => o.Transform.Parent!.Position = new Vector3(7f, 0f, 0f) },
        { "a frame hook during the frame", (w, o) => w.CreateEntity("mover").AddComponent(new MoveInFrame(o.Transform, P(12f, 5f))) },
        { "a routine during the frame", (w, o) => w.CreateEntity("mover").AddComponent(new MoveInRoutine(o.Transform, P(12f, 5f))) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_footprint_that_stays_put_sleeps_and_is_cut_again_at_the_end_of_the_frame_it_moves_in(string how, Action<World, NavObstacle> move)
    {
        var world = WorldWith(Room(20f, 20f), out var navigation);
        var grid = navigation.Grid!;
        var stand = world.CreateEntity("stand");
        var entity = world.CreateEntity("obstacle", stand.Transform);
        entity.Transform.Position = P(5f, 5f);
        var obstacle = entity.AddComponent(new NavObstacle { Size = new Vector3(2f, 1f, 2f) });
        // A few idle frames let the obstacle fall asleep, so the move that follows has to wake it.
        world.Run(3, Dt);
        Assert.True(obstacle.IsAsleep, "standing still: nothing to check");

        move(world, obstacle);
        world.Step(Dt);
        // The extra step is chosen by the end of the row's label, so renaming those rows changes
        // what is tested.
        if (how.EndsWith("during the frame")) world.Step(Dt); // the mover's first frame passes first

        Assert.True(grid.IsWalkable(P(5f, 5f)), how);
        Assert.False(grid.IsWalkable(P(12f, 5f)), how);
        world.Step(Dt);
        Assert.True(obstacle.IsAsleep, $"{how}: put again, asleep again");
    }

    /// <summary>
    /// After its first frame this sets the same position in each frame, so the obstacle must fall
    /// asleep again even though its transform is still being written to.
    /// </summary>
    private sealed class MoveInFrame(Transform node, Vector3 to) : SceneComponent
    {
        private bool _started;

        protected internal override void OnFrame(float deltaTime)
        {
            // Moves on its second frame, so the step after it was added is the one to look at.
            if (_started) node.Position = to;
            _started = true;
        }
    }

    private sealed class MoveInRoutine(Transform node, Vector3 to) : SceneComponent
    {
        protected internal override void OnCreated() => StartRoutine(Move());

        private System.Collections.IEnumerator Move()
        {
            // The wait puts the move into a later frame, after the routine has been started from
            // OnCreated.
            yield return null;
            node.Position = to;
        }
    }

    [Fact]
    public void Circle_obstacles_block_a_disc()
    {
        var world = WorldWith(Room(), out var navigation);
        var entity = world.CreateEntity("pillar");
        entity.Transform.Position = P(5f, 5f);
        entity.AddComponent(new NavObstacle { Shape = NavShapeKind.Circle, Radius = 1f });
        var grid = navigation.Grid!;
        // The blocked disc reaches 1 + 0.3 = 1.3 m, so points 1.2 m away are blocked, while (6.1,
        // 6.1) is 1.56 m away and free.
        Assert.False(grid.IsWalkable(P(6.2f, 5f)));
        Assert.False(grid.IsWalkable(P(5f, 3.8f)));
        Assert.True(grid.IsWalkable(P(6.1f, 6.1f)));
    }

    [Fact]
    public void Obstacles_switched_on_before_the_grid_exists_cut_it_once_built_and_every_new_one()
    {
        var world = new World();
        var navigation = world.GetState<NavigationWorld>();
        var obstacle = Obstacle(world, P(5f, 5f), new Vector3(2f, 1f, 2f));
        // Enabled but not carving: there is no grid to cut yet, and Build picks the obstacle up
        // later.
        Assert.False(obstacle.IsCarving);

        var grid = navigation.Build(Room());
        Assert.True(obstacle.IsCarving);
        Assert.False(grid.IsWalkable(P(5f, 5f)));

        var rebuilt = navigation.Build(Room());
        Assert.False(rebuilt.IsWalkable(P(5f, 5f)));
        // The cells must be given back to the grid now in use, not to the one the obstacle was
        // first cut from.
        obstacle.Enabled = false;
        Assert.True(rebuilt.IsWalkable(P(5f, 5f)));
    }

    [Fact]
    public void A_walker_whose_route_is_cut_walks_round_and_one_whose_route_is_not_keeps_its_path()
    {
        // Two doors in the wall between the rooms: a near one (z 1..2.5) and a far one (z 7..8.5).
        var plan = new NavFloorPlan()
            .AddFloor(0f, 0f, 20f, 10f)
            .AddBlock(9.9f, 0f, 10.1f, 1f)
            .AddBlock(9.9f, 2.5f, 10.1f, 7f)
            .AddBlock(9.9f, 8.5f, 10.1f, 10f);
        var world = WorldWith(plan, out var navigation);
        var walker = Walker(world, P(2f, 2f), "walker");
        walker.Speed = 4f;
        var bystander = Walker(world, P(15f, 9f), "bystander");
        walker.SetDestination(P(18f, 2f));
        bystander.SetDestination(P(18f, 6f));
        // At 4 m/s, 20 frames take the walker at most 1.33 m, so it is still far from the wall at
        // x 10 when the door shuts.
        world.Run(20, Dt);
        // The first corner is where the path was planned from, so a new plan made on the way would
        // change it.
        var bystanderStart = bystander.Corners[0];

        // Shut the near door: the walker plans again, through the far door.
        var door = Obstacle(world, P(10f, 1.75f), new Vector3(1f, 1f, 2f));
        world.Step(Dt);
        Assert.Equal(bystanderStart, bystander.Corners[0]); // its path never crossed the door
        // The walker re-planned at once (not only once it ran into the shut door): via the far door.
        bool plansFarDoor = false;
        foreach (var corner in walker.Corners) plansFarDoor |= corner.Z > 6.5f;
        Assert.True(plansFarDoor);
        bool usedFarDoor = false;
        world.RunUntil(() =>
        {
            var p = walker.Transform.Position;
            // The walker's Z counts only within 0.5 m of the wall, where it tells which door is
            // being used.
            if (MathF.Abs(p.X - 10f) < 0.5f) usedFarDoor |= p.Z > 6.5f;
            return walker.RemainingDistance == 0f;
        }, 1500, Dt);
        Assert.True(usedFarDoor);
        Assert.Equal(P(18f, 2f), walker.Transform.Position);
        Assert.True(door.IsCarving);
    }

    [Fact]
    public void A_walker_shut_in_waits_and_goes_on_when_the_way_opens()
    {
        var world = WorldWith(TwoRoomsWithDoor(), out _);
        var walker = Walker(world, P(2f, 2f));
        var door = Obstacle(world, P(10f, 1.75f), new Vector3(1f, 1f, 2f));
        // The call reports that there is no way, yet the destination is kept: the walker sets off
        // later without being sent again.
        Assert.False(walker.SetDestination(P(18f, 2f)));
        world.Run(60, Dt);
        Assert.Equal(P(2f, 2f), walker.Transform.Position);

        door.Enabled = false;
        world.Step(Dt);
        // One step after the door opens the walker has planned again by itself.
        Assert.Equal(NavPathStatus.Complete, walker.PathStatus);
        world.RunUntil(() => walker.RemainingDistance == 0f, 900, Dt);
        Assert.Equal(P(18f, 2f), walker.Transform.Position);
    }

    [Fact]
    public void A_walker_caught_inside_an_obstacle_walks_out_and_on()
    {
        var world = WorldWith(Room(), out var navigation);
        var walker = Walker(world, P(5f, 5f));
        Obstacle(world, P(5f, 5f), new Vector3(1f, 1f, 1f));
        // The obstacle was added on top of the walker, so it now starts from a blocked cell.
        Assert.False(navigation.Grid!.IsWalkable(walker.Transform.Position));

        Assert.True(walker.SetDestination(P(5f, 9f)));
        // The path starts at the walker's real, blocked position rather than at the nearest free
        // point, so it walks out instead of jumping.
        Assert.Equal(P(5f, 5f), walker.Corners[0]);
        world.RunUntil(() => walker.RemainingDistance == 0f, 600, Dt);
        Assert.Equal(P(5f, 9f), walker.Transform.Position);
    }
}
