/*
 * Buys upgrades in one world, then builds a second world over the same preference store and checks
 * that balance, levels, cards and listeners' values come back. The store is what carries the
 * purchases across, so the first world must have written everything before the second is built.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Mothers;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Upgrades;

/// <summary>Bought levels across a restart: the same store, a new world.</summary>
public class UpgradeRestoreTests
{
    [Fact]
    public void After_a_restart_the_cards_show_the_bought_levels_and_the_listeners_get_their_values_at_once()
    {
        var store = new InMemoryPreferenceStore();
        var before = new UpgradeScene(store, balance: 2000);
        var speed = before.PlacePlayerSpeed(before.CreatePlayer());
        speed.Buy();
        speed.Buy();
        // The third level comes from the video, so its price of 400 is not paid; the level is in
        // place once WatchToEnd returns.
        speed.AskForFree();
        before.Mediation.WatchToEnd();
        Assert.Equal(3, speed.Level);
        var oldBeds = before.World.CreateEntity("beds").AddComponent(new MotherBedList());
        var oldBirths = before.Place<BirthSpeedModificationPresenter, BirthSpeedRateModification, float>(
            (view, money) => new BirthSpeedModificationPresenter { View = view, MoneyHolder = money, MothedBeds = oldBeds });
        oldBirths.Buy();
        before.Money.Entity.SetActive(false); // the balance is written when the game goes

        var hospital = new MotherScene(store);
        // No balance is passed, so the money found here comes from the store: 2000 less 200 and
        // 300 for player speed and 200 for birth speed, 1300.
        var after = new UpgradeScene(world: hospital.World);
        var player = new RecordingListener<float>();
        var restored = after.Place<PlayerSpeedModificationPresenter, PlayerSpeedRateModification, float>(
            (view, money) => new PlayerSpeedModificationPresenter { View = view, MoneyHolder = money, Movement = after.CreatePlayer() });
        restored.Presenter.AddListener(player);
        var births = after.Place<BirthSpeedModificationPresenter, BirthSpeedRateModification, float>(
            (view, money) => new BirthSpeedModificationPresenter { View = view, MoneyHolder = money, MothedBeds = hospital.Beds });
        hospital.UnlockBeds(2); // the buy zones restore the beds on the first frames

        Assert.Equal(2000 - 200 - 300 - 200, after.Money.Value);
        Assert.Equal(3, restored.Level);
        Assert.Equal(ShopCardState.Completed, restored.View.State);
        Assert.Equal("Lvl 3", restored.Card.LevelText!.Text);
        // Exactly one value: a listener added after the restore is told 1.3 straight away, without
        // passing through 1.1 and 1.2.
        Assert.Equal(new[] { 1.3f }, player.Values);
        Assert.Equal(1, births.Level);
        Assert.Equal("Lvl 1", births.Card.LevelText!.Text);
        Assert.Equal("300", births.Card.PriceText.Text);
        Assert.Equal(1.2f, hospital.BirthZoneOf(0).SpeedRate);
        Assert.Equal(1.2f, hospital.BirthZoneOf(1).SpeedRate);
    }
}
