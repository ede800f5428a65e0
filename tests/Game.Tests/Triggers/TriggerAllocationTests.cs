/*
 * Checks that triggers allocate nothing on the test's own thread once a busy scene has warmed up.
 * Sixteen kinematic walkers shuttle through four trigger boxes set 3 apart along z, some of them
 * blinking their volume, and one shared handler counts what the triggers raise. A warm-up run
 * comes first, then the thread's allocation counter is read on both sides of a longer run.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Triggers;

[Collection(SteadyFrames.Collection)]
public class TriggerAllocationTests
{
    /// <summary>Walks its entity back and forth along x between -3 and 3.</summary>
    private sealed class Shuttle : SceneComponent
    {
        private float _speed;

        public Shuttle(float speed) => _speed = speed;

        protected override void OnPhysicsStep(float fixedDeltaTime)
        {
            var p = Transform.Position;
            // Turns only while heading outward, so a walker still past the limit on its way back
            // keeps its direction.
            if ((p.X > 3f && _speed > 0f) || (p.X < -3f && _speed < 0f)) _speed = -_speed;
            Transform.Position = p + new Vector3(_speed * fixedDeltaTime, 0f, 0f);
        }
    }

    /// <summary>Switches a volume off and on every so many frames, so the sweep has leaves to handle.</summary>
    private sealed class Blinker : SceneComponent
    {
        private readonly ContactVolume _volume;
        private int _frames;

        public Blinker(ContactVolume volume) => _volume = volume;

        protected override void OnFrame(float deltaTime)
        {
            if (++_frames % 17 == 0) _volume.Enabled = !_volume.Enabled;
        }
    }

    [Fact]
    public void Triggers_with_carriers_coming_going_and_blinking_allocate_nothing_once_warm()
    {
        var world = new World();
        int events = 0;
        Action<Carrier> count = _ => events++;
        for (int z = 0; z < 4; z++)
        {
            var zone = world.CreateEntity($"zone {z}");
            zone.Transform.Position = new Vector3(0f, 0f, z * 3f);
            zone.AddComponent(new BoxVolume { Size = new Vector3(2f) });
            var trigger = zone.AddComponent<Trigger<Carrier>>();
            trigger.RequiresCentreOver = z % 2 == 0; // half the zones count centres only, as floor patches do
            trigger.Enter += count;
            trigger.Stay += count;
            trigger.Exit += count;
        }
        for (int i = 0; i < 16; i++)
        {
            var walker = world.CreateEntity($"walker {i}");
            walker.Transform.Position = new Vector3(-3f + i * 0.37f, 0f, (i % 4) * 3f);
            var volume = walker.AddComponent(new SphereVolume { Radius = 0.4f });
            walker.AddComponent(new RigidBody { IsKinematic = true });
            walker.AddComponent(new Shuttle(2f + i % 3));
            // Walkers with i % 4 == 3 all share the lane at z = 9, so the last zone meets only
            // bodies without a Carrier and the other three do the reporting.
            if (i % 4 != 3) walker.AddComponent<Carrier>();
            if (i % 5 == 0) walker.AddComponent(new Blinker(volume));
        }

        world.Run(300, 1f / 60f);
        int eventsBefore = events;
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(600, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the zero below: a scene that raised no events could allocate nothing and prove
        // nothing.
        Assert.True(events - eventsBefore > 1000, "the triggers should keep reporting");
        Assert.Equal(0L, allocated);
    }
}
