/*
 * Follows a free upgrade from the click to the payout in an UpgradeScene. AskForFree requests a
 * rewarded video and, if one starts, leaves the presenter pending; scene.Mediation then decides
 * how that video ends. A payout raises the level of the pending presenter, so a video that ends
 * without one has to clear the mark, or another placement's reward would land on this card. The
 * tests read the result from the level, the saved value, the reported purchases and the balance.
 */
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Upgrades;

/// <summary>Free levels for a rewarded video: granted only when the video asked for them pays out.</summary>
public class FreeUpgradeTests
{
    [Fact]
    public void A_watched_video_gives_a_free_level_without_touching_the_balance()
    {
        // A balance of 50 is below the first price of 200, so the level gained below cannot have
        // been paid for.
        var scene = new UpgradeScene(balance: 50);
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());
        var listener = new RecordingListener<float>();
        upgrade.Presenter.AddListener(listener);

        Assert.True(upgrade.AskForFree());
        Assert.True(upgrade.Presenter.IsFreeUpgradePending);
        Assert.Equal(0, upgrade.Level); // nothing before the video pays out
        scene.Mediation.WatchToEnd();

        Assert.False(upgrade.Presenter.IsFreeUpgradePending);
        Assert.Equal(50, scene.Money.Value);
        // A free level is reported as a purchase at price 0; the last number is the level held
        // before it.
        Assert.Equal(new[] { (typeof(PlayerSpeedRateModification), 0, 0) }, upgrade.Purchases);
        Assert.Equal(1, upgrade.Level);
        // The fallback of -1 keeps a missing key apart from a saved level 0.
        Assert.Equal(1, scene.Store.GetInt(PlayerSpeedRateModification.GUID, -1));
        // The first value arrives when the listener is added, the second with the new level.
        Assert.Equal(new[] { 1f, 1.1f }, listener.Values);
        Assert.Equal("Lvl 1", upgrade.Card.LevelText!.Text);

        // One payout, one level: the next video of another placement gives this card nothing.
        scene.WatchOtherVideo();
        Assert.Equal(1, upgrade.Level);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void The_video_is_asked_for_with_the_upgrade_placement()
    {
        var scene = new UpgradeScene();
        var started = new List<string>();
        // Hooked up before the click, because the placement is announced when the video starts.
        scene.Manager!.RewardedStart += started.Add;
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());

        upgrade.AskForFree();

        Assert.Equal(new[] { "RewardUpgrade" }, started);
    }

    [Fact]
    public void With_no_video_ready_nothing_waits_and_a_later_video_gives_nothing()
    {
        var scene = new UpgradeScene();
        // Set after the scene is built, so the video loaded at the start is untouched and the next
        // load is the one left unanswered.
        scene.Mediation.RewardedLoads = ScriptedAnswer.Hold;
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());
        // The video loaded at start was used up by another placement; the next load is held.
        scene.WatchOtherVideo();

        Assert.True(upgrade.AskForFree()); // the click itself goes through
        Assert.False(upgrade.Presenter.IsFreeUpgradePending);

        // Answers the held load by hand, so that a video can play again; its reward must not go
        // back to the earlier click.
        scene.Mediation.AnswerLoad(scene.Ads!.Settings.RewardedAdId, fill: true);
        scene.WatchOtherVideo();

        Assert.Equal(0, upgrade.Level);
        Assert.Empty(upgrade.Purchases);
    }

    /// <summary>
    /// False closes a video that is playing, true makes showing it fail; either way no reward comes
    /// and the pending mark must go.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_closed_early_or_failing_to_play_leaves_nothing_waiting_for_another_cards_video(bool failToPlay)
    {
        var scene = new UpgradeScene();
        var speed = scene.PlacePlayerSpeed(scene.CreatePlayer(), "Player speed");
        // The birth speed presenter needs a list of beds; an empty one will do, as the test looks
        // at levels alone.
        var beds = scene.World.CreateEntity("beds").AddComponent(new MotherBedList());
        var birth = scene.Place<BirthSpeedModificationPresenter, BirthSpeedRateModification, float>(
            (view, money) => new BirthSpeedModificationPresenter { View = view, MoneyHolder = money, MothedBeds = beds }, "Birth speed");

        // Has to be set before the click, since the failure happens when the video is shown.
        scene.Mediation.FailShows = failToPlay;
        speed.AskForFree();
        if (!failToPlay) scene.Mediation.CloseAd();
        // Put back so that the other card's video can play; otherwise its level would be missing
        // too.
        scene.Mediation.FailShows = false;
        Assert.False(speed.Presenter.IsFreeUpgradePending);

        // The other card's video pays out: that card alone gets its level.
        scene.RunUntilRewardedReady();
        birth.AskForFree();
        scene.Mediation.WatchToEnd();

        Assert.Equal(0, speed.Level);
        Assert.Empty(speed.Purchases);
        Assert.Equal(1, birth.Level);
        Assert.False(scene.Store.HasKey(PlayerSpeedRateModification.GUID));

        // Nor does the cash machine's video.
        scene.RunUntilRewardedReady();
        scene.WatchOtherVideo();
        Assert.Equal(0, speed.Level);
    }

    [Fact]
    public void A_reward_for_an_upgrade_bought_to_the_top_meanwhile_keeps_it_at_the_top()
    {
        var store = new InMemoryPreferenceStore();
        // One below the top level of 3, with a balance of 400 that is exactly the price of the
        // last level.
        store.SetInt(PlayerSpeedRateModification.GUID, 2);
        var scene = new UpgradeScene(store, balance: 400);
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());

        upgrade.AskForFree();
        Assert.True(upgrade.Buy()); // the last level, bought while the video plays
        scene.Mediation.WatchToEnd();

        Assert.Equal(3, upgrade.Level);
        // The paid level is the sole entry: a reward that finds the upgrade at the top reports no
        // purchase.
        Assert.Equal(new[] { (typeof(PlayerSpeedRateModification), 400, 2) }, upgrade.Purchases);
        Assert.Equal(ShopCardState.Completed, upgrade.View.State);
        Assert.Equal(3, store.GetInt(PlayerSpeedRateModification.GUID, -1));
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void A_video_still_playing_when_the_presenter_is_switched_off_still_gives_its_level()
    {
        var scene = new UpgradeScene();
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());

        upgrade.AskForFree();
        // Switched off but not destroyed: the presenter still takes its reward, and the saved
        // level is checked before it is switched on again.
        upgrade.Presenter.Entity.SetActive(false);
        scene.Mediation.WatchToEnd();

        Assert.Equal(1, scene.Store.GetInt(PlayerSpeedRateModification.GUID, -1));
        upgrade.Presenter.Entity.SetActive(true);
        scene.Step();
        Assert.Equal(1, upgrade.Level);
        Assert.Equal("Lvl 1", upgrade.Card.LevelText!.Text);
    }

    [Fact]
    public void A_presenter_destroyed_under_its_video_gives_nothing()
    {
        var scene = new UpgradeScene();
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());

        upgrade.AskForFree();
        scene.World.Destroy(upgrade.Presenter.Entity);
        // Lets the destruction take effect before the video pays out.
        scene.Step();
        scene.Mediation.WatchToEnd();

        Assert.False(scene.Store.HasKey(PlayerSpeedRateModification.GUID));
        Assert.Empty(upgrade.Purchases);
    }

    [Fact]
    public void Without_an_ad_network_the_free_button_gives_nothing_and_says_why()
    {
        var scene = new UpgradeScene(withAds: false);
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());

        upgrade.AskForFree();

        // The click is not refused with an exception; the level stays and the reason is found
        // among the logged problems.
        Assert.Equal(0, upgrade.Level);
        Assert.Contains(scene.Problems, p => p.Contains("no ad manager"));
    }
}
