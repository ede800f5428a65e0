using System.Diagnostics;
using System.Globalization;

namespace CradleWard.Desktop.Hosting;

/// <summary>
/// Adds up where the host's frames go: updating the world, drawing the 3D scene, painting the UI, and
/// presenting (the buffer swap, where software GL finishes rasterising). Reading the clock allocates
/// nothing, so it runs on every frame; the totals are written out once, at the end.
/// </summary>
public sealed class FramePhaseTimer
{
    /// <summary>The phases of a frame, in the order the host runs them.</summary>
    public enum Phase { Update, Scene, Ui, Present }

    private readonly long[] _ticks = new long[4];
    private long _mark;
    private int _frames;

    /// <summary>Starts timing a frame.</summary>
    public void BeginFrame()
    {
        _mark = Stopwatch.GetTimestamp();
        _frames++;
    }

    /// <summary>Ends <paramref name="phase"/>, which ran since the last mark; the next phase starts now.</summary>
    public void End(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _mark;
        _mark = now;
    }

    /// <summary>Mean milliseconds a frame spent in <paramref name="phase"/>.</summary>
    public double MeanMilliseconds(Phase phase) =>
        _frames == 0 ? 0 : _ticks[(int)phase] * 1000.0 / Stopwatch.Frequency / _frames;

    /// <summary>One line such as "frame phases: update 1.20 ms, scene 8.00 ms, ui 0.50 ms, present 4.10 ms".</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frame phases: update {MeanMilliseconds(Phase.Update):0.00} ms, scene {MeanMilliseconds(Phase.Scene):0.00} ms, ui {MeanMilliseconds(Phase.Ui):0.00} ms, present {MeanMilliseconds(Phase.Present):0.00} ms");
}
