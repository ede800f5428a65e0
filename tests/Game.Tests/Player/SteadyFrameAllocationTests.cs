/*
 * Runs a stick-steered player and a mother crossing a navigation floor in one world, and requires
 * that 600 steps add nothing to the bytes allocated by the current thread.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Mothers;

namespace CradleWard.Game.Tests.Player;

[Collection(SteadyFrames.Collection)]
public class SteadyFrameAllocationTests
{
    [Fact]
    public void Steering_the_player_past_a_walking_mother_allocates_nothing_per_frame()
    {
        var scene = new PlayerScene();
        var world = scene.World;
        world.GetState<NavigationWorld>().Build(new NavFloorPlan().AddFloor(-50f, -50f, 50f, 50f));
        var mother = WalkScene.Walker(world, WalkScene.P(-40f, 0f), name: "mother");
        mother.Entity.AddComponent(new Animator(MotherAnimation.CreateController()));
        mother.Entity.AddComponent(new MotherAnimation { Movement = mother });
        mother.Move(WalkScene.P(40f, 0f));
        scene.Hold(0.6f, 0.8f);
        // Sixty warm-up frames let one-time allocations happen before the count is first read.
        scene.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ten seconds at 1/60 s a frame, while the mother has 80 units to walk.
        for (int i = 0; i < 600; i++)
        {
            scene.Hold(i % 120 < 60 ? 0.6f : 0f, 0.8f); // the stick moves and rests in turn
            world.Step(PlayerScene.Frame);
        }
        // Read ahead of the assertions, so whatever they allocate stays out of the result.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(mother.Completed); // still under way: the frames measured were walking frames
        Assert.True(scene.Movement.IsMoving);
        Assert.Equal(0, allocated);
    }
}
