/*
 * Tests the ad manager against scripted mediation: its set-up, the showing of interstitials,
 * rewarded videos and the banner, and what it reports to analytics. A test starts the manager
 * through AdScene, asks for an ad, and then plays the mediation's part by closing, finishing,
 * clicking or failing it. The results are read from the manager's events, the recorded reports,
 * the load and show counts and the ResumeFromAds flag, which tells the app-open ad that a return
 * comes from one of the game's own ads. Settings that decide the first loads have to be made
 * before StartManager.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Ads;

public class AdsManagerTests
{
    [Fact]
    public void Set_up_starts_the_platform_with_the_key_loads_both_ads_and_shows_a_white_banner_at_the_bottom()
    {
        var scene = new AdScene();
        scene.StartManager();

        // The order matters as well as the set of calls: the key comes before initialisation, the
        // loads come after it, and the banner gets its colour before it is shown.
        Assert.Equal(
            new[] { "SetSdkKey", "InitializeSdk", "LoadInterstitial", "LoadRewardedAd", "CreateBanner", "SetBannerBackgroundColor", "ShowBanner" },
            scene.Mediation.Calls);
        Assert.Equal(scene.Ads.Settings.MediationSdkKey, scene.Mediation.SdkKey);
        Assert.True(scene.Mediation.IsInterstitialReady(scene.InterstitialId));
        Assert.True(scene.Mediation.IsRewardedAdReady(scene.RewardedId));
        Assert.Equal(BannerPosition.BottomCenter, scene.Mediation.BannerPositionOf(scene.BannerId));
        Assert.Equal(new UiColor(1f, 1f, 1f, 1f), scene.Mediation.BannerBackgroundOf(scene.BannerId));
        Assert.True(scene.Mediation.IsBannerShown(scene.BannerId));
        Assert.Equal(scene.Ads.Settings.SdkName, scene.Analytics.SdkName);
        Assert.True(scene.Analytics.Initialized);
    }

    [Fact]
    public void The_constant_names_read_the_current_worlds_settings()
    {
        var scene = new AdScene();
        // The names are static, so they resolve through the current world; no manager has to exist
        // for that.
        scene.World.MakeCurrent();

        Assert.Equal(scene.Ads.Settings.MediationSdkKey, ADSManager.MediationSdkKey);
        Assert.Equal(scene.InterstitialId, ADSManager.InterstitialAdId);
        Assert.Equal(scene.RewardedId, ADSManager.RewardedAdId);
        Assert.Equal(scene.BannerId, ADSManager.BannerAdId);
        Assert.Equal(scene.Ads.Settings.SdkName, ADSManager.SdkName);
    }

    [Fact]
    public void Right_after_start_an_interstitial_is_not_held_back()
    {
        var scene = new AdScene();
        var manager = scene.StartManager();
        var starts = new List<string>();
        manager.InterstitialStart += starts.Add;

        Assert.True(manager.ShowInterstitial("GameInterstitial"));

        Assert.Equal(new[] { "GameInterstitial" }, starts);
        Assert.Equal(AdFormat.Interstitial, scene.Mediation.OnScreenFormat);
        Assert.Equal("", scene.Mediation.OnScreenPlacement); // shown with no placement of its own
    }

    /// <summary>
    /// The wait must be strictly longer than 30 s: 30.0 is still refused and 30.001 is let through.
    /// </summary>
    [Theory]
    [InlineData(1.0, false)]
    [InlineData(29.999, false)]
    [InlineData(30.0, false)]
    [InlineData(30.001, true)]
    [InlineData(3600.0, true)]
    public void After_a_rewarded_payout_interstitials_wait_more_than_30_seconds(double secondsLater, bool shown)
    {
        var scene = new AdScene();
        var manager = scene.StartManager();
        scene.PayOutRewarded();
        int starts = 0;
        manager.InterstitialStart += _ => starts++;

        // Only the scripted clock moves and no frame runs, so the wait is measured on the date
        // source and not on game time.
        scene.Clock.AdvanceSeconds(secondsLater);

        Assert.Equal(shown, manager.ShowInterstitial("GameInterstitial"));
        Assert.Equal(shown ? 1 : 0, starts);
        Assert.Equal(shown ? 1 : 0, scene.Mediation.ShowCount(scene.InterstitialId));
        // Closing the rewarded video cleared the flag, so here it is set only if the interstitial
        // really went up. A refused one must not suppress the app-open ad on the next return.
        Assert.Equal(shown, scene.Flags.ResumeFromAds);
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing_leaves_interstitials_free_and_reloads()
    {
        var scene = new AdScene();
        var manager = scene.StartManager();
        int viewed = 0;
        manager.RewardedViewed += () => viewed++;
        int loadsBefore = scene.Mediation.LoadRequestCount(scene.RewardedId);

        Assert.True(manager.ShowRewarded("RewardATM"));
        // Closing without watching hides the ad but grants no reward. The reload hangs on the
        // hiding and the 30 s wait on the payout, so the first happens and the second does not
        // begin.
        scene.Mediation.CloseAd();

        Assert.Equal(0, viewed);
        Assert.DoesNotContain(scene.Analytics.Reports, r => r.Format == AdFormat.Rewarded);
        Assert.Equal(loadsBefore + 1, scene.Mediation.LoadRequestCount(scene.RewardedId));
        Assert.True(manager.ShowInterstitial("GameInterstitial"));
    }

    [Fact]
    public void A_clock_set_back_after_a_payout_holds_interstitials_for_30_seconds_from_the_jump_not_until_it_catches_up()
    {
        var scene = new AdScene();
        var manager = scene.StartManager();
        scene.PayOutRewarded();

        scene.Clock.Advance(TimeSpan.FromHours(-1));
        // The payout now lies an hour in the future. This refused call is made right at the jump,
        // so the 30.5 s below count from there; waiting for the clock to catch up would take the
        // whole hour.
        Assert.False(manager.ShowInterstitial("GameInterstitial"));
        scene.Clock.AdvanceSeconds(30.5);

        Assert.True(manager.ShowInterstitial("GameInterstitial"));
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_is_refused_without_a_start()
    {
        var scene = new AdScene();
        // With the load held, no interstitial becomes ready during set-up.
        scene.Mediation.InterstitialLoads = ScriptedAnswer.Hold;
        var manager = scene.StartManager();
        int starts = 0;
        manager.InterstitialStart += _ => starts++;

        Assert.False(manager.ShowInterstitial("GameInterstitial"));

        Assert.Equal(0, starts);
        Assert.False(scene.Flags.ResumeFromAds);
        // A refused interstitial leaves no report at all, whereas a rewarded video that is not
        // ready is reported as failed.
        Assert.Empty(scene.Analytics.Reports);
    }

    [Fact]
    public void A_rewarded_video_that_is_not_ready_is_reported_once_as_failed_with_the_callers_placement()
    {
        var scene = new AdScene();
        scene.Mediation.RewardedLoads = ScriptedAnswer.Hold;
        var manager = scene.StartManager();
        int starts = 0;
        manager.RewardedStart += _ => starts++;

        Assert.False(manager.ShowRewarded("MoneyCase"));

        // This refusal carries the caller's placement, while reports about ads that were actually
        // passed to the mediation have an empty one.
        Assert.Equal(new[] { (AdFormat.Rewarded, false, "MoneyCase") }, scene.Analytics.Reports);
        Assert.Equal(0, starts);
        Assert.False(scene.Flags.ResumeFromAds);
        Assert.Equal(0, scene.Mediation.ShowCount(scene.RewardedId));
    }

    [Fact]
    public void A_watched_rewarded_video_starts_with_the_placement_pays_out_once_and_reloads_when_hidden()
    {
        var scene = new AdScene();
        var manager = scene.StartManager();
        var events = new List<string>();
        // The suffix appears if the ad is already on screen when the event fires, so the exact
        // match below proves that the start is announced before the show.
        manager.RewardedStart += p => events.Add("start " + p + (scene.Mediation.IsShowingAd ? " (late)" : ""));
        manager.RewardedViewed += () => events.Add("viewed");
        int loadsBefore = scene.Mediation.LoadRequestCount(scene.RewardedId);

        Assert.True(manager.ShowRewarded("RewardUpgrade"));
        // The flag has to be up while the video covers the game and down again once it is hidden,
        // so it is checked on both sides of WatchToEnd.
        Assert.True(scene.Flags.ResumeFromAds);
        scene.Mediation.WatchToEnd();

        Assert.Equal(new[] { "start RewardUpgrade", "viewed" }, events);
        Assert.Equal(new[] { (AdFormat.Rewarded, true, "") }, scene.Analytics.Reports);
        Assert.False(scene.Flags.ResumeFromAds);
        Assert.Equal(loadsBefore + 1, scene.Mediation.LoadRequestCount(scene.RewardedId));
    }

    [Fact]
    public void A_shown_interstitial_is_viewed_reported_and_requested_again_on_display_and_on_hide()
    {
        var scene = new AdScene();
        var manager = scene.StartManager();
        int viewed = 0;
        manager.InterstitialViewed += () => viewed++;
        int loadsBefore = scene.Mediation.LoadRequestCount(scene.InterstitialId);

        manager.ShowInterstitial("Test");
        // An interstitial counts as viewed on display, without waiting for it to close.
        Assert.Equal(1, viewed);
        Assert.Equal(loadsBefore + 1, scene.Mediation.LoadRequestCount(scene.InterstitialId));
        Assert.True(scene.Flags.ResumeFromAds);
        scene.Mediation.ClickAd();
        scene.Mediation.WatchToEnd();

        Assert.Equal(1, viewed);
        // The second request comes from the hiding, so one shown interstitial causes two loads.
        Assert.Equal(loadsBefore + 2, scene.Mediation.LoadRequestCount(scene.InterstitialId));
        // The click adds no report; the single entry belongs to the display.
        Assert.Equal(new[] { (AdFormat.Interstitial, true, "") }, scene.Analytics.Reports);
        Assert.False(scene.Flags.ResumeFromAds);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void A_display_failure_reloads_at_once_reports_a_failure_and_lets_the_app_open_ad_show_on_the_next_return(AdFormat format)
    {
        var scene = new AdScene();
        var manager = scene.StartManager();
        // The launcher loads the app-open ad that the return at the end is expected to show.
        scene.StartLauncher();
        string id = format == AdFormat.Interstitial ? scene.InterstitialId : scene.RewardedId;
        int loadsBefore = scene.Mediation.LoadRequestCount(id);
        scene.Mediation.FailShows = true;

        // The ad was ready, so the call answers true; the failure arrives afterwards through the
        // mediation's callback. True therefore does not mean that the player saw the ad.
        Assert.True(format == AdFormat.Interstitial ? manager.ShowInterstitial("GameInterstitial") : manager.ShowRewarded("RewardATM"));

        Assert.Equal(new[] { (format, false, "") }, scene.Analytics.Reports);
        Assert.Equal(loadsBefore + 1, scene.Mediation.LoadRequestCount(id));
        // No ad of ours is on screen, so coming back to the game is not a return from one.
        Assert.False(scene.Flags.ResumeFromAds);
        scene.LeaveAndComeBack();
        Assert.Equal(1, scene.AppOpen.LastAd!.ShowCount);
    }

    [Fact]
    public void A_banner_click_is_reported_and_the_banner_can_be_hidden_and_shown()
    {
        var scene = new AdScene();
        var manager = scene.StartManager();

        scene.Mediation.ClickBanner(scene.BannerId);
        manager.HideBanner();
        Assert.False(scene.Mediation.IsBannerShown(scene.BannerId));
        manager.ShowBanner();

        // Only the click is reported; hiding and showing the banner leave no entry.
        Assert.Equal(new[] { (AdFormat.Banner, true, "") }, scene.Analytics.Reports);
        Assert.True(scene.Mediation.IsBannerShown(scene.BannerId));
    }
}
