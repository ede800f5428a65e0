/*
 * Pins the order in which a world calls component hooks, and when fixed steps run. Components
 * write hook names to a journal list, and the tests compare the journal with what they expect.
 * Scenarios holds a table of small scenes, and one theory runs each in a fresh world. Within a
 * frame the order is fixed steps, first-frame hooks, frame hooks, late hooks, then removal of
 * destroyed entities, so a new component gets its first physics hook a frame after its first
 * frame. Switching, pausing and quitting call hooks at once, outside Step.
 */
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class LifecycleTests
{
    // One fixed step per frame keeps the journals easy to read.
    private const float Frame = 0.02f;

    /// <summary>A scenario builds a scene, acts on it and lists the hooks it expects, in order.</summary>
    public static TheoryData<string, Action<World, List<string>>, string[]> Scenarios => new()
    {
        {
            "add to active entity, then one frame",
            (w, j) =>
            {
                var e = w.CreateEntity("e");
                e.AddComponent(new RecordingComponent(j));
                w.Step(Frame);
            },
            // The first frame's fixed steps run before its first-frame step, so no physics yet.
            new[] { "c.created", "c.enabled", "c.first", "c.frame", "c.late" }
        },
        {
            "add to inactive entity: nothing until activated",
            (w, j) =>
            {
                var e = w.CreateEntity("e");
                e.SetActive(false);
                // On an inactive entity even the created hook waits, as the empty part before the
                // "--" shows.
                e.AddComponent(new RecordingComponent(j));
                w.Step(Frame);
                j.Add("--");
                e.SetActive(true);
                w.Step(Frame);
            },
            new[] { "--", "c.created", "c.enabled", "c.first", "c.frame", "c.late" }
        },
        {
            "created disabled: first frame only once enabled",
            (w, j) =>
            {
                var e = w.CreateEntity("e");
                // Switched off before it's added, yet created still runs: that hook depends on the
                // entity being active, enabled on both.
                var c = new RecordingComponent(j) { Enabled = false };
                e.AddComponent(c);
                w.Step(Frame);
                j.Add("--");
                c.Enabled = true;
                w.Step(Frame);
            },
            new[] { "c.created", "--", "c.enabled", "c.first", "c.frame", "c.late" }
        },
        {
            "disable and enable again: no second created or first frame",
            (w, j) =>
            {
                var e = w.CreateEntity("e");
                // With RecordFrames off, the journal leaves out the physics, frame and late hooks.
                var c = e.AddComponent(new RecordingComponent(j) { RecordFrames = false });
                w.Step(Frame);
                // Both switches happen between two frames and still give a disabled and an enabled
                // entry; they aren't merged.
                c.Enabled = false;
                c.Enabled = true;
                w.Step(Frame);
            },
            new[] { "c.created", "c.enabled", "c.first", "c.disabled", "c.enabled" }
        },
        {
            "deactivating the parent disables the child's components; reactivating enables them",
            (w, j) =>
            {
                var parent = w.CreateEntity("parent");
                var child = w.CreateEntity("child", parent.Transform);
                child.AddComponent(new RecordingComponent(j) { RecordFrames = false });
                w.Step(Frame);
                parent.SetActive(false);
                w.Step(Frame);
                // No step follows, so the last enabled entry must come from this call itself.
                parent.SetActive(true);
            },
            new[] { "c.created", "c.enabled", "c.first", "c.disabled", "c.enabled" }
        },
        {
            "destroy: disabled then destroyed at the end of the frame, never ticked again",
            (w, j) =>
            {
                var e = w.CreateEntity("e");
                e.AddComponent(new RecordingComponent(j));
                w.Step(Frame);
                j.Clear();
                // Only a request: the entity goes through one more whole frame, physics included,
                // before it's disabled and destroyed.
                w.Destroy(e);
                j.Add("requested");
                w.Step(Frame);
                w.Step(Frame);
            },
            new[] { "requested", "c.physics", "c.frame", "c.late", "c.disabled", "c.destroyed" }
        },
        {
            "destroying a parent destroys its children; a never-activated component gets no destroyed",
            (w, j) =>
            {
                var parent = w.CreateEntity("parent");
                parent.AddComponent(new RecordingComponent(j, "p") { RecordFrames = false });
                var child = w.CreateEntity("child", parent.Transform);
                child.AddComponent(new RecordingComponent(j, "k") { RecordFrames = false });
                var sleeper = w.CreateEntity("sleeper", parent.Transform);
                // Inactive before the component is added, so s gets no created hook, and without
                // it no destroyed either.
                sleeper.SetActive(false);
                sleeper.AddComponent(new RecordingComponent(j, "s"));
                w.Step(Frame);
                j.Clear();
                // Both disabled hooks run before the first destroyed hook, parent ahead of child
                // in each round.
                w.Destroy(parent);
                w.Step(Frame);
            },
            new[] { "p.disabled", "k.disabled", "p.destroyed", "k.destroyed" }
        },
        {
            "hooks run in creation order",
            (w, j) =>
            {
                // The entities are made b then a but the components are added a then b; the
                // expected order follows the components.
                var second = w.CreateEntity("b");
                var first = w.CreateEntity("a");
                first.AddComponent(new RecordingComponent(j, "a"));
                second.AddComponent(new RecordingComponent(j, "b"));
                w.Step(Frame);
                w.Step(Frame);
            },
            new[] { "a.created", "a.enabled", "b.created", "b.enabled", "a.first", "b.first",
                    "a.frame", "b.frame", "a.late", "b.late",
                    "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late" }
        },
        {
            "focus, pause and quit reach enabled components; quit then tears the scene down",
            (w, j) =>
            {
                var e = w.CreateEntity("e");
                e.AddComponent(new RecordingComponent(j) { RecordFrames = false });
                var off = w.CreateEntity("off");
                // x gets no focus, pause, quit or disabled hook, but it was created on an active
                // entity, so it does get destroyed.
                off.AddComponent(new RecordingComponent(j, "x") { Enabled = false });
                w.Step(Frame);
                j.Clear();
                w.SetFocus(false);
                w.SetPause(true);
                // Tears the scene down within the call; no step is needed for the disabled and
                // destroyed entries.
                w.Quit();
            },
            new[] { "c.focus:False", "c.pause:True", "c.quit", "c.disabled", "c.destroyed", "x.destroyed" }
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void HooksRunInTheDocumentedOrder(string name, Action<World, List<string>> scenario, string[] expected)
    {
        var world = new World();
        var journal = new List<string>();
        scenario(world, journal);
        // Comparing with SequenceEqual lets a failure print the scenario's name and both journals
        // in full.
        Assert.True(expected.SequenceEqual(journal), $"{name}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", journal)}");
    }

    [Fact]
    public void ComponentEnabledDuringAFrameIsTickedFromTheNextFrame()
    {
        var world = new World();
        var journal = new List<string>();
        var spawner = world.CreateEntity("spawner");
        // Adds a component from inside the first step: created and enabled run at once, first
        // frame in step 2, physics only in step 3, since fixed steps come before the first-frame
        // hook.
        spawner.AddComponent(new SpawnOnFirstFrame(journal));
        world.Step(Frame);
        Assert.Equal(new[] { "late.created", "late.enabled" }, journal);
        journal.Clear();
        world.Step(Frame);
        Assert.Equal(new[] { "late.first", "late.frame", "late.late" }, journal);
        journal.Clear();
        world.Step(Frame);
        Assert.Equal(new[] { "late.physics", "late.frame", "late.late" }, journal);
    }

    [Fact]
    public void AnExceptionInAHookIsLoggedAndTheFrameGoesOn()
    {
        var world = new World();
        var journal = new List<string>();
        // Added before the good one, so its exception comes first and the good component's late
        // hook shows that the frame went on.
        world.CreateEntity("bad").AddComponent(new Throwing());
        world.CreateEntity("good").AddComponent(new RecordingComponent(journal) { RecordFrames = true });
        world.Step(Frame);
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.Contains("c.late", journal);
    }

    [Fact]
    public void ComponentsWithoutFrameHooksAreNotTicked()
    {
        var world = new World();
        var entity = world.CreateEntity("e");
        entity.AddComponent(new Empty());
        world.Step(Frame);
        Assert.Equal(ComponentHooks.None, world.HooksOf(typeof(Empty)));
        // The flags list only hooks that are called frame by frame; RecordingComponent also
        // records created, enabled and others, which don't appear.
        Assert.Equal(ComponentHooks.Frame | ComponentHooks.LateFrame | ComponentHooks.PhysicsStep, world.HooksOf(typeof(RecordingComponent)));
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAndTheClamp()
    {
        var world = new World();
        var journal = new List<string>();
        world.CreateEntity("e").AddComponent(new RecordingComponent(journal));
        world.Step(0f); // first frame: the component joins the physics list
        world.Step(0.05f); // 2 steps, 0.01 left over
        Assert.Equal(2, journal.Count(s => s == "c.physics"));
        world.Step(0.01f); // the leftover makes a third
        Assert.Equal(3, journal.Count(s => s == "c.physics"));
        world.Step(5f); // a stall counts for 0.1 s: 5 steps, not 250
        Assert.Equal(8, journal.Count(s => s == "c.physics"));
        // With scale 0 the frame adds no time for fixed steps, so the count stays at 8.
        world.Clock.TimeScale = 0f;
        world.Step(Frame);
        Assert.Equal(8, journal.Count(s => s == "c.physics"));
        // Five Step calls, among them one of 0 s and one at time scale 0: each counts as a frame.
        Assert.Equal(5, world.Clock.FrameCount);
    }

    /// <summary>
    /// Its OnFirstFrame runs once, so a single "late" component appears.
    /// </summary>
    private sealed class SpawnOnFirstFrame(List<string> journal) : SceneComponent
    {
        protected internal override void OnFirstFrame() =>
            World.CreateEntity("late").AddComponent(new RecordingComponent(journal, "late"));
    }

    private sealed class Throwing : SceneComponent
    {
        protected internal override void OnFrame(float deltaTime) => throw new InvalidOperationException("boom");
    }

    private sealed class Empty : SceneComponent
    {
    }
}
