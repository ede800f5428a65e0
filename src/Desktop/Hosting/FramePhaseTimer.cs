using System.Diagnostics;
using System.Globalization;

namespace CradleWard.Desktop.Hosting;

/// <summary>
/// Adds up where the host's frames go: updating the world, drawing the 3D scene, painting the UI, and
/// presenting (the buffer swap, where software GL finishes rasterising). Besides the totals it keeps
/// how long each frame and each update took, counted in buckets of <see cref="BucketMicroseconds"/>
/// (a frame longer than the last bucket counts in it), so the median and the rare slow frame (a
/// hitch) can be read off at the end. Reading the clock allocates nothing, so it runs on every frame;
/// the figures are written out once, at the end.
/// </summary>
public sealed class FramePhaseTimer
{
    /// <summary>The phases of a frame, in the order the host runs them.</summary>
    public enum Phase { Update, Scene, Ui, Present }

    /// <summary>The width of a bucket of the frame-time counts.</summary>
    public const int BucketMicroseconds = 10;

    private const int Buckets = 25_000; // up to a quarter of a second

    private readonly long[] _ticks = new long[4];
    private readonly int[] _frameCounts = new int[Buckets];
    private readonly int[] _updateCounts = new int[Buckets];
    private long _frameStart;
    private long _mark;
    private int _frames;

    /// <summary>Starts timing a frame (and ends the one before, whose whole time is counted).</summary>
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_frames > 0) Count(_frameCounts, now - _frameStart);
        _frameStart = now;
        _mark = now;
        _frames++;
    }

    /// <summary>Ends <paramref name="phase"/>, which ran since the last mark; the next phase starts now.</summary>
    public void End(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _mark;
        if (phase == Phase.Update) Count(_updateCounts, now - _mark);
        _mark = now;
    }

    /// <summary>Mean milliseconds a frame spent in <paramref name="phase"/>.</summary>
    public double MeanMilliseconds(Phase phase) =>
        _frames == 0 ? 0 : _ticks[(int)phase] * 1000.0 / Stopwatch.Frequency / _frames;

    /// <summary>The frame time (start to start) below which <paramref name="fraction"/> of the finished frames lie, in milliseconds.</summary>
    public double FramePercentile(double fraction) => Percentile(_frameCounts, fraction);

    /// <summary>The update time below which <paramref name="fraction"/> of the frames' updates lie, in milliseconds.</summary>
    public double UpdatePercentile(double fraction) => Percentile(_updateCounts, fraction);

    /// <summary>One line such as "frame phases: update 1.20 ms, scene 8.00 ms, ui 0.50 ms, present 4.10 ms".</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frame phases: update {MeanMilliseconds(Phase.Update):0.00} ms, scene {MeanMilliseconds(Phase.Scene):0.00} ms, ui {MeanMilliseconds(Phase.Ui):0.00} ms, present {MeanMilliseconds(Phase.Present):0.00} ms");

    /// <summary>One line such as "frame times: median 9.10 ms, p99.9 12.40 ms, max 15.00 ms; update median 0.18 ms".</summary>
    public string Distribution() => string.Create(CultureInfo.InvariantCulture,
        $"frame times: median {FramePercentile(0.5):0.00} ms, p99.9 {FramePercentile(0.999):0.00} ms, max {FramePercentile(1.0):0.00} ms; update median {UpdatePercentile(0.5):0.000} ms");

    private static void Count(int[] counts, long ticks)
    {
        long bucket = ticks * 1_000_000 / Stopwatch.Frequency / BucketMicroseconds;
        counts[(int)Math.Min(bucket, Buckets - 1)]++;
    }

    /// <summary>The upper edge of the bucket where <paramref name="fraction"/> of the counts is reached.</summary>
    private static double Percentile(int[] counts, double fraction)
    {
        long total = 0;
        foreach (int c in counts) total += c;
        if (total == 0) return 0;
        long wanted = Math.Max(1, (long)Math.Ceiling(fraction * total));
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= wanted) return (i + 1) * BucketMicroseconds / 1000.0;
        }
        return counts.Length * BucketMicroseconds / 1000.0;
    }
}
