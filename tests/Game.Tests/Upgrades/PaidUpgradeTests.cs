/*
 * Buys upgrade levels through the card of an UpgradeScene and checks what a purchase changes
 * together: the balance, the saved level, the reported purchase, the card and the values sent to
 * listeners. The player speed upgrade costs 200, 300 and 400 for its three levels and moves its
 * value from 1 to 1.3. The last test covers the capacity upgrade, which acts on the assistants in
 * a roster, built by the helpers at the end.
 */
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Upgrades;

/// <summary>Buying upgrade levels with money: what is spent, saved, reported and handed to the listeners.</summary>
public class PaidUpgradeTests
{
    [Fact]
    public void Buying_with_exactly_the_price_spends_it_saves_the_level_and_tells_every_listener()
    {
        // Exactly the first price, the lowest balance that can buy; the test with 199 covers the
        // other side of that limit.
        var scene = new UpgradeScene(balance: 200);
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());
        var first = new RecordingListener<float>();
        var second = new RecordingListener<float>();
        upgrade.Presenter.AddListener(first);
        upgrade.Presenter.AddListener(second);
        upgrade.Presenter.AddListener(first); // listed twice: told twice

        Assert.True(upgrade.Buy());

        Assert.Equal(0, scene.Money.Value);
        // Price paid, then the level held before the purchase: 200 at level 0.
        Assert.Equal(new[] { (typeof(PlayerSpeedRateModification), 200, 0) }, upgrade.Purchases);
        // Pins the type's plain name, so renaming the class fails here even though the typeof
        // check above would follow the rename.
        Assert.Equal("PlayerSpeedRateModification", upgrade.Purchases[0].Type.Name);
        Assert.Equal(1, upgrade.Level);
        Assert.Equal(1, scene.Store.GetInt(PlayerSpeedRateModification.GUID, -1));
        // Listed twice, it hears the current value 1 at each adding, then 1.1 twice from the one
        // purchase.
        Assert.Equal(new[] { 1f, 1f, 1.1f, 1.1f }, first.Values);
        Assert.Equal(new[] { 1f, 1.1f }, second.Values);
        Assert.Equal("Lvl 1", upgrade.Card.LevelText!.Text);
        Assert.Equal("300", upgrade.Card.PriceText.Text);
        // The next level costs 300 and the balance is 0, so the card locks as part of the
        // purchase.
        Assert.Equal(ShopCardState.Locked, upgrade.View.State);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void Buying_every_level_walks_the_table_to_the_top_and_leaves_the_rest_of_the_money()
    {
        var scene = new UpgradeScene(balance: 1000);
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());
        var listener = new RecordingListener<float>();
        upgrade.Presenter.AddListener(listener);

        // Each purchase must succeed by itself: 1000 falls to 800, 500 and then 100.
        for (int i = 0; i < 3; i++) Assert.True(upgrade.Buy());

        Assert.Equal(1000 - 200 - 300 - 400, scene.Money.Value);
        Assert.Equal(new[] { 200, 300, 400 }, upgrade.Purchases.ConvertAll(p => p.Price));
        Assert.Equal(new[] { 1f, 1.1f, 1.2f, 1.3f }, listener.Values);
        Assert.Equal(ShopCardState.Completed, upgrade.View.State);
        Assert.Equal("Lvl 3", upgrade.Card.LevelText!.Text);
        // The 100 left would not pay for a level either, so the Completed state above is what
        // shows that the top was reached.
        Assert.False(upgrade.Buy()); // the button is gone
        Assert.Equal(3, scene.Store.GetInt(PlayerSpeedRateModification.GUID, -1));
    }

    [Fact]
    public void A_locked_card_spends_nothing_and_reports_nothing()
    {
        // One short of the price of 200.
        var scene = new UpgradeScene(balance: 199);
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());

        Assert.False(upgrade.Buy());

        Assert.Equal(199, scene.Money.Value);
        Assert.Empty(upgrade.Purchases);
        Assert.Equal(0, upgrade.Level);
        // No key at all, not a saved 0: a refused purchase writes nothing to the store.
        Assert.False(scene.Store.HasKey(PlayerSpeedRateModification.GUID));
    }

    [Fact]
    public void A_removed_listener_hears_no_more_and_only_its_first_occurrence_goes()
    {
        // Pays for both purchases, 200 and 300, so the listener's silence at the second comes from
        // its removal and not from a refused purchase.
        var scene = new UpgradeScene(balance: 500);
        var upgrade = scene.PlacePlayerSpeed(scene.CreatePlayer());
        var listener = new RecordingListener<float>();
        upgrade.Presenter.AddListener(listener);
        upgrade.Presenter.AddListener(listener);

        upgrade.Presenter.RemoveListener(listener);
        upgrade.Buy();
        upgrade.Presenter.RemoveListener(listener);
        upgrade.Buy();

        // Two values of 1 from the two addings, then a single 1.1 through the listing that was
        // left; the second purchase adds none.
        Assert.Equal(new[] { 1f, 1f, 1.1f }, listener.Values);
    }

    [Fact]
    public void The_capacity_upgrade_raises_each_assistants_own_capacity_by_its_levels()
    {
        var scene = new UpgradeScene(balance: 300);
        var roster = new HandRoster();
        var nurse = AssistantOf(scene.World, "nurse", capacity: 3);
        var senior = AssistantOf(scene.World, "senior", capacity: 5);
        roster.Add(nurse);
        roster.Add(senior);
        var upgrade = scene.Place<AssistantStackCapacityModificationPresenter, AssistantStackCapacityModification, int>(
            (view, money) => new AssistantStackCapacityModificationPresenter { View = view, MoneyHolder = money, Containers = new[] { roster } });
        // Compared as pairs, so a failure shows both assistants' figures at once.
        Assert.Equal((3, 5), (CapacityOf(nurse), CapacityOf(senior))); // level 0: their own figures

        upgrade.Buy();

        Assert.Equal((4, 6), (CapacityOf(nurse), CapacityOf(senior)));
        // The base capacity stays at 3 and 5 while the current one rises to 4 and 6. The bonus is
        // kept apart from the base, so applying a level does not alter the figure it is added to.
        Assert.Equal((3, 5), (nurse.GetComponent<StackPresenter>()!.Capacity, senior.GetComponent<StackPresenter>()!.Capacity));
    }

    /// <summary>An assistant as far as the upgrades see one: a walking agent, a carried stack of its own size and what the capacity upgrade makes of it.</summary>
    internal static Entity AssistantOf(World world, string name, int capacity = 3)
    {
        // The components are tied together by hand: the holder needs the pile, the stack needs the
        // holder, and AssistantCapacity needs the stack, which fixes the order in which they are
        // made.
        var entity = world.CreateEntity(name);
        entity.AddComponent(new NavAgent());
        entity.AddComponent(new AIMovement { Speed = 4f });
        // A child of the assistant, so the carried pile moves along with its owner.
        var pile = world.CreateEntity(name + " pile", entity.Transform).Transform;
        var view = entity.AddComponent(new StackHolder { StackContainer = pile });
        var stack = entity.AddComponent(new StackPresenter
        {
            StackView = view,
            StackCapacity = capacity,
            AllTypesThatCanBeAdded = new[] { new StackableTypes(StackableType.Baby, StackableType.BabyInDiapers) },
        });
        entity.AddComponent(new AssistantCapacity { Stack = stack });
        return entity;
    }

    /// <summary>What the assistant carries now.</summary>
    internal static int CapacityOf(Entity assistant) => assistant.GetComponent<StackPresenter>()!.CurrentCapacity;
}
