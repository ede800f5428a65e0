/*
 * Checks that a bed's obstacle leaves the grid walkable until two seconds of game time have
 * passed. Bed adds the NavObstacle before the setup component that drives it, and the tests then
 * advance the world in 0.1 s frames.
 */
using CradleWard.Engine;
using static CradleWard.Game.Tests.Mothers.WalkScene;

namespace CradleWard.Game.Tests.Mothers;

public class NavMeshObstacleSetupTests
{
    private static NavObstacle Bed(World world)
    {
        var bed = world.CreateEntity("bed");
        bed.Transform.Position = P(10f, 5f);
        var obstacle = bed.AddComponent(new NavObstacle { Size = new(2f, 1f, 1f) });
        bed.AddComponent(new NavMeshObstacleSetup());
        return obstacle;
    }

    [Fact]
    public void The_obstacle_is_off_at_first_and_blocks_the_floor_two_seconds_after_the_first_frame()
    {
        var world = Room();
        var grid = world.GetState<NavigationWorld>().Grid!;
        var obstacle = Bed(world);
        Assert.False(obstacle.Enabled);
        Assert.True(grid.IsWalkable(P(10f, 5f)));

        world.Run(19, 0.1f); // the first frame, then 1.8 s
        Assert.False(obstacle.IsCarving);
        Assert.True(grid.IsWalkable(P(10f, 5f)));

        // Now 23 frames have run, 2.2 s after the first, so the two seconds are over.
        world.Run(4, 0.1f);
        Assert.True(obstacle.Enabled);
        Assert.True(obstacle.IsCarving);
        Assert.False(grid.IsWalkable(P(10f, 5f)));
    }

    [Fact]
    public void The_delay_counts_game_time_and_stands_still_while_the_game_is_frozen()
    {
        var world = Room();
        var obstacle = Bed(world);
        world.Step(0.1f);

        world.Clock.TimeScale = 0f;
        // A hundred frames of 0.1 s would be 10 s, five times the delay, if frozen time counted.
        world.Run(100, 0.1f);
        Assert.False(obstacle.Enabled);

        world.Clock.TimeScale = 1f;
        world.Run(25, 0.1f);
        Assert.True(obstacle.IsCarving);
    }
}
