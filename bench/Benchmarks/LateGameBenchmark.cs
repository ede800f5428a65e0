using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using CradleWard.Desktop;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Bench;

/// <summary>
/// The hospital late in a game: every station and the east wing bought, five assistants, the queue and
/// every bed full of mothers, 300 dollars on the heap, and the money bonus and the assistant bonus
/// running throughout (doubled pay, extra doctors, the buttons' countdowns). Headless, the doctor walks over to the heap now
/// and then by the on-screen stick (the input path the keys and the mouse use) and collects it, as a
/// player does between errands, and walks back, so the money paid in goes round
/// through the dollar pool instead of piling up. Measures the headless update cost of a frame and
/// its allocation after an hour of play (the pools of mothers, babies and dollars have grown to what
/// the busy ward needs), once the JIT has settled on a first copy of the same hospital (that copy's
/// cost right after its fill, JIT still warming, is shown beside it); then the bytes over ten more
/// minutes, where a pool now and then grows by one; then, when a display is there, runs the real game
/// on the same save under the window and reads its frame rate.
/// </summary>
internal sealed partial class LateGameBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int FillFrames = 60 * 60; // a minute of play: the beds and the queue fill
    private const int MeasuredFrames = 60 * 30;
    private const int SteadyFrames = 60 * 60 * 60; // an hour of play before measuring: see Run
    private const int LongRunFrames = 60 * 60 * 10;
    private const int RenderedFrames = 600;
    private const int HeapDollars = 300;
    private const int BonusSeconds = 3 * 60 * 60;
    private const int Assistants = 5;
    private const float CollectEverySeconds = 12f;
    private const float CollectForSeconds = 3f;
    private const int MaxGrownWindows = 3;
    private const int SettleBatchFrames = 600;
    private const int MaxSettleBatches = 200;
    private const double UpdateGoalMicroseconds = 170;
    private const double FrameRateGoal = 60;
    private const string ScreenshotVariable = "CRADLEWARD_LATEGAME_SCREENSHOT";

    public string Name => "lategame";

    public string Summary => "The late-game hospital, the doctor walking to the money heap and back by the stick: headless update cost and allocation per frame, and the rendered frame rate under Xvfb";

    public void Run(BenchmarkReport report)
    {
        var level = WithLastingBonuses(File.ReadAllText(LevelLoader.DefaultPath));

        // A first hospital is played until the JIT has settled and then left; the measured one is a
        // fresh copy of the same save, filled for the same minute, so it is the late game as saved.
        var (firstWorld, _) = PlayLateGame(level);
        var (coldMicroseconds, _) = Measure(firstWorld);
        int warmUpBatches = SettleJit(firstWorld);
        firstWorld.UnloadScene();
        firstWorld.Step(FrameTime);

        // Mothers, babies and dollars are reused through pools that grow only when more are about at
        // once than ever before; an hour of play takes them near the most this hospital ever needs,
        // so what the measured frames allocate is the frames' own work (any pool growth left is shown).
        var (world, scene) = PlayLateGame(level);
        world.Run(SteadyFrames, FrameTime);
        int mothers = world.Components.Count(c => c is Mother && c.Entity.ActiveInHierarchy);
        int doctors = world.Components.Count(c => c is Doctor);
        var rounds = world.FindComponent<HeapRounds>()!;
        // A pool can still meet a new peak now and then: the window in which a mother or a baby is made
        // measures that copy (a few kilobytes once), not the frames' own work, so it is played through
        // and the next window measured instead (how many were passed over is shown).
        int bonusDoctors = scene.Bonuses?.AssistantPresenter?.Groups.Sum(g => g.Count) ?? 0;
        int visitsBefore, balanceBefore, dollarsMade, mothersMade, babiesMade, grownWindows = 0;
        double microseconds;
        long bytes;
        while (true)
        {
            int mothersBefore = world.Components.Count(c => c is Mother);
            int babiesBefore = world.Components.Count(c => c is Child);
            int dollarsBefore = world.Components.Count(c => c is Dollar);
            visitsBefore = rounds.Visits;
            balanceBefore = scene.Money.Value;
            (microseconds, bytes) = Measure(world);
            dollarsMade = world.Components.Count(c => c is Dollar) - dollarsBefore;
            mothersMade = world.Components.Count(c => c is Mother) - mothersBefore;
            babiesMade = world.Components.Count(c => c is Child) - babiesBefore;
            if (mothersMade + babiesMade == 0 || grownWindows == MaxGrownWindows) break;
            grownWindows++;
        }
        bool bonusesRanThrough = scene.Bonuses is { MoneyBonus.Active: true, AssistantBonus.Active: true };
        // The long view: over ten more minutes a pool now and then meets a new peak and grows by one.
        int mothersBeforeLongRun = world.Components.Count(c => c is Mother);
        long longRunBefore = GC.GetAllocatedBytesForCurrentThread();
        world.Run(LongRunFrames, FrameTime);
        double longRunBytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - longRunBefore) / LongRunFrames;
        int longRunMothersMade = world.Components.Count(c => c is Mother) - mothersBeforeLongRun;

        report.Figure("hospital beds", scene.Stations.MotherBeds.Count, "", "N0");
        report.Figure("conveyors", scene.Stations.Conveyors.Count, "", "N0");
        report.Figure("baby beds", scene.Stations.ChildTables.Count, "", "N0");
        report.Figure("mothers in the hospital", mothers, "", "N0");
        report.Figure("assistants", doctors, "", "N0");
        report.Note($"the doctor walks to the heap by the stick after {CollectEverySeconds:0} s at home, stands on it {CollectForSeconds:0} s collecting, and walks back");
        report.Figure("  heap visits while measured", rounds.Visits - visitsBefore, "", "N0");
        report.Figure("  walks given up (not arrived in time), whole run", rounds.WalksGivenUp, "", "N0");
        report.Figure("  money collected while measured", scene.Money.Value - balanceBefore, "", "N0");
        report.Figure("  dollars made while measured (paid ones come from the pool)", dollarsMade, "", "N0");
        report.Figure("  dollars on the heap at the end", scene.MoneyZone?.Dollars ?? 0, "", "N0");
        report.Figure($"game time played before measuring (min)", (FillFrames + SteadyFrames + grownWindows * MeasuredFrames) / 3600.0, "", "N0");
        report.Figure("  mothers and babies made while measured (their pools growing)", mothersMade + babiesMade, "", "N0");
        report.Figure("  windows passed over before it, a pool growing in them", grownWindows, "", "N0");
        report.Figure("headless update per frame, JIT still warming", coldMicroseconds, "us");
        report.Figure("frames the first hospital played on until the JIT settled", warmUpBatches * SettleBatchFrames, "", "N0");
        report.Note($"the money bonus and the assistant bonus run from the start to the end: mothers pay double, {bonusDoctors} extra assistants work, the buttons count down");
        report.Figure("  both bonuses still running at the end of the measured frames", bonusesRanThrough ? 1 : 0, "", "N0");
        report.Figure("headless update per frame", microseconds, "us");
        report.Figure("bytes allocated per frame", (double)bytes / MeasuredFrames, "B");
        report.Goal($"update under {UpdateGoalMicroseconds} us", microseconds < UpdateGoalMicroseconds, $"{microseconds:0.0} us");
        report.Goal("no allocation per frame", bytes == 0, $"{bytes} bytes over {MeasuredFrames} frames");
        report.Figure("bytes per frame over the next 10 minutes", longRunBytesPerFrame, "B");
        report.Figure("  mothers made in them (a pool meeting a new peak)", longRunMothersMade, "", "N0");
        if (warmUpBatches > MaxSettleBatches) report.Note($"the JIT was still compiling after {MaxSettleBatches * SettleBatchFrames} frames more");
        if (world.Log.ErrorCount > 0) report.Note($"errors logged: {world.Log.ErrorCount} (last: {world.Log.LastError?.Message})");

        // The same save drawn with smoothed edges off, on, and as the game picks by default, so their
        // cost is seen side by side; the goal is the default's.
        RunRendered(report, level, "off");
        RunRendered(report, level, "on");
        RunRendered(report, level, "auto");

        RunFrameBudget(report, level);
    }

    /// <summary>The frame budget on fresh copies of the late-game save, and the walkers' scaling (see <see cref="FrameBudget"/>).</summary>
    public static void RunFrameBudget(BenchmarkReport report, LevelData level)
    {
        FrameBudget.Run(report, folder => WriteLateGameSave(folder, level));
        if (FrameBudget.OnlyPart(report) is null or "walkers") NavigationBenchmark.ReportWalkerScaling(report);
    }

    /// <summary>Builds the hospital on a late-game save, buys the assistants, and plays the minute that fills the ward.</summary>
    private static (World World, HospitalGameScene Scene) PlayLateGame(LevelData level)
    {
        var store = new InMemoryPreferenceStore();
        SaveLateGame(store, level);
        var world = new World(store);
        // The analytics doubles keep no record: what the frames allocate is the game's, not a test journal's.
        RecordingAnalytics.Register(world, keep: false);
        var scene = HospitalGame.Build(world, level);
        world.CreateEntity("heap rounds").AddComponent(new HeapRounds { Game = scene });
        var container = scene.Shop?.Assistants;
        world.Run(2, FrameTime);
        for (int i = container?.SpawnedGuids.Count ?? Assistants; i < Assistants && container is not null; i++)
            container.Spawn(container.AssistantsData!.Data[i % container.AssistantsData.Data.Count]);
        StartBonuses(scene);
        world.Run(FillFrames, FrameTime);
        return (world, scene);
    }

    /// <summary>
    /// The level with every bonus lasting <see cref="BonusSeconds"/>: started as the late game opens, they
    /// run through the hour of play and the measured frames, so the pools grow to what a ward with doubled
    /// pay and extra assistants needs and the measured frames are the steady state of a running bonus.
    /// </summary>
    private static LevelData WithLastingBonuses(string levelText) =>
        LevelLoader.Parse(BonusSecondsPattern().Replace(levelText, $"\"seconds\": {BonusSeconds}"), Path.GetFileName(LevelLoader.DefaultPath));

    [GeneratedRegex("\"seconds\":\\s*\\d+")]
    private static partial Regex BonusSecondsPattern();

    /// <summary>Starts the money bonus and the assistant bonus, as their buttons' rewards do.</summary>
    private static void StartBonuses(HospitalGameScene scene)
    {
        if (scene.Bonuses is not { } bonuses) return;
        bonuses.MoneyBonus.Entity.SetActive(true);
        bonuses.MoneyBonus.RunBonus();
        if (bonuses.AssistantBonus is not { } assistant) return;
        assistant.Entity.SetActive(true);
        assistant.RunBonus();
    }

    /// <summary>Plays <see cref="MeasuredFrames"/> frames; answers the time per frame and the bytes allocated.</summary>
    private static (double Microseconds, long Bytes) Measure(World world)
    {
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        world.Run(MeasuredFrames, FrameTime);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames, bytes);
    }

    /// <summary>Plays on in batches until the JIT settled (see <see cref="JitSettle"/>); answers the batches played.</summary>
    private static int SettleJit(World world) => JitSettle.Run(() => world.Run(SettleBatchFrames, FrameTime), MaxSettleBatches);

    /// <summary>Writes the late-game save into the save folder <paramref name="folder"/>.</summary>
    public static void WriteLateGameSave(string folder, LevelData level)
    {
        using var store = SqlitePreferenceStore.Open(folder, new GameLog());
        SaveLateGame(store, level);
    }

    /// <summary>Every buy zone paid, the assistants bought, dollars on the heap.</summary>
    internal static void SaveLateGame(PreferenceStore store, LevelData level)
    {
        foreach (var station in level.Stations.HospitalBeds.Concat(level.Stations.Conveyors).Concat(level.Stations.BabyBeds))
            store.SetString(station.Guid, PaidZone(station.Price));
        foreach (var zone in level.MapZones) store.SetString(zone.Guid, PaidZone(zone.Price));
        store.SetInt("MoneyZoneSavKey", HeapDollars);
        if (level.Assistants is not { } assistants) return;
        var guids = string.Join(",", assistants.Catalogue.Select(d => $"\"{d.Guid}\""));
        store.SetString(assistants.SaveKey, $"{{\"_unlockedGuid\":[{guids}]}}");
    }

    private static string PaidZone(int price) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"_dynamicCost\":{{\"_totalCost\":{Math.Max(price, 1)},\"_currentCost\":0}}}}");

    /// <summary>
    /// Runs the real game on a late-game save in a window (under the display this process has) and reads
    /// its frame rate, with 4x multisampled edges as <paramref name="msaa"/> says (the game's --msaa).
    /// The frame-rate goal is the default's (auto: on, except on a software GL driver); the forced
    /// runs show what the edges cost.
    /// </summary>
    private static void RunRendered(BenchmarkReport report, LevelData level, string msaa)
    {
        bool isDefault = msaa == "auto";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Note("no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\" to measure the rendered frame rate");
            return;
        }
        string game = Path.Combine(AppContext.BaseDirectory, "CradleWard.dll");
        string saveDirectory = Directory.CreateTempSubdirectory("cradleward-lategame-").FullName;
        try
        {
            using (var store = SqlitePreferenceStore.Open(saveDirectory, new GameLog())) SaveLateGame(store, level);
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[] { game, "--save", saveDirectory, "--uncapped", "--frames", RenderedFrames.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(argument);
            start.ArgumentList.Add("--msaa");
            start.ArgumentList.Add(msaa);
            // To compare pictures before and after a change to the renderer, the run can save its last frame.
            if (isDefault && Environment.GetEnvironmentVariable(ScreenshotVariable) is { Length: > 0 } screenshot)
            {
                start.ArgumentList.Add("--screenshot");
                start.ArgumentList.Add(Path.GetFullPath(screenshot));
            }
            using var process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            var match = FrameRateLine().Match(output);
            if (!match.Success)
            {
                report.Goal($"the rendered game ran (--msaa {msaa})", false, $"exit {process.ExitCode}, no frame-rate line");
                return;
            }
            double fps = double.Parse(match.Groups["fps"].Value, CultureInfo.InvariantCulture);
            var edges = EdgesLine().Match(output);
            report.Note($"--msaa {msaa}: {(edges.Success ? edges.Groups["edges"].Value : "the game did not say how it drew its edges")}");
            report.Figure("rendered frames per second (1280x720, uncapped)", fps, "fps");
            report.Figure("shapes drawn (last frame)", Number(match.Groups["shapes"]), "", "N0");
            report.Figure("shapes off screen, skipped (last frame)", Number(match.Groups["culled"]), "", "N0");
            report.Figure("draw calls (last frame)", Number(match.Groups["calls"]), "", "N0");
            report.Figure("triangles (last frame)", Number(match.Groups["triangles"]), "", "N0");
            var phases = PhasesLine().Match(output);
            if (phases.Success)
            {
                foreach (var phase in new[] { "update", "scene", "ui", "present" })
                    report.Figure($"  {phase}, mean per frame", Number(phases.Groups[phase]), "ms", "0.00");
            }
            else
            {
                report.Note("the game printed no frame phases line");
            }
            if (isDefault) report.Goal($"at least {FrameRateGoal} frames per second (the default edges)", fps >= FrameRateGoal, $"{fps:0.0} fps");
        }
        finally
        {
            try
            {
                Directory.Delete(saveDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Every <see cref="CollectEverySeconds"/> of game time at home, walks the doctor to the money heap
    /// the way a player does, by pushing the on-screen stick (<see cref="FixedJoystick.ExternalDirection"/>)
    /// along a path of the walkable grid; leaves it standing on the heap for <see cref="CollectForSeconds"/>
    /// while the collector takes the dollars; then walks it back where it stood. A walk that has not
    /// arrived after <see cref="WalkTimeout"/> seconds is given up (counted in <see cref="WalksGivenUp"/>)
    /// and the round goes on from where the doctor is. The path is searched once a walk (the search
    /// allocates nothing once warm) and the stick is pushed every frame.
    /// </summary>
    private sealed class HeapRounds : SceneComponent
    {
        private const float CornerRadius = 0.3f;
        private const float ArriveRadius = 0.25f;
        private const float WalkTimeout = 30f;

        private readonly NavPath _path = new();
        private Leg _leg;
        private float _clock;
        private Vector3 _home;
        private Vector3 _target;
        private int _corner;

        private enum Leg
        {
            Home,
            ToHeap,
            OnHeap,
            Back,
        }

        public HospitalGameScene? Game { get; init; }

        /// <summary>Visits to the heap so far (walks started there).</summary>
        public int Visits { get; private set; }

        /// <summary>Walks that did not arrive in time.</summary>
        public int WalksGivenUp { get; private set; }

        protected override void OnFrame(float dt)
        {
            if (Game?.MoneyZone is not { } heap) return;
            var doctor = Game.PlayerEntity.Transform.Position;
            _clock += dt;
            var stick = Vector2.Zero;
            switch (_leg)
            {
                case Leg.Home when _clock >= CollectEverySeconds:
                    _home = doctor;
                    Visits++;
                    Walk(Leg.ToHeap, doctor, heap.Transform.Position);
                    break;
                case Leg.ToHeap:
                    stick = Steer(doctor, Leg.OnHeap);
                    break;
                case Leg.OnHeap when _clock >= CollectForSeconds:
                    Walk(Leg.Back, doctor, _home);
                    break;
                case Leg.Back:
                    stick = Steer(doctor, Leg.Home);
                    break;
            }
            Game.Joystick.ExternalDirection = stick;
        }

        private void Walk(Leg leg, Vector3 from, Vector3 to)
        {
            _leg = leg;
            _clock = 0f;
            var navigation = World.GetState<NavigationWorld>();
            _target = navigation.SamplePosition(to, 2f, out var walkable) ? walkable : to;
            if (navigation.FindPath(from, _target, _path) == NavPathStatus.Invalid) _path.Clear();
            _corner = _path.Count > 1 ? 1 : 0;
        }

        /// <summary>The stick towards the next corner of the path; on arrival (or giving up) the round moves to <paramref name="next"/>.</summary>
        private Vector2 Steer(Vector3 doctor, Leg next)
        {
            var toTarget = new Vector2(_target.X - doctor.X, _target.Z - doctor.Z);
            bool arrived = toTarget.Length() <= ArriveRadius;
            if (arrived || _clock > WalkTimeout)
            {
                if (!arrived) WalksGivenUp++;
                _leg = next;
                _clock = 0f;
                return Vector2.Zero;
            }
            var to = toTarget;
            while (_corner < _path.Count)
            {
                var corner = _path[_corner];
                to = new Vector2(corner.X - doctor.X, corner.Z - doctor.Z);
                if (to.Length() > CornerRadius || _corner == _path.Count - 1) break;
                _corner++;
            }
            float length = to.Length();
            if (length < 1e-4f) return Vector2.Zero;
            // Slower on the last stretch, so the doctor stops on the spot.
            return to / length * MathF.Min(1f, 0.3f + toTarget.Length());
        }
    }

    private static double Number(Group group) => double.Parse(group.Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"\((?<fps>[0-9.]+) fps, (?<shapes>[0-9]+) shapes a frame \((?<culled>[0-9]+) off screen\) in (?<calls>[0-9]+) draw calls, (?<triangles>[0-9]+) triangles")]
    private static partial Regex FrameRateLine();

    [GeneratedRegex(@"frame phases: update (?<update>[0-9.]+) ms, scene (?<scene>[0-9.]+) ms, ui (?<ui>[0-9.]+) ms, present (?<present>[0-9.]+) ms")]
    private static partial Regex PhasesLine();

    [GeneratedRegex(@"^edges: (?<edges>.+)$", RegexOptions.Multiline)]
    private static partial Regex EdgesLine();
}
