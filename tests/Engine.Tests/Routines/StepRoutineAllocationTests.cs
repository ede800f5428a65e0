using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

/// <summary>Restarting step routines, once warm, allocates nothing: neither the handles nor the bodies nor the waits.</summary>
[Collection(SteadyFrames.Collection)]
public class StepRoutineAllocationTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void RestartingStepRoutinesAllocatesNothingOnceWarm()
    {
        var world = new World();
        var restarters = new List<Restarter>();
        for (int i = 0; i < 20; i++)
            restarters.Add(world.CreateEntity("restarter").AddComponent(new Restarter(period: 3 + i % 7)));

        world.Run(120, Frame); // warm-up: the pool grows to the most routines at once
        long starts = Sum(restarters, r => r.Starts), ends = Sum(restarters, r => r.Ends), cut = Sum(restarters, r => r.CutShort);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        world.Run(600, Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // The routines were really started over, both mid-run and after ending.
        Assert.True(Sum(restarters, r => r.Starts) - starts > 600);
        Assert.True(Sum(restarters, r => r.Ends) - ends > 0);
        Assert.True(Sum(restarters, r => r.CutShort) - cut > 0);
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.Equal(0, allocated);
    }

    private static long Sum(List<Restarter> restarters, Func<Restarter, long> count)
    {
        long sum = 0;
        for (int i = 0; i < restarters.Count; i++) sum += count(restarters[i]);
        return sum;
    }

    private enum Phase
    {
        Top,
        Waited,
    }

    /// <summary>Starts its routine over every few frames; the routine waits for the next fifth frame, then ends.</summary>
    private sealed class Restarter : SceneComponent
    {
        private readonly int _period;
        private readonly StepRoutine<Phase> _routine;
        private readonly WaitUntil _waitFifth;
        private FrameRoutine _run;
        private int _frames;

        public Restarter(int period)
        {
            _period = period;
            _routine = new StepRoutine<Phase>(Step);
            _waitFifth = new WaitUntil(IsFifthFrame);
        }

        public long Starts { get; private set; }

        public long Ends { get; private set; }

        public long CutShort { get; private set; }

        protected internal override void OnFrame(float deltaTime)
        {
            if (++_frames % _period != 0) return;
            if (_run.IsRunning) CutShort++;
            _run = StartRoutine(_routine);
            Starts++;
        }

        private bool IsFifthFrame() => World.Clock.FrameCount % 5 == 0;

        private RoutineStep<Phase> Step(Phase phase)
        {
            if (phase == Phase.Top) return RoutineStep.Wait(_waitFifth, Phase.Waited);
            Ends++;
            return RoutineStep<Phase>.End;
        }
    }
}
