/*
 * Measures how long the ad manager waits before it requests an ad again after a failed load.
 * HeldScene leaves the first loads unanswered, so a test decides when each one fails or fills.
 * FailAndTimeReload then fails one and runs frames until the next request appears, and AssertDelay
 * compares the game time that passed. Because a repeated request is held as well, these calls can
 * be chained to build up consecutive failures.
 */
namespace CradleWard.Game.Tests.Ads;

/// <summary>Reloads after failed loads: 2, 4, 8 ... 64 seconds of game time, one counter for both kinds.</summary>
public class AdsBackOffTests
{
    /// <summary>Loads wait for the test's answer; both first loads of the set-up are pending.</summary>
    private static AdScene HeldScene()
    {
        // Holding must be set before StartManager, which issues the first loads.
        var scene = new AdScene();
        scene.Mediation.InterstitialLoads = ScriptedAnswer.Hold;
        scene.Mediation.RewardedLoads = ScriptedAnswer.Hold;
        scene.StartManager();
        return scene;
    }

    /// <summary>Fails the pending load of <paramref name="adUnitId"/> and answers how long until it is requested again.</summary>
    private static double FailAndTimeReload(AdScene scene, string adUnitId)
    {
        int before = scene.Mediation.LoadRequestCount(adUnitId);
        double failedAt = scene.World.Clock.Time;
        scene.Mediation.AnswerLoad(adUnitId, fill: false);
        // 5000 frames of 0.05 s are 250 s, well beyond the longest delay of 64 s.
        scene.World.RunUntil(() => scene.Mediation.LoadRequestCount(adUnitId) > before, maxFrames: 5000, AdScene.Frame);
        Assert.Equal(before + 1, scene.Mediation.LoadRequestCount(adUnitId));
        return scene.World.Clock.Time - failedAt;
    }

    /// <summary>
    /// The reload happens on a frame, so it may come up to one frame late: an expected 2 s accepts
    /// about 2 to 2.05 s. The extra 1e-4 absorbs rounding.
    /// </summary>
    private static void AssertDelay(double expected, double measured) =>
        Assert.InRange(measured, expected - 1e-4, expected + AdScene.Frame + 1e-4);

    [Fact]
    public void Consecutive_failures_wait_2_4_8_16_32_then_64_seconds_for_every_further_failure()
    {
        var scene = HeldScene();
        var expected = new double[] { 2, 4, 8, 16, 32, 64, 64, 64 };

        foreach (double delay in expected) AssertDelay(delay, FailAndTimeReload(scene, scene.InterstitialId));
    }

    [Fact]
    public void No_reload_is_requested_before_its_delay_is_over()
    {
        var scene = HeldScene();
        scene.Mediation.AnswerLoad(scene.InterstitialId, fill: false);

        scene.RunSeconds(1.9);

        Assert.Equal(1, scene.Mediation.LoadRequestCount(scene.InterstitialId));
    }

    [Fact]
    public void The_counter_is_shared_three_interstitial_failures_make_a_rewarded_failure_wait_16_seconds()
    {
        var scene = HeldScene();
        AssertDelay(2, FailAndTimeReload(scene, scene.InterstitialId));
        AssertDelay(4, FailAndTimeReload(scene, scene.InterstitialId));
        AssertDelay(8, FailAndTimeReload(scene, scene.InterstitialId));

        // This is the first rewarded failure but the fourth overall, hence 16 and not 2.
        AssertDelay(16, FailAndTimeReload(scene, scene.RewardedId));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_successful_load_of_either_kind_starts_the_delays_again_from_2_seconds(bool rewardedSucceeds)
    {
        var scene = HeldScene();
        AssertDelay(2, FailAndTimeReload(scene, scene.InterstitialId));
        AssertDelay(4, FailAndTimeReload(scene, scene.InterstitialId));

        scene.Mediation.AnswerLoad(rewardedSucceeds ? scene.RewardedId : scene.InterstitialId, fill: true);
        // After an interstitial fill no interstitial load is pending, so one is requested to have
        // something to fail. In the rewarded case the last interstitial request is still held.
        if (!rewardedSucceeds) scene.Manager.LoadInterstitial();

        AssertDelay(2, FailAndTimeReload(scene, scene.InterstitialId));
    }

    [Fact]
    public void The_delay_counts_game_time_and_stands_still_while_the_time_scale_is_0()
    {
        var scene = HeldScene();
        scene.Mediation.AnswerLoad(scene.RewardedId, fill: false);
        scene.World.Clock.TimeScale = 0f;

        // 120 real seconds pass but no game time, so the full 2 s are still due afterwards.
        scene.RunSeconds(120);
        Assert.Equal(1, scene.Mediation.LoadRequestCount(scene.RewardedId));

        scene.World.Clock.TimeScale = 1f;
        scene.RunSeconds(2.1);
        Assert.Equal(2, scene.Mediation.LoadRequestCount(scene.RewardedId));
    }

    [Fact]
    public void Loads_that_keep_failing_never_give_up()
    {
        var scene = new AdScene();
        scene.Mediation.InterstitialLoads = ScriptedAnswer.Fail;
        scene.Mediation.RewardedLoads = ScriptedAnswer.Hold; // a rewarded success would reset the shared counter
        scene.StartManager();

        // The delays add up to 254 s, and one more second leaves room for the last retry.
        scene.RunSeconds(2 + 4 + 8 + 16 + 32 + 64 * 3 + 1);

        // The first request plus retries at about 2, 6, 14, 30, 62, 126, 190 and 254 s.
        Assert.Equal(1 + 8, scene.Mediation.LoadRequestCount(scene.InterstitialId));
        Assert.Equal(0, scene.World.Log.ErrorCount);
    }
}
