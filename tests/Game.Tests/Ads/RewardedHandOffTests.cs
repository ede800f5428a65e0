/*
 * Checks who is paid when a rewarded video ends, first with a handler hooked by hand onto the
 * mediation event, then through RewardedHandOff. A hand-off holds a grant callback; Request asks
 * the manager for a video and answers whether it started, and IsWaiting tells whether a reward is
 * still expected. The scripted mediation ends the video by WatchToEnd or CloseAd, or fails it
 * through FailShows. PayOutRewarded then pays out a further video to expose a handler that was
 * left behind.
 */
namespace CradleWard.Game.Tests.Ads;

/// <summary>How a reward reaches the placement that asked for the video.</summary>
public class RewardedHandOffTests
{
    [Fact]
    public void A_placement_subscribing_by_hand_is_paid_after_the_managers_own_handler_ran()
    {
        var scene = new AdScene();
        var manager = scene.StartManager();
        var order = new List<string>();
        manager.RewardedViewed += () => order.Add("manager");
        // Declared before it is assigned so that the lambda can capture the variable and
        // unsubscribe itself on its first reward.
        Action<string, AdReward, AdInfo>? handler = null;
        handler = (_, _, _) =>
        {
            manager.Mediation.RewardedReceivedReward -= handler;
            order.Add("placement");
        };

        // Event handlers run in the order they were added, so this has to follow StartManager for
        // "manager" to come before "placement".
        manager.Mediation.RewardedReceivedReward += handler;
        Assert.True(manager.ShowRewarded("RewardATM"));
        scene.Mediation.WatchToEnd();
        scene.PayOutRewarded(); // a second video: the handler is gone

        Assert.Equal(new[] { "manager", "placement", "manager" }, order);
    }

    [Theory]
    [InlineData(false)] // the player closes the video early
    [InlineData(true)] // the video fails to play
    public void A_video_that_pays_nothing_ends_its_placements_wait_so_a_later_video_pays_only_its_own(bool failsToPlay)
    {
        var scene = new AdScene();
        var manager = scene.StartManager();
        int cashMachine = 0, buyZone = 0;
        var first = new RewardedHandOff(() => cashMachine++);
        var second = new RewardedHandOff(() => buyZone++);

        scene.Mediation.FailShows = failsToPlay;
        // A video that fails to play makes Request answer false, while one that starts answers
        // true even though it is closed early afterwards.
        Assert.Equal(!failsToPlay, first.Request(manager, "RewardATM"));
        if (!failsToPlay) scene.Mediation.CloseAd();
        scene.Mediation.FailShows = false;
        Assert.Equal(0, cashMachine);
        Assert.False(first.IsWaiting);

        Assert.True(second.Request(manager, "RewardBuyZone"));
        Assert.True(second.IsWaiting);
        scene.Mediation.WatchToEnd();

        Assert.Equal((0, 1), (cashMachine, buyZone));
        Assert.False(second.IsWaiting);

        // Neither hand-off is waiting now, so the counts must stay at (0, 1); a 2 would mean the
        // second kept its handler after being paid.
        scene.PayOutRewarded("MoneyCase");
        Assert.Equal((0, 1), (cashMachine, buyZone));
    }

    [Fact]
    public void A_refused_request_drops_the_handler_at_once_and_grants_nothing_later()
    {
        var scene = new AdScene();
        // Holding the load leaves no video ready, which is what makes the request below be
        // refused. Answering the load later allows a real payout that a leftover handler would
        // catch.
        scene.Mediation.RewardedLoads = ScriptedAnswer.Hold;
        var manager = scene.StartManager();
        int granted = 0;
        var handOff = new RewardedHandOff(() => granted++);

        Assert.False(handOff.Request(manager, "RewardATM"));
        Assert.False(handOff.IsWaiting);

        scene.Mediation.AnswerLoad(scene.RewardedId, fill: true);
        scene.PayOutRewarded();
        Assert.Equal(0, granted);
    }

    [Fact]
    public void The_same_placement_asking_again_after_an_early_close_is_paid_once_for_one_video()
    {
        var scene = new AdScene();
        var manager = scene.StartManager();
        int granted = 0;
        var handOff = new RewardedHandOff(() => granted++);

        handOff.Request(manager, "RewardATM");
        // The early close has to end the first wait. If its handler survived, the second request
        // would add another and the one watched video would grant twice.
        scene.Mediation.CloseAd();
        handOff.Request(manager, "RewardATM");
        scene.Mediation.WatchToEnd();

        Assert.Equal(1, granted);
    }

    [Fact]
    public void A_refusal_while_its_own_video_is_on_screen_keeps_that_wait()
    {
        var scene = new AdScene();
        var manager = scene.StartManager();
        int granted = 0;
        var handOff = new RewardedHandOff(() => granted++);
        Assert.True(handOff.Request(manager, "RewardATM"));

        // This refusal must not clear the wait set by the first request, or the video already on
        // screen would grant nothing.
        Assert.False(handOff.Request(manager, "RewardATM")); // nothing is ready while the video plays
        Assert.True(handOff.IsWaiting);

        scene.Mediation.WatchToEnd();
        Assert.Equal(1, granted);
        scene.PayOutRewarded("MoneyCase");
        Assert.Equal(1, granted);
    }
}
