using System.Diagnostics;
using CradleWard.Desktop;
using CradleWard.Engine;

namespace CradleWard.Bench;

/// <summary>
/// The desktop save store on a real file: the cost of the writes the game makes every frame while
/// paying (one committed set each) and of reads, and the bytes they allocate (the goal is none for
/// sets and int reads).
/// </summary>
internal sealed class StoreBenchmark : IBenchmark
{
    private const int Calls = 20_000;

    public string Name => "store";

    public string Summary => "SQLite save store: cost and allocation of committed sets and reads";

    public void Run(BenchmarkReport report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "cradleward-bench-" + Guid.NewGuid().ToString("N"));
        var log = new GameLog();
        try
        {
            using var store = SqlitePreferenceStore.Open(dir, log);
            for (int i = 0; i < 200; i++) store.SetInt("Key" + i, i); // a save of a realistic size
            var watch = new Stopwatch();

            Measure(report, watch, "SetInt (committed)", () => { for (int i = 0; i < Calls; i++) store.SetInt("MoneyBalance", i); }, mustNotAllocate: true);
            // Values change on every call as they do in play (SQLite skips rewriting an unchanged row).
            string[] texts = { "{\"_value\":12}", "{\"_value\":13}" };
            Measure(report, watch, "SetString (committed)", () => { for (int i = 0; i < Calls; i++) store.SetString("MoneyZoneSavKey", texts[i & 1]); }, mustNotAllocate: true);
            Measure(report, watch, "GetInt", () => { for (int i = 0; i < Calls; i++) store.GetInt("MoneyBalance"); }, mustNotAllocate: true);
            Measure(report, watch, "HasKey", () => { for (int i = 0; i < Calls; i++) store.HasKey("MoneyBalance"); }, mustNotAllocate: true);
            // A read string is a new string: that one allocation is the point of the call.
            Measure(report, watch, "GetString", () => { for (int i = 0; i < Calls; i++) store.GetString("MoneyZoneSavKey"); }, mustNotAllocate: false);

            report.Goal("the values came back", store.GetInt("MoneyBalance") == Calls - 1 && log.ErrorCount + log.WarningCount == 0,
                "last balance written is read back, nothing logged");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Measure(BenchmarkReport report, Stopwatch watch, string label, Action calls, bool mustNotAllocate)
    {
        calls(); // warm-up
        watch.Restart();
        long before = GC.GetAllocatedBytesForCurrentThread();
        calls();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        double us = watch.Elapsed.TotalMicroseconds / Calls;
        report.Figure($"{label} per call", us, "us", "N2");
        report.Figure($"{label} share of a 60 fps frame", us / (1_000_000.0 / 60.0) * 100, "%", "N3");
        report.Figure($"{label} bytes per call", (double)allocated / Calls, "B", "N1");
        if (mustNotAllocate) report.Goal($"{label} allocates nothing", allocated == 0, $"{allocated:N0} bytes over {Calls:N0} calls");
    }
}
