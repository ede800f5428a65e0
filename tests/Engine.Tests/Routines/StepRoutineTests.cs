/*
 * Checks that a routine handle goes stale once its run has ended, even when the state behind it
 * serves a new routine, and that a StepRoutine behaves like the iterator it replaces. A
 * StepRoutine calls a function with a phase, here a Lap value; the function does that phase's work
 * and answers with a RoutineStep saying what to wait for and which phase comes next. Lapper,
 * Restarter and Thrower supply such functions, and Gate supplies a condition that a test opens by
 * hand. Runs begin at Lap.Top inside the Start call, so marks appear before the first frame.
 */
using System.Collections;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

/// <summary>Recycled routine handles, and step routines started again and again.</summary>
public class StepRoutineTests
{
    private const float Frame = 0.1f;

    private static (World world, Host host) Make()
    {
        var world = new World();
        var host = world.CreateEntity("host").AddComponent(new Host());
        return (world, host);
    }

    [Fact]
    public void AnEndedRoutinesStateIsReusedAndItsOldHandleStaysStale()
    {
        var (world, host) = Make();
        var first = host.StartRoutine(Forever());
        first.Stop();
        world.Step(Frame); // the routine step hands the ended state back to the pool
        var second = host.StartRoutine(Forever());

        // Without real reuse the stale-handle checks below would prove nothing.
        Assert.True(second.SharesStateWith(first));
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);

        first.Stop(); // a stale handle must not end the routine now running in its state
        host.StopRoutine(first);
        world.Step(Frame);
        Assert.True(second.IsRunning);
        Assert.Equal(1, world.Routines.Count);
        Assert.False(default(FrameRoutine).IsRunning);
    }

    [Fact]
    public void WaitingOnAStaleHandleEndsAtTheNextFrameThoughItsStateRunsAgain()
    {
        var (world, host) = Make();
        var awaited = host.StartRoutine(Forever());
        awaited.Stop();
        world.Step(Frame);
        // The awaited state is busy again, so a wait that looked only at the state would go on as
        // long as Forever does.
        var reuser = host.StartRoutine(Forever());
        Assert.True(reuser.SharesStateWith(awaited));

        bool finished = false;
        host.StartRoutine(Then(awaited, () => finished = true));
        world.Step(Frame);
        Assert.True(finished);
        Assert.True(reuser.IsRunning);
    }

    [Fact]
    public void ARoutineThatStopsItselfAndEndsIsCountedOnce()
    {
        var (world, host) = Make();
        // The body needs its own handle, which exists only once StartRoutine has returned; the
        // array carries it in, and the yield before the Stop gives time to fill it.
        var holder = new FrameRoutine[1];
        holder[0] = host.StartRoutine(StopsItself(holder));
        var other = host.StartRoutine(Forever());
        // In frame 1 the body stops itself and then runs off its end; counting both would take the
        // count from 2 to 0 instead of 1.
        world.Run(2, Frame);
        Assert.False(holder[0].IsRunning);
        Assert.Equal(1, world.Routines.Count);

        // The owner's count of running routines stayed right: deactivating still stops the other one.
        host.Entity.SetActive(false);
        Assert.False(other.IsRunning);
        Assert.Equal(0, world.Routines.Count);

        static IEnumerator StopsItself(FrameRoutine[] self)
        {
            yield return null;
            self[0].Stop();
        }
    }

    [Fact]
    public void AStepRoutineKeepsTheTimingOfTheIteratorItReplaces()
    {
        var (world, host) = Make();
        var iteratorMarks = new List<string>();
        var stepMarks = new List<string>();
        var open = new Gate();
        // Both forms share a world, a gate and start frame 0, so their marks can be compared one
        // by one.
        host.StartRoutine(Iterator(world, iteratorMarks, open));
        new StepRoutine<Lap>(new Lapper(world, stepMarks, open).Step).Start(host);

        Assert.Equal(new[] { "top 0" }, stepMarks);
        world.Run(3, Frame);
        // Opened after frame 3, so the test in frame 4 passes. Lap two reaches the gate in frame
        // 5, and though it is open the wait ends only in frame 6.
        open.Open = true;
        world.Run(5, Frame);
        Assert.Equal(iteratorMarks, stepMarks);
        // The written list pins the frame numbers, which the comparison alone would miss if both
        // forms shifted together.
        Assert.Equal(new[] { "top 0", "frame 1", "waited 4", "again 4", "frame 5", "waited 6", "again 6", "end 6" }, stepMarks);

        static IEnumerator Iterator(World world, List<string> marks, Gate gate)
        {
            for (int lap = 0; ; lap++)
            {
                if (lap == 0)
                {
                    marks.Add($"top {world.Clock.FrameCount}");
                    yield return null;
                }
                marks.Add($"frame {world.Clock.FrameCount}");
                yield return gate.Wait;
                marks.Add($"waited {world.Clock.FrameCount}");
                marks.Add($"again {world.Clock.FrameCount}");
                if (lap == 1) break;
                yield return null;
            }
            marks.Add($"end {world.Clock.FrameCount}");
        }
    }

    [Fact]
    public void StartingAStepRoutineAgainStartsItOverFromTheTop()
    {
        var (world, host) = Make();
        var marks = new List<string>();
        var gate = new Gate();
        var routine = new StepRoutine<Lap>(new Lapper(world, marks, gate).Step);
        var firstRun = routine.Start(host);
        world.Run(2, Frame); // now waiting at the gate

        // Ends the first run and calls the step with Top at once, which gives "top 2" without a
        // frame and leaves the count at 1.
        var secondRun = host.StartRoutine(routine);
        Assert.False(firstRun.IsRunning);
        Assert.True(secondRun.IsRunning);
        Assert.Equal(1, world.Routines.Count);
        Assert.Equal(new[] { "top 0", "frame 1", "top 2" }, marks);

        world.Step(Frame);
        Assert.Equal("frame 3", marks[^1]);

        routine.Stop();
        Assert.False(routine.IsRunning);
        world.Run(2, Frame);
        Assert.Equal(4, marks.Count);
    }

    [Fact]
    public void AStepRoutineStartedOverInsideItsOwnStepGoesOnWithTheNewRun()
    {
        var (world, host) = Make();
        var restarter = new Restarter(host);
        var firstRun = restarter.Routine.Start(host);
        world.Step(Frame); // the second step starts the routine over, then answers a wait that must be dropped

        Assert.False(firstRun.IsRunning);
        Assert.True(restarter.Routine.IsRunning);
        Assert.Equal(new[] { "top", "restart", "top" }, restarter.Marks);
        world.Step(Frame);
        Assert.Equal(new[] { "top", "restart", "top", "second" }, restarter.Marks);
        Assert.Equal(1, world.Routines.Count);
    }

    [Fact]
    public void StoppedWithItsEntityAStepRoutineStartsFromTheTopNextTime()
    {
        var (world, host) = Make();
        var marks = new List<string>();
        var routine = new StepRoutine<Lap>(new Lapper(world, marks, new Gate()).Step);
        routine.Start(host);
        world.Run(2, Frame);
        host.Entity.SetActive(false);
        Assert.False(routine.IsRunning);

        host.Entity.SetActive(true);
        routine.Start(host);
        Assert.Equal("top 2", marks[^1]);
    }

    [Fact]
    public void AStepRoutineCannotBeYieldedByAnotherRoutine()
    {
        var (world, host) = Make();
        var inner = new StepRoutine<Lap>(new Lapper(world, new List<string>(), new Gate()).Step);
        // The body reaches its yield inside StartRoutine, so the refusal is logged and the routine
        // ended before any frame.
        var outer = host.StartRoutine(Yields(inner));
        Assert.False(outer.IsRunning);
        Assert.Equal(1, world.Log.ErrorCount);

        static IEnumerator Yields(object inner)
        {
            yield return inner;
        }
    }

    [Fact]
    public void AThrowingStepEndsTheRunAndIsLoggedAndTheNextStartWorks()
    {
        var (world, host) = Make();
        var thrower = new Thrower();
        var routine = new StepRoutine<Lap>(thrower.Step);
        var run = routine.Start(host);
        world.Step(Frame);
        Assert.False(run.IsRunning);
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.Contains("step boom", world.Log.LastError!.Value.Message);

        Assert.True(routine.Start(host).IsRunning);
        // Two visits to Top show that the new run didn't go on from the phase that threw.
        Assert.Equal(2, thrower.Tops);
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private static IEnumerator Then(object wait, Action action)
    {
        yield return wait;
        action();
    }

    /// <summary>
    /// A run is given Top first, though no test names a starting phase; Top has the value 0, so
    /// keep it in front when adding phases.
    /// </summary>
    internal enum Lap
    {
        Top,
        Frame,
        Waited,
        Again,
    }

    private sealed class Gate
    {
        /// <summary>
        /// The condition reads Open at each test, so setting the property takes effect at the next
        /// one. One wait object serves both routines of the timing test.
        /// </summary>
        public Gate() => Wait = new WaitUntil(() => Open);

        public bool Open { get; set; }

        public WaitUntil Wait { get; }
    }

    /// <summary>The step form of the iterator in the timing test: two laps through a wait, the first after a frame.</summary>
    private sealed class Lapper(World world, List<string> marks, Gate gate)
    {
        /// <summary>
        /// Lives as long as the Lapper, not the run, so Top has to reset it or a new run would
        /// begin with the old run's lap number.
        /// </summary>
        private int _lap;

        public RoutineStep<Lap> Step(Lap step)
        {
            switch (step)
            {
                case Lap.Top:
                    _lap = 0;
                    Mark("top");
                    return RoutineStep.NextFrame(Lap.Frame);
                case Lap.Frame:
                    Mark("frame");
                    return RoutineStep.Wait(gate.Wait, Lap.Waited);
                // GoTo uses no frame: "waited 4" is followed by "again 4".
                case Lap.Waited:
                    Mark("waited");
                    return RoutineStep.GoTo(Lap.Again);
                default:
                    Mark("again");
                    // The old value is compared: the first visit sees 0 and goes round again
                    // through Frame, the second sees 1 and ends.
                    if (_lap++ == 1)
                    {
                        Mark("end");
                        return RoutineStep<Lap>.End;
                    }
                    return RoutineStep.NextFrame(Lap.Frame);
            }
        }

        private void Mark(string what) => marks.Add($"{what} {world.Clock.FrameCount}");
    }

    private sealed class Restarter
    {
        private readonly Host _host;
        /// <summary>
        /// Allows one restart only; otherwise each new run would start another at its second step.
        /// </summary>
        private bool _restarted;

        public Restarter(Host host)
        {
            _host = host;
            // Set here because a property initializer can't refer to the instance method Step.
            Routine = new StepRoutine<Lap>(Step);
        }

        public StepRoutine<Lap> Routine { get; }

        public List<string> Marks { get; } = new();

        private RoutineStep<Lap> Step(Lap step)
        {
            switch (step)
            {
                case Lap.Top:
                    Marks.Add("top");
                    return RoutineStep.NextFrame(Lap.Frame);
                case Lap.Frame when !_restarted:
                    _restarted = true;
                    Marks.Add("restart");
                    // Runs Step(Top) of the new run before returning, while this call is still on
                    // the stack, hence the marks "restart", "top".
                    Routine.Start(_host);
                    return RoutineStep.GoTo(Lap.Again); // dropped: this run is over
                case Lap.Frame:
                    Marks.Add("second");
                    return RoutineStep.NextFrame(Lap.Frame);
                // Reached only if the old run's GoTo is followed; the extra mark would then break
                // the expected list.
                default:
                    Marks.Add("dropped answer followed");
                    return RoutineStep<Lap>.End;
            }
        }
    }

    private sealed class Thrower
    {
        public int Tops { get; private set; }

        public RoutineStep<Lap> Step(Lap step)
        {
            if (step == Lap.Top)
            {
                Tops++;
                return RoutineStep.NextFrame(Lap.Frame);
            }
            throw new InvalidOperationException("step boom");
        }
    }

    private sealed class Host : SceneComponent
    {
    }
}
