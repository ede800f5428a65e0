/*
 * Checks what happens when the game starts: the order of calls to both services and what is saved
 * for the next start. Starts on one AnalyticsGame share its store, so calling Start repeatedly
 * with later or earlier dates plays out a player's history. The analytics service receives totals,
 * while the profile service receives increments for days and sessions, so the tests follow both
 * the saved counters and the amounts added since the last start.
 */
using System.Text.RegularExpressions;

namespace CradleWard.Game.Tests.Analytics;

public class StartSequenceTests
{
    /// <summary>
    /// Five minutes past midnight, which lets a start 23 hours and 56 minutes later fall on the
    /// next calendar day.
    /// </summary>
    private static readonly DateTime March5 = new(2024, 3, 5, 0, 5, 0);

    /// <summary>The calls of one start; the profile counters are raised by the days and the session new since the last start.</summary>
    private static string[] StartCalls(string profileId, int session, int days, int soft, string? regDay = null, int newDays = -1)
    {
        // Left out, the new days equal the total, which holds when no earlier start has reported
        // any days.
        if (newDays < 0) newDays = days;
        var calls = new List<string> { "analytics.SetLogging(true)", "analytics.Initialize" };
        // Expected on the registering start only; later starts pass null.
        if (regDay is not null) calls.Add($"analytics.SetUserPropertyOnce(reg_day, \"{regDay}\")");
        calls.AddRange(
        [
            $"analytics.SetUserProperty(days_in_game, {days})",
            $"analytics.SetUserProperty(session_count, {session})",
            $"profile.SetUserProfileID({profileId})",
            $"profile.ReportProfile(days_in_game += {newDays}, session_count += 1)",
            $"analytics.SetUserProperty(current_soft, {soft})",
            $"analytics.LogEvent(game_start, {{count: {session}}})",
            $"profile.SetUserProfileID({profileId})",
            $"profile.ReportProfile(current_soft = {soft})",
            $"profile.ReportEvent(game_start, {{count: {session}}})",
        ]);
        return calls.ToArray();
    }

    [Fact]
    public void A_first_start_registers_today_and_counts_the_first_session()
    {
        // Fixes the date separator, as the registration day is sent in the current culture's form.
        using var culture = new CultureScope("en-US");
        var game = new AnalyticsGame(March5).Start();

        Assert.Equal(StartCalls(game.ProfileId, session: 1, days: 0, soft: 40, regDay: "05/03/24"), game.Calls);
        Assert.True(game.Rig.Analytics.Initialized);
        Assert.Equal(game.Rig.ApiKey, game.Rig.Analytics.ApiKey);
        Assert.Equal("2024-03-05T00:00:00.0000000", game.Store.GetString(ProductAnalytics.RegDayKey));
        Assert.Equal(1, game.Store.GetInt(ProductAnalytics.SessionCountKey));
        Assert.False(game.Store.HasKey(ProductAnalytics.ReturningDay2Key));
        Assert.Empty(game.Log);
    }

    [Theory]
    [InlineData(23 * 60 + 50, false)] // 23:55 on the registration day
    [InlineData(23 * 60 + 56, true)] // 00:01 the next day, not even a day after the first start
    [InlineData(3 * 24 * 60, true)]
    public void A_start_on_a_later_calendar_day_marks_the_player_as_returning(int minutesLater, bool returning)
    {
        using var culture = new CultureScope("en-US");
        var game = new AnalyticsGame(March5).Start();
        // Taken before the second start, so the comparison also proves that the identifier was
        // kept.
        string profileId = game.ProfileId;
        // Whole days by integer division, plus one when midnight passed in less than 24 hours:
        // 1430 minutes give 0, 1436 give 0 + 1 = 1, and 4320 give 3.
        int days = minutesLater / (24 * 60) + (returning && minutesLater < 24 * 60 ? 1 : 0);

        game.Start(March5.AddMinutes(minutesLater));

        Assert.Equal(StartCalls(profileId, session: 2, days: days, soft: 40), game.Calls);
        // Before the player returns the key is absent altogether, not stored as 0.
        Assert.Equal(returning, game.Store.HasKey(ProductAnalytics.ReturningDay2Key));
        if (returning) Assert.Equal(1, game.Store.GetInt(ProductAnalytics.ReturningDay2Key));
        Assert.Equal("2024-03-05T00:00:00.0000000", game.Store.GetString(ProductAnalytics.RegDayKey));
    }

    [Fact]
    public void The_fifth_start_reports_five_sessions_and_adds_one_session_and_the_new_days_to_the_profile_counters()
    {
        using var culture = new CultureScope("en-US");
        var game = new AnalyticsGame(March5);
        // The starts fall on days 0, 2, 4, 6 and 8, so the last one reports 8 days in total but
        // adds only the 2 since the fourth.
        for (int day = 0; day < 5; day++) game.Start(March5.AddDays(day * 2));

        Assert.Equal(StartCalls(game.ProfileId, session: 5, days: 8, soft: 40, newDays: 2), game.Calls);
        Assert.Equal(5, game.Store.GetInt(ProductAnalytics.SessionCountKey));
        Assert.Equal(5, game.Rig.Analytics.UserProperties["session_count"].Number);
        Assert.Equal(1, game.Store.GetInt(ProductAnalytics.ReturningDay2Key));
    }

    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)] // stops there instead of wrapping round
    [InlineData(int.MinValue, int.MaxValue)] // wrapped by an older version: as many as there can be
    [InlineData(-5, int.MaxValue)]
    public void The_session_count_stops_at_the_largest_int(int stored, int expected)
    {
        using var culture = new CultureScope("en-US");
        var game = new AnalyticsGame(March5);
        // Planted before the first start, which then counts one more: the largest int less 1
        // reaches the limit, and a negative count is taken as already past it.
        game.Store.SetInt(ProductAnalytics.SessionCountKey, stored);

        game.Start(March5.AddDays(1));

        Assert.Equal(expected, game.Store.GetInt(ProductAnalytics.SessionCountKey));
        Assert.Equal(expected, game.Rig.Analytics.UserProperties["session_count"].Number);
        Assert.Contains($"analytics.LogEvent(game_start, {{count: {expected}}})", game.Calls);
    }

    [Fact]
    public void The_profile_counters_count_the_sessions_and_the_days_in_game()
    {
        using var culture = new CultureScope("en-US");
        var game = new AnalyticsGame(March5);
        var profile = new RecordingProfileAnalyticsService();
        // One profile service for all the starts, as the real one keeps the totals between runs: three
        // sessions on three days, then two more on the third day after one set back before registering.
        foreach (int day in new[] { 0, 1, 2, -3, 2 })
            game.Start(March5.AddDays(day), w => w.Services.Add<ProfileAnalyticsService>(profile));

        // The set-back start still counts as a session, so five starts make 5.
        Assert.Equal(5, profile.Attribute(game.ProfileId, "session_count"));
        // The starts add 0, 1, 1, 0 and 0 days. If the set-back start had lowered the remembered
        // count to 0, the last one would add 2 again and the total would be 4.
        Assert.Equal(2, profile.Attribute(game.ProfileId, "days_in_game"));
        Assert.Equal(40, profile.Attribute(game.ProfileId, "current_soft"));
    }

    [Fact]
    public void The_registration_day_is_set_once_over_many_starts()
    {
        using var culture = new CultureScope("en-US");
        var game = new AnalyticsGame(March5);
        // Shared by the three starts, so its journal gathers their calls and a repeated
        // registration would show.
        var analytics = new RecordingAnalyticsService();
        for (int day = 0; day < 3; day++)
            game.Start(March5.AddDays(day), w => w.Services.Add<AnalyticsService>(analytics));

        Assert.Single(analytics.Journal.Calls, c => c.StartsWith("analytics.SetUserPropertyOnce", StringComparison.Ordinal));
        Assert.Equal("05/03/24", analytics.UserProperties["reg_day"].Text);
    }

    [Fact]
    public void The_profile_identifier_is_made_once_as_a_version_4_uuid()
    {
        var game = new AnalyticsGame(March5).Start();
        string id = game.ProfileId;

        // The third group begins with 4 for the version, and the fourth with 8, 9, a or b for the
        // variant.
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$"), id);
        game.Start(March5.AddDays(1));
        Assert.Equal(id, game.ProfileId);
        // These are the calls of the second start, which must send the identifier made by the
        // first.
        Assert.All(game.Calls.Where(c => c.StartsWith("profile.SetUserProfileID", StringComparison.Ordinal)),
            c => Assert.Equal($"profile.SetUserProfileID({id})", c));

        // A separate game has its own store, so it has to make an identifier of its own.
        var other = new AnalyticsGame(March5).Start();
        Assert.NotEqual(id, other.ProfileId);
    }

    [Fact]
    public void An_empty_stored_profile_identifier_is_replaced()
    {
        var game = new AnalyticsGame(March5);
        // The key exists but holds nothing, so a mere check for its presence would send an empty
        // identifier.
        game.Store.SetString(ProductAnalytics.UserProfileID, "");

        game.Start();

        // A UUID in text form has 32 hex digits and 4 hyphens.
        Assert.Equal(36, game.ProfileId.Length);
        Assert.Contains($"profile.SetUserProfileID({game.ProfileId})", game.Calls);
    }

    [Fact]
    public void A_clock_set_back_before_registration_counts_no_days()
    {
        using var culture = new CultureScope("en-US");
        var game = new AnalyticsGame(March5).Start();

        // 2 March lies 3 days before registration; the difference of -3 is reported as 0, so the
        // profile counter is never lowered here.
        game.Start(March5.AddDays(-3));

        Assert.Contains("analytics.SetUserProperty(days_in_game, 0)", game.Calls);
        Assert.Contains("profile.ReportProfile(days_in_game += 0, session_count += 1)", game.Calls);
        Assert.Contains(game.Log, l => l.Level == CradleWard.Engine.LogLevel.Warning && l.Message.Contains("clock was set back", StringComparison.Ordinal));
        // The stored day stays at 5 March, so counting resumes from the true registration once the
        // clock is right again.
        Assert.Equal("2024-03-05T00:00:00.0000000", game.Store.GetString(ProductAnalytics.RegDayKey));
        Assert.False(game.Store.HasKey(ProductAnalytics.ReturningDay2Key));
    }
}
