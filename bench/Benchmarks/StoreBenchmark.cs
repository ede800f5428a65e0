using System.Diagnostics;
using System.Globalization;
using CradleWard.Desktop;
using CradleWard.Engine;
using SQLitePCL;

namespace CradleWard.Bench;

/// <summary>
/// The desktop save store on a real file. First the frames of a collection as the game saves them
/// (the heap's count and worth and the balance's text, then the frame's commit), timed one by one:
/// write latency percentiles and the frames that stalled, for the store as it is (one transaction a
/// frame, checkpoints on a thread of their own) against the store as it was (every write its own
/// transaction, SQLite's automatic checkpoint inside whichever write filled the log). Then the cost of
/// single calls and the bytes they allocate (the goal is none for sets, commits and int reads).
/// </summary>
internal sealed class StoreBenchmark : IBenchmark
{
    private const int Calls = 20_000;
    private const int Frames = 30_000;

    /// <summary>A frame whose writes take longer than this stalled (a 60 fps frame has 16.7 ms in all).</summary>
    private const double StallMs = 2.0;

    public string Name => "store";

    public string Summary => "SQLite save store: per-frame commit latency and stalls, before and after; cost of single calls";

    public void Run(BenchmarkReport report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "cradleward-bench-" + Guid.NewGuid().ToString("N"));
        var log = new GameLog();
        try
        {
            var before = MeasureFrames(new OneCommitPerWrite(Path.Combine(dir, "before")));
            PrintFrames(report, "before (a commit per write)", before);
            FrameTimes after;
            int checkpoints;
            using (var store = SqlitePreferenceStore.Open(Path.Combine(dir, "after"), log))
            {
                var game = new GameStore(store);
                after = MeasureFrames(game);
                checkpoints = store.Checkpoints;
            }
            PrintFrames(report, "after (a commit per frame)", after);
            report.Figure("after: checkpoints run off the frame", checkpoints, "", "N0");
            report.Goal("a frame's commit costs no more than its writes did", after.Percentile(0.5) <= before.Percentile(0.5) * 1.1,
                string.Create(CultureInfo.InvariantCulture, $"median {after.Percentile(0.5):N3} ms against {before.Percentile(0.5):N3} ms"));
            report.Goal("no frame stalls on the log's checkpoint", after.Stalls <= Math.Max(2, before.Stalls / 10) && checkpoints > 0,
                $"{after.Stalls} frames over {StallMs} ms against {before.Stalls} before; {checkpoints} checkpoints ran beside the frames");

            using var calls = SqlitePreferenceStore.Open(Path.Combine(dir, "calls"), log);
            MeasureCalls(report, calls);
            report.Goal("the values came back", log.ErrorCount + log.WarningCount == 0, "nothing logged");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static FrameTimes MeasureFrames(IFrameWriter writer)
    {
        for (int i = 0; i < 200; i++) writer.SetInt("Key" + i, i); // a save of a realistic size
        writer.EndFrame();
        var times = new double[Frames];
        var text = new char[32];
        var watch = new Stopwatch();
        for (int frame = 0; frame < Frames; frame++)
        {
            watch.Restart();
            writer.SetInt("MoneyZoneSavKey", Frames - frame);
            writer.SetInt("MoneyZoneSavKey.Value", Frames - frame);
            "{\"_value\":".CopyTo(text);
            frame.TryFormat(text.AsSpan(10), out int digits, provider: CultureInfo.InvariantCulture);
            text[10 + digits] = '}';
            writer.SetString("MoneyBalance", text.AsSpan(0, 11 + digits));
            writer.EndFrame();
            times[frame] = watch.Elapsed.TotalMilliseconds;
        }
        (writer as IDisposable)?.Dispose();
        return new FrameTimes(times);
    }

    private static void PrintFrames(BenchmarkReport report, string label, FrameTimes times)
    {
        report.Note($"{label}: {Frames:N0} frames of 3 writes");
        foreach (double p in new[] { 0.5, 0.99, 0.999 })
            report.Figure(string.Create(CultureInfo.InvariantCulture, $"  p{p * 100:0.#} frame's writes"), times.Percentile(p), "ms", "N3");
        report.Figure("  slowest frame's writes", times.Max, "ms", "N3");
        report.Figure($"  frames over {StallMs} ms", times.Stalls, "", "N0");
    }

    private static void MeasureCalls(BenchmarkReport report, SqlitePreferenceStore store)
    {
        for (int i = 0; i < 200; i++) store.SetInt("Key" + i, i);
        store.Commit();
        var watch = new Stopwatch();
        Measure(report, watch, "SetInt + Commit", () => { for (int i = 0; i < Calls; i++) { store.SetInt("MoneyBalance", i); store.Commit(); } }, mustNotAllocate: true);
        // Values change on every call as they do in play (SQLite skips rewriting an unchanged row).
        string[] texts = { "{\"_value\":12}", "{\"_value\":13}" };
        Measure(report, watch, "SetString + Commit", () => { for (int i = 0; i < Calls; i++) { store.SetString("MoneyZoneSavKey", texts[i & 1]); store.Commit(); } }, mustNotAllocate: true);
        Measure(report, watch, "GetInt", () => { for (int i = 0; i < Calls; i++) store.GetInt("MoneyBalance"); }, mustNotAllocate: true);
        Measure(report, watch, "HasKey", () => { for (int i = 0; i < Calls; i++) store.HasKey("MoneyBalance"); }, mustNotAllocate: true);
        // A read string is a new string: that one allocation is the point of the call.
        Measure(report, watch, "GetString", () => { for (int i = 0; i < Calls; i++) store.GetString("MoneyZoneSavKey"); }, mustNotAllocate: false);
        report.Goal("the last value written reads back", store.GetInt("MoneyBalance") == Calls - 1, "");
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

    private sealed class FrameTimes
    {
        private readonly double[] _sorted;

        public FrameTimes(double[] times)
        {
            _sorted = (double[])times.Clone();
            Array.Sort(_sorted);
            foreach (double t in times)
            {
                if (t > StallMs) Stalls++;
            }
        }

        public int Stalls { get; }

        public double Max => _sorted[^1];

        public double Percentile(double p) => _sorted[Math.Min(_sorted.Length - 1, (int)(p * _sorted.Length))];
    }

    /// <summary>What a frame of the game writes into, and where its writes end.</summary>
    private interface IFrameWriter
    {
        void SetInt(string key, int value);

        void SetString(string key, ReadOnlySpan<char> value);

        void EndFrame();
    }

    /// <summary>The game's store: the frame's writes wait, and its end commits them together.</summary>
    private sealed class GameStore(SqlitePreferenceStore store) : IFrameWriter
    {
        public void SetInt(string key, int value) => store.SetInt(key, value);

        public void SetString(string key, ReadOnlySpan<char> value) => store.SetString(key, value);

        public void EndFrame() => store.Commit();
    }

    /// <summary>
    /// The store as it was: the same file and table, every set its own transaction through a statement
    /// compiled once, and SQLite's automatic checkpoint (every 1,000 pages of log) run inside the write
    /// that fills the log.
    /// </summary>
    private sealed class OneCommitPerWrite : IFrameWriter, IDisposable
    {
        private readonly sqlite3 _db;
        private readonly sqlite3_stmt _set;

        public OneCommitPerWrite(string directory)
        {
            Directory.CreateDirectory(directory);
            Batteries_V2.Init();
            Check(raw.sqlite3_open(Path.Combine(directory, SqlitePreferenceStore.FileName), out _db));
            Exec("PRAGMA journal_mode=WAL");
            Exec("PRAGMA synchronous=NORMAL");
            Exec("CREATE TABLE IF NOT EXISTS preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL CHECK (kind IN (1, 2)), value NOT NULL) WITHOUT ROWID");
            Check(raw.sqlite3_prepare_v3(_db, "INSERT INTO preferences (key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value", raw.SQLITE_PREPARE_PERSISTENT, out _set));
        }

        public void SetInt(string key, int value)
        {
            raw.sqlite3_bind_text16(_set, 1, key.AsSpan());
            raw.sqlite3_bind_int(_set, 2, 1);
            raw.sqlite3_bind_int(_set, 3, value);
            raw.sqlite3_step(_set);
            raw.sqlite3_reset(_set);
        }

        public void SetString(string key, ReadOnlySpan<char> value)
        {
            raw.sqlite3_bind_text16(_set, 1, key.AsSpan());
            raw.sqlite3_bind_int(_set, 2, 2);
            raw.sqlite3_bind_text16(_set, 3, value);
            raw.sqlite3_step(_set);
            raw.sqlite3_reset(_set);
        }

        public void EndFrame()
        {
        }

        public void Dispose()
        {
            _set.Dispose();
            _db.Dispose();
        }

        private void Exec(string sql) => Check(raw.sqlite3_exec(_db, sql));

        private static void Check(int rc)
        {
            if (rc != raw.SQLITE_OK) throw new InvalidOperationException($"SQLite answered {rc}");
        }
    }
}
