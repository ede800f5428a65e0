/*
 * Checks that a component added to an entity without the one it depends on logs a single error and
 * lets the world run on. Missing gives each case a name, a factory and the type name the error
 * must contain.
 */
using CradleWard.Engine;
using static CradleWard.Game.Tests.Mothers.WalkScene;

namespace CradleWard.Game.Tests.Mothers;

public class RequiredComponentTests
{
    public static TheoryData<string, Func<SceneComponent>, string> Missing => new()
    {
        { "walker without an agent", () => new AIMovement(), "NavAgent" },
        { "mother animation without an animator", () => new MotherAnimation(), "Animator" },
        { "obstacle setup without an obstacle", () => new NavMeshObstacleSetup(), "NavObstacle" },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_component_placed_without_what_it_drives_says_so_in_the_log_and_leaves_the_frame_running(
        string name, Func<SceneComponent> make, string needed)
    {
        var world = Room();
        var entity = world.CreateEntity(name);
        entity.AddComponent(make());

        // Over 200 frames an error repeated per frame would push the count past 1.
        world.Run(200, 0.02f);

        Assert.Equal(1, world.Log.ErrorCount);
        Assert.Contains(needed, world.Log.LastError!.Value.Message);
    }
}
