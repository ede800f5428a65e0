/*
 * Checks that a sleeping component is left out of the physics, frame and late hooks, and that it
 * returns in creation order when woken by hand or by a node that moves. The nested components
 * expose the engine's sleep calls to the tests and write the hooks they receive into a journal
 * shared by the whole scene. A test steps a world once so that first frames are over, acts on the
 * components, steps again and compares the journal. The last test measures allocated bytes instead
 * of hooks.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class SleepTests
{
    // One fixed step per frame keeps the journals easy to read.
    private const float Frame = 0.02f;

    /// <summary>A scenario builds two components a and b (a made first), acts on them and lists the hooks it expects.</summary>
    public static TheoryData<string, Action<World, Sleeper, Sleeper, List<string>>, string[]> Scenarios => new()
    {
        {
            "asleep: no frame, late or physics hook; the others go on",
            (w, a, b, j) =>
            {
                // The sleep is asked for between steps, so it already holds for the physics hook
                // of the next one.
                a.SleepNow();
                w.Step(Frame);
            },
            new[] { "b.physics", "b.frame", "b.late" }
        },
        {
            "woken: back in creation order, before the one made after it",
            (w, a, b, j) =>
            {
                // The step after this takes a out of ticking for a whole frame; without it the
                // wake would merely cancel a sleep that had not taken effect, which is another
                // case below.
                a.SleepNow();
                w.Step(Frame);
                // The marker splits the journal by phase, so an entry that slips into the wrong
                // step fails the comparison.
                j.Add("--");
                a.WakeNow();
                w.Step(Frame);
            },
            new[] { "b.physics", "b.frame", "b.late", "--", "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late" }
        },
        {
            "falling asleep in its own frame hook: no late hook that frame",
            (w, a, b, j) =>
            {
                // The flag stays set, but a gets no second frame hook: it falls asleep in the
                // first step and is absent from the whole second one.
                a.SleepInFrame = true;
                w.Step(Frame);
                j.Add("--");
                w.Step(Frame);
            },
            new[] { "a.physics", "b.physics", "a.frame", "b.frame", "b.late", "--", "b.physics", "b.frame", "b.late" }
        },
        {
            "woken by an earlier component's frame hook: its late hook that frame, all of them from the next",
            (w, a, b, j) =>
            {
                b.SleepNow();
                // Although b was made after a, and so would follow it in the frame pass, waking it
                // from a's frame hook must not add b to the pass under way. Its late hook, in the
                // next pass, does run.
                a.WakeInFrame = b;
                w.Step(Frame);
                j.Add("--");
                w.Step(Frame);
            },
            new[] { "a.physics", "a.frame", "a.late", "b.late", "--", "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late" }
        },
        {
            "woken during a fixed step: ticked in that same frame",
            (w, a, b, j) =>
            {
                b.SleepNow();
                // The same rule one stage earlier: b misses the physics pass that wakes it and
                // joins the frame and late passes of that step.
                a.WakeInPhysics = b;
                w.Step(Frame);
            },
            new[] { "a.physics", "a.frame", "b.frame", "a.late", "b.late" }
        },
        {
            "asleep and woken again before the lists are committed: nothing missed",
            (w, a, b, j) =>
            {
                a.SleepNow();
                a.WakeNow();
                w.Step(Frame);
            },
            new[] { "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late" }
        },
        {
            "sleep lasts through disabling and enabling",
            (w, a, b, j) =>
            {
                // Sleep and Enabled are separate states. Enabling a again brings its enabled hook
                // but no ticking, which waits for the wake after the marker.
                a.SleepNow();
                a.Enabled = false;
                w.Step(Frame);
                a.Enabled = true;
                w.Step(Frame);
                j.Add("--");
                a.WakeNow();
                w.Step(Frame);
            },
            new[] { "a.disabled", "b.physics", "b.frame", "b.late", "a.enabled", "b.physics", "b.frame", "b.late", "--", "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late" }
        },
        {
            "woken while disabled: ticked only once enabled",
            (w, a, b, j) =>
            {
                a.SleepNow();
                w.Step(Frame);
                a.Enabled = false;
                // Waking clears the sleep while a is disabled, so the step that follows still
                // shows b alone. Setting Enabled afterwards is then enough to bring the hooks
                // back, with no second wake.
                a.WakeNow();
                w.Step(Frame);
                j.Add("--");
                a.Enabled = true;
                w.Step(Frame);
            },
            new[] { "b.physics", "b.frame", "b.late", "a.disabled", "b.physics", "b.frame", "b.late", "--", "a.enabled", "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late" }
        },
        {
            "destroyed while asleep: the usual goodbye, and the others go on",
            (w, a, b, j) =>
            {
                a.SleepNow();
                // The destruction is carried out late in the step: a.disabled and a.destroyed are
                // expected after b.late, not at the time of this call.
                w.Destroy(a.Entity);
                w.Step(Frame);
                j.Add("--");
                w.Step(Frame);
            },
            new[] { "b.physics", "b.frame", "b.late", "a.disabled", "a.destroyed", "--", "b.physics", "b.frame", "b.late" }
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void SleepingSkipsTheFrameHooksUntilWoken(string name, Action<World, Sleeper, Sleeper, List<string>> scenario, string[] expected)
    {
        // A fresh world and journal per scenario keep sleep flags and wake links from leaking into
        // the next one.
        var world = new World();
        var journal = new List<string>();
        // Creation order fixes the tick order, so a must be made before b for the expected lists
        // to hold.
        var a = world.CreateEntity("a").AddComponent(new Sleeper(journal, "a"));
        var b = world.CreateEntity("b").AddComponent(new Sleeper(journal, "b"));
        world.Step(Frame); // both through their first frame, in the tick lists
        journal.Clear();
        scenario(world, a, b, journal);
        // The order counts as well as the content. The message prints both lists in full, since
        // the place where they part shows which pass went wrong.
        Assert.True(expected.SequenceEqual(journal), $"{name}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", journal)}");
    }

    [Fact]
    public void AComponentAsleepFromTheStartHasItsFirstFrameButNoFrameHooks()
    {
        var world = new World();
        var journal = new List<string>();
        var sleeper = new Sleeper(journal, "s");
        // Put to sleep before it belongs to an entity or a world, so the state has to survive
        // being attached.
        sleeper.SleepNow();
        world.CreateEntity("s").AddComponent(sleeper);
        world.Step(Frame);
        world.Step(Frame);
        // Two steps have passed: the enabled and first-frame hooks ran despite the sleep, and
        // physics, frame and late did not.
        Assert.Equal(new[] { "s.enabled", "s.first" }, journal);
        Assert.True(sleeper.IsAsleep);
        sleeper.WakeNow();
        world.Step(Frame);
        // The first-frame hook is not repeated on waking; only the three per-step hooks are added.
        Assert.Equal(new[] { "s.enabled", "s.first", "s.physics", "s.frame", "s.late" }, journal);
    }

    [Fact]
    public void ManyComponentsWakingInAnyOrderTickInCreationOrder()
    {
        var world = new World();
        var journal = new List<string>();
        var sleepers = new List<Sleeper>();
        // Quiet leaves one entry per component and step, so the final list shows the frame order
        // directly.
        for (int i = 0; i < 12; i++) sleepers.Add(world.CreateEntity($"s{i}").AddComponent(new Sleeper(journal, $"s{i}") { Quiet = true }));
        world.Step(Frame);
        foreach (var s in sleepers) s.SleepNow();
        // Lets the sleep of all twelve take effect before any is woken, so that the wakes have to
        // put components back in their places.
        world.Step(Frame);
        // The wake order is scrambled on purpose: 7 is woken first yet must tick after 0, 1 and 3.
        foreach (int i in new[] { 7, 0, 11, 3, 5, 1, 9 }) sleepers[i].WakeNow();
        // Number 5 was woken a moment ago and goes back to sleep before a step runs, so it is
        // missing from the expected list.
        sleepers[5].SleepNow();
        journal.Clear();
        world.Step(Frame);
        Assert.Equal(new[] { "s0.frame", "s1.frame", "s3.frame", "s7.frame", "s9.frame", "s11.frame" }, journal);
    }

    /// <summary>
    /// Four different ways for a node's place in the world to be touched. The parent case works
    /// through the hierarchy: the follower's own local values stay as they were. The last case
    /// assigns no pose at all, just a new parent.
    /// </summary>
    public static TheoryData<string, Action<Transform, Transform>> Moves => new()
    {
        // what moves (the follower's node, its parent)
        { "its node", (node, _) => node.LocalPosition = new Vector3(1f, 0f, 0f) },
        { "its node turns", (node, _) => node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f) },
        { "its parent", (_, parent) => parent.LocalScale = new Vector3(2f) },
        { "it is hung elsewhere", (node, _) => node.SetParent(null) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_component_asleep_until_its_node_moves_wakes_when_it_does_even_if_its_pose_was_stale(string what, Action<Transform, Transform> move)
    {
        var world = new World();
        var journal = new List<string>();
        var parent = world.CreateEntity("parent");
        var entity = world.CreateEntity("follower", parent.Transform);
        var follower = entity.AddComponent(new Follower(journal));
        world.Step(Frame);
        // Placed and not read since: the pose is stale when it falls asleep.
        entity.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        // The pose was set but not read since, so a sleep that compared against an outdated pose
        // could mistake the earlier placement for a new move.
        follower.SleepNow();
        world.Run(2, Frame);
        // Guards the real check below: if the old placement had already woken the follower, the
        // move would prove nothing.
        Assert.True(follower.IsAsleep, what);
        // Drops the frame recorded before the sleep, so that what remains comes from the step
        // after the move.
        journal.Clear();

        move(entity.Transform, parent.Transform);
        world.Step(Frame);

        // Exactly one entry: the follower is woken in time for the frame hook of the very step
        // that follows the move, not one step later.
        Assert.True(new[] { "follower.frame" }.SequenceEqual(journal), $"{what}: {string.Join(", ", journal)}");
        Assert.False(follower.IsAsleep);
    }

    /// <summary>
    /// Many widgets that said ahead they would sleep on one node (a camera) fall asleep on it, for the
    /// first time, late in play, and again after it moves: nothing is allocated. Without the room kept
    /// the node's list of sleepers grows at each new count.
    /// </summary>
    [Fact]
    public void Components_that_kept_room_fall_asleep_on_a_shared_node_without_allocating()
    {
        var world = new World();
        var camera = world.CreateEntity("Camera").Transform;
        var widgets = new List<CameraWatcher>();
        for (int i = 0; i < 40; i++)
        {
            var widget = world.CreateEntity("Widget " + i).AddComponent<CameraWatcher>();
            // Room is kept for all forty before the measuring starts, so whatever that costs falls
            // outside the counted part.
            widget.Watch(camera);
            widgets.Add(widget);
        }
        // Takes the widgets through their first frame, so that this work is not counted either.
        world.Step(Frame);
        // Two asleep and woken first: what the first time through costs the runtime is not counted.
        widgets[0].SleepNow();
        widgets[1].SleepNow();
        camera.Position += Vector3.UnitX;
        world.Step(Frame);
        // The counter covers this thread alone, so the rounds between the two readings must not
        // allocate by themselves; a foreach over a List uses a struct enumerator and adds nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            // The first round takes the node from the two sleepers of the warm-up to forty, a
            // count not reached before. The later rounds check that the room is still there after
            // everyone has woken.
            foreach (var widget in widgets) widget.SleepNow();
            camera.Position += Vector3.UnitX;
            world.Step(Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the last camera move really woke the widgets, so the zero above was not
        // reached by leaving them asleep.
        Assert.All(widgets, w => Assert.False(w.IsAsleep));
    }

    /// <summary>Sleeps until a node it watches moves; keeps room on it when told which.</summary>
    private sealed class CameraWatcher : SceneComponent
    {
        private Transform? _camera;

        public void Watch(Transform camera)
        {
            _camera = camera;
            KeepRoomToSleepOn(camera);
        }

        /// <summary>
        /// Watch must have been called first: until then the field is null, and the operator here
        /// silences the compiler without checking anything.
        /// </summary>
        public void SleepNow() => FallAsleepUntilMoved(_camera!);

        /// <summary>
        /// Empty, because a journal entry would allocate its string inside the measured rounds.
        /// </summary>
        protected internal override void OnFrame(float deltaTime)
        {
        }
    }

    /// <summary>Sleeps until its node moves when told to; records its frames.</summary>
    private sealed class Follower(List<string> journal) : SceneComponent
    {
        /// <summary>
        /// Watches its own node, so a change to the parent counts as well, as the moves above
        /// expect.
        /// </summary>
        public void SleepNow() => FallAsleepUntilMoved(Transform);

        protected internal override void OnFrame(float deltaTime) => journal.Add("follower.frame");
    }

    /// <summary>Records its hooks; can be put to sleep and woken from outside, or put itself to sleep or wake another.</summary>
    public sealed class Sleeper(List<string> journal, string name) : SceneComponent
    {
        public bool SleepInFrame { get; set; }

        public Sleeper? WakeInFrame { get; set; }

        public Sleeper? WakeInPhysics { get; set; }

        /// <summary>Records only its frame hooks.</summary>
        public bool Quiet { get; init; }

        public void SleepNow() => FallAsleep();

        public void WakeNow() => WakeUp();

        protected internal override void OnEnabled() => Record("enabled");

        protected internal override void OnFirstFrame() => Record("first");

        protected internal override void OnPhysicsStep(float fixedDeltaTime)
        {
            // Recorded before the other component is woken, so the journal holds the cause ahead
            // of its effects.
            Record("physics");
            WakeInPhysics?.WakeNow();
        }

        protected internal override void OnFrame(float deltaTime)
        {
            // Writes to the journal directly instead of through Record, so that a quiet sleeper
            // still reports its frames.
            journal.Add($"{name}.frame");
            WakeInFrame?.WakeNow();
            // Comes last, so the frame in which the component falls asleep is itself recorded and
            // a wake it owes to another is still carried out.
            if (SleepInFrame) FallAsleep();
        }

        protected internal override void OnLateFrame() => Record("late");

        protected internal override void OnDisabled() => Record("disabled");

        protected internal override void OnDestroyed() => Record("destroyed");

        private void Record(string hook)
        {
            if (!Quiet) journal.Add($"{name}.{hook}");
        }
    }
}
