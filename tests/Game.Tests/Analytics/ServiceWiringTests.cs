/*
 * Checks how ProductAnalytics copes with what the world offers it: settings, analytics services
 * and a clock. A world is set up with one of them missing or unusable, stepped so that the
 * component starts, and then judged by its recorded calls, store and log. A gap is logged, or
 * filled by the system clock, and the game still starts and keeps its session data.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Analytics;

public class ServiceWiringTests
{
    private static readonly DateTime March5 = new(2024, 3, 5, 10, 0, 0);

    private static ServiceSettings Settings(string json) => ServiceSettings.Parse(json, "services.json");

    /// <summary>
    /// A row holds a label shown on failure, the settings text or null for none registered, and a
    /// part of the expected warning. The badly sized keys have 31 and 33 characters, and the last
    /// row ends in g, which is no hex digit, so a row breaks one rule only.
    /// </summary>
    public static TheoryData<string, string?, string> BadSettings => new()
    {
        { "no settings", null, "No service settings" },
        { "no section", """{"ads":{}}""", "no \"analytics\" section" },
        { "no key", """{"analytics":{"key":"0123456789abcdef0123456789abcdef"}}""", "no \"apiKey\"" },
        { "key not text", """{"analytics":{"apiKey":12}}""", "no \"apiKey\"" },
        { "upper case", """{"analytics":{"apiKey":"0123456789ABCDEF0123456789ABCDEF"}}""", "not 32 lower-case" },
        { "too short", """{"analytics":{"apiKey":"0123456789abcdef0123456789abcde"}}""", "not 32 lower-case" },
        { "too long", """{"analytics":{"apiKey":"0123456789abcdef0123456789abcdef0"}}""", "not 32 lower-case" },
        { "not hex", """{"analytics":{"apiKey":"0123456789abcdef0123456789abcdeg"}}""", "not 32 lower-case" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Without_a_usable_key_analytics_stays_uninitialised_and_the_game_starts(string what, string? settingsJson, string warning)
    {
        var game = new AnalyticsGame(March5).Start(
            configure: w =>
            {
                // Null leaves the service unregistered, which is a different case from registered
                // settings that lack the section.
                if (settingsJson is not null) w.Services.Add(Settings(settingsJson));
            },
            withSettings: false);

        Assert.False(game.Rig.Analytics.Initialized, what);
        Assert.DoesNotContain("analytics.Initialize", game.Calls);
        // The event is still handed to the service although it was not initialised.
        Assert.Contains("analytics.LogEvent(game_start, {count: 1})", game.Calls);
        var line = Assert.Single(game.Log);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(warning, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_key_is_never_written_to_the_log()
    {
        // Has the right length but upper-case letters, so it is rejected and the warning path runs
        // with a key at hand.
        const string badKey = "0123456789ABCDEF0123456789ABCDEF";
        var lines = new List<string>();
        var good = new AnalyticsGame(March5).Start();
        good.World.Log.Error("something broke", new InvalidOperationException("boom"));
        string goodKey = good.Rig.ApiKey;
        // The exception text is joined on because a key could leak there as well as in the
        // message.
        lines.AddRange(good.Log.Select(l => l.Message + l.Exception));

        var bad = new AnalyticsGame(March5).Start(
            configure: w => w.Services.Add(Settings($$$"""{"analytics":{"apiKey":"{{{badKey}}}"}}""")),
            withSettings: false);
        lines.AddRange(bad.Log.Select(l => l.Message + l.Exception));
        // The settings object's own text is checked too, since it could reach a log by simple
        // string formatting.
        lines.Add(AnalyticsSettings.Read(Settings($$$"""{"analytics":{"apiKey":"{{{goodKey}}}"}}"""), new GameLog())!.ToString());

        Assert.True(good.Rig.Analytics.Initialized);
        // Makes sure the rejected key really produced log lines; otherwise the checks below would
        // prove nothing about it.
        Assert.NotEmpty(bad.Log);
        // Case is ignored, so a key that was lowered or raised before logging would be found too.
        Assert.All(lines, l => Assert.DoesNotContain(goodKey, l, StringComparison.OrdinalIgnoreCase));
        Assert.All(lines, l => Assert.DoesNotContain(badKey, l, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Missing_services_are_errors_but_the_start_still_counts_the_session()
    {
        var store = new InMemoryPreferenceStore();
        // No analytics services are registered in this world; only the store is supplied.
        var world = new World(store);
        var log = new List<LogEntry>();
        world.Log.AddSink(log.Add);
        var analytics = world.CreateEntity("analytics").AddComponent<ProductAnalytics>();

        world.Step(1f / 60f);
        analytics.LogTime(3);

        // The start and the later LogTime together leave two errors, so a missing service is not
        // reported anew with each call made to it.
        Assert.Equal(2, world.Log.ErrorCount);
        Assert.All(log, l => Assert.Contains("analytics service is registered", l.Message, StringComparison.Ordinal));
        Assert.Equal(1, store.GetInt(ProductAnalytics.SessionCountKey));
        Assert.True(store.HasKey(ProductAnalytics.RegDayKey));
    }

    [Fact]
    public void Without_a_registered_clock_the_system_clock_says_what_day_it_is()
    {
        var world = new World();
        RecordingAnalytics.Register(world);
        world.CreateEntity("analytics").AddComponent<ProductAnalytics>();
        // Taken before the step, and compared as a range, so a run that crosses midnight still
        // passes.
        var before = DateTime.Now.Date;

        world.Step(1f / 60f);

        Assert.True(RegistrationDay.TryRead(world.Store.GetString(ProductAnalytics.RegDayKey), out var day, out _));
        Assert.InRange(day, before, DateTime.Now.Date);
    }
}
