using CradleWard.Engine;

namespace CradleWard.Desktop.Services.Analytics;

/// <summary>Wires the desktop's analytics into a world.</summary>
public static class DesktopAnalytics
{
    /// <summary>
    /// Opens <c>analytics.db</c> in <paramref name="saveDirectory"/> (the save's own folder) and registers
    /// <see cref="SqliteAnalyticsService"/> as <see cref="AnalyticsService"/> and
    /// <see cref="SqliteProfileAnalyticsService"/> as <see cref="ProfileAnalyticsService"/> (and the
    /// app-event service and crash reporter, which the game's adapters do not feed today) in
    /// <c>world.Services</c>. Rows are stamped by the world's <see cref="TimeProvider"/> when one is
    /// registered. Never throws for a bad folder or file. The host disposes the answer when the game ends.
    /// </summary>
    public static AnalyticsDatabase Register(World world, string saveDirectory)
    {
        ArgumentNullException.ThrowIfNull(world);
        var clock = world.Services.TryGet<TimeProvider>(out var registered) ? registered : TimeProvider.System;
        var database = AnalyticsDatabase.Open(saveDirectory, world.Log, clock);
        world.Services.Add<AnalyticsService>(new SqliteAnalyticsService(database, world.Log));
        world.Services.Add<ProfileAnalyticsService>(new SqliteProfileAnalyticsService(database));
        world.Services.Add<AppEventService>(new SqliteAppEventService(database));
        world.Services.Add<CrashReporter>(new SqliteCrashReporter(database));
        return database;
    }
}
