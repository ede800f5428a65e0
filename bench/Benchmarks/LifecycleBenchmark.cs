using System.Collections;
using System.Diagnostics;
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Bench;

/// <summary>
/// A busy headless scene of 1,000 components run for 10,000 frames: spinners ticking every frame and
/// reading their world pose, followers moving in the late frame, pulsers whose routines wait on
/// cached waits, hoppers that move between moving parents, drifters moved on the fixed step, and a switcher that turns a few components and
/// entities off and on every second. Measures frame rate and, after a warm-up, bytes allocated per
/// frame (the goal is none).
/// </summary>
internal sealed class LifecycleBenchmark : IBenchmark
{
    private const int Spinners = 400;
    private const int Followers = 250;
    private const int Pulsers = 200;
    private const int Hoppers = 99;
    private const int Drifters = 50; // with the one switcher, 1,000 components
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 10_000;
    private const float FrameTime = 1f / 60f;

    public string Name => "lifecycle";

    public string Summary => "1,000 components (frame, late frame, fixed step, routines, re-parenting, switching) for 10,000 frames";

    public void Run(BenchmarkReport report)
    {
        var scene = new Scene();
        scene.World.Run(WarmUpFrames, FrameTime);
        var counts = scene.Counters;
        var start = counts.Snapshot();

        var watch = new Stopwatch(); // made before counting, it is itself an allocation
        long gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        scene.World.Run(MeasuredFrames, FrameTime);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        gen0 = GC.CollectionCount(0) - gen0;
        var done = counts.Snapshot() - start;

        double seconds = watch.Elapsed.TotalSeconds;
        double msPerFrame = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
        report.Figure("components", scene.World.Components.Count, "", "N0");
        report.Figure("frames", MeasuredFrames, "", "N0");
        report.Figure("frames per second", MeasuredFrames / seconds, "fps", "N0");
        report.Figure("time per frame", msPerFrame * 1000, "us");
        report.Figure("share of a 60 fps frame", msPerFrame / (1000.0 / 60.0) * 100, "%", "N2");
        report.Figure("bytes allocated per frame", (double)allocated / MeasuredFrames, "B", "N2");
        report.Figure("gen-0 collections", gen0, "", "N0");
        report.Figure("OnFrame calls per frame", (double)done.Frames / MeasuredFrames, "");
        report.Figure("OnLateFrame calls per frame", (double)done.LateFrames / MeasuredFrames, "");
        report.Figure("OnPhysicsStep calls per frame", (double)done.PhysicsSteps / MeasuredFrames, "");
        report.Figure("routine resumes", done.Resumes, "", "N0");
        report.Figure("re-parentings", done.Hops, "", "N0");
        report.Figure("switches (on or off)", done.Switches, "", "N0");

        report.Goal("no allocation in steady-state frames", allocated == 0, $"{allocated:N0} bytes over {MeasuredFrames:N0} frames");
        // The scene must really have done its work, or the figures above mean nothing.
        report.Goal("every kind of work ran",
            done.Frames > 0 && done.LateFrames > 0 && done.PhysicsSteps > 0 && done.Resumes > 0 && done.Hops > 0 && done.Switches > 0,
            "frame, late frame, fixed step, routines, re-parenting and switching all counted");
    }

    /// <summary>What the components did, to show the scene was busy.</summary>
    private sealed class Counters
    {
        public long Frames;
        public long LateFrames;
        public long PhysicsSteps;
        public long Resumes;
        public long Hops;
        public long Switches;

        public Snapshot Snapshot() => new(Frames, LateFrames, PhysicsSteps, Resumes, Hops, Switches);
    }

    private readonly record struct Snapshot(long Frames, long LateFrames, long PhysicsSteps, long Resumes, long Hops, long Switches)
    {
        public static Snapshot operator -(Snapshot a, Snapshot b) =>
            new(a.Frames - b.Frames, a.LateFrames - b.LateFrames, a.PhysicsSteps - b.PhysicsSteps,
                a.Resumes - b.Resumes, a.Hops - b.Hops, a.Switches - b.Switches);
    }

    /// <summary>Builds the scene: trees of spinners, followers chasing them, pulsers and hoppers under spinners, drifters.</summary>
    private sealed class Scene
    {
        public Scene()
        {
            World = new World(seed: 7);
            var spinners = new List<Spinner>();
            // Trees four deep, so reading a world pose walks a chain of parents whose poses change.
            Transform? parent = null;
            for (int i = 0; i < Spinners; i++)
            {
                if (i % 4 == 0) parent = null;
                var e = World.CreateEntity("spinner", parent);
                e.Transform.LocalPosition = new Vector3(i % 20, 0, i / 20) * (parent is null ? 2f : 0.5f);
                spinners.Add(e.AddComponent(new Spinner(Counters, 0.5f + i % 7 * 0.1f)));
                parent = e.Transform;
            }

            var followerEntities = new List<Entity>();
            for (int i = 0; i < Followers; i++)
            {
                var e = World.CreateEntity("follower");
                e.AddComponent(new Follower(Counters, spinners[i * 3 % Spinners].Transform));
                followerEntities.Add(e);
            }

            var pulsers = new List<Pulser>();
            for (int i = 0; i < Pulsers; i++)
            {
                var e = World.CreateEntity("pulser", spinners[i % Spinners].Transform);
                pulsers.Add(e.AddComponent(new Pulser(Counters, 0.1f + i % 9 * 0.05f)));
            }

            // Each hopper goes back and forth between its own two spinners (a carried item handed
            // from one moving holder to another), so no child list grows past its first size.
            for (int i = 0; i < Hoppers; i++)
            {
                var from = spinners[2 * i].Transform;
                var to = spinners[2 * i + 1].Transform;
                var e = World.CreateEntity("hopper", from);
                e.AddComponent(new Hopper(Counters, from, to, period: 20 + i % 40));
            }

            for (int i = 0; i < Drifters; i++)
            {
                var e = World.CreateEntity("drifter");
                e.AddComponent(new Drifter(Counters, new Vector3(i % 5 - 2, 0, i % 3 - 1)));
            }

            World.CreateEntity("switcher").AddComponent(new Switcher(Counters, spinners, pulsers, followerEntities));
        }

        public World World { get; }

        public Counters Counters { get; } = new();
    }

    /// <summary>Turns every frame and reads its world pose.</summary>
    private sealed class Spinner : SceneComponent
    {
        private readonly Counters _counters;
        private readonly float _speed;

        public Spinner(Counters counters, float speed)
        {
            _counters = counters;
            _speed = speed;
        }

        public Vector3 LastPosition { get; private set; }

        protected override void OnFrame(float deltaTime)
        {
            _counters.Frames++;
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, _speed * deltaTime);
            LastPosition = Transform.Position + Transform.Forward * 0.01f;
        }
    }

    /// <summary>Eases towards a spinner's world position after the frame updates.</summary>
    private sealed class Follower : SceneComponent
    {
        private readonly Counters _counters;
        private readonly Transform _target;

        public Follower(Counters counters, Transform target)
        {
            _counters = counters;
            _target = target;
        }

        protected override void OnLateFrame()
        {
            _counters.LateFrames++;
            Transform.Position = Vector3.Lerp(Transform.Position, _target.Position, 0.1f);
            Transform.LookAt(_target.Position);
        }
    }

    /// <summary>A routine that waits on one cached wait, forever.</summary>
    private sealed class Pulser : SceneComponent
    {
        private readonly Counters _counters;
        private readonly WaitSeconds _wait;

        public Pulser(Counters counters, float seconds)
        {
            _counters = counters;
            _wait = new WaitSeconds(seconds);
        }

        protected override void OnFirstFrame() => StartRoutine(Pulse());

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return _wait;
                _counters.Resumes++;
                Transform.LocalScale = Vector3.One * (1f + (_counters.Resumes & 1) * 0.1f);
            }
        }
    }

    /// <summary>Moves between two parents every few frames, keeping its world pose.</summary>
    private sealed class Hopper : SceneComponent
    {
        private readonly Counters _counters;
        private readonly Transform _first;
        private readonly Transform _second;
        private readonly int _period;
        private int _frames;

        public Hopper(Counters counters, Transform first, Transform second, int period)
        {
            _counters = counters;
            _first = first;
            _second = second;
            _period = period;
        }

        protected override void OnFrame(float deltaTime)
        {
            _counters.Frames++;
            if (++_frames % _period != 0) return;
            _counters.Hops++;
            Transform.SetParent(Transform.Parent == _first ? _second : _first, keepWorldPose: true);
        }
    }

    /// <summary>Moves on the fixed step and bounces back inside a box.</summary>
    private sealed class Drifter : SceneComponent
    {
        private readonly Counters _counters;
        private Vector3 _velocity;

        public Drifter(Counters counters, Vector3 velocity)
        {
            _counters = counters;
            _velocity = velocity;
        }

        protected override void OnPhysicsStep(float fixedDeltaTime)
        {
            _counters.PhysicsSteps++;
            var p = Transform.LocalPosition + _velocity * fixedDeltaTime;
            if (MathF.Abs(p.X) > 5f) _velocity.X = -_velocity.X;
            if (MathF.Abs(p.Z) > 5f) _velocity.Z = -_velocity.Z;
            Transform.LocalPosition = p;
        }
    }

    /// <summary>Every second switches a few spinners and pulsers off or on, and a few follower entities.</summary>
    private sealed class Switcher : SceneComponent
    {
        private const int PerKind = 5;
        private readonly Counters _counters;
        private readonly List<Spinner> _spinners;
        private readonly List<Pulser> _pulsers;
        private readonly List<Entity> _followers;
        private float _elapsed;
        private int _round;

        public Switcher(Counters counters, List<Spinner> spinners, List<Pulser> pulsers, List<Entity> followers)
        {
            _counters = counters;
            _spinners = spinners;
            _pulsers = pulsers;
            _followers = followers;
        }

        protected override void OnFrame(float deltaTime)
        {
            _counters.Frames++;
            _elapsed += deltaTime;
            if (_elapsed < 1f) return;
            _elapsed -= 1f;
            _round++;
            // Odd rounds switch a group off, even rounds switch the same group back on.
            int group = (_round - 1) / 2;
            bool on = _round % 2 == 0;
            for (int i = 0; i < PerKind; i++)
            {
                _spinners[(group * PerKind + i) % _spinners.Count].Enabled = on;
                // A disabled component keeps its routine: only deactivating the entity stops it.
                _pulsers[(group * PerKind + i) % _pulsers.Count].Enabled = on;
                _followers[(group * PerKind + i) % _followers.Count].SetActive(on);
                _counters.Switches += 3;
            }
        }
    }
}
