/*
 * Checks how animator state machines move: triggers, exit times, conditions, any-state
 * transitions, clip events, Play, time scale and layers. Each test builds a controller, attaches
 * an animator to a world, sets parameters, and steps the world by a fixed frame before reading the
 * state or the events heard. The expected values rest on frame counts, so changing a clip length,
 * the frame length or the number of steps shifts them. A start state advances from the first step,
 * whereas a state entered through a transition stands at time 0 at the end of the step that enters
 * it.
 */
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class AnimatorStateMachineTests
{
    // A power of two keeps the clip times exact.
    private const float Frame = 0.0625f;

    /// <summary>
    /// The start state is entered before this returns, so a StateEntered handler attached
    /// afterwards does not hear of it.
    /// </summary>
    private static (World world, Animator animator) Make(AnimatorController controller)
    {
        var world = new World();
        var animator = world.CreateEntity("model").AddComponent(new Animator(controller));
        return (world, animator);
    }

    /// <summary>Closed -Open-> Opening (0.5 s) -exit-> Open -Close-> Closed.</summary>
    private static AnimatorController Door()
    {
        var c = new AnimatorController("Door").AddTrigger("Open").AddTrigger("Close");
        var layer = c.BaseLayer;
        // Added first, which makes it the start state. Its length of 0 does no harm because it
        // does not loop and is left by trigger only.
        var closed = layer.AddState("Closed", 0f);
        var opening = layer.AddState("Opening", 0.5f);
        var open = layer.AddState("Open", 1f, loop: true);
        closed.AddTransition(opening).WhenTrigger("Open");
        opening.AddTransition(open).WithExitTime(1f);
        open.AddTransition(closed).WhenTrigger("Close");
        return c;
    }

    [Fact]
    public void ATriggerFiresOneTransitionAndIsConsumed()
    {
        var (world, a) = Make(Door());
        Assert.Equal("Closed", a.CurrentStateName);

        a.SetTrigger("Open");
        a.SetTrigger("Open"); // setting twice is still one trigger
        world.Step(Frame);
        Assert.Equal("Opening", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Open"));

        // 8 of the 20 frames finish Opening; the other 12 are spent looping in Open.
        world.Run(20, Frame);
        Assert.Equal("Open", a.CurrentStateName);
        a.SetTrigger("Close");
        world.Step(Frame);
        Assert.Equal("Closed", a.CurrentStateName);
        // If setting Open twice had queued two triggers, the second would open the door again
        // within these frames.
        world.Run(5, Frame);
        Assert.Equal("Closed", a.CurrentStateName); // the earlier Open does not fire again
    }

    [Fact]
    public void ATriggerNoTransitionTestsWaitsUntilOneDoesOrItIsReset()
    {
        var (world, a) = Make(Door());
        a.SetTrigger("Close"); // nothing leaves Closed on Close
        world.Run(3, Frame);
        Assert.True(a.IsTriggerSet("Close"));

        // Frame 1 enters Opening and frame 9 reaches Open, which leaves frames for the waiting
        // Close to fire and end in Closed.
        a.SetTrigger("Open");
        world.Run(12, Frame); // through Opening into Open, where the stale Close fires at once
        Assert.Equal("Closed", a.CurrentStateName);

        a.SetTrigger("Close");
        // Without this reset the run below would end in Closed, as the one above did.
        a.ResetTrigger("Close");
        a.SetTrigger("Open");
        world.Run(12, Frame);
        Assert.Equal("Open", a.CurrentStateName);
    }

    [Fact]
    public void ExitTimeLeavesAClipThatPlaysOnceWhenItsTimeIsReached()
    {
        var (world, a) = Make(Door());
        a.SetTrigger("Open");
        world.Step(Frame); // enters Opening (0.5 s = 8 frames)
        world.Run(7, Frame);
        Assert.Equal("Opening", a.CurrentStateName);
        // The step that entered Opening added no clip time, so only the 7 later frames count out
        // of 8.
        Assert.Equal(7f / 8f, a.NormalizedTime, 5);
        world.Step(Frame);
        Assert.Equal("Open", a.CurrentStateName);
        Assert.Equal(0f, a.NormalizedTime);
    }

    /// <summary>
    /// Exit time on a loop is a point to be crossed, not a threshold that stays met: once 0.5 has
    /// passed, a condition that becomes true has to wait for the next loop's 0.5.
    /// </summary>
    [Fact]
    public void ALoopingStateWithAnExitTimeBelowOneLeavesOnlyAtThatPointOfALoop()
    {
        var c = new AnimatorController("Idle").AddBool("Done");
        var idle = c.BaseLayer.AddState("Idle", 1f, loop: true);
        var end = c.BaseLayer.AddState("End", 1f);
        idle.AddTransition(end).WhenBool("Done", true).WithExitTime(0.5f);
        var (world, a) = Make(c);

        world.Run(12, Frame); // 0.75 of the first loop: the 0.5 point has passed
        a.SetBool("Done", true);
        world.Run(11, Frame); // up to 1.4375
        Assert.Equal("Idle", a.CurrentStateName);
        // Normalized time includes completed loops here: 12 + 11 = 23 frames of 0.0625 give
        // 1.4375, one frame short of the second loop's exit point.
        Assert.Equal(1.4375f, a.NormalizedTime, 5);
        world.Step(Frame); // 1.5
        Assert.Equal("End", a.CurrentStateName);
    }

    /// <summary>
    /// Each row gives a failure label, the parameters to set, and the state expected after a single
    /// step. The 0.1 and 3 rows guard the edges: greater is strict, and equals matches only the
    /// exact int.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> Conditions => new()
    {
        { "nothing set", _ => { }, "Idle" },
        { "bool true", a => a.SetBool("Lay", true), "Lay" },
        { "float above 0.1", a => a.SetFloat("Speed", 0.5f), "Walk" },
        { "float exactly 0.1 is not above", a => a.SetFloat("Speed", 0.1f), "Idle" },
        { "int equals 2", a => a.SetInt("Mood", 2), "Happy" },
        { "int 3 is not 2", a => a.SetInt("Mood", 3), "Idle" },
        { "first matching transition wins", a => { a.SetBool("Lay", true); a.SetFloat("Speed", 1f); }, "Lay" },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void ConditionsOnBoolsFloatsAndInts(string name, Action<Animator> set, string expected)
    {
        var c = new AnimatorController("Mother").AddFloat("Speed").AddBool("Lay").AddInt("Mood");
        var idle = c.BaseLayer.AddState("Idle", 1f, loop: true);
        // The order of these three transitions is their priority. With Lay true and Speed 1, both
        // Lay and Walk match, and Lay wins because it was added first.
        idle.AddTransition(c.BaseLayer.AddState("Lay", 1f, loop: true)).WhenBool("Lay", true);
        idle.AddTransition(c.BaseLayer.AddState("Walk", 1f, loop: true)).WhenGreater("Speed", 0.1f);
        idle.AddTransition(c.BaseLayer.AddState("Happy", 1f, loop: true)).WhenEquals("Mood", 2);
        var (world, a) = Make(c);
        set(a);
        world.Step(Frame);
        Assert.True(expected == a.CurrentStateName, $"{name}: {a.CurrentStateName}");
    }

    /// <summary>
    /// Tries each condition failing in turn: Speed 1 with Lay false, then Speed 0 with Lay true.
    /// Only when both hold does Walk go to Stop.
    /// </summary>
    [Fact]
    public void AllConditionsOfATransitionMustHold()
    {
        var c = new AnimatorController("Mother").AddFloat("Speed").AddBool("Lay");
        var walk = c.BaseLayer.AddState("Walk", 1f, loop: true);
        walk.AddTransition(c.BaseLayer.AddState("Stop", 1f, loop: true)).WhenLess("Speed", 0.1f).WhenBool("Lay", false);
        var (world, a) = Make(c);
        a.SetFloat("Speed", 1f);
        world.Step(Frame);
        Assert.Equal("Walk", a.CurrentStateName);
        a.SetFloat("Speed", 0f);
        a.SetBool("Lay", true);
        world.Step(Frame);
        Assert.Equal("Walk", a.CurrentStateName);
        a.SetBool("Lay", false);
        world.Step(Frame);
        Assert.Equal("Stop", a.CurrentStateName);
    }

    [Fact]
    public void AnyStateTransitionsComeFirstAndMayBeBarredFromRestartingTheirState()
    {
        var c = new AnimatorController("Shots").AddTrigger("Go").AddTrigger("Home");
        var home = c.BaseLayer.AddState("Home", 1f, loop: true);
        var away = c.BaseLayer.AddState("Away", 1f, loop: true);
        // Home's own transition on Go is added before the any-state one, so reaching Away shows
        // that any-state transitions win by kind and not by order of adding.
        home.AddTransition(c.BaseLayer.AddState("Own", 1f)).WhenTrigger("Go");
        c.BaseLayer.AddAnyStateTransition(away).WhenTrigger("Go");
        c.BaseLayer.AddAnyStateTransition(home).WhenTrigger("Home").CanTransitionToSelf = false;
        var (world, a) = Make(c);
        var entered = new List<string>();
        a.StateEntered += s => entered.Add(s.Name);

        a.SetTrigger("Home"); // already home: barred, so it waits
        world.Step(Frame);
        Assert.True(a.IsTriggerSet("Home"));
        // Left set, this trigger would pull the machine back home as soon as it stood in Away,
        // where the bar on self-transition no longer applies.
        a.ResetTrigger("Home");

        a.SetTrigger("Go");
        world.Step(Frame);
        Assert.Equal("Away", a.CurrentStateName);
        a.SetTrigger("Go"); // may restart Away
        world.Run(4, Frame);
        Assert.Equal(new[] { "Away", "Away" }, entered);
        // The first of the four frames restarts Away at 0, and the other three advance it. Away
        // lasts 1 s, so seconds and normalized time are the same number.
        Assert.Equal(3 * Frame, a.NormalizedTime, 5);
    }

    /// <summary>
    /// The setter component is added after the animator, yet its trigger must act in the same
    /// frame. Opening at time 0 proves that: a frame later would still show Closed, a frame earlier
    /// would show clip time already gained.
    /// </summary>
    [Fact]
    public void ParametersSetDuringTheFrameAreSeenOnThatFrame()
    {
        var world = new World();
        var entity = world.CreateEntity("door");
        var a = entity.AddComponent(new Animator(Door()));
        entity.AddComponent(new OpenOnFrame(a, 3));
        world.Run(3, Frame);
        Assert.Equal("Opening", a.CurrentStateName);
        Assert.Equal(0f, a.NormalizedTime);
    }

    [Fact]
    public void EventsFireOnceEachAsAClipPlaysOnceAndOncePerLoop()
    {
        var c = new AnimatorController("Case").AddTrigger("Spin");
        // The marks are added out of order on purpose; they must be heard by their time in the
        // clip. Pop lasts 8 frames, so 4 frames pass the marks at 0 and 0.5.
        var pop = c.BaseLayer.AddState("Pop", 0.5f).AddEvent(1f, "Done").AddEvent(0f, "Start").AddEvent(0.5f, "Half");
        var spin = c.BaseLayer.AddState("Spin", 0.25f, loop: true).AddEvent(0.5f, "Tick");
        pop.AddTransition(spin).WhenTrigger("Spin");
        var (world, a) = Make(c);
        var heard = new List<string>();
        a.EventRaised += e => heard.Add(e.Name);

        world.Run(4, Frame);
        Assert.Equal(new[] { "Start", "Half" }, heard);
        // Frame 8 reaches the end and fires Done. The remaining frames hold the finished clip and
        // must not fire it again.
        world.Run(10, Frame);
        Assert.Equal(new[] { "Start", "Half", "Done" }, heard);

        heard.Clear();
        a.SetTrigger("Spin");
        world.Step(Frame);
        world.Run(8, Frame); // two loops of 4 frames, the mark at 0.5 of each
        Assert.Equal(new[] { "Tick", "Tick" }, heard);
    }

    /// <summary>
    /// A state looping for days: its time is a float, which far out cannot tell a frame from the next,
    /// so the loops (and their marks) would stall. The animator runs at 4,096 times speed, so a few
    /// hundred thousand frames are 1,600 hours of the clip; then every normal frame still moves it on by
    /// one frame's share of the loop and fires the mark once per loop.
    /// </summary>
    [Fact]
    public void AStateLoopingForDaysKeepsMovingFrameByFrameAndFiringItsMark()
    {
        var c = new AnimatorController("Idle");
        c.BaseLayer.AddState("Breathe", 1f, loop: true).AddEvent(0.5f, "Breath");
        var (world, a) = Make(c);
        int breaths = 0;
        a.EventRaised += _ => breaths++;
        a.Speed = 4096f;
        // Each step is 0.0625 / 16 s, or 16 s of clip at this speed; 360,000 of them make
        // 5,760,000 s. Floats of that size are 0.5 apart, so adding 1/60 to an undiminished time
        // would change nothing.
        world.Run(360_000, Frame / 16f); // 1,600 hours of the clip

        a.Speed = 1f;
        // The fast run has raised events of its own, so the count starts over for the normal-speed
        // part.
        breaths = 0;
        float before = a.NormalizedTime;
        const float frame = 1f / 60f;
        for (int i = 0; i < 10; i++)
        {
            world.Step(frame);
            float step = a.NormalizedTime - before;
            if (step < 0f) step += 1f; // its whole loops were dropped in this frame
            Assert.Equal(frame, step, 1e-4f);
            before = a.NormalizedTime;
        }
        world.Run(60 * 10, frame);
        // The 10 checked frames and these 600 cover about 10.2 loops, so roughly ten marks are
        // due; the range allows for where in the loop the count began and for rounding.
        Assert.InRange(breaths, 9, 11);
    }

    [Fact]
    public void ALongFrameOverALoopingClipFiresEveryMarkItPassedInOrder()
    {
        var c = new AnimatorController("Belt");
        c.BaseLayer.AddState("Roll", 0.03125f, loop: true).AddEvent(0.25f, "A").AddEvent(0.75f, "B");
        var (world, a) = Make(c);
        var heard = new List<string>();
        a.EventRaised += e => heard.Add(e.Name);
        world.Step(Frame); // two loops
        Assert.Equal(new[] { "A", "B", "A", "B" }, heard);
    }

    /// <summary>
    /// Pop lasts 2 frames, so frame 1 reaches 0.5 and raises Jump. Since the handler moves to Gone,
    /// frame 2 plays Gone, and neither Pop's Late mark nor its exit to Next may still happen.
    /// </summary>
    [Fact]
    public void AnEventHandlerThatJumpsStateStopsTheRestOfThatUpdate()
    {
        var c = new AnimatorController("Case").AddTrigger("Next");
        var pop = c.BaseLayer.AddState("Pop", 0.125f).AddEvent(0.5f, "Jump").AddEvent(1f, "Late");
        pop.AddTransition(c.BaseLayer.AddState("Next", 1f)).WithExitTime(1f);
        c.BaseLayer.AddState("Gone", 1f, loop: true);
        var (world, a) = Make(c);
        var heard = new List<string>();
        a.EventRaised += e =>
        {
            heard.Add(e.Name);
            if (e.Name == "Jump") a.Play("Gone");
        };
        world.Run(2, Frame);
        Assert.Equal(new[] { "Jump" }, heard);
        Assert.Equal("Gone", a.CurrentStateName);
    }

    [Fact]
    public void PlayJumpsIntoAStateAtATimeAndUnknownStatesWarn()
    {
        var (world, a) = Make(Door());
        // Play takes effect without a step. Starting halfway through the 0.5 s clip leaves 0.25 s,
        // which the 4 frames below use up.
        a.Play("Opening", 0, 0.5f);
        Assert.Equal("Opening", a.CurrentStateName);
        Assert.Equal(0.5f, a.NormalizedTime);
        world.Run(4, Frame);
        Assert.Equal("Open", a.CurrentStateName);

        // An unknown state name logs one warning and leaves the current state alone instead of
        // throwing.
        a.Play("Ajar");
        Assert.Equal(1, world.Log.WarningCount);
        Assert.Equal("Open", a.CurrentStateName);
    }

    /// <summary>
    /// Leaving Closed needs no clip time, so the first door staying shut shows that a stopped clock
    /// also holds back transitions. The second runs on unscaled time and is still inside its
    /// 8-frame Opening after 3 frames.
    /// </summary>
    [Fact]
    public void StateMachinesStandStillAtTimeScaleZeroUnlessOnRealTime()
    {
        var (world, a) = Make(Door());
        var other = world.CreateEntity("ui").AddComponent(new Animator(Door()) { UseUnscaledTime = true });
        world.Clock.TimeScale = 0f;
        a.SetTrigger("Open");
        other.SetTrigger("Open");
        world.Run(3, Frame);
        Assert.Equal("Closed", a.CurrentStateName);
        Assert.Equal("Opening", other.CurrentStateName);
    }

    /// <summary>
    /// Only the Carry layer has a transition on the bool, so the base layer must stay in Idle and a
    /// single entry with layer index 1 be reported. Carry keeps its default weight, so its machine
    /// does not depend on being weighted in.
    /// </summary>
    [Fact]
    public void EachLayerRunsItsOwnStateMachine()
    {
        var c = new AnimatorController("Doctor").AddBool("IsCarrying");
        c.BaseLayer.AddState("Idle", 1f, loop: true);
        var arms = c.AddLayer("Carry");
        var down = arms.AddState("ArmsDown", 1f, loop: true);
        down.AddTransition(arms.AddState("ArmsUp", 1f, loop: true)).WhenBool("IsCarrying", true);
        var (world, a) = Make(c);
        var entered = new List<(int, string)>();
        a.StateEntered += s => entered.Add((s.Layer.Index, s.Name));
        a.SetBool("IsCarrying", true);
        world.Step(Frame);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.True(a.IsInState("ArmsUp", 1));
        Assert.Equal("ArmsUp", a.GetCurrentStateInfo(1).Name);
        Assert.Equal(new[] { (1, "ArmsUp") }, entered);
    }

    /// <summary>
    /// Sets the animator's Open trigger from inside the world's frame update, which a test calling
    /// SetTrigger between steps cannot do.
    /// </summary>
    private sealed class OpenOnFrame : SceneComponent
    {
        private readonly Animator _animator;
        private readonly long _frame;

        public OpenOnFrame(Animator animator, long frame)
        {
            _animator = animator;
            _frame = frame;
        }

        protected internal override void OnFrame(float deltaTime)
        {
            // Equality limits this to one frame; with >= the trigger would be set again after the
            // transition had consumed it.
            if (World.Clock.FrameCount == _frame) _animator.SetTrigger("Open");
        }
    }
}
