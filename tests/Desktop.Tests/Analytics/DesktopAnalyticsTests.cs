/*
 * Runs the desktop analytics as a started game would, from settings and registration through the
 * first frame to the rows in analytics.db, and checks the key in the shipped settings file. The
 * world is given its clock and settings first, then DesktopAnalytics.Register adds the services,
 * and the first Step makes the ProductAnalytics component report the start of the game.
 */
using System.Globalization;
using CradleWard.Desktop.Services.Analytics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Analytics;

public class DesktopAnalyticsTests
{
    [Fact]
    public void A_start_reports_into_analytics_db_beside_the_save_and_never_logs_the_key()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB"); // the reg_day separator is the locale's
        // The work sits in its own method so that the culture is restored even when an assertion
        // fails; otherwise it could leak into later tests on the same thread.
        try
        {
            StartAndReport();
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    private static void StartAndReport()
    {
        using var folder = new AnalyticsFolder();
        string key = Guid.NewGuid().ToString("N");
        using var store = SqlitePreferenceStore.Open(folder.Directory, folder.Log);
        var world = new World(store, log: folder.Log);
        world.Services.Add<TimeProvider>(folder.Clock);
        world.Services.Add(ServiceSettings.Parse($$$"""{"analytics":{"apiKey":"{{{key}}}"}}""", "services.json"));
        using var database = DesktopAnalytics.Register(world, folder.Directory);
        var analytics = world.CreateEntity("analytics").AddComponent<ProductAnalytics>();

        world.Step(1f / 60f);
        analytics.OnSoftSpent("Assistant", "Nurse", 300);

        Assert.Contains(AnalyticsDatabase.FileName, folder.FileNames());
        Assert.Contains(SqlitePreferenceStore.FileName, folder.FileNames());
        // Each event is reported once to both services, in the order product then profile.
        Assert.Equal(
        [
            ["product", "game_start", """{"count":1}"""],
            ["profile", "game_start", """{"count":1}"""],
            ["product", "soft_spent", """{"type":"Assistant","name":"Nurse","amount":300}"""],
            ["profile", "soft_spent", """{"type":"Assistant","name":"Nurse","amount":300}"""],
        ], folder.Rows("SELECT service, name, properties FROM analytics_events ORDER BY id"));
        string profileId = store.GetString(ProductAnalytics.UserProfileID);
        // The profile table keeps every report, so current_soft appears twice, while the user
        // properties below hold one row per name.
        Assert.Equal(
        [
            [profileId, "days_in_game", "counter", "0"],
            [profileId, "session_count", "counter", "1"],
            [profileId, "current_soft", "number", "0"],
            [profileId, "current_soft", "number", "0"],
        ], folder.Rows("SELECT profile_id, attribute, kind, value FROM analytics_profile ORDER BY id"));
        Assert.Equal(
        [
            ["current_soft", "0"],
            ["days_in_game", "0"],
            ["reg_day", "\"05/03/24\""],
            ["session_count", "1"],
        ], folder.Rows("SELECT name, value FROM analytics_user_properties ORDER BY name"));
        // Also gives the next check its worth, since Assert.All passes on an empty list.
        Assert.NotEmpty(folder.Lines); // logging is switched on: the events went to the log as well
        Assert.All(folder.Lines, l => Assert.DoesNotContain(key, l.Message + l.Exception, StringComparison.OrdinalIgnoreCase));
        Assert.Equal(0, world.Log.WarningCount + world.Log.ErrorCount);
    }

    /// <summary>
    /// Loads the file through the default path the game uses. Only the form of the key is checked,
    /// not whether a service would accept it.
    /// </summary>
    [Fact]
    public void The_settings_file_ships_beside_the_game_with_a_key_of_the_right_form()
    {
        var log = new GameLog();

        var settings = ServiceSettings.LoadOrEmpty(ServiceSettings.DefaultPath(), log);

        Assert.Equal(0, log.WarningCount);
        Assert.True(AnalyticsSettings.IsValidApiKey(settings.GetString(AnalyticsSettings.SectionName, AnalyticsSettings.ApiKeyName)));
    }
}
