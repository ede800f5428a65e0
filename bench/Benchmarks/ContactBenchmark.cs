using System.Diagnostics;
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Bench;

/// <summary>
/// Cost of one fixed physics step for hospital-like scenes of 100, 300 and 1,000 contact volumes at the
/// same density: trigger zones on a grid, walls, walkers moved by their transforms (kinematic bodies
/// with spheres) and a few dynamic bodies running into walls. The scene grows with the volume count,
/// as a bigger hospital would, so a linear broad phase shows a cost ratio close to the volume ratio.
/// </summary>
public static class ContactBenchmark
{
    private static readonly int[] VolumeCounts = { 100, 300, 1000 };
    private const int WarmupSteps = 100;
    private const int WarmupMilliseconds = 1500;
    private const int MeasuredSteps = 1000;
    private const int Rounds = 9;

    public static void Run(TextWriter output)
    {
        output.WriteLine($"Contact physics: one fixed step of 0.02 s (frame loop, walkers' movement, bodies, contacts, reports); fastest of {Rounds} rounds of {MeasuredSteps} steps");
        output.WriteLine("  volumes   pairs   reports/step   us/step   ns/volume   alloc B/step   raycast us");
        var costs = new double[VolumeCounts.Length];
        for (int i = 0; i < VolumeCounts.Length; i++)
        {
            var result = Measure(VolumeCounts[i]);
            costs[i] = result.MicrosecondsPerStep;
            output.WriteLine($"  {VolumeCounts[i],7}   {result.Pairs,5}   {result.ReportsPerStep,12:F1}   {result.MicrosecondsPerStep,7:F1}   {result.MicrosecondsPerStep * 1000 / VolumeCounts[i],9:F0}   {result.BytesPerStep,12:F1}   {result.RaycastMicroseconds,10:F2}");
        }
        double ratio = costs[^1] / costs[0];
        double volumeRatio = (double)VolumeCounts[^1] / VolumeCounts[0];
        output.WriteLine($"  ratio cost({VolumeCounts[^1]})/cost({VolumeCounts[0]}) = {ratio:F2} for {volumeRatio:F0}x the volumes (linear: {volumeRatio:F0}, quadratic: {volumeRatio * volumeRatio:F0})");
    }

    private readonly record struct Result(int Pairs, double ReportsPerStep, double MicrosecondsPerStep, double BytesPerStep, double RaycastMicroseconds);

    private static Result Measure(int volumes)
    {
        var world = new World();
        var counter = new long[1];
        Build(world, volumes, counter);
        // Warm up for a while in time, not only in steps: the runtime recompiles hot code with full
        // optimisation only after a quiet spell, and a short warm-up would time the first-tier code.
        float side = SideOf(volumes);
        long warm = Stopwatch.GetTimestamp();
        do
        {
            world.Run(WarmupSteps, Clock.FixedDeltaTime);
            CastRays(world, side, 100);
        }
        while (Stopwatch.GetElapsedTime(warm).TotalMilliseconds < WarmupMilliseconds);

        double fastest = double.MaxValue;
        long reports = 0, bytes = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long reportsBefore = counter[0];
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Run(MeasuredSteps, Clock.FixedDeltaTime); // one fixed step per frame
            // The fastest round is the one least disturbed by the rest of the machine.
            fastest = Math.Min(fastest, Stopwatch.GetElapsedTime(start).TotalMicroseconds / MeasuredSteps);
            bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            reports += counter[0] - reportsBefore;
        }

        const int rays = 2000;
        double rayMicroseconds = double.MaxValue;
        for (int round = 0; round < Rounds; round++)
        {
            long rayStart = Stopwatch.GetTimestamp();
            CastRays(world, side, rays);
            rayMicroseconds = Math.Min(rayMicroseconds, Stopwatch.GetElapsedTime(rayStart).TotalMicroseconds / rays);
        }

        return new Result(world.Physics.ContactCount, (double)reports / (Rounds * MeasuredSteps), fastest,
                          (double)bytes / (Rounds * MeasuredSteps), rayMicroseconds);
    }

    /// <summary>Pointer rays straight down into the middle of the scene, as mouse picking casts them.</summary>
    private static void CastRays(World world, float side, int count)
    {
        for (int i = 0; i < count; i++)
            world.Physics.Raycast(new Vector3(side * 0.5f + (i % 7), 30f, side * 0.5f), -Vector3.UnitY, 100f, out _);
    }

    /// <summary>Edge of the square floor: about 6.25 square metres per volume.</summary>
    private static float SideOf(int volumes) => MathF.Sqrt(volumes) * 2.5f;

    private static void Build(World world, int volumes, long[] counter)
    {
        int triggers = volumes * 40 / 100;
        int walls = volumes * 15 / 100;
        int dynamics = Math.Max(1, volumes * 5 / 100);
        int walkers = volumes - triggers - walls - dynamics;
        float side = SideOf(volumes);
        var random = new Random(volumes);

        // Trigger zones on a regular grid (beds, conveyor ends, money zones, buy zones).
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(triggers));
        float pitch = side / perRow;
        for (int i = 0; i < triggers; i++)
        {
            var e = world.CreateEntity("zone");
            e.Transform.Position = new Vector3((i % perRow + 0.5f) * pitch, 0.5f, (i / perRow + 0.5f) * pitch);
            e.AddComponent(new BoxVolume { Size = new Vector3(1.5f, 1f, 1.5f), IsTrigger = true });
            e.AddComponent(new Listener(counter));
        }

        // Walls and furniture: solid boxes, some turned.
        for (int i = 0; i < walls; i++)
        {
            var e = world.CreateEntity("wall");
            e.Transform.Position = new Vector3(Next(random, side), 1f, Next(random, side));
            e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i % 3 == 0 ? Next(random, MathF.PI) : 0f);
            e.AddComponent(new BoxVolume { Size = new Vector3(i % 2 == 0 ? 4f : 0.2f, 2f, i % 2 == 0 ? 0.2f : 4f) });
        }

        // Walkers moved by their transforms, as navigation agents move mothers and assistants.
        for (int i = 0; i < walkers; i++)
        {
            var e = world.CreateEntity("walker");
            e.AddComponent(new SphereVolume { Radius = 0.4f, Center = new Vector3(0, 0.5f, 0) });
            e.AddComponent(new RigidBody { IsKinematic = true });
            e.AddComponent(new Listener(counter));
            e.AddComponent(new Wanderer(new Vector3(Next(random, side), 0, Next(random, side)), 1f + Next(random, 3f), 0.5f + Next(random, 1.5f)));
        }

        // Dynamic bodies steered by velocity, as the player is, bumping into walls.
        for (int i = 0; i < dynamics; i++)
        {
            var e = world.CreateEntity("runner");
            e.Transform.Position = new Vector3(Next(random, side), 0.9f, Next(random, side));
            e.AddComponent(new CapsuleVolume { Radius = 0.3f, Height = 1.8f });
            var body = e.AddComponent(new RigidBody());
            e.AddComponent(new Listener(counter));
            e.AddComponent(new Runner(body, side, Next(random, MathF.Tau)));
        }
    }

    private static float Next(Random random, float range) => (float)random.NextDouble() * range;

    private sealed class Listener : SceneComponent
    {
        private readonly long[] _counter;

        public Listener(long[] counter) => _counter = counter;

        protected override void OnContactEnter(ContactVolume other) => _counter[0]++;

        protected override void OnContactStay(ContactVolume other) => _counter[0]++;

        protected override void OnContactExit(ContactVolume other) => _counter[0]++;
    }

    /// <summary>Walks round a circle by setting its transform every fixed step.</summary>
    private sealed class Wanderer : SceneComponent
    {
        private readonly Vector3 _center;
        private readonly float _radius;
        private readonly float _angularSpeed;
        private float _angle;

        public Wanderer(Vector3 center, float radius, float speed)
        {
            _center = center;
            _radius = radius;
            _angularSpeed = speed / radius;
        }

        protected override void OnPhysicsStep(float fixedDeltaTime)
        {
            _angle += _angularSpeed * fixedDeltaTime;
            Transform.Position = _center + new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * _radius;
        }
    }

    /// <summary>Runs at 5 m/s, turning now and then and turning back at the edge of the floor.</summary>
    private sealed class Runner : SceneComponent
    {
        private readonly RigidBody _body;
        private readonly float _side;
        private float _heading;
        private int _steps;

        public Runner(RigidBody body, float side, float heading)
        {
            _body = body;
            _side = side;
            _heading = heading;
        }

        protected override void OnPhysicsStep(float fixedDeltaTime)
        {
            if (++_steps % 50 == 0) _heading += 1.3f;
            var p = Transform.Position;
            if (p.X < 0 || p.X > _side || p.Z < 0 || p.Z > _side)
                _heading = MathF.Atan2(_side * 0.5f - p.Z, _side * 0.5f - p.X);
            _body.Velocity = new Vector3(MathF.Cos(_heading), 0, MathF.Sin(_heading)) * 5f;
        }
    }
}
