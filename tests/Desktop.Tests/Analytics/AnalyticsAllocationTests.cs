/*
 * Measures that reporting the minutes played allocates nothing on the calling thread once a first
 * report has warmed the path up, and that the measured report still reaches every table. The world
 * gets its clock and settings before DesktopAnalytics.Register, and one Step runs before the first
 * report.
 */
using CradleWard.Desktop.Services.Analytics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Analytics;

/// <summary>The reports sent during play (the minutes played) go into analytics.db without allocating on the game's thread.</summary>
[Collection(SteadyFrames.Collection)]
public class AnalyticsAllocationTests
{
    [Fact]
    public void The_minutes_played_are_reported_whole_into_the_file_and_allocate_nothing_once_warm()
    {
        using var folder = new AnalyticsFolder();
        using var store = SqlitePreferenceStore.Open(folder.Directory, folder.Log);
        var world = new World(store, log: folder.Log);
        world.Services.Add<TimeProvider>(folder.Clock);
        world.Services.Add(ServiceSettings.Parse($$$"""{"analytics":{"apiKey":"{{{Guid.NewGuid():N}}}"}}""", "services.json"));
        using var database = DesktopAnalytics.Register(world, folder.Directory);
        var analytics = world.CreateEntity("analytics").AddComponent<ProductAnalytics>();
        world.Step(1f / 60f);
        world.Log.InfoEnabled = false; // as the game runs once started: no chatter in the log
        // The first call pays the one-time costs, such as JIT compilation, so that only the steady
        // cost is measured below.
        analytics.LogTime(1);

        // Counts this thread's allocations only, so work on background threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        analytics.LogTime(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var stamp = folder.Clock.GetUtcNow().UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        // The two newest rows are the measured call's, one per service; the warm-up's rows have
        // lower ids and are filtered out.
        Assert.Equal(
        [
            [stamp, "product", "play_time", """{"elapsed_minutes":2}"""],
            [stamp, "profile", "play_time", """{"elapsed_minutes":2}"""],
        ], folder.Rows("SELECT time_utc, service, name, properties FROM analytics_events WHERE id > (SELECT MAX(id) - 2 FROM analytics_events) ORDER BY id"));
        Assert.Equal(
        [
            [store.GetString(ProductAnalytics.UserProfileID), "current_soft", "number", "0"],
        ], folder.Rows("SELECT profile_id, attribute, kind, value FROM analytics_profile ORDER BY id DESC LIMIT 1"));
        Assert.Equal([["0"]], folder.Rows("SELECT value FROM analytics_user_properties WHERE name = 'current_soft'"));
        Assert.Equal(0, world.Log.WarningCount + world.Log.ErrorCount);
    }
}
