/*
 * Checks the layout of the menu's cards and of the settings and shop screens by building a game,
 * forcing a window size and UI scale, and measuring the placed elements. Each card is shown in
 * turn, stepped and laid out, then its elements are tested against the window's edges and its
 * buttons and lines against each other. The pause menu is opened first and stays up throughout.
 */
using System.Numerics;
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Tests.Analytics;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Menu;

/// <summary>
/// The menu's cards and the game's own screens at the smallest, the usual and a 4K window and at the
/// smallest, the usual and the largest UI scale: every button and line on screen, no two overlapping.
/// </summary>
public class MenuLayoutTests
{
    /// <summary>
    /// Three windows times three scales give nine runs, from 800x600 at 75 % to 3840x2160 at 200 %.
    /// </summary>
    public static TheoryData<int, int, int> Sizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (3840, 2160) })
        {
            foreach (int percent in new[] { 75, 100, 200 }) data.Add(w, h, percent);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_card_of_the_menu_fits_the_window_without_overlaps(int width, int height, int percent)
    {
        using var folder = new AnalyticsFolder();
        var world = new World(new InMemoryPreferenceStore());
        var game = DesktopGame.Build(world, HospitalWorld.Level, new HostOptions(), folder.Directory);
        world.Run(3, 1f / 60f);
        var ui = UiSystem.Of(world);
        // The size is set on the UI directly, so a 4K layout needs no 4K window.
        ui.ScreenSize = new Vector2(width, height);
        var menu = game.Menu;
        menu.Display.ChooseUiScale(percent);
        Assert.Equal(percent / 100f, ui.UiScale);
        Assert.True(menu.Pause.Open());
        var settings = game.Scene.Settings;
        var shop = game.Scene.Shop!.Screen;

        // The pause entry has empty actions because that menu is already open; the others bring
        // their own canvas up and take it down again.
        var cards = new (string Name, Canvas Canvas, Action Show, Action Hide)[]
        {
            ("pause", menu.Pause.Screen.Canvas, () => { }, () => { }),
            ("display", menu.DisplayScreen.Screen.Canvas, menu.DisplayScreen.Show, menu.DisplayScreen.Screen.Hide),
            ("settings", settings.Canvas, () => settings.Canvas.Entity.SetActive(true), () => settings.Canvas.Entity.SetActive(false)),
            ("shop", shop.Canvas, () => shop.Canvas.Entity.SetActive(true), () => shop.Canvas.Entity.SetActive(false)),
            ("controls", menu.Controls.Screen.Canvas, menu.Controls.Screen.Show, menu.Controls.Screen.Hide),
            ("backups", menu.Backups.Screen.Canvas, menu.Backups.Show, menu.Backups.Screen.Hide),
            ("restore", menu.Backups.Confirm.Canvas, menu.Backups.Confirm.Show, menu.Backups.Confirm.Hide),
        };
        var screen = new UiRect(0f, 0f, width, height);
        foreach (var (name, canvas, show, hide) in cards)
        {
            show();
            world.Step(1f / 60f); // a card fits its canvas to the window's shape
            ui.UpdateLayout();
            var placed = new List<(string Name, UiRect Rect, bool IsButton)>();
            foreach (var element in canvas.Elements)
            {
                // These elements are left out of both checks, so they may reach past the window or
                // lie under a button.
                if (element.Entity.Name is "Backdrop" or "Shadow" || element.Entity.Name.StartsWith("Focus", StringComparison.Ordinal)) continue;
                var rect = element.ScreenRect;
                // Half a unit of slack on each side absorbs rounding: in an 800 wide window a
                // right edge of 800.5 passes and 801 fails.
                Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.Right <= width + 0.5f && rect.Bottom <= height + 0.5f,
                    $"{name} at {width}x{height}, {percent}%: '{element.Entity.Name}' {rect} is off the screen {screen}");
                bool isButton = element.Entity.GetComponent<UiButton>() is not null;
                // A label counts as a line only when it has text and its direct parent is not a
                // button. A button's own caption lies on the button and would otherwise be
                // reported as an overlap.
                bool isLine = element is TextLabel && element.Entity.Transform.Parent?.Entity.GetComponent<UiButton>() is null && !string.IsNullOrEmpty(((TextLabel)element).Text);
                if (isButton || isLine) placed.Add((element.Entity.Name, rect, isButton));
            }
            // Starting j after i compares each pair once and never an element with itself.
            for (int i = 0; i < placed.Count; i++)
            {
                for (int j = i + 1; j < placed.Count; j++)
                {
                    if (placed[i].Name is "Title" || placed[j].Name is "Title") continue; // the header's title sits beside the close button
                    Assert.False(placed[i].Rect.Overlaps(placed[j].Rect),
                        $"{name} at {width}x{height}, {percent}%: '{placed[i].Name}' {placed[i].Rect} overlaps '{placed[j].Name}' {placed[j].Rect}");
                }
            }
            // Hidden before the next card is shown, so cards do not pile up over the pause menu.
            hide();
        }
        world.Quit();
        game.Dispose();
    }
}
