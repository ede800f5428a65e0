using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Bench;

/// <summary>
/// A long headless game from a fresh save, played by the <see cref="AutoplayBot"/> at a fixed 60 frames
/// per second with no sleeping (an <see cref="AutoplayGame"/>): the bot serves, carries, collects, buys the zones and hires the
/// assistants, so the ward grows to its full size and then runs on. Every 10 simulated minutes it
/// prints the mothers served (got up from their bed with every baby in a cot) in those minutes, the
/// ward's size, the money on the heap and in the balance, the managed memory after a full collection
/// and the update cost per frame; every error line of the game's log is printed as it comes.
/// <c>soak --hours N</c> (24 unless given) sets the length; <c>--warmup H</c> (3 unless given) the hours
/// the ward takes to grow before its rate and memory are held to the steady ones.
/// <para>
/// The run fails when an error line appeared; when the doctor stood still (within
/// <see cref="StillMetres"/> at every simulated minute) for a whole window; when a 10-minute window
/// after the warm-up served no mother or fewer than half the steady rate (the mean of the windows after
/// the warm-up); when the last hours served fewer than <see cref="LateRateShare"/> of the steady rate;
/// or when the managed memory at the end is more than <see cref="MemoryGrowthShare"/> above the memory
/// at the end of the warm-up (plus <see cref="MemorySlackMegabytes"/>, the pools' growth to a new peak).
/// </para>
/// </summary>
internal sealed class SoakBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int WindowMinutes = 10;
    private const int FramesPerMinute = 60 * 60;
    private const int FramesPerWindow = WindowMinutes * FramesPerMinute;
    private const float StillMetres = 0.5f;
    private const double DefaultHours = 24;
    private const double DefaultWarmUpHours = 3;
    private const double WindowRateShare = 0.5;
    private const double LateRateShare = 0.8;
    private const int LateHours = 3;
    private const double MemoryGrowthShare = 0.2;
    private const double MemorySlackMegabytes = 8;

    public string Name => "soak";

    public string Summary => "Hours of headless play by the bot with assistants: mothers per 10 minutes, managed memory, errors";

    public bool OnlyWhenNamed => true;

    public void Run(BenchmarkReport report)
    {
        double hours = report.Options.Number("hours", DefaultHours);
        double warmUpHours = Math.Min(report.Options.Number("warmup", DefaultWarmUpHours), hours / 2);
        int windows = (int)Math.Ceiling(hours * 60 / WindowMinutes);
        int warmUpWindows = (int)Math.Ceiling(warmUpHours * 60 / WindowMinutes);
        var output = report.Output;

        var play = new AutoplayGame(LevelLoader.Load(LevelLoader.DefaultPath), new InMemoryPreferenceStore());
        var world = play.World;
        world.Log.InfoEnabled = false;
        int errors = 0;
        world.Log.AddSink(e =>
        {
            if (e.Level < LogLevel.Error) return;
            errors++;
            if (errors <= 20) output.WriteLine($"  ERROR at {Clock(world.Clock.Time)}: {e.Message}");
        });
        var game = play.Game;
        var bot = play.Bot;
        int served = 0;
        game.Spawner!.Removed += _ => served++;
        var ledger = play.Ledger;
        int moneyBonuses = 0, assistantBonuses = 0;
        if (game.Bonuses is { } bonuses)
        {
            bonuses.MoneyBonus.Started += () => moneyBonuses++;
            if (bonuses.AssistantBonus is { } assistant) assistant.Started += () => assistantBonuses++;
        }
        var unbalanced = new List<string>();

        report.Note($"{hours:0.#} simulated hours, {WindowMinutes}-minute windows, the first {warmUpHours:0.#} hours the ward's growth");
        output.WriteLine("    time   mothers  beds  lines  cots  assistants     heap    balance   managed MB   update us/frame");
        int stillWindows = 0;
        var rates = new List<int>(windows);
        var memory = new List<double>(windows);
        var wall = Stopwatch.StartNew();
        for (int window = 0; window < windows; window++)
        {
            int servedBefore = served;
            long started = wall.ElapsedTicks;
            // The doctor's spot each simulated minute: a bot that stood still all the window is stuck.
            var doctor = game.PlayerEntity.Transform;
            var spot = doctor.Position;
            bool moved = false;
            for (int i = 1; i <= FramesPerWindow; i++)
            {
                world.Step(FrameTime);
                if (i % FramesPerMinute != 0) continue;
                moved |= Vector3.Distance(spot, doctor.Position) > StillMetres;
                spot = doctor.Position;
            }
            if (!moved) stillWindows++;
            if (ledger.Unbalanced != 0 && unbalanced.Count < 5)
                unbalanced.Add(string.Create(CultureInfo.InvariantCulture, $"{Clock(world.Clock.Time)}: paid {ledger.Paid}, unbalanced by {ledger.Unbalanced}"));
            double updateMicroseconds = (wall.ElapsedTicks - started) * 1e6 / Stopwatch.Frequency / FramesPerWindow;
            double megabytes = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
            rates.Add(served - servedBefore);
            memory.Add(megabytes);
            var stations = game.Stations;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {Clock(world.Clock.Time),7} {served - servedBefore,8} {stations.MotherBeds.Count,5} {stations.Conveyors.Count,6} {stations.ChildTables.Count,5} {game.Shop?.Assistants?.SpawnedGuids.Count ?? 0,11} {game.MoneyZone?.DollarsValue ?? 0,8} {game.Money.Value,10} {megabytes,12:0.0} {updateMicroseconds,17:0.0}"));
        }
        wall.Stop();

        var steady = rates.Skip(warmUpWindows).ToList();
        double steadyRate = steady.Count > 0 ? steady.Average() : 0;
        int lateWindows = Math.Min(steady.Count, LateHours * 60 / WindowMinutes);
        double lateRate = lateWindows > 0 ? steady.Skip(steady.Count - lateWindows).Average() : 0;
        int worst = steady.Count > 0 ? steady.Min() : 0;
        double warmMemory = memory[Math.Max(warmUpWindows - 1, 0)];
        double endMemory = memory[^1];
        double memoryLimit = warmMemory * (1 + MemoryGrowthShare) + MemorySlackMegabytes;

        report.Figure("simulated hours", hours, "h", "N1");
        report.Figure("wall-clock time", wall.Elapsed.TotalMinutes, "min", "N1");
        report.Figure("simulated minutes per wall-clock second", hours * 60 / wall.Elapsed.TotalSeconds, "", "N1");
        report.Figure("mothers served in all", served, "", "N0");
        report.Figure("zones bought by the bot", bot.Bought, "", "N0");
        report.Figure("assistants hired by the bot", bot.Hired, "", "N0");
        report.Figure("mothers per 10 min after the warm-up (mean)", steadyRate, "", "N1");
        report.Figure("mothers per 10 min, fewest in a window after the warm-up", worst, "", "N0");
        report.Figure($"mothers per 10 min in the last {lateWindows * WindowMinutes / 60.0:0.#} hours (mean)", lateRate, "", "N1");
        report.Figure("managed memory at the end of the warm-up", warmMemory, "MB");
        report.Figure("managed memory at the end", endMemory, "MB");
        report.Figure("managed memory, most after the warm-up", memory.Skip(warmUpWindows).DefaultIfEmpty(warmMemory).Max(), "MB");
        report.Figure("money bonuses run", moneyBonuses, "", "N0");
        report.Figure("assistant bonuses run", assistantBonuses, "", "N0");
        report.Figure("bonus buttons pressed by the bot", bot.BonusesPressed, "", "N0");
        report.Figure("ad screens the bot closed", bot.AdsClosed, "", "N0");
        report.Figure("dollars paid by mothers", ledger.Paid, "", "N0");
        report.Figure("error lines", errors, "", "N0");
        report.Figure("windows in which the doctor never moved", stillWindows, "", "N0");

        report.Goal("no error line", errors == 0, $"{errors} errors");
        report.Goal("every dollar mothers paid (doubled pay too) is in the balance, the heap, the air, a buy zone or an assistant at every window",
            unbalanced.Count == 0, unbalanced.Count == 0 ? string.Create(CultureInfo.InvariantCulture, $"paid {ledger.Paid}, all held") : string.Join("; ", unbalanced));
        report.Goal("the bot never stands still for a whole window", stillWindows == 0, $"{stillWindows} still windows");
        report.Goal("mothers keep coming: every window after the warm-up serves some, and at least half the steady rate",
            steady.Count > 0 && worst > 0 && worst >= steadyRate * WindowRateShare, $"fewest {worst}, steady {steadyRate:0.0} per 10 min");
        report.Goal($"the rate holds: the last hours serve at least {LateRateShare:P0} of the steady rate",
            lateRate >= steadyRate * LateRateShare, $"{lateRate:0.0} of {steadyRate:0.0} per 10 min");
        report.Goal("managed memory stays flat", endMemory <= memoryLimit, $"{endMemory:0.0} MB at the end, at most {memoryLimit:0.0} MB");
    }

    private static string Clock(double seconds)
    {
        int minutes = (int)(seconds / 60);
        return string.Create(CultureInfo.InvariantCulture, $"{minutes / 60}:{minutes % 60:00}");
    }
}
