/*
 * Plays whole hospital runs with scripted ads and measures when the first interstitial comes. One
 * test has a bot finish the tutorial and takes the gap in game time between its end and the first
 * start; the other stores the tutorial as done, so the countdown runs from the first frame. The
 * ads local is filled by the set-up callback while the fixture is being constructed.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Ads;

/// <summary>The interstitial countdown in the hospital on a first run: idle through the tutorial, then 100 s of play.</summary>
public class PacingAfterTutorialTests
{
    [Fact]
    public void No_interstitial_comes_during_the_tutorial_and_the_first_comes_100_seconds_after_it()
    {
        ScriptedAds? ads = null;
        var game = new HospitalGameFixture(new HospitalGameOptions { Tutorial = true }, setUp: w => ads = ScriptedAds.Install(w));
        var root = game.Game.Tutorial!.Root;
        double? finishedAt = null;
        root.Finished += () => finishedAt = game.World.Clock.Time;
        var starts = new List<double>();
        ADSManager.Instance!.InterstitialStart += _ => starts.Add(game.World.Clock.Time);
        game.Game.PlayerEntity.AddComponent(new AutoplayBot { Game = game.Game });

        game.RunUntil(() => root.Completed, 600f, "the bot finished the tutorial");
        Assert.Empty(starts);
        Assert.False(ads!.Mediation.IsShowingAd);
        // Stepping stops as soon as the tutorial completes, so a countdown that had been running
        // behind it would show here as elapsed time.
        Assert.Equal(0f, game.Game.Ads.Pacing!.CountdownElapsed, 2);

        game.RunUntil(() => starts.Count > 0, 120f, "the first interstitial came");
        Assert.Equal(100.0, starts[0] - finishedAt!.Value, 1);
        Assert.DoesNotContain(game.Problems, p => p.Level >= LogLevel.Error);
    }

    [Fact]
    public void With_the_tutorial_done_in_an_earlier_run_the_countdown_starts_on_the_first_frame()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(TutorialRoot.TutorialKey, 1);
        ScriptedAds? ads = null;
        var game = new HospitalGameFixture(new HospitalGameOptions { Tutorial = true }, store, setUp: w => ads = ScriptedAds.Install(w));
        // The two runs bracket the 100 s delay: nothing at 99 s, an ad on screen by 100.1 s.
        game.RunFor(99f);
        Assert.False(ads!.Mediation.IsShowingAd);
        game.RunFor(1.1f);
        Assert.True(ads.Mediation.IsShowingAd);
    }
}
