/*
 * Builds a scene that moves, saves, waits, reparents and switches components, runs 120 frames to
 * warm it up, then measures the bytes this thread allocates over 600 more. The nested components,
 * apart from Switcher, raise counters in one shared Counts object. Comparing the counters with a
 * copy taken before the measured frames shows that the work took place, so zero bytes can't come
 * from an idle scene. The store keys and wait objects that the components use in their frames are
 * made during setup.
 */
using System.Collections;
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

/// <summary>
/// Steady-state frames allocate nothing: a busy scene, once warmed up, runs 600 frames without a
/// byte of garbage on its thread. Not a timing test; it counts bytes.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class AllocationTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_busy_scene_allocates_nothing_in_steady_state_frames()
    {
        var world = new World();
        var counts = new Counts();
        var holders = new List<Transform>();
        for (int i = 0; i < 10; i++)
        {
            var root = world.CreateEntity("holder");
            var child = world.CreateEntity("hand", root.Transform);
            child.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
            root.AddComponent(new Walker(counts));
            child.AddComponent(new Looker(counts, root.Transform));
            // The key is joined here, so building the string stays out of the measured frames.
            child.AddComponent(new Saver(counts, "MoneyBalance" + i));
            holders.Add(child.Transform);
        }
        for (int i = 0; i < 10; i++)
        {
            var e = world.CreateEntity("waiter", holders[i]);
            e.AddComponent(new Waiter(counts, 0.1f + i * 0.03f));
            e.AddComponent(new Stepper(counts));
        }
        // Five items for ten holders: item i moves between holders i and i + 5, and a sixth would
        // index past the list.
        for (int i = 0; i < 5; i++)
        {
            world.CreateEntity("item", holders[i]).AddComponent(new Hopper(counts, holders[i], holders[i + 5]));
        }
        var switched = world.CreateEntity("switched").AddComponent(new Walker(counts));
        world.CreateEntity("switcher").AddComponent(new Switcher(switched));

        world.Run(120, Frame); // warm-up: first frames, list growth, first runs of every path
        // The copy allocates, so it has to be taken before the first byte reading.
        var before = counts.Copy();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        world.Run(600, Frame);
        // Read before the assertions, whose own work may allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // The frames really ran, and every kind of work happened in them.
        Assert.True(counts.Frames - before.Frames >= 600 * 10);
        Assert.True(counts.LateFrames - before.LateFrames >= 600 * 10);
        Assert.True(counts.PhysicsSteps - before.PhysicsSteps > 0);
        Assert.True(counts.ScaledWaits - before.ScaledWaits > 0);
        Assert.True(counts.RealWaits - before.RealWaits > 0);
        Assert.True(counts.ConditionWaits - before.ConditionWaits > 0);
        // The helpers end near frame 300, between frame 120 where measuring starts and frame 720
        // where it stops.
        Assert.True(counts.RoutineWaits - before.RoutineWaits > 0);
        Assert.True(counts.Hops - before.Hops > 0);
        Assert.True(counts.Saves - before.Saves >= 600 * 10);
        // Exceptions in hooks are logged and the frame goes on, so a throwing component would not
        // fail the test by itself.
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.Equal(0, allocated);
    }

    private sealed class Counts
    {
        public long Frames, LateFrames, PhysicsSteps, ScaledWaits, RealWaits, ConditionWaits, RoutineWaits, Hops, Saves;

        public Counts Copy() => (Counts)MemberwiseClone();
    }

    /// <summary>Walks in a circle and reads its world pose.</summary>
    private sealed class Walker : SceneComponent
    {
        private readonly Counts _counts;

        public Walker(Counts counts) => _counts = counts;

        protected internal override void OnFrame(float deltaTime)
        {
            _counts.Frames++;
            // One radian and one unit of forward movement per second trace a circle of about
            // radius 1, so the children's world poses change each frame.
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, deltaTime);
            Transform.LocalPosition += Transform.Forward * deltaTime;
        }
    }

    /// <summary>Reads world poses and directions after the frame updates.</summary>
    private sealed class Looker : SceneComponent
    {
        private readonly Counts _counts;
        private readonly Transform _target;

        public Looker(Counts counts, Transform target)
        {
            _counts = counts;
            _target = target;
        }

        public Vector3 Seen { get; private set; }

        protected internal override void OnLateFrame()
        {
            _counts.LateFrames++;
            // The child sits 1 above its root, so the point looked at doesn't coincide with its
            // own position and the direction has a length.
            Transform.LookAt(_target.Position + Vector3.UnitZ);
            Seen = Transform.InverseTransformPoint(_target.Position) + Transform.TransformVector(Vector3.UnitX)
                   + Transform.WorldMatrix.Translation + Transform.LossyScale;
        }
    }

    /// <summary>Writes a value to the store every frame, as the balance is saved while paying.</summary>
    private sealed class Saver : SceneComponent
    {
        private readonly Counts _counts;
        private readonly string _key;

        public Saver(Counts counts, string key)
        {
            _counts = counts;
            _key = key;
        }

        protected internal override void OnFrame(float deltaTime)
        {
            _counts.Saves++;
            // Adding 1 makes each write a change of value and not a repeat of the stored one.
            World.Store.SetInt(_key, World.Store.GetInt(_key) + 1);
        }
    }

    /// <summary>Moves on the fixed step.</summary>
    private sealed class Stepper : SceneComponent
    {
        private readonly Counts _counts;

        public Stepper(Counts counts) => _counts = counts;

        /// <summary>
        /// With a fixed step of 0.02 s and frames of 1/60 s some frames have no step, so this runs
        /// less than once a frame.
        /// </summary>
        protected internal override void OnPhysicsStep(float fixedDeltaTime)
        {
            _counts.PhysicsSteps++;
            Transform.LocalPosition += new Vector3(0, 0, fixedDeltaTime);
        }
    }

    /// <summary>One routine cycling through every kind of wait, each wait object made once.</summary>
    private sealed class Waiter : SceneComponent
    {
        private readonly Counts _counts;
        /// <summary>
        /// Made once and yielded again on each lap; a new wait per lap would allocate in the
        /// measured frames.
        /// </summary>
        private readonly WaitSeconds _scaled;
        private readonly WaitRealSeconds _real = new(0.05f);
        private readonly WaitUntil _condition;
        private FrameRoutine? _helper;
        private int _frame;

        public Waiter(Counts counts, float seconds)
        {
            _counts = counts;
            _scaled = new WaitSeconds(seconds);
            _condition = new WaitUntil(IsEvenFrame);
        }

        protected internal override void OnFirstFrame()
        {
            // Must come before Cycle starts: Cycle runs to its first yield at once and reads
            // _helper there, and a null would mean a wait of one frame.
            _helper = StartRoutine(Ticker());
            StartRoutine(Cycle());
        }

        /// <summary>
        /// True for even frame numbers, so the wait ends within two frames.
        /// </summary>
        private bool IsEvenFrame() => (World.Clock.FrameCount & 1) == 0;

        private IEnumerator Cycle()
        {
            // First wait for the helper, which ends inside the measured frames.
            yield return _helper;
            _counts.RoutineWaits++;
            while (true)
            {
                yield return _scaled;
                _counts.ScaledWaits++;
                yield return null;
                yield return _real;
                _counts.RealWaits++;
                yield return _condition;
                _counts.ConditionWaits++;
            }
        }

        /// <summary>
        /// Yields 299 times, then ends; the count has to stay above the 120 warm-up frames and
        /// below 720 for the test to see the wait end.
        /// </summary>
        private IEnumerator Ticker()
        {
            while (++_frame < 300) yield return null;
        }
    }

    /// <summary>Hands itself between two holders every few frames, keeping its world pose.</summary>
    private sealed class Hopper : SceneComponent
    {
        private readonly Counts _counts;
        private readonly Transform _a;
        private readonly Transform _b;
        private int _frames;

        public Hopper(Counts counts, Transform a, Transform b)
        {
            _counts = counts;
            _a = a;
            _b = b;
        }

        protected internal override void OnFrame(float deltaTime)
        {
            // Hops each 15th frame, so 40 times in the measured 600.
            if (++_frames % 15 != 0) return;
            _counts.Hops++;
            Transform.SetParent(Transform.Parent == _a ? _b : _a, keepWorldPose: true);
        }
    }

    /// <summary>Switches another component off and on again twice a second (the tick lists are rebuilt).</summary>
    private sealed class Switcher : SceneComponent
    {
        private readonly SceneComponent _target;
        private int _frames;

        public Switcher(SceneComponent target) => _target = target;

        protected internal override void OnFrame(float deltaTime)
        {
            // Switches every 30 frames: four times in the warm-up, so both directions have run
            // before bytes are counted, then 20 times while measuring.
            if (++_frames % 30 == 0) _target.Enabled = !_target.Enabled;
        }
    }
}
