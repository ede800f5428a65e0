/*
 * Places one upgrade card at a time in an UpgradeScene and reads back what it shows for a saved
 * level and a balance. A saved level has to be in the preference store before the scene is built,
 * since the upgrade takes its level from there. Placing the card runs one frame, after which its
 * state, texts and buttons can be read; later balance changes are checked without another frame.
 * The two data tables feed the theories, with -1 meaning that nothing was saved.
 */
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Upgrades;

/// <summary>An upgrade's card: its three states as the balance and the level change, and its video offer.</summary>
public class UpgradeCardTests
{
    /// <summary>
    /// Player speed costs 200, 300 and 400 for levels 1 to 3, so the rows sit on the edges: 299 at
    /// level 1 is one short, 200 at level 0 is just enough. At level 3 the balance no longer
    /// matters.
    /// </summary>
    public static TheoryData<int, int, ShopCardState, string, string, bool> States => new()
    {
        // saved level (-1: none), balance, state, level line, price, buy clickable
        { -1, 0, ShopCardState.Locked, "Lvl 0", "200", false },
        { -1, 150, ShopCardState.Locked, "Lvl 0", "200", false },
        { -1, 200, ShopCardState.Available, "Lvl 0", "200", true },
        { 1, 299, ShopCardState.Locked, "Lvl 1", "300", false },
        { 2, 5000, ShopCardState.Available, "Lvl 2", "400", true },
        { 3, 0, ShopCardState.Completed, "Lvl 3", "", false },
        { 3, 5000, ShopCardState.Completed, "Lvl 3", "", false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_card_shows_the_state_the_level_and_the_balance_call_for(int savedLevel, int balance, ShopCardState state, string level, string price, bool clickable)
    {
        var store = new InMemoryPreferenceStore();
        // A negative level leaves the key unwritten, so the row covers a store that has never held
        // this upgrade, not one holding zero.
        if (savedLevel >= 0) store.SetInt(PlayerSpeedRateModification.GUID, savedLevel);
        var scene = new UpgradeScene(store, balance: balance);

        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());

        var card = upgrade.Card;
        Assert.Equal(state, upgrade.View.State);
        Assert.Equal(level, card.LevelText!.Text);
        bool forSale = state != ShopCardState.Completed;
        Assert.Equal(forSale, card.BuyButton.Entity.ActiveInHierarchy);
        Assert.Equal(forSale, card.FreeButton!.Entity.ActiveInHierarchy);
        Assert.Equal(!forSale, card.MaxText.Entity.ActiveInHierarchy);
        if (forSale) Assert.Equal(price, card.PriceText.Text);
        Assert.Equal(clickable, card.BuyButton.IsInteractable);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void A_locked_card_becomes_clickable_as_soon_as_the_balance_reaches_the_price()
    {
        var scene = new UpgradeScene(balance: 150);
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());
        Assert.Equal(ShopCardState.Locked, upgrade.View.State);
        Assert.Equal("200", upgrade.Card.PriceText.Text);

        // 150 + 49 = 199 is one short of 200; the next coin opens the card and spending one closes
        // it again, with no frame run in between.
        scene.Money.AddMoney(49);
        Assert.Equal(ShopCardState.Locked, upgrade.View.State);
        scene.Money.AddMoney(1);

        Assert.Equal(ShopCardState.Available, upgrade.View.State);
        Assert.True(upgrade.Card.BuyButton.IsInteractable);
        scene.Money.SpendMoney(1);
        Assert.Equal(ShopCardState.Locked, upgrade.View.State);
    }

    [Fact]
    public void The_birth_upgrade_is_complete_at_level_two()
    {
        var store = new InMemoryPreferenceStore();
        // Level 2 is the top here, while the player speed card at level 2 still sells a third
        // level for 400. The 1000 coins rule out a lack of money as the reason the card is closed.
        store.SetInt(BirthSpeedRateModification.GUID, 2);
        var scene = new UpgradeScene(store, balance: 1000);
        var beds = scene.World.CreateEntity("beds").AddComponent(new MotherBedList());
        scene.Problems.Clear(); // the bare list complains it has no reference; not what this test is about

        var upgrade = scene.Place<BirthSpeedModificationPresenter, BirthSpeedRateModification, float>(
            (view, money) => new BirthSpeedModificationPresenter { View = view, MoneyHolder = money, MothedBeds = beds });

        Assert.Equal(ShopCardState.Completed, upgrade.View.State);
        Assert.Equal("Lvl 2", upgrade.Card.LevelText!.Text);
        Assert.Equal(ShopCardTemplate.MaxCaption, upgrade.Card.MaxText.Text);
    }

    public static TheoryData<int, int, bool> Offers => new()
    {
        // saved level, balance, offer shown
        { -1, 199, true },
        { -1, 200, false },
        { 2, 399, true },
        { 3, 0, false }, // at the top there is nothing to offer
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Opening_the_shop_offers_the_video_to_a_player_who_cannot_pay_the_next_level(int savedLevel, int balance, bool offered)
    {
        var store = new InMemoryPreferenceStore();
        if (savedLevel >= 0) store.SetInt(PlayerSpeedRateModification.GUID, savedLevel);
        var scene = new UpgradeScene(store, balance: balance);
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());
        var shown = new List<string>();
        // The scene opens the shop in its constructor, so anything raised during placement is over
        // before this subscription and only the reopening below is recorded.
        upgrade.Presenter.ShowRewardPlacement += shown.Add;

        scene.Screen.Canvas.Entity.SetActive(false);
        scene.Step();
        Assert.Empty(shown);
        scene.Screen.Canvas.Entity.SetActive(true);

        // No frame runs before this check, so the offer has to be made inside SetActive(true), and
        // exactly once.
        Assert.Equal(offered ? new[] { "RewardUpgrade" } : Array.Empty<string>(), shown);
    }

    [Fact]
    public void The_card_is_built_into_the_upgrades_tab_with_its_name_and_a_free_button()
    {
        var scene = new UpgradeScene();
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer(), "Speed");

        Assert.Same(scene.Upgrades.Content, upgrade.View.Transform.Parent);
        Assert.Equal("Speed", upgrade.Card.NameText.Text);
        Assert.NotNull(upgrade.Card.FreeButton);
        Assert.Equal(ShopCardTemplate.FreeCaption, upgrade.Card.FreeButton!.Entity.GetComponentInChildren<TextLabel>()!.Text);
    }
}
