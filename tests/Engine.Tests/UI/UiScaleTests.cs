using System.Numerics;

namespace CradleWard.Engine.Tests.UI;

/// <summary>
/// The player's UI scale at the canvases' scale: the HUD takes it as far as its room fits, a card
/// with a fit size as far as the card fits, and the world's labels follow it with limits that grow
/// with the window.
/// </summary>
public sealed class UiScaleTests
{
    private static (World World, UiSystem Ui, UiImage Hud, UiImage Card, Canvas CardCanvas) Scene(float width, float height)
    {
        var world = new World();
        var hud = UiFactory.CreateScreenCanvas(world, "hud");
        var balance = UiFactory.CreateImage(hud.Transform, "balance", UiAnchor.Top, new Vector2(0, 10), new Vector2(200, 60), UiColor.White);
        var cards = UiFactory.CreateScreenCanvas(world, "card", sortOrder: 5);
        cards.FitSize = new Vector2(640, 600);
        var card = UiFactory.CreateImage(cards.Transform, "panel", UiAnchor.Center, Vector2.Zero, new Vector2(600, 560), UiColor.White);
        var ui = UiSystem.Of(world);
        ui.ScreenSize = new Vector2(width, height);
        return (world, ui, balance, card, cards);
    }

    [Theory]
    // window,      scale, HUD room    -> HUD factor, card factor
    [InlineData(1280, 720, 1f, 0f, 0f, 1f, 1f)]          // as designed
    [InlineData(1280, 720, 0.75f, 0f, 0f, 0.75f, 0.75f)] // smaller: both follow
    [InlineData(1280, 720, 2f, 0f, 0f, 2f, 1.2f)]        // the card stops where 600 units of room fill the 720 pixels
    [InlineData(1280, 720, 2f, 800f, 400f, 1.6f, 1.2f)]  // the HUD stops where its 800 units fill the width
    [InlineData(2560, 1440, 2f, 800f, 400f, 1.6f, 1.2f)] // twice the window: the same share of it
    [InlineData(1280, 720, 1f, 800f, 400f, 1f, 1f)]      // a room that fits changes nothing
    public void The_hud_and_the_cards_take_the_scale_as_far_as_they_fit(float width, float height, float scale, float roomX, float roomY, float hudFactor, float cardFactor)
    {
        var (_, ui, hud, card, _) = Scene(width, height);
        ui.UiScale = scale;
        ui.HudRoom = new Vector2(roomX, roomY);
        ui.UpdateLayout();
        float window = height / 720f;
        Assert.Equal(hudFactor * window, hud.ScreenScale.X, 3);
        Assert.Equal(60f * hudFactor * window, hud.ScreenRect.Height, 2);
        Assert.Equal(cardFactor * window, card.ScreenScale.X, 3);
        Assert.True(card.ScreenRect.Y >= 0f && card.ScreenRect.Bottom <= height + 0.01f, $"the card {card.ScreenRect} leaves the {width}x{height} window");
    }

    [Fact]
    public void The_card_fits_the_safe_area_and_a_scale_out_of_range_is_held_at_its_limits()
    {
        var (_, ui, _, card, _) = Scene(1280, 720);
        ui.SafeArea = new UiRect(0, 0, 1280, 600); // a banner of 120 pixels
        ui.UpdateLayout();
        Assert.Equal(1f, card.ScreenScale.X, 3); // 600 of room in 600 pixels
        ui.UiScale = 2f;
        ui.UpdateLayout();
        Assert.Equal(1f, card.ScreenScale.X, 3);
        Assert.True(card.ScreenRect.Bottom <= 600.01f);

        ui.UiScale = 50f;
        Assert.Equal(UiSystem.MaxUiScale, ui.UiScale);
        ui.UiScale = -1f;
        Assert.Equal(UiSystem.MinUiScale, ui.UiScale);
        ui.UiScale = float.NaN;
        Assert.Equal(UiSystem.MinUiScale, ui.UiScale);
    }

    [Fact]
    public void A_pointer_after_a_scale_change_hits_the_new_layout()
    {
        var (_, ui, hud, _, cardCanvas) = Scene(1280, 720);
        cardCanvas.Enabled = false;
        hud.RaycastTarget = true;
        ui.PointerUsesLastLayout = true;
        ui.UpdateLayout();
        // Just below the balance at 100 %, inside it at 200 %.
        var point = new Vector2(640, 100);
        Assert.Null(ui.Raycast(point));
        ui.UiScale = 2f;
        ui.PointerMove(point);
        Assert.Same(hud, ui.HoveredElement);
    }

    [Fact]
    public void World_labels_follow_the_scale_and_their_limits_grow_with_the_window()
    {
        var world = new World();
        var canvas = UiFactory.CreateWorldCanvas(world, "price", new Vector2(200, 100));
        canvas.MinScreenScale = canvas.MaxScreenScale = 0.5f;
        var ui = UiSystem.Of(world);
        ui.Projection = FakeCamera.Project;
        ui.ScreenSize = new Vector2(1280, 720);
        ui.UpdateLayout();
        Assert.Equal(0.5f, canvas.ScreenScale.X, 4);
        ui.UiScale = 1.5f;
        ui.UpdateLayout();
        Assert.Equal(0.75f, canvas.ScreenScale.X, 4);
        // A 4K window: the limits are a 1280x720 window's, so three times as many pixels.
        ui.UiScale = 1f;
        ui.ScreenSize = new Vector2(3840, 2160);
        ui.UpdateLayout();
        Assert.Equal(1.5f, canvas.ScreenScale.X, 4);
    }
}
