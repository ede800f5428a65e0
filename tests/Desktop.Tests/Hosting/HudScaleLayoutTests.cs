/*
 * Builds the real game with in-memory preferences and a temporary analytics folder, lays its HUD
 * out for a given window size and UI scale, and checks the resulting rectangles in pixels. Layout
 * does the building for both tests and returns a LaidOutHud, which owns the game and its resources
 * until the test disposes it. The size under test is handed to the UI system as its screen size,
 * so a 4K layout does not depend on the size of the fixture's window. That window must be open all
 * the same, which both tests assert first.
 */
using System.Numerics;
using CradleWard.Desktop.Hosting;
using CradleWard.Desktop.Rendering;
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Services.Ads;
using CradleWard.Desktop.Tests.Analytics;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Desktop.Tests.Ui;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Hosting;

/// <summary>
/// The whole HUD of the real game (the host's title, the balance, the settings button, the walking
/// hint, both bonus buttons, the stick and the ad banner) at the smallest, the usual and a 4K window
/// and at the smallest, the usual and the largest UI scale: every widget on screen, none overlapping
/// another, the widgets' sizes following the scale.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class HudScaleLayoutTests
{
    private readonly RaylibWindowFixture _window;

    public HudScaleLayoutTests(RaylibWindowFixture window) => _window = window;

    /// <summary>
    /// Five window sizes by three scales give 15 cases. Beyond the sizes named above, 800x450 is
    /// the lowest window and 2560x1080 a very wide one.
    /// </summary>
    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (3840, 2160), (800, 450), (2560, 1080) })
        {
            foreach (int percent in new[] { 75, 100, 200 }) data.Add(w, h, percent);
        }
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(Cases))]
    public void Every_widget_of_the_hud_is_on_screen_and_clear_of_the_others(int width, int height, int percent)
    {
        Assert.True(_window.IsOpen);
        using var hud = Layout(width, height, percent);
        var screen = new UiRect(0, 0, width, height);
        foreach (var (name, rect) in hud.Widgets)
        {
            Assert.True(rect.Width > 0 && rect.Height > 0, $"{name} is empty at {width}x{height}, {percent}%: {rect}");
            Assert.True(Inside(screen, rect), $"{name} {rect} leaves the {width}x{height} window at {percent}%");
        }
        // Starting j after i compares each pair once and no widget with itself: 8 widgets make 28
        // pairs.
        for (int i = 0; i < hud.Widgets.Count; i++)
        {
            for (int j = i + 1; j < hud.Widgets.Count; j++)
            {
                var (a, ra) = hud.Widgets[i];
                var (b, rb) = hud.Widgets[j];
                Assert.False(ra.Overlaps(rb), $"{a} {ra} overlaps {b} {rb} at {width}x{height}, {percent}%");
            }
        }
        Assert.True(hud.Title.TitleSize >= 14f, $"the title shrinks to {hud.Title.TitleSize} px at {width}x{height}, {percent}%");
    }

    /// <summary>
    /// The last check applies only to 16:9 windows: 1280 * 9 = 720 * 16 and 3840 * 9 = 2160 * 16,
    /// but 800x600 fails the condition and skips it. A balance 62 px high at 720 must therefore be
    /// about 186 px high at 2160.
    /// </summary>
    [DisplayTheory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    public void The_widgets_grow_with_the_scale_and_keep_their_share_of_the_window(int width, int height)
    {
        Assert.True(_window.IsOpen);
        using var small = Layout(width, height, 75);
        using var usual = Layout(width, height, 100);
        using var large = Layout(width, height, 200);
        foreach (string name in new[] { "balance", "money bonus", "settings" })
        {
            float at75 = small.Find(name).Height, at100 = usual.Find(name).Height, at200 = large.Find(name).Height;
            Assert.True(at75 < at100 && at100 < at200, $"{name} at {width}x{height}: {at75} / {at100} / {at200} px high at 75 / 100 / 200%");
            // Height has to follow the scale in proportion here, 75 / 100 = 0.75 give or take
            // 0.01. At 200% it only has to be larger than at 100%.
            Assert.InRange(at75 / at100, 0.74f, 0.76f);
        }
        // At 100 % the balance is the same share of the window's height at every size of one shape.
        if (width * 9 == height * 16) Assert.InRange(usual.Find("balance").Height / height, 62f / 720f - 0.001f, 62f / 720f + 0.001f);
    }

    private static LaidOutHud Layout(int width, int height, int percent)
    {
        var folder = new AnalyticsFolder();
        var world = new World(new InMemoryPreferenceStore());
        var game = DesktopGame.Build(world, HospitalWorld.Level, new HostOptions(), folder.Directory);
        world.Run(3, 1f / 60f);
        // The scale is chosen before ui.UiScale is read for the banner below, because the banner's
        // size is worked out from it.
        game.Menu.Display.ChooseUiScale(percent);
        var scene = game.Scene;
        // The hint and both bonus buttons are switched on by hand, so that they are all measured
        // together, the most crowded state of the HUD.
        scene.Tutorial!.MoveHint.Entity.SetActive(true);
        var bonuses = scene.Bonuses!;
        bonuses.MoneyBonus.Entity.SetActive(true);
        bonuses.AssistantBonus!.Entity.SetActive(true);
        var ui = UiSystem.Of(world);
        // The order matters from here: screen size and safe area first, then the step that fits
        // the canvases, then the layout pass, and only then are rectangles read.
        ui.ScreenSize = new Vector2(width, height);
        var banner = AdScreenLayout.For(width, height, ui.UiScale).Banner;
        ui.SafeArea = ScreenLayout.SafeArea(width, height, banner);
        world.Step(1f / 60f); // the canvases fit themselves to the window's shape
        ui.UpdateLayout();
        var balance = game.BalancePanel.ScreenRect;
        var fonts = new UiFonts(null, null);
        var hud = new Hud(fonts);
        var screenSize = new Vector2(width, height);
        // The title is not a node of the UI tree; Hud.Place works out its position from the
        // balance panel's rectangle, which must be final by now.
        var title = Hud.Place(screenSize, balance, hud.TitlePerPoint, hud.HintPerPoint, ui.HudScale(Hud.WindowFactor(screenSize)));
        var widgets = new List<(string, UiRect)>
        {
            ("title", title.Panel),
            ("balance", balance),
            ("settings", scene.Settings.Button.ScreenRect),
            ("walking hint", RectOf(scene.Tutorial.MoveHint.Entity.Transform.GetChild(0))),
            ("money bonus", RectOf(bonuses.MoneyBonus.Entity.Transform)),
            ("assistant bonus", RectOf(bonuses.AssistantBonus.Entity.Transform)),
            ("stick", scene.Joystick.ScreenRect),
            ("banner", banner),
        };
        // Runs when the test disposes the result. The HUD goes before the fonts it was given, and
        // the folder last, after the game that was built on its directory.
        return new LaidOutHud(widgets, title, () =>
        {
            hud.Dispose();
            fonts.Dispose();
            world.Quit();
            game.Dispose();
            folder.Dispose();
        });
    }

    private static UiRect RectOf(Transform node)
    {
        // A node that was never laid out fails here under its own name, instead of passing on a
        // rectangle that no layout has set.
        var rect = node.Entity.GetComponent<RectTransform>()!;
        Assert.True(rect.IsLaidOut, $"{node.Entity.Name} was not laid out");
        return rect.ScreenRect;
    }

    /// <summary>
    /// Each edge may stray by 0.01 px, so float rounding does not fail a widget that lies flush
    /// with the window's border.
    /// </summary>
    private static bool Inside(UiRect outer, UiRect inner) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Right <= outer.Right + 0.01f && inner.Bottom <= outer.Bottom + 0.01f;

    private sealed record LaidOutHud(List<(string Name, UiRect Rect)> Widgets, HudLayout Title, Action Close) : IDisposable
    {
        /// <summary>
        /// The name must match one given in Layout exactly; First throws when there is none.
        /// </summary>
        public UiRect Find(string name) => Widgets.First(w => w.Name == name).Rect;

        public void Dispose() => Close();
    }
}
