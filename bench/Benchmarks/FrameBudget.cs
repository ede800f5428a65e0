using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace CradleWard.Bench;

/// <summary>
/// The late-game frame budget, measured against the bare Raylib-cs yardstick in the same run (software
/// GL figures swing with the machine's load, so only figures taken side by side mean anything): the
/// yardstick's best variant and the game are run in turn, three times each (--repeats asks for more),
/// and the medians compared. Also the update phase's median in the window, the frame-time tail of a
/// long window run against its median (--long-minutes, ten unless given; --only fps stops
/// before it and the start), the bytes that run allocates
/// after its first minute, and the start to the first frame against the bare program's. With <c>CRADLEWARD_BEFORE_GAME</c> naming another build's
/// CradleWard.dll, that build is run in the same turns, so a change is seen before and after in one run.
/// </summary>
internal static partial class FrameBudget
{
    private const int DefaultRepeats = 3;
    private const int RenderedFrames = 600;
    private const int BaselineSeconds = 5;
    private const double FrameRateRatioGoal = 2.0;
    private const double FrameRateGoal = 160;
    private const double UpdateMedianGoalMs = 0.2;
    private const double TailRatioGoal = 2.0;
    private const double StartRatioGoal = 1.5;
    private const string BeforeVariable = "CRADLEWARD_BEFORE_GAME";
    private const string BaselineVariable = "CRADLEWARD_BASELINE_DIR";
    // glibc's allocator as the yardstick's run.sh tunes it for its instanced variants (the game tunes itself).
    private const string MallocTunables = "glibc.malloc.top_pad=67108864:glibc.malloc.trim_threshold=536870912";

    /// <summary>A game build to measure: its label and its CradleWard.dll.</summary>
    private readonly record struct Build(string Label, string Dll);

    /// <summary>The one part asked for with <c>--only start</c>, <c>--only walkers</c> or <c>--only fps</c>, or null for all of them.</summary>
    public static string? OnlyPart(BenchmarkReport report) => report.Options.Text("only") switch
    {
        null => null,
        "start" => "start",
        "walkers" => "walkers",
        "fps" => "fps",
        var other => throw new ArgumentException($"--only takes start, walkers or fps, not '{other}'."),
    };

    /// <summary>Runs every measurement; <paramref name="makeSave"/> writes a fresh late-game save into a folder.</summary>
    public static void Run(BenchmarkReport report, Action<string> makeSave)
    {
        if (OnlyPart(report) == "walkers") return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Note("no display: the frame budget needs xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        string? bare = BuildBaseline(report);
        if (bare is null) return;
        var builds = new List<Build> { new("this build", Path.Combine(AppContext.BaseDirectory, "CradleWard.dll")) };
        if (Environment.GetEnvironmentVariable(BeforeVariable) is { Length: > 0 } before)
        {
            if (File.Exists(before)) builds.Add(new Build("before", Path.GetFullPath(before)));
            else report.Note($"{BeforeVariable} names no file: {before}");
        }
        double longMinutes = report.Options.Number("long-minutes", 10);
        int repeats = Math.Max(DefaultRepeats, (int)report.Options.Number("repeats", DefaultRepeats));
        // --only start: the start alone, while working on it.
        if (OnlyPart(report) == "start")
        {
            MeasureStart(report, bare, builds, makeSave, repeats);
            return;
        }

        report.Note($"frame budget: the yardstick's best variant and the game, {repeats} turns each, interleaved");
        var bareFps = new List<double>();
        var fps = builds.Select(_ => new List<double>()).ToArray();
        var updateMedian = builds.Select(_ => new List<double>()).ToArray();
        for (int turn = 0; turn < repeats; turn++)
        {
            bareFps.Add(RunBare(bare));
            for (int b = 0; b < builds.Count; b++)
            {
                var run = RunGame(builds[b].Dll, makeSave, RenderedFrames);
                fps[b].Add(run.Fps);
                updateMedian[b].Add(run.UpdateMedianMs);
            }
        }
        double bareMedian = Median(bareFps);
        report.Figure("yardstick, best variant (median fps)", bareMedian, "fps");
        report.Note($"  turns: {string.Join(", ", bareFps.Select(f => f.ToString("0.0", CultureInfo.InvariantCulture)))}");
        for (int b = 0; b < builds.Count; b++)
        {
            double median = Median(fps[b]);
            string label = builds[b].Label;
            report.Figure($"{label}: late-game fps (median)", median, "fps");
            report.Note($"  turns: {string.Join(", ", fps[b].Select(f => f.ToString("0.0", CultureInfo.InvariantCulture)))}");
            report.Figure($"{label}: fps / yardstick's best", median / bareMedian, "x", "0.00");
            report.Figure($"{label}: update phase in the window, median", Median(updateMedian[b]), "ms", "0.000");
            if (b != 0) continue;
            report.Goal($"frame rate at least {FrameRateRatioGoal}x the yardstick's best", median >= FrameRateRatioGoal * bareMedian, $"{median / bareMedian:0.00}x");
            report.Goal($"at least {FrameRateGoal} fps at 1280x720", median >= FrameRateGoal, $"{median:0.0} fps");
            report.Goal($"update phase median at most {UpdateMedianGoalMs} ms", Median(updateMedian[b]) <= UpdateMedianGoalMs, $"{Median(updateMedian[b]):0.000} ms");
        }

        // --only fps: no start-up, long run or walkers (quick before-and-after runs while working on the drawing).
        if (OnlyPart(report) == "fps") return;

        MeasureStart(report, bare, builds, makeSave, repeats);

        // The long run: frames for the minutes asked at the frame rate just measured.
        for (int b = 0; b < builds.Count; b++)
        {
            int frames = (int)(longMinutes * 60 * Median(fps[b]));
            var run = RunGame(builds[b].Dll, makeSave, frames);
            string label = builds[b].Label;
            report.Note($"{label}: {longMinutes:0.#} minutes of late-game play, {frames} frames uncapped ({run.Fps:0.0} fps)");
            report.Figure($"{label}:   frame time median", run.FrameMedianMs, "ms", "0.00");
            report.Figure($"{label}:   frame time p99.9", run.FrameTailMs, "ms", "0.00");
            report.Figure($"{label}:   frame time max", run.FrameMaxMs, "ms", "0.00");
            report.Figure($"{label}:   p99.9 / median", run.FrameTailMs / run.FrameMedianMs, "x", "0.00");
            // Which phase the slow frames lost their time in: a slow present with no collection is the
            // rasteriser waiting for cores other programs hold, not the game's own work.
            if (run.SlowFrames.Length > 0) report.Note($"  {run.SlowFrames}");
            report.Figure($"{label}:   update phase median", run.UpdateMedianMs, "ms", "0.000");
            if (run.MinuteBytes >= 0)
                report.Figure($"{label}:   bytes per frame after the first minute", (double)run.MinuteBytes / Math.Max(run.MinuteFrames, 1), "B", "0.00");
            if (b != 0) continue;
            report.Goal($"frame time p99.9 at most {TailRatioGoal}x the median over the long run", run.FrameTailMs <= TailRatioGoal * run.FrameMedianMs, $"{run.FrameTailMs / run.FrameMedianMs:0.00}x");
            if (run.MinuteBytes >= 0) report.Goal("no bytes allocated after the first minute", run.MinuteBytes == 0, $"{run.MinuteBytes} bytes in {run.MinuteFrames} frames");
            else report.Note("the long run was shorter than a minute: no allocation figure after it");
        }
    }

    /// <summary>Start to first frame: the whole process, launch to exit after one frame, for both.</summary>
    private static void MeasureStart(BenchmarkReport report, string bare, List<Build> builds, Action<string> makeSave, int repeats)
    {
        var bareStart = new List<double>();
        var start = builds.Select(_ => new List<double>()).ToArray();
        for (int turn = 0; turn < repeats; turn++)
        {
            bareStart.Add(TimeBareStart(bare));
            for (int b = 0; b < builds.Count; b++) start[b].Add(RunGame(builds[b].Dll, makeSave, 1).WallSeconds);
        }
        double bareStartMedian = Median(bareStart);
        report.Figure("bare program: start to first frame, launch to exit (median)", bareStartMedian, "s", "0.000");
        for (int b = 0; b < builds.Count; b++)
        {
            double median = Median(start[b]);
            report.Figure($"{builds[b].Label}: start to first frame, launch to exit (median)", median, "s", "0.000");
            report.Figure($"{builds[b].Label}: start / bare program's", median / bareStartMedian, "x", "0.00");
            if (b == 0) report.Goal($"start at most {StartRatioGoal}x the bare program's", median <= StartRatioGoal * bareStartMedian, $"{median / bareStartMedian:0.00}x");
        }
    }

    /// <summary>What one run of the game printed; <see cref="SlowFrames"/> is its account of the slow frames (empty from a build that prints none).</summary>
    private readonly record struct GameRun(double Fps, double WallSeconds, double UpdateMedianMs, double FrameMedianMs, double FrameTailMs, double FrameMaxMs, long MinuteBytes, int MinuteFrames, string SlowFrames);

    private static GameRun RunGame(string dll, Action<string> makeSave, int frames)
    {
        string save = Directory.CreateTempSubdirectory("cradleward-budget-").FullName;
        try
        {
            makeSave(save);
            var (output, seconds) = Launch("dotnet", [dll, "--save", save, "--uncapped", "--frames", frames.ToString(CultureInfo.InvariantCulture)], tunables: false);
            var rate = FrameRateLine().Match(output);
            var times = FrameTimesLine().Match(output);
            var minute = MinuteLine().Match(output);
            if (!rate.Success) throw new InvalidOperationException($"the game printed no frame rate:\n{output}");
            return new GameRun(
                Number(rate.Groups["fps"]),
                seconds,
                times.Success ? Number(times.Groups["update"]) : double.NaN,
                times.Success ? Number(times.Groups["median"]) : double.NaN,
                times.Success ? Number(times.Groups["tail"]) : double.NaN,
                times.Success ? Number(times.Groups["max"]) : double.NaN,
                minute.Success ? long.Parse(minute.Groups["bytes"].Value, CultureInfo.InvariantCulture) : -1,
                minute.Success ? int.Parse(minute.Groups["frames"].Value, CultureInfo.InvariantCulture) : 0,
                SlowLine().Match(output).Value);
        }
        finally
        {
            try
            {
                Directory.Delete(save, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Builds the yardstick (a copy, as its folder may be read-only); answers its dll, or null after saying why not.</summary>
    private static string? BuildBaseline(BenchmarkReport report)
    {
        string source = Environment.GetEnvironmentVariable(BaselineVariable) is { Length: > 0 } given
            ? given
            : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../shared/raylib-baseline"));
        if (!File.Exists(Path.Combine(source, "Program.cs")))
        {
            report.Note($"no yardstick at {source} (set {BaselineVariable} to the raylib-baseline folder): the frame budget is not measured");
            report.Goal("the yardstick was found", false, source);
            return null;
        }
        string copy = Path.Combine(Path.GetTempPath(), "cradleward-raylib-baseline");
        Directory.CreateDirectory(copy);
        foreach (var file in new[] { "Program.cs", "bench.csproj" }) File.Copy(Path.Combine(source, file), Path.Combine(copy, file), overwrite: true);
        var (output, _) = Launch("dotnet", ["build", copy, "-c", "Release", "-v", "q", "-nologo"], tunables: false);
        string dll = Path.Combine(copy, "bin", "Release", "net10.0", "bench.dll");
        if (File.Exists(dll)) return dll;
        report.Goal("the yardstick built", false, output);
        return null;
    }

    /// <summary>The yardstick's best variant (low-poly instanced, allocator tuned), as its run.sh runs it; answers its fps.</summary>
    private static double RunBare(string dll)
    {
        var (output, _) = Launch("dotnet", [dll, "instanced", "--sphere", "8", "10", "--cyl", "10", "--seconds", BaselineSeconds.ToString(CultureInfo.InvariantCulture)], tunables: true);
        var match = BareLine().Match(output);
        if (!match.Success) throw new InvalidOperationException($"the yardstick printed no result:\n{output}");
        return Number(match.Groups["fps"]);
    }

    /// <summary>The bare program's start: launch to exit, quitting after its first frame.</summary>
    private static double TimeBareStart(string dll) =>
        Launch("dotnet", [dll, "instanced", "--sphere", "8", "10", "--cyl", "10", "--first-frame"], tunables: true).Seconds;

    private static (string Output, double Seconds) Launch(string program, string[] arguments, bool tunables)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        if (tunables) start.Environment["GLIBC_TUNABLES"] = MallocTunables;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        watch.Stop();
        return (output + error.Result, watch.Elapsed.TotalSeconds);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static double Number(Group group) => double.Parse(group.Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"\((?<fps>[0-9.]+) fps, ")]
    private static partial Regex FrameRateLine();

    [GeneratedRegex(@"frame times: median (?<median>[0-9.]+) ms, p99\.9 (?<tail>[0-9.]+) ms, max (?<max>[0-9.]+) ms; update median (?<update>[0-9.]+) ms")]
    private static partial Regex FrameTimesLine();

    [GeneratedRegex(@"after the first minute: (?<bytes>[0-9]+) bytes allocated in (?<frames>[0-9]+) frames")]
    private static partial Regex MinuteLine();

    [GeneratedRegex(@"^slow frames .*$", RegexOptions.Multiline)]
    private static partial Regex SlowLine();

    [GeneratedRegex(@"^RESULT .* fps=(?<fps>[0-9.]+)", RegexOptions.Multiline)]
    private static partial Regex BareLine();
}
