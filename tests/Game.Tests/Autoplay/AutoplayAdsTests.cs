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
        var rewards = new List<double>();
        play.World.MakeCurrent();
        ADSManager.Instance!.InterstitialStart += _ => starts.Add(play.World.Clock.Time);
        ADSManager.Instance.RewardedViewed += () => rewards.Add(play.World.Clock.Time);
        play.RunFor(15 * 60f);

        // The countdown runs 100, 95, 90, 85, then 80 s; a rewarded video paid in the last 30 s holds it back,
        // and it asks again every 10 s. The bot takes videos often (bonuses, the cash machine, money cases), so
        // the interstitials come later than the countdown alone: but never later than the holds explain. A
        // countdown that stalls (a date that stood still would hold it for ever) leaves a stretch with no
        // interstitial long after its delay and no video paid in the 30 s before.
        const double Slack = 30; // an ad on screen and the 10 s retries
        Assert.NotEmpty(starts);
        for (double t = 0; t <= play.World.Clock.Time; t += 1)
        {
            int shown = starts.Count(s => s <= t);
            double last = shown == 0 ? 0 : starts[shown - 1];
            double delay = Math.Max(80, 100 - 5 * shown);
            if (t - last <= delay + Slack) continue;
            bool held = rewards.Any(r => r <= t && r > t - 30 - Slack);
            Assert.True(held, $"no interstitial from {last:0} s to {t:0} s and no video to hold it back; interstitials at {string.Join(", ", starts.Select(s => s.ToString("0")))}");
        }
        Assert.Empty(play.Errors);
    }
}
