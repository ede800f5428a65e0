using CradleWard.Engine;

namespace CradleWard.Game.Tests.Ads;

/// <summary>
/// The interstitial countdown on scripted ads, with no tutorial (counted as done): the delays it waits
/// between interstitials, what it carries over in the store, the focus that holds it, and its retries.
/// Time is played in frames of 0.05 s; the scripted date moves on with every frame, so the ad manager's
/// hold after a rewarded video runs out as play goes on.
/// </summary>
public class InterstitialPacingTests
{
    private const float Frame = 0.05f;

    private sealed class PacingScene
    {
        public PacingScene(InMemoryPreferenceStore? store = null)
        {
            World = new World(store ?? new InMemoryPreferenceStore());
            Ads = ScriptedAds.Install(World);
            World.Services.Add<AdAnalyticsSourceFactory>(name => new RecordingAnalyticsSource(name));
            World.MakeCurrent();
            Manager = ADSManager.Instance!;
            Manager.InterstitialStart += placement => Starts.Add((Seconds, placement));
            Pacing = World.CreateEntity("Pacing").AddComponent(new InterstitialAdsShowing());
        }

        public World World { get; }

        public ScriptedAds Ads { get; }

        public ScriptedAdMediation Mediation => Ads.Mediation;

        public ADSManager Manager { get; }

        public InterstitialAdsShowing Pacing { get; }

        /// <summary>Scaled seconds played so far.</summary>
        public double Seconds => World.Clock.Time;

        /// <summary>Every interstitial start: the game time and the placement.</summary>
        public List<(double At, string Placement)> Starts { get; } = new();

        public void Step()
        {
            World.Step(Frame);
            Ads.ScriptedClock.AdvanceSeconds(Frame);
        }

        public void RunSeconds(double seconds)
        {
            for (int i = (int)Math.Round(seconds / Frame); i > 0; i--) Step();
        }

        /// <summary>Plays until an interstitial is on screen (failing after <paramref name="limit"/> s); answers the game time it came at.</summary>
        public double RunToInterstitial(double limit = 200)
        {
            double until = Seconds + limit;
            while (!Mediation.IsShowingAd)
            {
                Assert.True(Seconds < until, $"no interstitial within {limit} s");
                Step();
            }
            return Seconds;
        }
    }

    [Fact]
    public void The_delays_shrink_by_five_seconds_to_the_floor_and_each_is_stored()
    {
        var scene = new PacingScene();
        var gaps = new List<int>();
        var stored = new List<int>();
        double from = 0;
        for (int i = 0; i < 6; i++)
        {
            double at = scene.RunToInterstitial();
            gaps.Add((int)Math.Round(at - from));
            scene.Mediation.CloseAd();
            stored.Add(scene.World.Store.GetInt(InterstitialAdsShowing.LastDelayKey));
            from = scene.Seconds;
        }
        Assert.Equal(new[] { 100, 95, 90, 85, 80, 80 }, gaps);
        Assert.Equal(new[] { 95, 90, 85, 80, 80, 80 }, stored);
        Assert.All(scene.Starts, s => Assert.Equal("GameInterstitial", s.Placement));
    }

    [Theory]
    [InlineData(85, new[] { 85, 80, 80 })]
    [InlineData(80, new[] { 80, 80, 80 })]
    // Off the five-second steps the delay dips under the floor once, then comes back to it.
    [InlineData(82, new[] { 82, 77, 80 })]
    public void A_stored_delay_carries_on_into_the_next_run(int storedDelay, int[] expected)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(InterstitialAdsShowing.LastDelayKey, storedDelay);
        var scene = new PacingScene(store);
        var gaps = new List<int>();
        double from = 0;
        foreach (var _ in expected)
        {
            double at = scene.RunToInterstitial();
            gaps.Add((int)Math.Round(at - from));
            scene.Mediation.CloseAd();
            from = scene.Seconds;
        }
        Assert.Equal(expected, gaps);
    }

    [Fact]
    public void Without_focus_the_time_scale_is_zero_and_the_countdown_stands_still()
    {
        var scene = new PacingScene();
        scene.RunSeconds(40);
        scene.World.SetFocus(false);
        Assert.Equal(0f, scene.World.Clock.TimeScale);
        float elapsed = scene.Pacing.CountdownElapsed;
        for (int i = 0; i < 20 * 120; i++) scene.Step();
        Assert.Equal(elapsed, scene.Pacing.CountdownElapsed);
        Assert.False(scene.Mediation.IsShowingAd);

        scene.World.SetFocus(true);
        Assert.Equal(1f, scene.World.Clock.TimeScale);
        double back = scene.Seconds;
        double at = scene.RunToInterstitial();
        Assert.Equal(60, at - back, 1);
    }

    [Fact]
    public void While_the_rewarded_hold_refuses_it_asks_again_every_ten_seconds()
    {
        var scene = new PacingScene();
        scene.RunSeconds(95);
        // A rewarded video pays out 5 s before the countdown ends: interstitials are held for 30 s from here.
        Assert.True(scene.Manager.ShowRewarded("RewardATM"));
        scene.Mediation.WatchToEnd();
        var runs = new List<(double At, float Length)>();
        scene.Pacing.Countdown.Started += length => runs.Add((scene.World.Clock.Time, length));
        scene.RunToInterstitial(limit: 60);
        // Refused at 100, 110 and 120 s (the hold lasts until 125 s), each time asked again 10 s on; shown at 130 s.
        Assert.Equal(new[] { 100.0, 110.0, 120.0 }, runs.Select(r => Math.Round(r.At)));
        Assert.All(runs, r => Assert.Equal(InterstitialAdsShowing.RetryShowDelay, r.Length));
        Assert.Equal(130, scene.Seconds, 0);
        Assert.Single(scene.Starts);
    }

    [Fact]
    public void A_hidden_debug_interstitial_also_shortens_the_delay_and_restarts_the_countdown()
    {
        var scene = new PacingScene();
        scene.RunSeconds(30);
        Assert.True(scene.Manager.ShowInterstitial(Test.InterstitialPlacement));
        scene.Mediation.CloseAd();
        Assert.Equal(95, scene.Pacing.CurrentDelay);
        double from = scene.Seconds;
        double at = scene.RunToInterstitial();
        Assert.Equal(95, at - from, 0);
    }

    [Fact]
    public void A_shown_interstitial_that_fails_to_display_is_asked_for_again_ten_seconds_on_with_the_delay_kept()
    {
        var scene = new PacingScene();
        scene.Mediation.FailShows = true;
        var runs = new List<(double At, float Length)>();
        scene.Pacing.Countdown.Started += length => runs.Add((scene.World.Clock.Time, length));
        scene.RunSeconds(100.1);
        Assert.Single(scene.Starts);
        Assert.Equal(InterstitialAdsShowing.RetryShowDelay, runs[^1].Length);

        scene.Mediation.FailShows = false;
        double at = scene.RunToInterstitial(limit: 20);
        Assert.Equal(110, at, 0);
        Assert.Equal(100, scene.Pacing.CurrentDelay);
        scene.Mediation.CloseAd();
        Assert.Equal(95, scene.Pacing.CurrentDelay);
    }
}
