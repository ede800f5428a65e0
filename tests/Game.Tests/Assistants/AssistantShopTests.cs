/*
 * Checks the shop's assistant cards: when each can be bought, what a purchase changes and how the
 * cards are rebuilt. The nested Shop builds a world with a funded money holder, an open screen and
 * the AssistantShop component, then runs one frame. Tests act through its buttons and the holder's
 * balance, and read results from the views, the holder and the Unlocked event. Card order follows
 * the catalogue, so a card's index is also its index in Catalogue.Data. The last test puts a
 * roster into the same world and follows a purchase through to a working assistant.
 */
using CradleWard.Engine;
using Quorvel.Model;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Assistants;

/// <summary>The assistants tab of the shop: its cards, their states and buying.</summary>
public class AssistantShopTests
{
    /// <summary>
    /// One instance serves all the tests and is handed to the components too, because several
    /// assertions compare its entries by reference; a test that changed it would affect the others.
    /// </summary>
    private static readonly AssistantShopData Catalogue = HospitalAssistants.Catalogue();

    private sealed class Shop
    {
        /// <summary>
        /// The money is added before the shop component exists, so its cards first appear with the
        /// balance under test. A balance of 0 skips AddMoney and leaves the holder as created.
        /// </summary>
        public Shop(int balance, InMemoryPreferenceStore? store = null)
        {
            World = new World(store ?? new InMemoryPreferenceStore());
            Holder = World.CreateEntity("player").AddComponent<MoneyHolder>();
            if (balance > 0) Holder.AddMoney(balance);
            Screen = ShopScreenBuilder.Create(World);
            Tab = Screen.FindTab(ShopScreenBuilder.AssistantsTab)!;
            Open(Screen, Tab);
            Component = World.CreateEntity("assistant shop").AddComponent(new AssistantShop
            {
                Assistants = Catalogue,
                Container = Tab.Content,
                MoneyHolder = Holder,
            });
            Component.Unlocked += Unlocked.Add;
            World.Step(Clock.FixedDeltaTime);
        }

        public World World { get; }
        public MoneyHolder Holder { get; }
        public ShopScreen Screen { get; }
        public ShopTab Tab { get; }
        public AssistantShop Component { get; }
        public List<AssistantData> Unlocked { get; } = new();

        /// <summary>Shows the shop screen on its assistants tab, so its buttons take clicks.</summary>
        public static void Open(ShopScreen screen, ShopTab tab)
        {
            // The screen and the tab's panel are switched on separately, as the buttons sit
            // beneath both.
            screen.View.Entity.SetActive(true);
            tab.Panel.SetActive(true);
        }

        public ShopCardState[] States() => Array.ConvertAll(Component.Views.ToArray(), v => v.State);

        /// <summary>
        /// Answers whether the button took the click, not whether anything was sold: an
        /// unaffordable card made interactable still answers true.
        /// </summary>
        public bool Click(int card) => Component.Views[card].Card.BuyButton.Click();
    }

    [Theory]
    [InlineData(0, ShopCardState.Locked, ShopCardState.Locked, ShopCardState.Locked)]
    [InlineData(149, ShopCardState.Locked, ShopCardState.Locked, ShopCardState.Locked)]
    [InlineData(150, ShopCardState.Available, ShopCardState.Locked, ShopCardState.Locked)]
    [InlineData(400, ShopCardState.Available, ShopCardState.Available, ShopCardState.Locked)]
    [InlineData(5000, ShopCardState.Available, ShopCardState.Available, ShopCardState.Available)]
    public void Each_card_is_available_from_exactly_its_price_on(int balance, ShopCardState first, ShopCardState second, ShopCardState third)
    {
        // The rows pin the limit from both sides: 149 leaves the first card locked and 150 opens
        // it, so a balance equal to the price is enough.
        var shop = new Shop(balance);
        Assert.Equal(new[] { first, second, third }, shop.States());
        for (int i = 0; i < 3; i++)
        {
            var view = shop.Component.Views[i];
            Assert.Same(Catalogue.Data[i], view.Data);
            Assert.Equal(Catalogue.Data[i].Name, view.Card.NameText.Text);
            Assert.Equal(Catalogue.Data[i].Price.ToString(), view.Card.PriceText.Text);
            Assert.Same(shop.Tab.Content, view.Transform.Parent);
        }
    }

    [Fact]
    public void Each_cards_badge_wears_its_assistants_coat()
    {
        var shop = new Shop(0);
        var badges = new HashSet<UiColor>();
        for (int i = 0; i < 3; i++)
        {
            var coat = ((AssistantTemplate)Catalogue.Data[i].Template).Settings.Coat;
            var badge = shop.Component.Views[i].Card.IconBadge.Color;
            // Coat channels run to 255 and badge channels to 1, so a coat value of 51 must show as
            // 0.2, compared to three decimals.
            Assert.Equal(coat.R / 255f, badge.R, 3);
            Assert.Equal(coat.G / 255f, badge.G, 3);
            Assert.Equal(coat.B / 255f, badge.B, 3);
            badges.Add(badge);
        }
        // A set keeps equal colours once, so three entries mean that no two badges look alike.
        Assert.Equal(3, badges.Count);
    }

    [Fact]
    public void Buying_spends_the_price_saves_marks_the_card_and_locks_what_is_no_longer_affordable()
    {
        var shop = new Shop(500);
        Assert.True(shop.Click(1));
        // The second card costs 400, which leaves 100 of the 500; that is below the first card's
        // 150, so it turns locked although it was affordable before.
        Assert.Equal(100, shop.Holder.Value);
        Assert.Equal(new[] { Catalogue.Data[1] }, shop.Unlocked);
        Assert.Equal(new[] { ShopCardState.Locked, ShopCardState.Bought, ShopCardState.Locked }, shop.States());
        Assert.False(shop.Component.Views[1].Card.BuyButton.Entity.ActiveSelf);
        Assert.True(shop.Component.Views[1].Card.CheckMark.Entity.ActiveSelf);
        // A separate inventory knows only what it loads, so finding the purchase there shows it
        // was saved during the click, with no frame run in between.
        var saved = new AssistantInventory(Catalogue);
        saved.Load();
        Assert.True(saved.Contains(Catalogue.Data[1]));

        // Money coming in makes a locked card available (and clickable) again.
        shop.Holder.AddMoney(50);
        Assert.Equal(ShopCardState.Available, shop.Component.Views[0].State);
        Assert.True(shop.Component.Views[0].Card.BuyButton.Interactable);
    }

    [Fact]
    public void A_click_that_cannot_be_paid_or_on_a_bought_card_sells_nothing()
    {
        var shop = new Shop(400);
        shop.Component.Views[2].Card.BuyButton.Interactable = true; // a card refreshed late: the click checks again
        Assert.True(shop.Click(2));
        Assert.Equal(400, shop.Holder.Value);
        Assert.Empty(shop.Unlocked);

        Assert.True(shop.Click(0));
        // 400 - 150 + 1000 = 1250, enough to pay again, so the second click can be refused only
        // because the card is already bought.
        shop.Holder.AddMoney(1000);
        // A bought card whose button shows and takes clicks again.
        shop.Component.Views[0].Card.BuyButton.Entity.SetActive(true);
        // Buying hides the button, so it has to be both shown and made interactable before the
        // click can reach the shop's own check.
        shop.Component.Views[0].Card.BuyButton.Interactable = true;
        Assert.True(shop.Click(0));
        Assert.Equal(1250, shop.Holder.Value);
        Assert.Single(shop.Unlocked);
    }

    [Fact]
    public void Closing_and_reopening_rebuilds_the_cards_in_catalogue_order_with_what_was_bought()
    {
        // 200 - 150 leaves 50, which is why the other two cards come back locked.
        var shop = new Shop(200);
        shop.Click(0);
        var before = shop.Component.Views[0];
        shop.Component.Enabled = false;
        Assert.Empty(shop.Component.Views);
        // The views leave the list as soon as the component is disabled, but their entities are
        // checked after a frame, by which time they must be gone from the container.
        shop.World.Step(Clock.FixedDeltaTime);
        Assert.True(before.IsDestroyed);
        Assert.Equal(0, shop.Tab.Content.ChildCount);

        shop.Component.Enabled = true;
        Assert.Equal(Catalogue.Data, Array.ConvertAll(shop.Component.Views.ToArray(), v => v.Data));
        Assert.Equal(new[] { ShopCardState.Bought, ShopCardState.Locked, ShopCardState.Locked }, shop.States());
        // Three children, not six: the rebuilt cards replace the old ones.
        Assert.Equal(3, shop.Tab.Content.ChildCount);
    }

    [Fact]
    public void A_roster_in_the_same_game_puts_a_bought_assistant_to_work_at_once()
    {
        var scene = new AssistantScene();
        var holder = scene.World.CreateEntity("player").AddComponent<MoneyHolder>();
        holder.AddMoney(1000);
        // Roster and shop are given no reference to each other, only the same catalogue and world,
        // so a purchase has to reach the roster without help from the test.
        var roster = scene.World.CreateEntity("roster").AddComponent(new AssistantsContainer
        {
            AssistantsData = Catalogue,
            SpawnContainer = scene.Home,
            BedList = scene.Beds,
            ConveyourList = scene.Conveyors,
            ChildTableList = scene.Tables,
        });
        var spawned = new List<Doctor>();
        // Attached before the purchase, or the spawn would be missed.
        roster.Spawned += spawned.Add;
        var screen = ShopScreenBuilder.Create(scene.World);
        var tab = screen.FindTab(ShopScreenBuilder.AssistantsTab)!;
        Shop.Open(screen, tab);
        var shop = scene.World.CreateEntity("shop").AddComponent(new AssistantShop
        {
            Assistants = Catalogue,
            Container = tab.Content,
            MoneyHolder = holder,
        });
        scene.Step();

        Assert.True(shop.Views[2].Card.BuyButton.Click());
        // No frame runs between the click and this check, so the assistant must be spawned within
        // the click itself, and only once.
        var doctor = Assert.Single(spawned);
        Assert.Equal(Catalogue.Data[2].Template.Name, doctor.Entity.Name);
        scene.RunFor(1f);
        // No station is unlocked in this scene, so a healthy assistant has nothing to serve and
        // rests in idle.
        Assert.IsType<IdleState>(doctor.CurrentState);
        Assert.Empty(scene.Problems);
    }
}
