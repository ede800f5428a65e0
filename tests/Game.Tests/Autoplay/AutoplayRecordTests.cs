/*
 * Plays two simulated minutes of the headless game, then checks that its analytics service was
 * used while its event list and call journal stayed empty.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Autoplay;

/// <summary>The headless game of hours keeps nothing of what it reports, so its memory stays flat.</summary>
public class AutoplayRecordTests
{
    [Fact]
    public void The_analytics_calls_of_a_long_game_are_answered_but_not_kept()
    {
        var play = new AutoplayGame(HospitalGameFixture.Level, new InMemoryPreferenceStore());
        play.RunFor(120f);

        Assert.True(play.World.Services.TryGet<AnalyticsService>(out var service));
        var analytics = Assert.IsType<RecordingAnalyticsService>(service);
        // Proves that reports were made at all; without it the empty lists below would also pass
        // for a game that reported nothing.
        Assert.True(analytics.Initialized, "the game reported to its analytics");
        Assert.Equal(1, play.Store.GetInt("SessionCount"));
        Assert.Empty(analytics.Events);
        Assert.Empty(analytics.Journal.Calls);
        Assert.Empty(play.Errors);
    }
}
