/*
 * Runs the tutorial's step classes without the hospital. Make supplies a world, a host component
 * for steps that wait, and the list of errors logged; a test then calls Execute and moves time on
 * itself with world.Run. What is checked is mostly when Completed turns true: inside Execute, or
 * after a known number of frames. ManualStep and RecordingArrow take the place of real steps and
 * arrows and record what was asked of them.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Tutorial;

/// <summary>The tutorial's step engine on a bare world: sequences, conditions, delays and reveals.</summary>
public class TutorialStepTests
{
    /// <summary>
    /// A tenth of a second makes times easy to turn into frames: a 0.3 s delay is three frames.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// Has no behaviour of its own; sequences, waits and delays are handed it as the component they
    /// belong to.
    /// </summary>
    private sealed class Host : SceneComponent
    {
    }

    private sealed class RecordingArrow : ITutorialArrow
    {
        /// <summary>
        /// Shared by the arrows of a test, so that one list shows the order between them as well as
        /// their targets.
        /// </summary>
        private readonly List<string> _log;
        private readonly string _name;

        public RecordingArrow(List<string> log, string name)
        {
            _log = log;
            _name = name;
        }

        /// <summary>
        /// A null target is logged as "none", which keeps clearing an arrow distinct from not
        /// calling it.
        /// </summary>
        public void SetTarget(Transform? target) => _log.Add($"{_name}:{target?.Entity.Name ?? "none"}");
    }

    /// <summary>A step that counts its starts and completes when told.</summary>
    private sealed class ManualStep : ITutorialStep
    {
        public int Executions { get; private set; }

        public bool Completed { get; set; }

        public void Execute() => Executions++;
    }

    /// <summary>
    /// Builds a new world and store per call, so tests share no state. The errors list goes on
    /// filling after it is returned, because the sink keeps adding to it.
    /// </summary>
    private static (World World, Host Host, List<LogEntry> Errors) Make()
    {
        var world = new World(new InMemoryPreferenceStore());
        var errors = new List<LogEntry>();
        world.Log.AddSink(e =>
        {
            // Entries below Error are dropped, so a test that expects a single error is not upset
            // by warnings.
            if (e.Level >= LogLevel.Error) errors.Add(e);
        });
        var host = world.CreateEntity("Tutorial").AddComponent<Host>();
        // One frame passes before the host is handed out, so steps start in a world that is
        // already running.
        world.Run(1, Frame);
        return (world, host, errors);
    }

    [Fact]
    public void A_sequence_of_instant_steps_completes_inside_execute_in_order()
    {
        var (world, host, _) = Make();
        var log = new List<string>();
        var target = world.CreateEntity("Mother").Transform;
        var sequence = SequenceSteps.Create(host,
            new ActionStep(() => log.Add("first")),
            new ActionStep(() => log.Add("second")),
            new PointerStep(target, new RecordingArrow(log, "object"), new RecordingArrow(log, "player")),
            new ActionStep(null));

        // No frame is run after this call, so the asserts hold only if the four steps finish
        // inside Execute. The last one has a null action and counts as a step that does nothing.
        sequence.Execute();

        Assert.True(sequence.Completed);
        Assert.Equal(new[] { "first", "second", "object:Mother", "player:Mother" }, log);
    }

    [Fact]
    public void The_skip_condition_is_read_once_when_the_sequence_starts()
    {
        var (world, host, _) = Make();
        var skip = new TutorialCondition { Completed = true };
        var skipped = new ManualStep();
        // A condition given ahead of the steps is the skip condition: already met, it completes
        // the sequence without starting its child.
        var sequence = SequenceSteps.Create(host, skip, skipped);
        sequence.Execute();
        Assert.True(sequence.Completed);
        Assert.Equal(0, skipped.Executions);

        // A skip condition that comes true only after the start does not stop the children.
        var late = new TutorialCondition();
        // Left incomplete to hold the sequence open, so that the skip condition can come true
        // while it is running.
        var first = new ManualStep();
        // Complete from the outset, so the one frame run below is enough: it sees the first step
        // done, starts this one and finds it done as well.
        var second = new ManualStep { Completed = true };
        var running = SequenceSteps.Create(host, late, first, second);
        running.Execute();
        late.Complete();
        first.Completed = true;
        world.Run(1, Frame);
        Assert.Equal(1, second.Executions);
        Assert.True(running.Completed);
    }

    /// <summary>
    /// False makes the second start while the sequence is still waiting, true after it has
    /// completed; both are refused and the step has still run once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sequence_runs_once_a_second_start_is_logged_as_already_execute(bool finishFirst)
    {
        var (world, host, errors) = Make();
        var step = new ManualStep();
        var sequence = SequenceSteps.Create(host, step);
        sequence.Execute();
        if (finishFirst)
        {
            step.Completed = true;
            world.Run(1, Frame);
            Assert.True(sequence.Completed);
        }

        sequence.Execute(); // the caller is not thrown at: the error goes to the log

        Assert.Equal(1, step.Executions);
        // The text may sit in the entry's message or in its exception, and either is accepted.
        Assert.Contains(errors, e => e.Message.Contains("Already execute") || (e.Exception?.Message == "Already execute"));
    }

    [Fact]
    public void An_empty_sequence_completes_at_once()
    {
        var (_, host, _) = Make();
        var sequence = SequenceSteps.Create(host);
        // With no children there is nothing to wait for, so completion is expected without a frame
        // being run.
        sequence.Execute();
        Assert.True(sequence.Completed);
    }

    [Fact]
    public void Nested_sequences_run_their_steps_in_order_waiting_on_each_condition()
    {
        var (world, host, _) = Make();
        var log = new List<string>();
        var a = new TutorialCondition();
        var b = new TutorialCondition();
        var root = SequenceSteps.Create(host,
            SequenceSteps.Create(host, new ActionStep(() => log.Add("1")), new WaitConditionStep(a, host), new ActionStep(() => log.Add("2"))),
            SequenceSteps.Create(host, new WaitConditionStep(b, host), new ActionStep(() => log.Add("3"))),
            new ActionStep(() => log.Add("4")));

        root.Execute();
        // Three frames with neither condition met: the wait on a holds back its own sequence and
        // also the two steps that follow it in the root.
        world.Run(3, Frame);
        Assert.Equal(new[] { "1" }, log);

        b.Complete(); // met before its step starts: no extra frame once its turn comes
        world.Run(1, Frame);
        Assert.Equal(new[] { "1" }, log);
        a.Complete();
        // Each level looks at its running step once per frame: the news climbs one level a frame.
        world.Run(3, Frame);
        Assert.Equal(new[] { "1", "2", "3", "4" }, log);
        Assert.True(root.Completed);
    }

    [Fact]
    public void A_wait_on_a_condition_already_met_completes_inside_execute_and_a_later_one_on_the_next_frame()
    {
        var (world, host, _) = Make();
        var met = new WaitConditionStep(new TutorialCondition { Completed = true }, host);
        met.Execute();
        Assert.True(met.Completed);

        var condition = new TutorialCondition();
        var later = new WaitConditionStep(condition, host);
        later.Execute();
        condition.Complete();
        // Completing the condition does not notify the step, which looks at it again when the next
        // frame runs.
        Assert.False(later.Completed);
        world.Run(1, Frame);
        Assert.True(later.Completed);
    }

    [Fact]
    public void A_step_that_throws_ends_its_sequence_there_and_the_error_is_logged()
    {
        var (world, host, errors) = Make();
        var after = new ManualStep();
        var sequence = SequenceSteps.Create(host, new ActionStep(() => throw new InvalidOperationException("broken step")), after);

        // The exception must not come out of this call, or the test would end here; it is caught
        // on the way and logged.
        sequence.Execute();
        // These frames give the sequence the chance to move on to the next step, which it must not
        // take.
        world.Run(2, Frame);

        Assert.False(sequence.Completed);
        Assert.Equal(0, after.Executions);
        Assert.Contains(errors, e => e.Exception?.Message == "broken step" || e.Message.Contains("broken step"));
    }

    [Fact]
    public void Delays_count_real_time_and_run_on_while_the_time_scale_is_zero()
    {
        var (world, host, errors) = Make();
        // Scaled time stands still at zero, so a delay counting it would never end; the tutorial
        // can wait while the game is paused.
        world.Clock.TimeScale = 0f;
        // Three frames of 0.1 s: after two, 0.2 s have passed and it still waits; the third
        // completes it.
        var delay = new DelayStep(0.3f, host);

        delay.Execute();
        world.Run(2, Frame);
        Assert.False(delay.Completed);
        delay.Execute(); // still waiting: refused, in the log
        Assert.Contains(errors, e => e.Exception?.Message == "Already execute" || e.Message.Contains("Already execute"));
        world.Run(1, Frame);
        Assert.True(delay.Completed);

        delay.Execute(); // over: it may be started again
        // Still the one error from the refused start above, so starting the finished delay again
        // logged nothing.
        Assert.Single(errors);

        var none = new DelayStep(0f, host);
        none.Execute();
        Assert.True(none.Completed);
    }

    [Fact]
    public void An_open_step_pops_the_object_up_completes_half_way_and_settles_at_its_own_scale()
    {
        var (world, _, _) = Make();
        var box = world.CreateEntity("Conveyor");
        // An uneven scale other than one, so that settling at a plain (1, 1, 1) would be caught.
        box.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        box.SetActive(false);
        var open = new OpenObjectStep(box, 1.5f);

        open.Execute();
        Assert.True(box.ActiveSelf);
        // The scale drops to zero inside Execute, so the object is not shown at full size before
        // it starts to grow.
        Assert.Equal(Vector3.Zero, box.Transform.LocalScale);
        // Unlike a sequence or a delay, this step throws a repeated start at its caller.
        Assert.Throws<InvalidOperationException>(open.Execute);

        world.Run(7, Frame); // 0.7 s: still growing
        Assert.False(open.Completed);
        world.Run(1, Frame); // 0.8 s: past 0.75 s, at its largest
        Assert.True(open.Completed);
        // The peak is 1.2 times the object's own scale: 2 becomes 2.4 and 1 becomes 1.2. The wide
        // tolerance allows for the frame landing at 0.8 s, a little past the peak at 0.75 s.
        AssertNear(new Vector3(2.4f, 1.2f, 2.4f), box.Transform.LocalScale, 0.15f);

        // Sixteen frames in all make 1.6 s, past the 1.5 s the step was given.
        world.Run(8, Frame);
        AssertNear(new Vector3(2f, 1f, 2f), box.Transform.LocalScale, 1e-3f);
    }

    /// <summary>
    /// The tolerance bounds the straight-line distance over the three axes together, not each axis
    /// by itself.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
}
