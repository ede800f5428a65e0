/*
 * Checks what reaches the two analytics services when the game reports an event. A test starts a
 * recorded game, fires events through ProductAnalytics and compares the journal of service calls,
 * in order. The balance and the profile identifier have to go out before the event itself, so that
 * a service files the event under up-to-date values.
 */
namespace CradleWard.Game.Tests.Analytics;

public class EventTests
{
    private static readonly DateTime March5 = new(2024, 3, 5, 10, 0, 0);

    /// <summary>
    /// A row holds the event name, the call that sends it and the text the journal shows for it,
    /// with string values quoted and numbers bare.
    /// </summary>
    public static TheoryData<string, Action<ProductAnalytics>, string> Events => new()
    {
        { "tutorial_start", a => a.FireEvent("tutorial_start"), "tutorial_start" },
        { "rewarded_start", a => a.FireEvent("rewarded_start", new Dictionary<string, AnalyticsValue> { ["placement"] = "RewardATM" }), "rewarded_start, {placement: \"RewardATM\"}" },
        { "play_time", a => a.LogTime(15), "play_time, {elapsed_minutes: 15}" },
        { "soft_spent", a => a.OnSoftSpent("Upgrade", "PlayerSpeedRateModification", 120), "soft_spent, {type: \"Upgrade\", name: \"PlayerSpeedRateModification\", amount: 120}" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Every_event_goes_to_both_services_after_the_balance_is_brought_up_to_date(string name, Action<ProductAnalytics> send, string sent)
    {
        var game = new AnalyticsGame(March5, balance: 40).Start();
        game.Money.AddMoney(2);
        // Drops the calls made by the start, so the list below holds only what the one event
        // caused.
        game.Rig.Journal.Clear();

        send(game.Analytics);

        Assert.Equal(
        [
            "analytics.SetUserProperty(current_soft, 42)",
            $"analytics.LogEvent({sent})",
            $"profile.SetUserProfileID({game.ProfileId})",
            "profile.ReportProfile(current_soft = 42)",
            $"profile.ReportEvent({sent})",
        ], game.Calls);
        Assert.Equal(name, game.Rig.Analytics.Events[^1].Name);
        Assert.Equal(name, game.Rig.Profile.Events[^1].Name);
    }

    [Fact]
    public void An_event_without_properties_goes_by_name_alone_to_both()
    {
        var game = new AnalyticsGame(March5).Start();

        game.Analytics.FireEvent("tutorial_start");

        Assert.Null(game.Rig.Analytics.Events[^1].Properties);
        Assert.Null(game.Rig.Profile.Events[^1].Properties);
    }

    [Fact]
    public void Without_a_money_holder_the_balance_reports_as_zero()
    {
        var game = new AnalyticsGame(March5, balance: 40).Start();
        // The saved balance is still 40, so a reported 0 can only come from the missing holder.
        game.Analytics.MoneyHolder = null;

        game.Analytics.FireEvent("tutorial_start");

        Assert.Equal(0, game.Rig.Analytics.UserProperties["current_soft"].Number);
    }

    [Fact]
    public void Set_basic_property_refreshes_days_and_sessions_on_both_services()
    {
        var game = new AnalyticsGame(March5).Start();
        game.Rig.Journal.Clear();
        game.Clock.Advance(TimeSpan.FromDays(2));

        // The analytics service gets the totals 2 and 9, while the profile service gets
        // increments: 9 - 1 = 8 sessions.
        game.Analytics.SetBasicProperty(9);

        Assert.Equal(
        [
            "analytics.SetUserProperty(days_in_game, 2)",
            "analytics.SetUserProperty(session_count, 9)",
            $"profile.SetUserProfileID({game.ProfileId})",
            "profile.ReportProfile(days_in_game += 2, session_count += 8)", // up from the first start's 0 days and 1 session
        ], game.Calls);
    }
}
