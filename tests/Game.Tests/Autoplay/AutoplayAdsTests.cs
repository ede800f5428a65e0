using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Autoplay;

/// <summary>The headless game's ads: the bot closes them, and the date moves on with play, so the pacing keeps its times.</summary>
public class AutoplayAdsTests
{
    [Fact]
    public void Interstitials_keep_coming_on_the_pacing_through_the_bots_bonus_videos()
    {
        var play = new AutoplayGame(HospitalGameFixture.Level, new InMemoryPreferenceStore());
        var starts = new List<double>();
        int rewarded = 0;
        play.World.MakeCurrent();
        ADSManager.Instance!.InterstitialStart += _ => starts.Add(play.World.Clock.Time);
        ADSManager.Instance.RewardedViewed += () => rewarded++;
        play.RunFor(15 * 60f);

        // 100 + 95 + 90 + 85 + 80 ... s: eleven in fifteen minutes, some later when a video held them back or
        // was on screen (the show then fails to display and is asked for again 10 s on).
        Assert.True(starts.Count >= 9, $"{starts.Count} interstitials in 15 minutes ({rewarded} videos watched): {string.Join(", ", starts.Select(s => s.ToString("0")))}");
        Assert.Empty(play.Errors);
    }
}
