using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Stations;

/// <summary>
/// A conveyor at work frame after frame: newborns fed in as soon as there is room, diapered babies
/// taken off as soon as they are out, the belt running, a doctor waiting in the input zone with nothing
/// to give. Once warm, nothing is allocated.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class StationAllocationTests
{
    /// <summary>Keeps the input end full from a pool of newborns made beforehand and empties the output end.</summary>
    private sealed class Feeder : SceneComponent
    {
        private int _next;

        public required Child[] Newborns { get; init; }

        public required ChildConveyor Conveyor { get; init; }

        public int Taken { get; private set; }

        protected override void OnFrame(float deltaTime)
        {
            var input = Conveyor.StartStack!;
            var output = Conveyor.EndStack!;
            while (_next < Newborns.Length && input.CanAddToStack(StackableType.Baby)) input.AddToStack(Newborns[_next++]);
            while (output.CanRemoveFromStack(StackableType.BabyInDiapers))
            {
                output.RemoveFromStack(StackableType.BabyInDiapers);
                Taken++;
            }
        }
    }

    [Fact]
    public void A_working_conveyor_allocates_nothing_once_warm()
    {
        var scene = new StationScene();
        var world = scene.World;
        var conveyor = scene.Build<ChildConveyor>(new ConveyorTemplate(new ConveyorSettings { TriggerEnableDelay = 0f }));
        var newborns = new Child[16];
        for (int i = 0; i < newborns.Length; i++) newborns[i] = scene.Baby();
        var feeder = world.CreateEntity("feeder").AddComponent(new Feeder { Newborns = newborns, Conveyor = conveyor });
        var zone = StationScene.Find<ConveyorInputInteractable>(conveyor);
        var doctor = scene.Carrier("doctor", 4, zone.Transform.Position, scene.Diapered());

        scene.RunFor(6f);
        Assert.Same(doctor, zone.EnteredStack);
        int taken = feeder.Taken;
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(600, StationScene.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(feeder.Taken - taken >= 4, $"{feeder.Taken - taken} babies diapered");
        Assert.Equal(0L, allocated);
    }
}
