using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace CradleWard.Desktop.Hosting;

/// <summary>
/// Where the start goes: each step of it marked as it ends, in seconds since the process started (so
/// the runtime's own start is the first step), from the thread that ran it (the game is built beside
/// the window opening, so their steps interleave); written out as one line with the run's figures.
/// </summary>
public sealed class StartupTimer
{
    private readonly object _gate = new();
    private readonly List<(string Step, double Seconds)> _marks = new();
    private readonly DateTime _processStart;

    public StartupTimer()
    {
        using var process = Process.GetCurrentProcess();
        _processStart = process.StartTime;
        Mark("runtime");
    }

    /// <summary>Seconds from the process's start to now.</summary>
    public double Elapsed => (DateTime.Now - _processStart).TotalSeconds;

    /// <summary>Marks the end of <paramref name="step"/>, now.</summary>
    public void Mark(string step)
    {
        double at = Elapsed;
        lock (_gate) _marks.Add((step, at));
    }

    /// <summary>One line such as "start-up (each step ends at): runtime 0.040 s, level read 0.071 s, ..., first frame 0.620 s".</summary>
    public string Summary()
    {
        lock (_gate)
        {
            var line = new StringBuilder("start-up (each step ends at):");
            foreach (var (step, seconds) in _marks) line.Append(CultureInfo.InvariantCulture, $" {step} {seconds:0.000} s,");
            line.Length--;
            return line.ToString();
        }
    }
}
