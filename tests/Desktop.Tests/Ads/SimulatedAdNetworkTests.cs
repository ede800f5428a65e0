/*
 * Drives a simulated ad network through its mediation and app-open interfaces and checks which
 * callbacks come, and in what order. Most tests build an AdNetworkScene, ask for an ad, then move
 * time on with Step, RunSeconds or a press, and compare the text entries gathered in
 * scene.Callbacks. Callbacks are raised on later frames and not inside the request, so a handler
 * may be attached after the request it listens for, provided no frame has run in between. The last
 * two tests need no scene: they check the ranges of the settings and the services an install
 * registers.
 */
using System.Numerics;
using CradleWard.Desktop.Services.Ads;

namespace CradleWard.Desktop.Tests.Ads;

public class SimulatedAdNetworkTests
{
    /// <summary>
    /// Returns a scene with one interstitial and one rewarded ad waiting to be shown. The 0.6
    /// seconds let both loads be answered, and clearing the list afterwards drops their entries, so
    /// a test can compare the whole list with what its own calls caused.
    /// </summary>
    private static AdNetworkScene LoadedScene(double fillRate = 1, double displayFailureRate = 0)
    {
        var scene = new AdNetworkScene(fillRate: fillRate, displayFailureRate: displayFailureRate);
        scene.Mediation.LoadInterstitial(scene.Ids.InterstitialAdId);
        scene.Mediation.LoadRewardedAd(scene.Ids.RewardedAdId);
        scene.RunSeconds(0.6);
        scene.Callbacks.Clear();
        return scene;
    }

    /// <summary>
    /// With a latency of 0.5 the answer must be missing after 0.45 seconds and present after 0.45 +
    /// 0.1 = 0.55. The empty list straight after the call shows that a load does not answer from
    /// inside itself.
    /// </summary>
    [Fact]
    public void A_load_is_answered_after_the_latency_on_the_frame_loop()
    {
        var scene = new AdNetworkScene(latency: 0.5);
        scene.Mediation.LoadInterstitial(scene.Ids.InterstitialAdId);
        Assert.Empty(scene.Callbacks);

        scene.RunSeconds(0.45);
        Assert.Empty(scene.Callbacks);
        Assert.False(scene.Mediation.IsInterstitialReady(scene.Ids.InterstitialAdId));

        scene.RunSeconds(0.1);
        Assert.Equal(new[] { "Interstitial Loaded" }, scene.Callbacks);
        Assert.True(scene.Mediation.IsInterstitialReady(scene.Ids.InterstitialAdId));
    }

    [Fact]
    public void With_no_fill_a_load_fails_and_nothing_is_ready()
    {
        var scene = new AdNetworkScene(fillRate: 0);
        scene.Mediation.LoadRewardedAd(scene.Ids.RewardedAdId);
        AdError? error = null;
        // Attached after the load call but still in time, because the failure is raised only while
        // the frames below run.
        scene.Mediation.RewardedLoadFailed += (_, e) => error = e;

        scene.RunSeconds(0.6);

        Assert.Equal(new[] { "Rewarded LoadFailed" }, scene.Callbacks);
        Assert.Equal(AdError.NoFillCode, error!.Code);
        Assert.False(scene.Mediation.IsRewardedAdReady(scene.Ids.RewardedAdId));
    }

    /// <summary>
    /// The first two calls share one answer. The third finds the ad already loaded, and a single
    /// Step brings its Loaded callback without another wait for the latency, so code that waits for
    /// that callback is not left hanging.
    /// </summary>
    [Fact]
    public void A_load_already_in_flight_is_not_started_twice_and_one_of_a_waiting_ad_answers_at_once()
    {
        var scene = new AdNetworkScene();
        scene.Mediation.LoadInterstitial(scene.Ids.InterstitialAdId);
        scene.Mediation.LoadInterstitial(scene.Ids.InterstitialAdId);
        scene.RunSeconds(0.6);
        Assert.Equal(new[] { "Interstitial Loaded" }, scene.Callbacks);

        scene.Mediation.LoadInterstitial(scene.Ids.InterstitialAdId);
        scene.Step();

        Assert.Equal(new[] { "Interstitial Loaded", "Interstitial Loaded" }, scene.Callbacks);
    }

    [Fact]
    public void An_interstitial_is_displayed_clicked_and_can_be_closed_only_after_its_countdown()
    {
        var scene = LoadedScene();
        scene.Mediation.ShowInterstitial(scene.Ids.InterstitialAdId);
        Assert.True(scene.Network.CoversGame);
        Assert.Empty(scene.Callbacks); // nothing from inside the call

        scene.Step();
        Assert.Equal(new[] { "Interstitial Displayed", "Interstitial RevenuePaid" }, scene.Callbacks);
        // Displaying the ad uses it up: it stops being ready while it is still on screen, not when
        // it is closed.
        Assert.False(scene.Mediation.IsInterstitialReady(scene.Ids.InterstitialAdId));

        scene.PressCard();
        scene.PressClose(); // no close button yet
        scene.Step();
        Assert.Equal("Interstitial Clicked", scene.Callbacks[^1]);
        Assert.True(scene.Network.CoversGame);

        scene.RunSeconds(2);
        Assert.True(scene.Network.Screen!.CanClose);
        var closing = scene.PressClose();

        // The frame that closes the ad no longer covers the game but still owns the pointer, so
        // the game can tell that this press was meant for the ad and not for whatever lies
        // underneath.
        Assert.False(scene.Network.CoversGame);
        Assert.False(closing.CoversGame);
        Assert.True(closing.OwnsPointer);
        Assert.Equal(new[] { "Interstitial Displayed", "Interstitial RevenuePaid", "Interstitial Clicked", "Interstitial Hidden" }, scene.Callbacks);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_before_it_is_hidden()
    {
        var scene = LoadedScene();
        scene.Mediation.ShowRewardedAd(scene.Ids.RewardedAdId, "RewardATM");
        AdInfo? paidFor = null;
        scene.Mediation.RewardedReceivedReward += (_, _, info) => paidFor = info;

        // The reward falls between 2.9 and 2.9 + 0.2 = 3.1 seconds of watching, while the video is
        // still up. Closing then adds only the Hidden entry, so code that settles the reward on
        // Hidden already knows whether it was earned.
        scene.RunSeconds(2.9);
        Assert.DoesNotContain("Rewarded ReceivedReward", scene.Callbacks);
        scene.RunSeconds(0.2);
        Assert.Equal("Rewarded ReceivedReward", scene.Callbacks[^1]);
        Assert.True(scene.Network.Screen!.RewardEarned);
        scene.RunSeconds(1);
        scene.PressClose();

        Assert.Equal(new[] { "Rewarded Displayed", "Rewarded RevenuePaid", "Rewarded ReceivedReward", "Rewarded Hidden" }, scene.Callbacks);
        Assert.Equal("RewardATM", paidFor!.Placement);
        Assert.Equal(SimulatedAdNetwork.NetworkName, paidFor.NetworkName);
    }

    [Fact]
    public void A_rewarded_video_can_be_closed_at_once_and_then_pays_nothing()
    {
        var scene = LoadedScene();
        scene.Mediation.ShowRewardedAd(scene.Ids.RewardedAdId);
        scene.Step();

        Assert.True(scene.Network.Screen!.CanClose);
        scene.PressClose();
        // Five seconds go well past the point, about three seconds in, where a watched video pays.
        // A reward timer still running after the close would show up as an extra callback.
        scene.RunSeconds(5);

        Assert.Equal(new[] { "Rewarded Displayed", "Rewarded RevenuePaid", "Rewarded Hidden" }, scene.Callbacks);
    }

    /// <summary>
    /// Covers both refusals. The interstitial is turned away because the rewarded video is up, and
    /// it stays ready for a later show; the rewarded ad is turned away the second time because its
    /// first show used it up.
    /// </summary>
    [Fact]
    public void A_show_of_an_ad_that_is_not_ready_or_while_another_is_up_fails_to_display()
    {
        var scene = LoadedScene();
        scene.Mediation.ShowRewardedAd(scene.Ids.RewardedAdId);
        scene.Mediation.ShowInterstitial(scene.Ids.InterstitialAdId); // the rewarded video is up
        scene.Step();
        scene.PressClose();
        scene.Mediation.ShowRewardedAd(scene.Ids.RewardedAdId); // shown already, not reloaded
        scene.Step();

        Assert.Equal(new[] { "Rewarded Displayed", "Rewarded RevenuePaid", "Interstitial DisplayFailed", "Rewarded Hidden", "Rewarded DisplayFailed" },
            scene.Callbacks);
        Assert.True(scene.Mediation.IsInterstitialReady(scene.Ids.InterstitialAdId));
    }

    /// <summary>
    /// A failure rate of 1 makes the show fail for certain. Unlike a show refused because another
    /// ad is up, this one spends the ad, so a new load is needed before the next try.
    /// </summary>
    [Fact]
    public void A_display_failure_uses_up_the_ad_and_puts_nothing_on_screen()
    {
        var scene = LoadedScene(displayFailureRate: 1);
        scene.Mediation.ShowInterstitial(scene.Ids.InterstitialAdId);
        scene.Step();

        Assert.Equal(new[] { "Interstitial DisplayFailed" }, scene.Callbacks);
        Assert.False(scene.Network.CoversGame);
        Assert.False(scene.Mediation.IsInterstitialReady(scene.Ids.InterstitialAdId));
    }

    [Fact]
    public void The_countdown_runs_in_real_time_while_the_games_time_stands_still()
    {
        var scene = LoadedScene();
        // A countdown fed by the scaled game time would stand still here, and the ad could not be
        // closed while the game is paused.
        scene.World.Clock.TimeScale = 0f;
        scene.Mediation.ShowInterstitial(scene.Ids.InterstitialAdId);

        scene.RunSeconds(2.1);

        Assert.True(scene.Network.Screen!.CanClose);
    }

    [Fact]
    public void The_banner_loads_shows_at_the_bottom_and_reports_clicks()
    {
        var scene = new AdNetworkScene();
        var id = scene.Ids.BannerAdId;
        scene.Mediation.CreateBanner(id, BannerPosition.BottomCenter);
        // The show comes before the load is answered. It is remembered, and the banner appears
        // once its ad has arrived, with no second call.
        scene.Mediation.ShowBanner(id);
        Assert.Null(scene.Network.VisibleBanner);

        scene.RunSeconds(0.6);
        Assert.NotNull(scene.Network.VisibleBanner);
        // The point lies on the banner, which takes the press without covering the game, unlike
        // the full-screen formats. The same point is pressed again after HideBanner to show that a
        // hidden banner claims nothing.
        var press = scene.Step(new Vector2(640, 700));
        scene.Step();

        Assert.True(press.OwnsPointer);
        Assert.False(press.CoversGame);
        Assert.Equal(new[] { "Banner Loaded", "Banner Clicked" }, scene.Callbacks);
        scene.Mediation.HideBanner(id);
        Assert.Null(scene.Network.VisibleBanner);
        Assert.False(scene.Step(new Vector2(640, 700)).OwnsPointer);
    }

    /// <summary>
    /// The second failure needs the retry time plus another load latency. After 0.6 + 4.0 = 4.6
    /// seconds the new load is still unanswered, and after 5.2 seconds its failure has arrived.
    /// </summary>
    [Fact]
    public void A_banner_that_finds_no_fill_tries_again_after_its_retry_time()
    {
        var scene = new AdNetworkScene(fillRate: 0, bannerRetry: 4);
        scene.Mediation.CreateBanner(scene.Ids.BannerAdId, BannerPosition.BottomCenter);

        scene.RunSeconds(0.6);
        Assert.Equal(new[] { "Banner LoadFailed" }, scene.Callbacks);
        scene.RunSeconds(4.0);
        Assert.Single(scene.Callbacks);
        scene.RunSeconds(0.6);

        Assert.Equal(new[] { "Banner LoadFailed", "Banner LoadFailed" }, scene.Callbacks);
    }

    /// <summary>
    /// A missing key throws inside the call, while a successful start is reported only by the next
    /// frame's callback, so IsInitialized is still false when InitializeSdk returns.
    /// </summary>
    [Fact]
    public void The_sdk_is_initialised_on_the_next_frame_and_only_after_its_key_was_set()
    {
        var scene = new AdNetworkScene();
        Assert.Throws<InvalidOperationException>(() => scene.Mediation.InitializeSdk());

        scene.Mediation.SetSdkKey(scene.Ids.MediationSdkKey);
        scene.Mediation.InitializeSdk();
        Assert.False(scene.Mediation.IsInitialized);
        scene.Step();

        Assert.True(scene.Mediation.IsInitialized);
        Assert.Equal(new[] { "Sdk Initialized" }, scene.Callbacks);
    }

    [Fact]
    public void An_app_open_ad_is_presented_pays_and_is_dismissed_once_it_may_be_closed_and_is_shown_only_once()
    {
        var scene = new AdNetworkScene(appOpen: 1);
        AppOpenAd? loaded = null;
        scene.Network.AppOpen.Load(scene.Ids.AppOpenAdId, AdOrientation.Portrait, AdRequest.Default, (ad, _) => loaded = ad);
        scene.RunSeconds(0.6);
        // An app-open ad raises events on its own object, which exists only once the load has been
        // answered, so recording has to begin here, before Show.
        scene.Record(loaded!);

        loaded!.Show();
        Assert.Equal(AdFormat.AppOpen, scene.Network.Screen!.Format);
        // Pressed too early: the ad stays up until its one second has passed. The press after
        // RunSeconds(1) closes it, and the second Show then ends in FailedToPresent because the ad
        // has been used.
        scene.PressClose();
        Assert.True(scene.Network.CoversGame);
        scene.RunSeconds(1);
        scene.PressClose();
        loaded.Show();
        scene.Step();

        Assert.Equal(new[] { "AppOpen Presented", "AppOpen ImpressionRecorded", "AppOpen Paid", "AppOpen Dismissed", "AppOpen FailedToPresent" },
            scene.Callbacks);
    }

    /// <summary>
    /// The broken listener costs one logged error and nothing else: both entries still reach the
    /// list, so one faulty handler cannot hold back the revenue report queued after it.
    /// </summary>
    [Fact]
    public void A_listener_that_throws_does_not_swallow_the_callbacks_behind_it()
    {
        var scene = LoadedScene();
        scene.Mediation.InterstitialDisplayed += (_, _) => throw new InvalidOperationException("listener broke");

        scene.Mediation.ShowInterstitial(scene.Ids.InterstitialAdId);
        scene.Step();

        Assert.Equal(new[] { "Interstitial Displayed", "Interstitial RevenuePaid" }, scene.Callbacks);
        Assert.Equal(1, scene.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData("fillRate", 1.5)]
    [InlineData("displayFailureRate", -0.1)]
    [InlineData("loadLatencySeconds", -1.0)]
    [InlineData("bannerRetrySeconds", 0.0)]
    public void Install_refuses_simulation_settings_out_of_range_naming_the_field(string field, double value)
    {
        // Builds a section with a single field, such as {"ads": {"fillRate": 1.5}}. The invariant
        // culture keeps the decimal point; a locale that writes 1,5 would make the JSON invalid
        // and the test would fail for the wrong reason.
        var json = System.Text.Json.Nodes.JsonNode.Parse(
            $"{{\"ads\": {{\"{field}\": {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}}}")!;
        var section = ServiceSettings.Parse(json.ToJsonString(), "test/services.json").Section("ads");

        var error = Assert.Throws<InvalidDataException>(() => SimulatedAdSettings.From(section));

        Assert.Contains($"\"{field}\"", error.Message);
    }

    /// <summary>
    /// Reads the settings file from the test's output folder, so an out-of-range value in the
    /// shipped file fails here. The Same checks show that the world hands out the very objects the
    /// network holds, not second copies.
    /// </summary>
    [Fact]
    public void The_shipped_settings_file_installs()
    {
        var world = new CradleWard.Engine.World();
        var path = Path.Combine(AppContext.BaseDirectory, ServiceSettings.RelativePath);

        var network = SimulatedAdNetwork.Install(world, ServiceSettings.Load(path));

        Assert.Same(network.Mediation, world.Services.Get<AdMediation>());
        Assert.Same(network.AppOpen, world.Services.Get<AppOpenAdService>());
        Assert.Same(network, SimulatedAdNetwork.Of(world));
        Assert.InRange(network.Settings.FillRate, 0.0, 1.0);
    }
}
