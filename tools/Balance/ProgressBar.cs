using System.Diagnostics;

namespace CradleWard.Balance;

/// <summary>
/// One line on the terminal, redrawn in place: a bar of the simulated time played, the simulated and
/// the real time, and the purchases so far.
/// </summary>
public sealed class ProgressBar
{
    private const int BarWidth = 30;
    private readonly TextWriter _output;
    private readonly double _seconds;
    private readonly string _label;
    private readonly Stopwatch _wall = Stopwatch.StartNew();

    public ProgressBar(TextWriter output, string label, double hours)
    {
        _output = output;
        _label = label;
        _seconds = hours * 3600;
    }

    public void Show(BalanceRun run)
    {
        double share = Math.Clamp(run.Time / _seconds, 0, 1);
        int filled = (int)Math.Round(share * BarWidth);
        _output.Write($"\r{_label} [{new string('#', filled)}{new string('.', BarWidth - filled)}] {ReportFiles.Clock(run.Time)} of {ReportFiles.Clock(_seconds)} simulated, {_wall.Elapsed.TotalSeconds:0.0} s real, {run.Purchases.Count} purchases ");
    }

    public void Done() => _output.WriteLine();
}
