/*
 * Builds the shop screen in a bare World and checks its hierarchy, layout, draw order and pointer
 * handling with no game around it. xUnit creates a new instance of the class for each test case,
 * so each case starts with its own world and a screen that is still hidden. Tests that read
 * rectangles or send pointer events first call Show, which activates the canvas, steps the world
 * and lays the UI out. Whatever affects the layout, such as the window size or an extra card, is
 * set before that call.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Shop;

/// <summary>The shop screen as built: hidden at first, laid out inside a 1280x720 screen, legible, clickable.</summary>
public class ShopScreenTests
{
    private readonly World _world = new();
    private readonly ShopScreen _screen;

    public ShopScreenTests()
    {
        _screen = ShopScreenBuilder.Create(_world);
    }

    private UiSystem Ui => UiSystem.Of(_world);

    /// <summary>
    /// Activation comes first so that the step runs with the canvas on. The layout comes last, so
    /// rectangles read afterwards include whatever that frame changed.
    /// </summary>
    private void Show()
    {
        _screen.Canvas.Entity.SetActive(true);
        _world.Step(1f / 60f);
        Ui.UpdateLayout();
    }

    [Fact]
    public void The_screen_starts_hidden_with_the_assistants_and_upgrades_tabs()
    {
        Assert.False(_screen.Canvas.Entity.ActiveSelf);
        Assert.Same(_screen.Canvas.Entity, _screen.View.Entity);
        Assert.Equal(CanvasRenderMode.ScreenSpace, _screen.Canvas.RenderMode);
        Assert.Equal(new[] { "Assistants", "Upgrades" }, new[] { _screen.Tabs[0].Title, _screen.Tabs[1].Title });
        Assert.Equal("Assistants", _screen.Tabs[0].Caption.Text);
        Assert.Same(_screen.Tabs[1], _screen.FindTab(ShopScreenBuilder.UpgradesTab));
        Assert.Null(_screen.FindTab("Hats"));
        Assert.True(_screen.Tabs[0].Panel.ActiveSelf);
        Assert.False(_screen.Tabs[1].Panel.ActiveSelf);
    }

    [Fact]
    public void The_screen_is_drawn_over_the_joystick()
    {
        JoystickWidget.Create(_world, out var joystickCanvas);
        Show();

        var canvases = Ui.Canvases;
        Assert.True(canvases.Count >= 2);
        // The joystick canvas was created after the screen, yet the screen is last in the list, so
        // the position does not follow creation order.
        Assert.Same(_screen.Canvas, canvases[^1]);
        Assert.True(_screen.Canvas.SortOrder > joystickCanvas.SortOrder);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(1024f, 768f)]
    [InlineData(2560f, 1080f)]
    [InlineData(800f, 600f)]
    public void Every_part_lies_inside_the_window(float width, float height)
    {
        Ui.ScreenSize = new Vector2(width, height);
        // The card is built with its level and free button so that these optional parts are
        // measured too.
        new ShopCardTemplate { WithLevel = true, WithFreeButton = true }.Instantiate(_world, _screen.Tabs[0].Content);
        Show();

        var elements = _screen.Canvas.Elements;
        Assert.NotEmpty(elements);
        foreach (var element in elements)
        {
            // Half a pixel of slack absorbs rounding: at a width of 800 a right edge of 800.5
            // still passes.
            var r = element.ScreenRect;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= width + 0.5f && r.Bottom <= height + 0.5f, $"{element.Entity.Name} leaves the window: {r}");
        }
    }

    [Fact]
    public void Every_text_is_legible_at_1280x720()
    {
        new ShopCardTemplate { WithLevel = true, WithFreeButton = true }.Instantiate(_world, _screen.Tabs[0].Content);
        Show();

        // The count keeps the loop from passing on nothing: with no labels among the elements the
        // size check would never run.
        int labels = 0;
        foreach (var element in _screen.Canvas.Elements)
        {
            if (element is not TextLabel label) continue;
            labels++;
            Assert.True(label.ScreenFontSize >= 20f, $"{element.Entity.Name} is drawn at {label.ScreenFontSize} px");
        }
        Assert.Equal(7, labels); // the title, two tab captions, and the card's name, level, price and free caption (MAX is hidden)
    }

    [Fact]
    public void The_title_says_shop_in_the_header()
    {
        Show();

        var labels = new List<TextLabel>();
        _screen.Panel.Entity.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Text == "Shop" && l.FontSize >= 40f);
    }

    [Fact]
    public void The_tab_headers_sit_side_by_side_and_the_marker_under_the_first()
    {
        Show();

        var first = _screen.Tabs[0].Header.ScreenRect;
        var second = _screen.Tabs[1].Header.ScreenRect;
        var marker = _screen.Marker.ScreenRect;
        Assert.True(first.Right < second.X);
        Assert.Equal(first.Y, second.Y);
        // Screen Y grows downwards, so a larger Y than the header's bottom edge puts the marker
        // below it.
        Assert.True(marker.Y > first.Bottom);
        Assert.Equal(first.Center.X, marker.Center.X, 2);
        Assert.True(_screen.Tabs[0].Panel.GetComponent<UiImage>()!.ScreenRect.Y > marker.Bottom, "the marker is hidden by the page");
    }

    [Fact]
    public void The_close_button_reports_its_click_and_the_view_stays_open()
    {
        Show();
        int closes = 0;
        _screen.View.CloseButtonClicked += () => closes++;
        var at = _screen.CloseButton.ScreenRect.Center;

        // Press and release at one point go through the UI's own hit testing, so this also fails
        // if something covers the button, which a direct Click() might not show.
        Ui.PointerDown(at);
        Ui.PointerUp(at);

        Assert.Equal(1, closes);
        Assert.True(_screen.Canvas.Entity.ActiveSelf);

        var cross = _screen.CloseButton.Entity.GetComponentInChildren<UiImage>();
        var images = new List<UiImage>();
        _screen.CloseButton.Entity.GetComponentsInChildren(images);
        Assert.Contains(images, i => i.Sprite == UiSprites.Close);
        Assert.NotNull(cross);
    }

    [Fact]
    public void The_backdrop_keeps_clicks_off_the_game()
    {
        Show();

        var corner = new Vector2(10f, 10f);
        Assert.True(Ui.IsOverUi(corner));
        Assert.Equal("Backdrop", Ui.Raycast(corner)!.Entity.Name);
    }

    [Fact]
    public void A_disabled_view_no_longer_reports_clicks()
    {
        Show();
        int closes = 0;
        _screen.View.CloseButtonClicked += () => closes++;

        // Only the view component is switched off. The canvas and the button stay active, so it is
        // the view that must stop passing the click on.
        _screen.View.Enabled = false;
        _screen.CloseButton.Click();

        Assert.Equal(0, closes);
    }

    [Fact]
    public void A_screen_needs_a_tab()
    {
        // An empty array, unlike the omitted argument used elsewhere, asks for a screen without
        // tabs and has to be refused.
        Assert.Throws<ArgumentException>(() => ShopScreenBuilder.Create(new World(), Array.Empty<string>()));
    }
}
