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
/// <para>
/// Made with room for a run's frames (<c>--frames</c>), it also keeps each frame's phases and whether
/// a garbage collection ran in it, so the slow frames (over <see cref="SlowFactor"/> times the median)
/// can be told apart at the end (<see cref="SlowFrames"/>): by the phase that ran longest past its own
/// median. A slow frame in the present with no collection is the driver's rasteriser waiting for the
/// machine's cores (other programs' load), not the game's own work.
/// </para>
/// </summary>
public sealed class FramePhaseTimer
{
    /// <summary>The phases of a frame, in the order the host runs them.</summary>
    public enum Phase { Update, Scene, Ui, Present }

    /// <summary>The width of a bucket of the frame-time counts.</summary>
    public const int BucketMicroseconds = 10;

    /// <summary>A frame this many times the median frame or longer is a slow one.</summary>
    public const double SlowFactor = 2.0;

    private const int Buckets = 25_000; // up to a quarter of a second
    private const int PhaseCount = 4;

    private readonly long[] _ticks = new long[PhaseCount];
    private readonly int[] _frameCounts = new int[Buckets];
    private readonly int[] _updateCounts = new int[Buckets];
    // One row a frame, kept for the first frames there is room for: the frame's phases in microseconds
    // (the frame's whole time last) and whether a collection ran in it.
    private readonly int[] _kept;
    private readonly bool[] _collected;
    private readonly int[] _phaseMicroseconds = new int[PhaseCount];
    private readonly long[] _steadyBytes = new long[PhaseCount];
    private long _frameStart;
    private long _mark;
    private long _allocatedMark;
    private bool _steady;
    private bool _frameAllocated;
    private int _allocatingFrames;
    private int _firstAllocatingFrame;
    private int _frames;
    private int _collections;

    /// <param name="keptFrames">Frames whose phases are kept for <see cref="SlowFrames"/> (0: none).</param>
    public FramePhaseTimer(int keptFrames = 0)
    {
        _kept = new int[Math.Max(keptFrames, 0) * (PhaseCount + 1)];
        _collected = new bool[Math.Max(keptFrames, 0)];
        _collections = GC.CollectionCount(0);
    }

    /// <summary>Starts timing a frame (and ends the one before, whose whole time is counted).</summary>
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_frames > 0)
        {
            Count(_frameCounts, now - _frameStart);
            Keep(_frames - 1, now - _frameStart);
        }
        _frameStart = now;
        _mark = now;
        _frames++;
        Array.Clear(_phaseMicroseconds);
        // What the host did after the last frame's present counts with that present.
        if (_steady) CountAllocated(Phase.Present);
        _frameAllocated = false;
    }

    /// <summary>From now on the bytes each phase allocates are counted (<see cref="Allocations"/>): the run has settled.</summary>
    public void MarkSteady()
    {
        _steady = true;
        _allocatedMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends <paramref name="phase"/>, which ran since the last mark; the next phase starts now.</summary>
    public void End(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _mark;
        if (phase == Phase.Update) Count(_updateCounts, now - _mark);
        _phaseMicroseconds[(int)phase] += Microseconds(now - _mark);
        _mark = now;
        if (_steady) CountAllocated(phase);
    }

    private void CountAllocated(Phase phase)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long bytes = allocated - _allocatedMark;
        _allocatedMark = allocated;
        if (bytes == 0) return;
        _steadyBytes[(int)phase] += bytes;
        if (_frameAllocated) return;
        _frameAllocated = true;
        if (_allocatingFrames++ == 0) _firstAllocatingFrame = _frames;
    }

    /// <summary>
    /// Where the bytes allocated since <see cref="MarkSteady"/> went, in one line such as "bytes since
    /// settling: 88 in 2 frames (the first frame 40213), update 88, scene 0, ui 0, present 0"; empty
    /// when the run never settled.
    /// </summary>
    public string Allocations()
    {
        if (!_steady) return "";
        long total = _steadyBytes[0] + _steadyBytes[1] + _steadyBytes[2] + _steadyBytes[3];
        string first = _allocatingFrames > 0 ? string.Create(CultureInfo.InvariantCulture, $" (the first frame {_firstAllocatingFrame})") : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"bytes since settling: {total} in {_allocatingFrames} frames{first}, update {_steadyBytes[(int)Phase.Update]}, scene {_steadyBytes[(int)Phase.Scene]}, ui {_steadyBytes[(int)Phase.Ui]}, present {_steadyBytes[(int)Phase.Present]}");
    }

    /// <summary>
    /// The slow frames among those kept, told apart, in one line such as "slow frames (over 2x the
    /// median 9.10 ms): 40 of 60000, the most time past its median in present 36, scene 2, ui 0, update 2;
    /// 1 with a garbage collection". Empty when no frame was kept.
    /// </summary>
    public string SlowFrames()
    {
        int kept = Math.Min(_frames - 1, _collected.Length);
        if (kept <= 0) return "";
        var medians = new int[PhaseCount + 1];
        var column = new int[kept];
        for (int p = 0; p <= PhaseCount; p++)
        {
            for (int f = 0; f < kept; f++) column[f] = _kept[f * (PhaseCount + 1) + p];
            Array.Sort(column);
            medians[p] = column[kept / 2];
        }
        var byPhase = new int[PhaseCount];
        int slow = 0, collected = 0;
        for (int f = 0; f < kept; f++)
        {
            int row = f * (PhaseCount + 1);
            if (_kept[row + PhaseCount] < SlowFactor * medians[PhaseCount]) continue;
            slow++;
            if (_collected[f]) collected++;
            int worst = 0;
            for (int p = 1; p < PhaseCount; p++)
            {
                if (_kept[row + p] - medians[p] > _kept[row + worst] - medians[worst]) worst = p;
            }
            byPhase[worst]++;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"slow frames (over {SlowFactor}x the median {medians[PhaseCount] / 1000.0:0.00} ms): {slow} of {kept}, the most time past its median in present {byPhase[(int)Phase.Present]}, scene {byPhase[(int)Phase.Scene]}, ui {byPhase[(int)Phase.Ui]}, update {byPhase[(int)Phase.Update]}; {collected} with a garbage collection");
    }

    /// <summary>Keeps the finished frame's row, when there is room for it.</summary>
    private void Keep(int frame, long frameTicks)
    {
        int collections = GC.CollectionCount(0);
        bool collected = collections != _collections;
        _collections = collections;
        if (frame >= _collected.Length) return;
        int row = frame * (PhaseCount + 1);
        for (int p = 0; p < PhaseCount; p++) _kept[row + p] = _phaseMicroseconds[p];
        _kept[row + PhaseCount] = Microseconds(frameTicks);
        _collected[frame] = collected;
    }

    private static int Microseconds(long ticks) => (int)Math.Min(ticks * 1_000_000 / Stopwatch.Frequency, int.MaxValue);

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
