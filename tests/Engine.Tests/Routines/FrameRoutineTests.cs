/*
 * Checks when iterator routines resume and what ends them. A test builds a fresh world with one
 * Host component, starts a routine whose body writes to a local list, counter or flag, then moves
 * time on with Step or Run and compares what was written. StartRoutine runs the body up to its
 * first wait within the call, so the time scale is set before it. Ticks and Then are the shared
 * bodies: one marks frame numbers, the other reports that a single wait has ended.
 */
using System.Collections;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class FrameRoutineTests
{
    private const float Frame = 0.1f;

    private static (World world, Host host) Make()
    {
        var world = new World();
        var host = world.CreateEntity("host").AddComponent(new Host());
        return (world, host);
    }

    [Fact]
    public void RunsAtOnceToItsFirstWaitThenOnceAFrame()
    {
        var (world, host) = Make();
        var marks = new List<long>();
        host.StartRoutine(Ticks(world, marks, 3));
        // Mark 0 is there before any frame has run, so the start itself ran the body to its first
        // yield.
        Assert.Equal(new long[] { 0 }, marks);
        world.Run(3, Frame);
        Assert.Equal(new long[] { 0, 1, 2, 3 }, marks);
    }

    /// <summary>
    /// A 0.5 s wait grows by 0.1 s times the scale each frame: 4 frames give 0.4, 5 give 0.5, and
    /// at scale 2 three give 0.6, which is enough.
    /// </summary>
    public static TheoryData<string, float, int, bool> TimedWaits => new()
    {
        // name, time scale, frames of 0.1 s, done?
        { "scaled 0.5 s at scale 1 after 4 frames", 1f, 4, false },
        { "scaled 0.5 s at scale 1 after 5 frames", 1f, 5, true },
        { "scaled 0.5 s at scale 0 never ends", 0f, 100, false },
        { "scaled 0.5 s at scale 2 after 3 frames", 2f, 3, true },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void ScaledWaitsFollowTheTimeScale(string name, float scale, int frames, bool done)
    {
        var (world, host) = Make();
        world.Clock.TimeScale = scale;
        bool finished = false;
        host.StartRoutine(Then(new WaitSeconds(0.5f), () => finished = true));
        world.Run(frames, Frame);
        Assert.True(done == finished, name);
    }

    [Fact]
    public void RealSecondWaitsIgnoreTimeScaleZero()
    {
        var (world, host) = Make();
        world.Clock.TimeScale = 0f;
        bool finished = false;
        host.StartRoutine(Then(new WaitRealSeconds(0.3f), () => finished = true));
        world.Run(2, Frame);
        Assert.False(finished);
        world.Run(1, Frame);
        Assert.True(finished);
    }

    [Fact]
    public void OneFrameWaitsGoOnUnderTimeScaleZero()
    {
        var (world, host) = Make();
        world.Clock.TimeScale = 0f;
        var marks = new List<long>();
        host.StartRoutine(Ticks(world, marks, 2));
        world.Run(2, Frame);
        // One mark from the start and one from each frame: a null yield counts frames, not time.
        Assert.Equal(3, marks.Count);
    }

    [Fact]
    public void ConditionIsTestedOncePerFrameFromTheNextFrame()
    {
        var (world, host) = Make();
        int tests = 0;
        // The condition starts out true, so testing it during the start would show up as a count
        // above 0 and a finished routine.
        bool open = true, finished = false;
        host.StartRoutine(Then(new WaitUntil(() => { tests++; return open; }), () => finished = true));
        Assert.Equal(0, tests);
        open = false;
        world.Run(3, Frame);
        Assert.Equal(3, tests);
        Assert.False(finished);
        open = true;
        world.Step(Frame);
        Assert.True(finished);
        Assert.Equal(4, tests);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheParentGoesOn()
    {
        var (world, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Parent(log));
        world.Run(5, Frame);
        Assert.Equal(new[] { "parent start", "child 0", "child 1", "parent end" }, log);

        static IEnumerator Parent(List<string> log)
        {
            log.Add("parent start");
            yield return Child(log);
            log.Add("parent end");
        }

        static IEnumerator Child(List<string> log)
        {
            for (int i = 0; i < 2; i++)
            {
                yield return null;
                log.Add($"child {i}");
            }
        }
    }

    [Fact]
    public void AWaitedRoutineHoldsTheOtherUntilItEnds()
    {
        var (world, host) = Make();
        // 0.25 s is passed in the third frame (0.3 s), so the outer routine must still wait after
        // two and be done by the fourth.
        var inner = host.StartRoutine(Then(new WaitSeconds(0.25f), () => { }));
        bool finished = false;
        host.StartRoutine(Then(inner, () => finished = true));
        world.Run(2, Frame);
        Assert.False(finished);
        world.Run(2, Frame);
        Assert.True(finished);
    }

    [Fact]
    public void StopEndsTheRoutine()
    {
        var (world, host) = Make();
        var marks = new List<long>();
        var routine = host.StartRoutine(Ticks(world, marks, 10));
        world.Step(Frame);
        host.StopRoutine(routine);
        world.Run(3, Frame);
        Assert.False(routine.IsRunning);
        // One mark from the start and one from the single step; the three frames after the stop
        // add none.
        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void AnExceptionEndsTheRoutineAndIsLogged()
    {
        var (world, host) = Make();
        var routine = host.StartRoutine(Throws());
        world.Run(3, Frame);
        Assert.False(routine.IsRunning);
        // Three frames but one error: the ended routine isn't resumed.
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.Contains("routine boom", world.Log.LastError!.Value.Message);

        static IEnumerator Throws()
        {
            yield return null;
            // Thrown after a yield, so it comes up inside a world step and not in StartRoutine.
            throw new InvalidOperationException("routine boom");
        }
    }

    [Fact]
    public void DisablingTheComponentKeepsItsRoutinesDeactivatingOrDestroyingStopsThem()
    {
        var (world, host) = Make();
        var a = host.StartRoutine(Forever());
        host.Enabled = false;
        world.Step(Frame);
        Assert.True(a.IsRunning);

        // Deactivation stops the routine within the call, with no step in between.
        host.Entity.SetActive(false);
        Assert.False(a.IsRunning);

        host.Entity.SetActive(true);
        var b = host.StartRoutine(Forever());
        world.Destroy(host.Entity);
        // Destroy takes effect at the end of the next frame, so a step must run before the check.
        world.Step(Frame);
        Assert.False(b.IsRunning);
        Assert.Equal(0, world.Routines.Count);

        static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void ACachedWaitObjectCanBeYieldedAgain()
    {
        var (world, host) = Make();
        // At 0.1 s a frame each lap takes two frames, so six frames give three laps; progress kept
        // in the wait from an earlier lap would change that count.
        var wait = new WaitSeconds(0.2f);
        int laps = 0;
        host.StartRoutine(Laps());
        world.Run(6, Frame);
        Assert.Equal(3, laps);

        IEnumerator Laps()
        {
            while (true)
            {
                yield return wait;
                laps++;
            }
        }
    }

    /// <summary>
    /// Adds count + 1 marks: one before the first wait and one after each.
    /// </summary>
    private static IEnumerator Ticks(World world, List<long> marks, int count)
    {
        marks.Add(world.Clock.FrameCount);
        for (int i = 0; i < count; i++)
        {
            yield return null;
            marks.Add(world.Clock.FrameCount);
        }
    }

    private static IEnumerator Then(object wait, Action action)
    {
        yield return wait;
        action();
    }

    private sealed class Host : SceneComponent
    {
    }
}
