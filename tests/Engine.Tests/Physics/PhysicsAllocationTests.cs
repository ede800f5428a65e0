/*
 * Runs a crowded scene until it is warm, then checks that ten more seconds of frames allocate no
 * managed memory. Zones, circling walkers, blinking volumes and a player running into a wall keep
 * contacts and pushes going, while Prober adds ray and sphere queries. The components that drive
 * the scene must not allocate either, since the measurement takes in the whole thread.
 * CountingListener and Prober also keep counts, so that a scene in which nothing happens can't
 * pass.
 */
using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Engine.Tests.PhysicsScene;

namespace CradleWard.Engine.Tests;

[Collection(SteadyFrames.Collection)]
public class PhysicsAllocationTests
{
    [Fact]
    public void ABusySceneAllocatesNothingOnceWarm()
    {
        var world = new World();
        // An array, so that the listeners share one number and a report costs only an addition.
        var counter = new int[1];
        for (int x = 0; x < 8; x++)
        {
            for (int z = 0; z < 5; z++)
            {
                var zone = Box(world, $"zone{x}.{z}", new(x * 3f, 0, z * 3f), new(2f, 2f, 2f), trigger: true);
                zone.Entity.AddComponent(new CountingListener(counter));
                // Picks six of the forty zones: (0, 0) and the five where x + z is 7.
                if ((x + z) % 7 == 0) zone.Entity.AddComponent(new Blinker(zone, 23));
            }
        }
        Box(world, "wall", new(12f, 1f, -2f), new(30f, 2f, 0.2f));
        Box(world, "pillar", new(4.5f, 1f, 4.5f), new(0.5f, 2f, 0.5f), rotation: Yaw(30));
        for (int i = 0; i < 30; i++)
        {
            var walker = At(world, $"walker{i}", Vector3.Zero);
            walker.AddComponent(new SphereVolume { Radius = 0.4f });
            walker.AddComponent(new RigidBody { IsKinematic = true });
            walker.AddComponent(new CountingListener(counter));
            walker.AddComponent(new Circler(new Vector3(3f + (i % 6) * 3f, 0, 1f + (i / 6) * 2.5f), 2f + (i % 3), 1f + i * 0.1f));
        }
        var player = At(world, "player", new(5f, 0.9f, 0));
        player.AddComponent(new CapsuleVolume { Radius = 0.3f, Height = 1.8f });
        var body = player.AddComponent(new RigidBody());
        player.AddComponent(new Pacer(body));
        var prober = world.CreateEntity("prober").AddComponent(new Prober());

        // Five seconds for lists and tables to grow to the size they need. There are 60 frames but
        // only 50 fixed steps a second, so some frames run no step.
        world.Run(300, 1f / 60f);
        int reportsBefore = counter[0];
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(600, 1f / 60f);
        // Read before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(counter[0] - reportsBefore > 1000, "the scene should keep reporting contacts");
        Assert.True(prober.Hits > 0, "the queries should find things");
        Assert.Equal(0L, allocated);
    }

    private sealed class CountingListener : SceneComponent
    {
        private readonly int[] _counter;

        public CountingListener(int[] counter) => _counter = counter;

        protected internal override void OnContactEnter(ContactVolume other) => _counter[0]++;

        protected internal override void OnContactStay(ContactVolume other) => _counter[0]++;

        protected internal override void OnContactExit(ContactVolume other) => _counter[0]++;
    }

    /// <summary>Walks its entity round a circle, as a navigation agent moves a kinematic walker.</summary>
    private sealed class Circler : SceneComponent
    {
        private readonly Vector3 _center;
        private readonly float _radius;
        private readonly float _speed;
        private float _angle;

        public Circler(Vector3 center, float radius, float speed)
        {
            _center = center;
            _radius = radius;
            _speed = speed;
        }

        protected internal override void OnPhysicsStep(float fixedDeltaTime)
        {
            _angle += _speed * fixedDeltaTime;
            Transform.Position = _center + new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * _radius;
        }
    }

    /// <summary>Switches a volume off and on again every few frames.</summary>
    private sealed class Blinker : SceneComponent
    {
        private readonly ContactVolume _volume;
        private readonly int _period;
        private int _frames;

        public Blinker(ContactVolume volume, int period)
        {
            _volume = volume;
            _period = period;
        }

        protected internal override void OnFrame(float deltaTime)
        {
            // Counts frames, not steps. With a period of 23 the 600 measured frames hold about 26
            // switches, so leaving and rejoining the world is measured too. Only the volume is
            // switched, not the entity this component sits on.
            if (++_frames % _period == 0) _volume.Enabled = !_volume.Enabled;
        }
    }

    /// <summary>Runs the player into the wall and back.</summary>
    private sealed class Pacer : SceneComponent
    {
        private readonly RigidBody _body;
        private int _steps;

        public Pacer(RigidBody body) => _body = body;

        protected internal override void OnPhysicsStep(float fixedDeltaTime)
        {
            _steps++;
            // Integer division turns the count into blocks of 60 steps, or 1.2 s, and even blocks
            // head for the wall. The first block is one step short, as _steps is raised before it
            // is used.
            _body.Velocity = (_steps / 60) % 2 == 0 ? new Vector3(3f, 0, -8f) : new Vector3(-3f, 0, 8f);
        }
    }

    /// <summary>Casts a pointer ray and a sphere query every frame.</summary>
    private sealed class Prober : SceneComponent
    {
        /// <summary>
        /// Kept from frame to frame: Clear empties the list but keeps its array, so once that has
        /// grown the query can fill it without a new one.
        /// </summary>
        private readonly List<ContactVolume> _found = new();

        public int Hits { get; private set; }

        protected internal override void OnFrame(float deltaTime)
        {
            if (World.Physics.Raycast(new Vector3(6f, 20f, 3f), -Vector3.UnitY, 100f, out _)) Hits++;
            _found.Clear();
            Hits += World.Physics.OverlapSphere(new Vector3(9f, 0, 6f), 3f, _found);
        }
    }
}
