using CradleWard.Balance;

namespace CradleWard.Bench;

/// <summary>
/// The balance report's run: the hospital played by the bot from a fresh save for three simulated hours
/// (<c>balance --hours N</c> for another length), as <c>tools/Balance</c> plays it, and the real time it
/// took. The goal: three simulated hours in under a minute, so a designer can try a price and look.
/// </summary>
internal sealed class BalanceBenchmark : IBenchmark
{
    private const double DefaultHours = 3;
    private const double SecondsPerThreeHours = 60;

    public string Name => "balance";

    public string Summary => "The balance report's headless run: simulated hours against real seconds";

    public bool OnlyWhenNamed => true;

    public void Run(BenchmarkReport report)
    {
        double hours = report.Options.Number("hours", DefaultHours);
        var run = BalanceRun.Start(LevelLoader.DefaultPath, AutoplayGame.DefaultSeed);
        run.PlayFor(hours);
        double seconds = run.RealTime.TotalSeconds;
        double limit = SecondsPerThreeHours * hours / 3;

        report.Figure("simulated hours", hours, "h", "N1");
        report.Figure("real time", seconds, "s", "N1");
        report.Figure("simulated seconds per real second", run.Time / seconds, "", "N0");
        report.Figure("purchases", run.Purchases.Count, "", "N0");
        report.Figure("error lines", run.Play.Errors.Count, "", "N0");
        report.Goal($"{hours:0.#} simulated hours in under {limit:0} s", seconds < limit, $"{seconds:0.0} s");
        report.Goal("no error line", run.Play.Errors.Count == 0, $"{run.Play.Errors.Count} errors");
    }
}
