using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using CradleWard.Desktop.Services.Ads;
using CradleWard.Desktop.Services.Analytics;
using CradleWard.Engine;
using Microsoft.Data.Sqlite;

namespace CradleWard.Bench;

/// <summary>
/// Hours of headless play from a fresh save with the desktop's ad network and analytics database: the
/// bot plays the first-run tutorial and then the ward, every full-screen ad is closed as soon as its
/// close button shows (the focus away from the game while it covers it, as the window does), and the
/// analytics go into a real analytics.db whose clock is the game's. Afterwards the interstitials are
/// read back from the database: none may start before "tutorial_complete", the first must come 100 s
/// after it and each next one the pacing's delay later (95, 90, 85, then 80 s), to within two frames.
/// <c>pacing --hours N</c> (2 unless given) sets the length.
/// </summary>
internal sealed class PacingSoakBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const double DefaultHours = 2;
    private const double Tolerance = 2 * FrameTime + 1e-6;
    private static readonly DateTimeOffset Start = new(2026, 1, 5, 9, 0, 0, TimeSpan.Zero);

    public string Name => "pacing";

    public string Summary => "Hours of headless play with ads: the interstitials' times, read back from analytics.db, against the pacing";

    public bool OnlyWhenNamed => true;

    /// <summary>The analytics' clock: the start date plus the game's own (scaled) time.</summary>
    private sealed class GameClock(World world) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(world.Clock.Time);
    }

    public void Run(BenchmarkReport report)
    {
        double hours = report.Options.Number("hours", DefaultHours);
        string folder = Path.Combine(Path.GetTempPath(), "cradleward-pacing-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var wall = Stopwatch.StartNew();
            int errors = Play(folder, hours, out int frames);
            var events = ReadBack(folder);
            report.Note($"{hours:0.#} simulated hours ({frames} frames) in {wall.Elapsed.TotalSeconds:0.0} s");
            Judge(report, events, hours, errors);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Play(string folder, double hours, out int frames)
    {
        var world = new World(new InMemoryPreferenceStore());
        world.Log.InfoEnabled = false;
        int errors = 0;
        world.Log.AddSink(e =>
        {
            if (e.Level < LogLevel.Error) return;
            errors++;
            Console.WriteLine($"  error: {e.Message}");
        });
        world.Services.Add<TimeProvider>(new GameClock(world));
        // The build's own settings for the analytics; the ads' section below fills every load.
        world.Services.Add(ServiceSettings.LoadOrEmpty(ServiceSettings.DefaultPath(), world.Log));
        using var analytics = DesktopAnalytics.Register(world, folder);
        // The review asked for at the tutorial's end is answered at once (no rating dialog to click).
        world.Services.Add<ReviewService>(new ScriptedReviewService());
        var network = SimulatedAdNetwork.Install(world, Settings());
        var game = HospitalGame.Build(world, LevelLoader.Load(LevelLoader.DefaultPath), new HospitalGameOptions { Tutorial = true });
        game.PlayerEntity.AddComponent(new AutoplayBot { Game = game });
        _ = ADSManager.Instance;
        _ = AppOpenAdLauncher.Instance;

        var layout = AdScreenLayout.For(1280, 720);
        var nowhere = new Vector2(-1, -1);
        // Game time stands still behind an ad: count frames of unscaled time up to the length asked for.
        int played = 0;
        while (world.Clock.Time < hours * 3600)
        {
            bool close = network.Screen is { CanClose: true };
            var result = AdScreenInput.Apply(network, layout, close ? layout.CloseButton.Center : nowhere, close);
            world.SetFocus(!result.CoversGame);
            world.Step(FrameTime);
            played++;
        }
        frames = played;
        world.Quit();
        return errors;
    }

    private static ServiceSettings Settings()
    {
        var ads = new JsonObject
        {
            ["mediationSdkKey"] = "pacing-soak-placeholder-".PadRight(AdSettings.MediationSdkKeyLength, '0'),
            ["sdkName"] = "Pacing soak",
            ["interstitialAdId"] = "00000000000000a1",
            ["rewardedAdId"] = "00000000000000b2",
            ["bannerAdId"] = "00000000000000c3",
            ["appOpenAdId"] = ScriptedAds.PlaceholderSettings().AppOpenAdId,
            ["fillRate"] = 1,
            ["loadLatencySeconds"] = 1.5,
            ["interstitialSeconds"] = 5,
        };
        return ServiceSettings.Parse(new JsonObject { ["ads"] = ads }.ToJsonString(), "pacing-soak/services.json");
    }

    /// <summary>The game's events in order: name, seconds from the start, and the placement if any.</summary>
    private static List<(string Name, double At, string? Placement)> ReadBack(string folder)
    {
        var rows = new List<(string, double, string?)>();
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, AnalyticsDatabase.FileName)};Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, time_utc, properties FROM analytics_events WHERE service = 'product' ORDER BY id";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var at = DateTimeOffset.Parse(reader.GetString(1), CultureInfo.InvariantCulture);
            string? placement = reader.IsDBNull(2) ? null : JsonNode.Parse(reader.GetString(2))?["placement"]?.GetValue<string>();
            rows.Add((reader.GetString(0), (at - Start).TotalSeconds, placement));
        }
        return rows;
    }

    private static void Judge(BenchmarkReport report, List<(string Name, double At, string? Placement)> events, double hours, int errors)
    {
        int complete = events.FindIndex(e => e.Name == "tutorial_complete");
        report.Goal("the tutorial was completed", complete >= 0, complete >= 0 ? $"at {events[complete].At:0.0} s" : "never");
        if (complete < 0) return;
        double finished = events[complete].At;
        var starts = events.Where(e => e.Name == "interstitial_start").ToList();
        int early = starts.Count(s => s.At < finished);
        report.Goal("no interstitial during the tutorial", early == 0, $"{early} before {finished:0.0} s");

        int delay = 100;
        double from = finished;
        double worst = 0;
        int misses = 0;
        for (int i = 0; i < starts.Count; i++)
        {
            double gap = starts[i].At - from;
            double off = Math.Abs(gap - delay);
            worst = Math.Max(worst, off);
            if (off > Tolerance || starts[i].Placement != InterstitialAdsShowing.Placement)
            {
                misses++;
                if (misses <= 5) report.Note($"interstitial {i + 1} at {starts[i].At:0.00} s ({starts[i].Placement}): {gap:0.00} s after the last, {delay} s expected");
            }
            if (i < 8) report.Note($"interstitial {i + 1} at {starts[i].At,8:0.00} s, {gap:0.00} s after the {(i == 0 ? "tutorial" : "last")}");
            from = starts[i].At;
            delay = Math.Max(80, delay - 5);
        }
        int expected = (int)((hours * 3600 - finished - 100 - 95 - 90 - 85) / 80) + 4;
        report.Figure("interstitials", starts.Count, "", "N0");
        report.Figure("worst gap error", worst, "s", "N3");
        report.Goal("every interstitial at the pacing's time", misses == 0 && starts.Count > 0, $"{misses} off by more than {Tolerance:0.000} s");
        report.Goal("as many interstitials as the time allows", Math.Abs(starts.Count - expected) <= 1, $"{starts.Count}, {expected} expected");
        report.Goal("no error line", errors == 0, $"{errors} errors");
    }
}
