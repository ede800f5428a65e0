/*
 * Measures the bytes allocated on the current thread while a walker goes in and out of a DoorZone,
 * and requires none after a warm-up. Shuttle moves the walker by the frame time, the zone triggers
 * a two-state animator, and the closings are counted so that the zero can't come from a door that
 * never moved.
 */
using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Triggers;

namespace CradleWard.Game.Tests.Player;

/// <summary>Walkers pass the doors all day: opening and closing again and again allocates nothing once warm.</summary>
[Collection(SteadyFrames.Collection)]
public class DoorZoneAllocationTests
{
    /// <summary>Puts its body inside the door zone for two seconds, then outside for two, over and over.</summary>
    private sealed class Shuttle : SceneComponent
    {
        private float _time;

        protected override void OnFrame(float deltaTime)
        {
            _time += deltaTime;
            bool inside = _time % 4f < 2f;
            // Five units away is well clear of the 2-unit box at the origin, so each jump is a
            // plain enter or leave.
            Transform.Position = inside ? Vector3.Zero : new Vector3(5f, 0f, 0f);
        }
    }

    [Fact]
    public void A_walker_coming_and_going_opens_and_closes_the_door_without_allocating_once_warm()
    {
        var world = new World();
        var controller = new AnimatorController("door").AddTrigger(DoorZone.Open).AddTrigger(DoorZone.Close);
        var closed = controller.BaseLayer.AddState("Closed", 1f, loop: true);
        var opened = controller.BaseLayer.AddState("Opened", 1f, loop: true);
        closed.AddTransition(opened).WhenTrigger(DoorZone.Open);
        opened.AddTransition(closed).WhenTrigger(DoorZone.Close);
        var animator = world.CreateEntity("door model").AddComponent(new Animator(controller));
        var zoneEntity = world.CreateEntity("door zone");
        zoneEntity.AddComponent(new BoxVolume { Size = new Vector3(2f) });
        // The delay has to be shorter than the two seconds spent outside, or the walker would be
        // back before the door could close.
        var zone = zoneEntity.AddComponent(new DoorZone { DelayBeforeClose = 0.5f });
        zone.Animator = animator;
        // A speed of 0 leaves the position to Shuttle alone.
        var walker = TriggerScene.Walker(world, "walker", x: 5f, speed: 0f, carries: false);
        walker.Entity.AddComponent<DoorOpener>();
        walker.Entity.AddComponent<Shuttle>();

        // The warm-up lets one-time costs, such as compiling methods and growing lists, fall
        // before the measurement.
        world.Run(600, TriggerScene.Frame);
        int closings = 0;
        bool wasOpen = zone.IsOpen;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1200; frame++)
        {
            world.Step(TriggerScene.Frame);
            if (wasOpen && !zone.IsOpen) closings++;
            wasOpen = zone.IsOpen;
        }
        // Read before the assertions, since they may allocate on this thread themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves the door really worked during the measurement. At 60 frames a second, 1200 frames
        // last 20 s and hold five 4-second rounds, so about five closings are expected.
        Assert.InRange(closings, 4, 20);
        Assert.Equal(0L, allocated);
    }
}
