using System.Diagnostics;

namespace CradleWard.Bench;

/// <summary>
/// The runtime first runs code unoptimised (or as compiled ahead of time) and compiles the hot methods
/// again, optimised, on timers of real time, so the first second or so of a measure run flat out times
/// the JIT's warm-up rather than the code. <see cref="Run"/> plays batches until no method was compiled
/// for a quiet spell of real time (the JIT's own delays are a tenth of it).
/// </summary>
internal static class JitSettle
{
    public const double QuietSeconds = 1.0;
    private const int PauseMilliseconds = 100;

    /// <summary>Runs <paramref name="batch"/> until the JIT was quiet for <see cref="QuietSeconds"/>; answers the batches run (more than <paramref name="maxBatches"/> when it never settled).</summary>
    public static int Run(Action batch, int maxBatches)
    {
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quiet = Stopwatch.StartNew();
        for (int done = 1; done <= maxBatches; done++)
        {
            batch();
            Thread.Sleep(PauseMilliseconds);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled) quiet.Restart();
            compiled = now;
            if (quiet.Elapsed.TotalSeconds >= QuietSeconds) return done;
        }
        return maxBatches + 1;
    }
}
