/*
 * Runs the game's ad manager and app-open launcher against the simulated network and checks what
 * the player would meet: loaded ads, focus, rewards, log lines and steady-frame allocations. Most
 * tests begin with Started, which returns a world whose ads have had time to load, then show an
 * ad, step past its duration and press close. Focus and pause reach the world through the scene's
 * Step, so returning from an ad and returning from another window can be told apart.
 */
using CradleWard.Desktop.Services.Ads;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Ads;

/// <summary>The game's ad manager and app-open launcher on the simulated network, stepped as the host steps them.</summary>
[Collection(SteadyFrames.Collection)]
public class DesktopAdFlowTests
{
    private static (AdNetworkScene Scene, ADSManager Ads) Started()
    {
        var scene = new AdNetworkScene(latency: 0.5, interstitial: 2, rewarded: 3, appOpen: 1);
        // The world is made current before the two Instance reads, which take no world of their
        // own.
        scene.World.MakeCurrent();
        var ads = ADSManager.Instance!;
        // Read only so that the launcher exists; the tests never call it directly.
        _ = AppOpenAdLauncher.Instance!;
        // 20 frames of 0.05 s, twice the 0.5 s load latency.
        scene.RunSeconds(1);
        return (scene, ads);
    }

    [Fact]
    public void Set_up_on_the_network_loads_both_full_screen_ads_an_app_open_ad_and_a_visible_banner()
    {
        var (scene, _) = Started();

        Assert.True(scene.Mediation.IsInitialized);
        Assert.True(scene.Mediation.IsInterstitialReady(scene.Ids.InterstitialAdId));
        Assert.True(scene.Mediation.IsRewardedAdReady(scene.Ids.RewardedAdId));
        Assert.NotNull(scene.Network.VisibleBanner);
        Assert.True(AppOpenAdManager.For(scene.World).IsAdAvailable);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Closing_the_games_own_ad_brings_the_game_back_without_an_app_open_ad(AdFormat format)
    {
        var (scene, ads) = Started();
        Assert.True(format == AdFormat.Interstitial ? ads.ShowInterstitial("Test") : ads.ShowRewarded("RewardATM"));
        scene.Step();
        Assert.False(scene.World.HasFocus); // the ad covers the game

        // 3.1 s outlasts both formats, the interstitial's 2 s and the rewarded ad's 3 s, so one
        // wait serves both cases.
        scene.RunSeconds(3.1);
        scene.PressClose();
        // Four more frames give an unwanted app-open ad the chance to appear after focus returns.
        scene.RunSeconds(0.2);

        Assert.True(scene.World.HasFocus);
        Assert.False(scene.Network.CoversGame);
        Assert.False(AppOpenAdFlags.Of(scene.World).ResumeFromAds);
        Assert.DoesNotContain("AppOpen Presented", scene.Callbacks);
        Assert.Null(scene.Network.Screen);
    }

    [Fact]
    public void Coming_back_to_the_window_shows_the_app_open_ad_once_even_when_focus_and_pause_return_together()
    {
        var (scene, _) = Started();
        var manager = AppOpenAdManager.For(scene.World);

        // Both flags change before a single Step, so the world hears the loss of focus and the
        // pause in one frame, and both returns in a later one.
        scene.WindowFocused = false;
        scene.Minimized = true;
        scene.Step();
        scene.WindowFocused = true;
        scene.Minimized = false;
        scene.Step();
        // Step reads whether an ad covers the game before the world runs, so an ad shown during
        // the previous step takes the focus only in this one.
        scene.Step();

        Assert.Equal(AdFormat.AppOpen, scene.Network.Screen?.Format);
        Assert.False(scene.World.HasFocus);
        Assert.True(manager.IsShowingAd);
        Assert.True(manager.IsAdAvailable); // the ad on screen was not dropped by a second, failing show
        scene.RunSeconds(1.1);
        scene.PressClose();
        scene.RunSeconds(0.2);
        Assert.Null(scene.Network.Screen); // its own close does not bring another
        Assert.True(scene.World.HasFocus);
        Assert.False(manager.IsShowingAd);
    }

    [Fact]
    public void A_rewarded_video_watched_on_the_network_pays_its_placement_and_holds_interstitials_back()
    {
        var (scene, ads) = Started();
        // The hold on interstitials is measured on this clock, which stands still while frames run
        // until the test advances it.
        var clock = new ScriptedDateTimeSource(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        scene.World.Services.Add<IDateTimeSource>(clock);
        int granted = 0;
        var handOff = new RewardedHandOff(() => granted++);

        Assert.True(handOff.Request(ads, "RewardATM"));
        scene.RunSeconds(3.1);
        scene.PressClose();
        scene.RunSeconds(1);

        Assert.Equal(1, granted);
        // Refused although a second of frames has passed since the close, because the clock has
        // not moved; 31 s later the same call succeeds.
        Assert.False(ads.ShowInterstitial("GameInterstitial"));
        clock.AdvanceSeconds(31);
        Assert.True(ads.ShowInterstitial("GameInterstitial"));
    }

    [Fact]
    public void The_games_keys_stay_out_of_the_log_on_the_network_too()
    {
        // Uses the settings file in the test's output folder instead of the scene's made-up ids,
        // so the log is checked against the configured values.
        var settings = ServiceSettings.Load(Path.Combine(AppContext.BaseDirectory, ServiceSettings.RelativePath));
        var scene = new AdNetworkScene(settings: settings);
        scene.World.MakeCurrent();
        var ads = ADSManager.Instance!;
        _ = AppOpenAdLauncher.Instance!;
        scene.RunSeconds(3);
        ads.ShowInterstitial("GameInterstitial");
        scene.RunSeconds(6);
        scene.PressClose();
        scene.LeaveAndComeBack();
        scene.RunSeconds(4);
        scene.PressClose();
        scene.RunSeconds(2);

        // An empty log would pass the check below without proving anything.
        Assert.NotEmpty(scene.LogLines);
        foreach (var secret in AdSettings.Of(scene.World).Secrets())
        {
            Assert.All(scene.LogLines, line => Assert.DoesNotContain(secret, line));
        }
    }

    [Fact]
    public void Steady_frames_with_the_ads_loaded_and_a_banner_up_allocate_nothing()
    {
        var (scene, _) = Started();
        // 40 further frames let first-time work finish before the measurement.
        scene.RunSeconds(2);

        // The counter covers this thread only, so allocations on other threads do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps the world directly, leaving the scene's own input handling out of the measurement;
        // 600 frames are 30 s of game time.
        scene.World.Run(600, AdNetworkScene.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
