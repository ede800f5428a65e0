/*
 * Builds real shop cards inside the tabs of a real shop screen and checks what a card shows, when
 * it can be bought and where the grid puts it. The constructor makes the screen visible, and Card
 * adds one card to a tab's content. State tests read which parts are active after Show, while the
 * grid and pointer tests must run UpdateLayout first because they work with screen rectangles.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Shop;

/// <summary>The shop card: its parts, its states, and its place in a tab's grid.</summary>
public class ShopCardTests
{
    private readonly World _world = new();
    private readonly ShopScreen _screen;

    public ShopCardTests()
    {
        _screen = ShopScreenBuilder.Create(_world);
        // The state tests read ActiveInHierarchy, which is false for the parts of a card while the
        // canvas above it is inactive.
        _screen.Canvas.Entity.SetActive(true);
    }

    private ShopCardView Card(bool level = true, bool free = true, int tab = 0) =>
        new ShopCardTemplate { WithLevel = level, WithFreeButton = free }.Instantiate(_world, _screen.Tabs[tab].Content);

    /// <summary>
    /// Locked is the row that separates showing from clicking: the buy button stays visible, but
    /// Click returns false and the counter stays at 0.
    /// </summary>
    public static TheoryData<ShopCardState, bool, bool, bool, bool> States => new()
    {
        // state, buy button shown, buy clickable, check mark shown, max line shown
        { ShopCardState.Available, true, true, false, false },
        { ShopCardState.Locked, true, false, false, false },
        { ShopCardState.Bought, false, false, true, false },
        { ShopCardState.Completed, false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_state_shows_its_parts(ShopCardState state, bool buy, bool clickable, bool check, bool max)
    {
        var card = Card();
        int clicks = 0;
        card.BuyButton.Clicked += () => clicks++;

        card.Show(state);

        Assert.Equal(state, card.State);
        Assert.Equal(buy, card.BuyButton.Entity.ActiveInHierarchy);
        Assert.Equal(buy, card.FreeButton!.Entity.ActiveInHierarchy); // the video offer goes with the sale
        Assert.Equal(check, card.CheckMark.Entity.ActiveInHierarchy);
        Assert.Equal(max, card.MaxText.Entity.ActiveInHierarchy);
        // The return value and the event are checked apart, so a refused click that still raised
        // Clicked would be caught by the count.
        Assert.Equal(clickable, card.BuyButton.Click());
        Assert.Equal(clickable ? 1 : 0, clicks);
    }

    [Fact]
    public void A_locked_card_that_becomes_affordable_can_be_clicked_again()
    {
        var card = Card();
        card.Show(ShopCardState.Locked);
        // Show must undo what the state before it did; a button left unclickable by Locked would
        // fail here.
        card.Show(ShopCardState.Available);

        Assert.True(card.BuyButton.Click());
    }

    [Fact]
    public void A_new_card_is_for_sale_at_level_zero()
    {
        var card = Card();

        Assert.Equal(ShopCardState.Available, card.State);
        Assert.True(card.BuyButton.Entity.ActiveSelf);
        Assert.False(card.CheckMark.Entity.ActiveSelf);
        Assert.False(card.MaxText.Entity.ActiveSelf);
        Assert.Equal("0", card.PriceText.Text);
        Assert.Equal("Lvl 0", card.LevelText!.Text);
        Assert.Equal(UiSprites.Dollar, card.DollarIcon.Sprite);
        // The video picture is looked for among the images under the free button, so its exact
        // place there does not matter.
        var freeImages = new List<UiImage>();
        card.FreeButton!.Entity.GetComponentsInChildren(freeImages);
        Assert.Contains(freeImages, image => image.Sprite == UiSprites.Video);
    }

    [Fact]
    public void The_texts_show_name_price_level_and_icon()
    {
        var card = Card();

        card.SetName("Walking speed");
        card.SetPrice(300);
        card.SetLevel(2);
        card.SetIcon(UiSprites.Bolt);

        Assert.Equal("Walking speed", card.NameText.Text);
        Assert.Equal("300", card.PriceText.Text);
        Assert.Equal("Lvl 2", card.LevelText!.Text);
        Assert.Equal(UiSprites.Bolt, card.Icon.Sprite);

        // The version is taken after the first 300, so writing 300 again must leave it unchanged,
        // where a rebuilt but equal string would pass a plain text comparison.
        int version = card.PriceText.TextVersion;
        card.SetPrice(300);
        Assert.Equal(version, card.PriceText.TextVersion); // the same price makes no new text
    }

    [Fact]
    public void A_card_without_level_or_free_button_has_neither_and_still_changes_state()
    {
        var card = Card(level: false, free: false);

        Assert.Null(card.LevelText);
        Assert.Null(card.FreeButton);
        // LevelText is null on this card, so the call has to pass over the missing label without
        // throwing.
        card.SetLevel(3);
        card.Show(ShopCardState.Bought);

        Assert.False(card.BuyButton.Entity.ActiveSelf);
        Assert.True(card.CheckMark.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Cards_fill_the_cells_of_their_tabs_grid_in_order_and_fit_the_page(int tab)
    {
        var cards = new List<ShopCardView>();
        // As many cards as the grid has columns make one full row, which is why each card can be
        // expected to the right of the one before it.
        for (int i = 0; i < ShopScreenBuilder.Columns; i++) cards.Add(Card(tab: tab));
        // The tab is opened by its own button, so the page measured below is the one on show.
        _screen.Tabs[tab].Button.Entity.GetComponent<UiButton>()!.Click();
        UiSystem.Of(_world).UpdateLayout();

        var page = _screen.Tabs[tab].Panel.GetComponent<UiImage>()!.ScreenRect;
        for (int i = 0; i < cards.Count; i++)
        {
            var rect = cards[i].GetComponentRect();
            Assert.Equal(ShopCardTemplate.CardSize.X, rect.Width, 2);
            Assert.Equal(ShopCardTemplate.CardSize.Y, rect.Height, 2);
            Assert.True(rect.X >= page.X && rect.Right <= page.Right && rect.Y >= page.Y && rect.Bottom <= page.Bottom, $"card {i} leaves its page");
            // The comparison is strict, so cards that merely touch fail as well: there has to be a
            // gap between neighbours.
            if (i > 0) Assert.True(rect.X > cards[i - 1].GetComponentRect().Right, "cards overlap");
            var buy = cards[i].BuyButton.Entity.GetComponent<UiImage>()!.ScreenRect;
            Assert.True(buy.Y >= rect.Y && buy.Bottom <= rect.Bottom, "the buy button leaves its card");
        }
    }

    [Fact]
    public void Clicking_a_card_with_the_pointer_reaches_its_buy_button()
    {
        var card = Card();
        int clicks = 0;
        card.BuyButton.Clicked += () => clicks++;
        var ui = UiSystem.Of(_world);
        ui.UpdateLayout();
        var at = card.PriceText.ScreenRect.Center; // over the price, inside the button

        // The press lands on the price text, a part of the button, and must still count as one
        // click on the button.
        ui.PointerDown(at);
        ui.PointerUp(at);

        Assert.Equal(1, clicks);
    }
}

/// <summary>
/// Reads a rectangle that only a layout pass refreshes, so call UpdateLayout after adding or moving
/// cards and before using it.
/// </summary>
internal static class ShopCardLayout
{
    /// <summary>The card's rectangle from the last layout pass (its root has no drawn element of its own).</summary>
    public static UiRect GetComponentRect(this ShopCardView card) => RectTransform.Of(card.Entity).ScreenRect;
}
