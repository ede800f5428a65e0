/*
 * Builds the whole set of upgrade cards through UpgradeShopBuilder and checks their order, their
 * wiring and their cost per frame. The first test uses the nested Game, a working hospital with
 * one assistant, and buys from each card in turn. The second leaves the hospital out and measures
 * memory while the tab is shown and hidden.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Mothers;

namespace CradleWard.Game.Tests.Upgrades;

/// <summary>The five upgrade cards placed into a game's shop screen.</summary>
[Collection(SteadyFrames.Collection)]
public class UpgradeShopBuilderTests
{
    private sealed class Game
    {
        /// <summary>
        /// The order matters: the hospital's world is lent to the UpgradeScene, whose screen and
        /// money the shop needs, and the assistant is in the roster before the shop is created. The
        /// closing step gives the new presenters their first frame.
        /// </summary>
        public Game(int balance)
        {
            Hospital = new MotherScene();
            Hospital.UnlockBeds(1);
            Spawner = Hospital.PlaceSpawner();
            Scene = new UpgradeScene(world: Hospital.World, balance: balance);
            Roster = new HandRoster();
            Assistant = PaidUpgradeTests.AssistantOf(Hospital.World, "assistant");
            Roster.Add(Assistant);
            Shop = UpgradeShopBuilder.Create(Hospital.World, Scene.Screen, Scene.Money, Scene.CreatePlayer(), Spawner, Hospital.Beds, new[] { Roster });
            Scene.Step();
        }

        public MotherScene Hospital { get; }
        public MotherSpawner Spawner { get; }
        public UpgradeScene Scene { get; }
        public HandRoster Roster { get; }
        public Entity Assistant { get; }
        public UpgradeShop Shop { get; }
    }

    [Fact]
    public void Five_cards_fill_the_upgrades_tab_in_order_and_each_buys_its_own_upgrade()
    {
        var game = new Game(balance: 1000);
        var content = game.Scene.Upgrades.Content;

        Assert.Equal(5, content.ChildCount);
        var names = new[]
        {
            UpgradeShopBuilder.PlayerSpeedName, UpgradeShopBuilder.MotherSpeedName, UpgradeShopBuilder.BirthSpeedName,
            UpgradeShopBuilder.AssistantSpeedName, UpgradeShopBuilder.AssistantCapacityName,
        };
        for (int i = 0; i < names.Length; i++)
        {
            var card = content.GetChild(i).Entity.GetComponent<ModificationView>()!;
            Assert.Equal(names[i], card.Card!.NameText.Text);
            // A first level costs 200 on each card, so the fifth click takes the last of the 1000
            // coins. The checks below look at a different target for each upgrade, which would
            // expose a card wired to the wrong one.
            Assert.True(card.Card.BuyButton.Click());
        }

        Assert.Equal(1000 - 5 * 200, game.Scene.Money.Value);
        Assert.Equal(1, game.Shop.PlayerSpeed.Level);
        Assert.Equal(1, game.Shop.MotherSpeed.Level);
        Assert.Equal(1.2f, game.Hospital.BirthZoneOf(0).SpeedRate);
        Assert.Equal(4f * 1.1f, game.Assistant.GetComponent<NavAgent>()!.Speed, 4);
        Assert.Equal(3 + 1, PaidUpgradeTests.CapacityOf(game.Assistant));
        // Every card is now too dear for the empty purse.
        for (int i = 0; i < names.Length; i++)
            Assert.Equal(ShopCardState.Locked, content.GetChild(i).Entity.GetComponent<ModificationView>()!.State);
    }

    [Fact]
    public void Showing_and_hiding_the_upgrades_tab_allocates_nothing_per_frame()
    {
        // A shop on its own: the hospital's walkers are not what is measured.
        var scene = new UpgradeScene();
        var spawner = scene.World.CreateEntity("spawner").AddComponent(new MotherSpawner());
        var beds = scene.World.CreateEntity("beds").AddComponent(new MotherBedList());
        var shop = UpgradeShopBuilder.Create(scene.World, scene.Screen, scene.Money, scene.CreatePlayer(), spawner, beds, Array.Empty<IAssistantRoster>());
        var page = scene.Upgrades.Panel;
        // Counts offers to prove that the measured loop really brings the cards back into view;
        // with no money, each showing makes one.
        int offers = 0;
        shop.BirthSpeed.ShowRewardPlacement += _ => offers++;
        // Warm-up: four switches let first-time allocations happen before the count starts.
        for (int i = 0; i < 120; i++)
        {
            if (i % 30 == 0) page.SetActive(!page.ActiveSelf);
            scene.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 600 frames with a switch every 30 make 20 switches, 10 of them showings, enough for the
        // 10 offers asked for below.
        for (int i = 0; i < 600; i++)
        {
            if (i % 30 == 0) page.SetActive(!page.ActiveSelf);
            scene.Step();
        }
        // Read before the asserts, so that nothing they allocate is counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(offers >= 10);
        Assert.Equal(0, allocated);
    }
}
