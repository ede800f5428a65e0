using System.Numerics;
using CradleWard.Desktop.Hosting;
using CradleWard.Desktop.Rendering;
using CradleWard.Desktop.Services.Ads;
using CradleWard.Desktop.Tests.Ui;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Hosting;

/// <summary>
/// The overlays at the window's edges (the host's title panel, the game's balance and stick, the ad
/// banner) stay apart at every window size, the shop's window stays above the banner, and the play
/// area left between them is where markers pin.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class ScreenLayoutTests
{
    private readonly RaylibWindowFixture _window;

    public ScreenLayoutTests(RaylibWindowFixture window) => _window = window;

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 800, 450 }, { 800, 600 }, { 1024, 576 }, { 1024, 768 }, { 1280, 720 }, { 1280, 1024 }, { 1366, 768 },
        { 1600, 900 }, { 1920, 1080 }, { 2560, 1080 }, { 2560, 1440 }, { 3840, 2160 },
    };

    [DisplayTheory]
    [MemberData(nameof(WindowSizes))]
    public void Title_balance_stick_and_banner_never_overlap_and_leave_a_play_area(int width, int height)
    {
        Assert.True(_window.IsOpen);
        var world = new World();
        var money = world.CreateEntity("doctor").AddComponent<MoneyHolder>();
        var balance = BalanceHud.Build(world, money, out _);
        var joystick = JoystickWidget.Create(world, out _, HospitalGame.JoystickDiameter);
        var shop = ShopScreenBuilder.Create(world);
        var banner = AdScreenLayout.For(width, height).Banner;
        var ui = UiSystem.Of(world);
        ui.ScreenSize = new Vector2(width, height);
        ui.SafeArea = ScreenLayout.SafeArea(width, height, banner);
        shop.Canvas.Entity.SetActive(true);
        world.Step(1f / 60f); // the shop fits its canvas to the window's shape
        ui.UpdateLayout();
        var balanceRect = RectTransform.Of(balance.Entity).ScreenRect;
        var stick = joystick.ScreenRect;

        using var fonts = new UiFonts(null, null);
        using var hud = new Hud(fonts);
        var title = Hud.Place(new Vector2(width, height), balanceRect, hud.TitlePerPoint, hud.HintPerPoint);

        var screen = new UiRect(0, 0, width, height);
        var named = new[] { ("title", title.Panel), ("balance", balanceRect), ("stick", stick), ("banner", banner) };
        // The shop's window covers the rest (it is a screen of its own) but never goes under the banner.
        var shopPanel = shop.Panel.ScreenRect;
        Assert.True(shop.Panel.IsLaidOut, "the shop was not laid out");
        Assert.True(Inside(new UiRect(0, 0, width, banner.Y), shopPanel), $"the shop's window {shopPanel} goes under the banner {banner} at {width}x{height}");
        foreach (var (name, rect) in named)
        {
            Assert.True(rect.Width > 0 && rect.Height > 0, $"{name} is empty at {width}x{height}: {rect}");
            Assert.True(Inside(screen, rect), $"{name} leaves the {width}x{height} window: {rect}");
        }
        for (int i = 0; i < named.Length; i++)
        {
            for (int j = i + 1; j < named.Length; j++)
                Assert.False(named[i].Item2.Overlaps(named[j].Item2), $"{named[i].Item1} {named[i].Item2} overlaps {named[j].Item1} {named[j].Item2} at {width}x{height}");
        }
        Assert.True(title.HintSize > 0f, $"the hint is left out at {width}x{height}");
        Assert.True(title.TitleSize >= 14f, $"the title shrinks to {title.TitleSize} px at {width}x{height}");

        // The play area lies below the top overlays and above the banner, and holds most of the window.
        var area = ScreenLayout.PinArea(width, height, title.Panel, balanceRect, banner);
        Assert.False(area.Overlaps(title.Panel) || area.Overlaps(balanceRect) || area.Overlaps(banner), $"play area {area}");
        Assert.True(area.Height > height * 0.6f, $"play area {area} at {width}x{height}");
    }

    [Fact]
    public void Without_a_banner_the_play_area_reaches_the_bottom_edge()
    {
        var title = new UiRect(8, 8, 300, 60);
        var area = ScreenLayout.PinArea(1280, 720, title, balance: new UiRect(535, 14, 210, 62), banner: null);
        Assert.Equal(new UiRect(ScreenLayout.Gap, 76 + ScreenLayout.Gap, 1280 - 2 * ScreenLayout.Gap, 720 - 76 - 2 * ScreenLayout.Gap), area);
    }

    private static bool Inside(UiRect outer, UiRect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right + 0.01f && inner.Bottom <= outer.Bottom + 0.01f;
}
