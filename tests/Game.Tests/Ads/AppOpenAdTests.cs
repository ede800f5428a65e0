/*
 * Tests the ad that appears when the player returns to the game, from the launcher's first request
 * to showing, dismissal, expiry and failure. Starting the launcher initialises the service, whose
 * completion triggers the load; a later regain of focus or end of a pause shows the loaded ad if
 * the switches, its age and the ads already on screen allow it. LastAd is the newest ad the
 * scripted service delivered, so a test that needs an earlier one must keep it before the next
 * load. The switches are kept per world, and AppOpenAdManager's static properties reach those of
 * the current world.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Ads;

public class AppOpenAdTests
{
    public enum Leaving
    {
        WindowFocus,
        Pause,
    }

    /// <summary>
    /// Both ways of leaving must lead to the same result. A frame is run after each change so that
    /// the world can react while the player is away and again on the return.
    /// </summary>
    private static void LeaveAndComeBack(AdScene scene, Leaving how)
    {
        if (how == Leaving.Pause)
        {
            scene.World.SetPause(true);
            scene.World.Step(AdScene.Frame);
            scene.World.SetPause(false);
            scene.World.Step(AdScene.Frame);
        }
        else
        {
            scene.LeaveAndComeBack();
        }
    }

    [Fact]
    public void The_launcher_starts_the_service_and_requests_one_portrait_ad_of_the_configured_unit()
    {
        var scene = new AdScene();
        var errorsBefore = scene.World.Log.ErrorCount;

        scene.StartLauncher();

        Assert.Equal(1, scene.AppOpen.InitializeCount);
        Assert.Equal(1, scene.AppOpen.LoadRequestCount);
        Assert.Equal(scene.Ads.Settings.AppOpenAdId, scene.AppOpen.LastAdUnitId);
        Assert.Equal(AdOrientation.Portrait, scene.AppOpen.LastOrientation);
        // The exact match also proves that a normal start logs nothing else.
        Assert.Equal(new[] { "AppOpenAdLauncher init", "Start request Open App Ads Tier 1" }, scene.LogLines);
        Assert.Equal(errorsBefore, scene.World.Log.ErrorCount); // a normal start is not an error
        Assert.True(AppOpenAdManager.For(scene.World).IsAdAvailable);
    }

    [Fact]
    public void The_first_ad_is_requested_only_once_the_service_has_finished_initialising()
    {
        var scene = new AdScene();
        // Must precede StartLauncher, which would otherwise initialise and load in one go.
        scene.AppOpen.InitializeAtOnce = false;
        scene.StartLauncher();
        Assert.Equal(0, scene.AppOpen.LoadRequestCount);

        scene.AppOpen.CompleteInitialization();

        Assert.Equal(1, scene.AppOpen.LoadRequestCount);
    }

    [Theory]
    [InlineData(Leaving.WindowFocus)]
    [InlineData(Leaving.Pause)]
    public void Coming_back_from_outside_the_game_shows_the_loaded_ad(Leaving how)
    {
        var scene = new AdScene();
        scene.StartLauncher();

        LeaveAndComeBack(scene, how);

        Assert.Equal(1, scene.AppOpen.LastAd!.ShowCount);
        Assert.True(AppOpenAdManager.For(scene.World).IsShowingAd);
    }

    [Fact]
    public void Leaving_the_game_shows_nothing_until_the_player_is_back()
    {
        var scene = new AdScene();
        scene.StartLauncher();

        // Losing focus and pausing are sent together, since neither signal of leaving may be
        // mistaken for a return.
        scene.World.SetFocus(false);
        scene.World.SetPause(true);
        scene.World.Step(AdScene.Frame);

        Assert.Equal(0, scene.AppOpen.LastAd!.ShowCount);
    }

    /// <summary>
    /// The limit is strict: 3 h 59 min 59 s, or 14399 s, still shows the ad, while exactly 4 h, or
    /// 14400 s, does not.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(3 * 3600 + 59 * 60 + 59, true)]
    [InlineData(4 * 3600, false)]
    [InlineData(30 * 3600, false)]
    public void Only_an_ad_loaded_less_than_4_hours_ago_is_shown(double secondsSinceLoad, bool shown)
    {
        var scene = new AdScene();
        scene.StartLauncher();
        var manager = AppOpenAdManager.For(scene.World);

        scene.Clock.AdvanceSeconds(secondsSinceLoad);
        scene.LeaveAndComeBack();

        // Showing may use up the availability, so either state counts as usable; a stale ad must
        // be in neither.
        Assert.Equal(shown, manager.IsAdAvailable || manager.IsShowingAd);
        Assert.Equal(shown ? 1 : 0, scene.AppOpen.LastAd!.ShowCount);
        Assert.Equal(1, scene.AppOpen.LoadRequestCount); // a stale ad is not reloaded by the check
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Coming_back_from_the_games_own_full_screen_ad_shows_none_but_the_next_return_from_outside_does(AdFormat format)
    {
        var scene = new AdScene();
        var ads = scene.StartManager();
        scene.StartLauncher();
        var appOpenAd = scene.AppOpen.LastAd!;

        Assert.True(format == AdFormat.Interstitial ? ads.ShowInterstitial("GameInterstitial") : ads.ShowRewarded("RewardATM"));
        scene.LeaveAndComeBack(); // the full-screen ad covers the game and goes
        // The flag set by the full-screen ad suppresses this return, and the unused app-open ad
        // stays loaded for a later one.
        Assert.Equal(0, appOpenAd.ShowCount);

        scene.Mediation.WatchToEnd();
        // Hiding the ad clears the flag. Were it left set, later returns from outside would be
        // suppressed too.
        Assert.False(scene.Flags.ResumeFromAds);
        scene.LeaveAndComeBack();

        Assert.Equal(1, appOpenAd.ShowCount);
    }

    [Fact]
    public void An_ad_on_screen_is_never_shown_a_second_time_on_another_return()
    {
        var scene = new AdScene();
        scene.StartLauncher();
        var ad = scene.AppOpen.LastAd!;

        scene.LeaveAndComeBack();
        scene.LeaveAndComeBack();
        // The pause route is tried as well, because the guard has to hold for both kinds of
        // return.
        scene.World.SetPause(true);
        scene.World.SetPause(false);

        Assert.Equal(1, ad.ShowCount);
    }

    [Fact]
    public void An_ad_loaded_while_another_is_on_screen_is_not_shown_over_it()
    {
        var scene = new AdScene();
        var launcher = scene.StartLauncher();
        scene.LeaveAndComeBack();

        // Requests a second ad while the first is still up, so LastAd now refers to the newer one.
        launcher.GetAOA();
        var newer = scene.AppOpen.LastAd!;
        scene.LeaveAndComeBack();

        Assert.Equal(0, newer.ShowCount);
    }

    [Fact]
    public void Dismissing_the_ad_requests_the_next_which_the_following_return_shows()
    {
        var scene = new AdScene();
        scene.StartLauncher();
        var manager = AppOpenAdManager.For(scene.World);
        var first = scene.AppOpen.LastAd!;
        scene.LeaveAndComeBack();

        // The first ad was stored before this call, because dismissing it triggers a load that
        // replaces LastAd.
        first.Dismiss();

        Assert.False(manager.IsShowingAd);
        Assert.Equal(2, scene.AppOpen.LoadRequestCount);
        var second = scene.AppOpen.LastAd!;
        Assert.NotSame(first, second);
        scene.LeaveAndComeBack();
        Assert.Equal(1, second.ShowCount);
        Assert.Equal(1, first.ShowCount);
    }

    [Fact]
    public void A_failed_presentation_drops_the_ad_and_requests_another()
    {
        var scene = new AdScene();
        scene.StartLauncher();
        var manager = AppOpenAdManager.For(scene.World);
        scene.AppOpen.LastAd!.FailToPresent = true;
        // Keeps the replacement load pending. If it were filled at once, IsAdAvailable would be
        // true again and could not show that the failed ad was dropped.
        scene.AppOpen.Loads = ScriptedAnswer.Hold;

        scene.LeaveAndComeBack();

        Assert.False(manager.IsShowingAd);
        Assert.False(manager.IsAdAvailable);
        Assert.Equal(2, scene.AppOpen.LoadRequestCount);
    }

    [Fact]
    public void A_failed_load_is_logged_with_its_message_and_not_retried()
    {
        var scene = new AdScene();
        scene.AppOpen.Loads = ScriptedAnswer.Fail;
        scene.AppOpen.FailureMessage = "Request timed out";
        scene.StartLauncher();

        // Ten minutes leave ample room for a retry to show itself. Unlike the interstitial and
        // rewarded loads, this one has no back-off, and the return below does not request it again
        // either.
        scene.RunSeconds(600);
        scene.LeaveAndComeBack();

        Assert.Contains("Request timed out", scene.LogLines);
        Assert.Equal(1, scene.AppOpen.LoadRequestCount);
        Assert.False(AppOpenAdManager.For(scene.World).IsAdAvailable);
    }

    [Fact]
    public void With_the_resume_switch_off_no_ad_is_shown()
    {
        var scene = new AdScene();
        scene.StartLauncher();
        // The ad is already loaded, so the switch blocks the showing and not the request.
        scene.Flags.ConfigResumeApp = false;

        scene.LeaveAndComeBack();

        Assert.Equal(0, scene.AppOpen.LastAd!.ShowCount);
    }

    /// <summary>
    /// -1 is also the switch's initial value, so without configuration the delayed reload does
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void The_delayed_reload_runs_after_its_seconds_of_game_time_only_when_they_are_positive(int seconds, bool requested)
    {
        var scene = new AdScene();
        var launcher = scene.StartLauncher();
        scene.Flags.TryGetAOATime = seconds;

        launcher.TryGetAOA();
        // 4.9 s is just short of the 5 s delay and the further 0.2 s goes just past it, which
        // brackets the moment of the reload.
        scene.RunSeconds(4.9);
        Assert.Equal(1, scene.AppOpen.LoadRequestCount);
        scene.RunSeconds(0.2);

        Assert.Equal(requested ? 2 : 1, scene.AppOpen.LoadRequestCount);
    }

    [Fact]
    public void The_switches_belong_to_one_world()
    {
        var first = new AdScene();
        var second = new AdScene();

        first.World.MakeCurrent();
        // Written through the static properties while the first world is current. The second world
        // must still show the initial values, and the first must keep its own after the switch.
        AppOpenAdManager.ResumeFromAds = true;
        AppOpenAdManager.ConfigResumeApp = false;
        second.World.MakeCurrent();

        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.True(AppOpenAdManager.ConfigResumeApp);
        Assert.True(AppOpenAdManager.ConfigOpenApp);
        Assert.Equal(-1, AppOpenAdManager.TryGetAOATime);
        Assert.True(first.Flags.ResumeFromAds);
        Assert.NotSame(AppOpenAdManager.For(first.World), AppOpenAdManager.Instance);
    }

    [Fact]
    public void A_second_launcher_in_the_scene_does_not_start_the_service_again()
    {
        var scene = new AdScene();
        // The components are added by hand because StartLauncher uses the singleton lookup and
        // would not produce a duplicate.
        scene.World.CreateEntity("launcher").AddComponent<AppOpenAdLauncher>();
        scene.World.CreateEntity("copy").AddComponent<AppOpenAdLauncher>();
        scene.World.Step(AdScene.Frame);

        Assert.Equal(1, scene.AppOpen.InitializeCount);
        Assert.Equal(1, scene.AppOpen.LoadRequestCount);
    }
}
