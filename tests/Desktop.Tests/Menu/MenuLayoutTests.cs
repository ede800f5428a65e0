using System.Numerics;
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Tests.Analytics;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Menu;

/// <summary>The menu's cards at the smallest, the usual and a 4K window: every button and line on screen, no two overlapping.</summary>
public class MenuLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1280, 720 }, { 3840, 2160 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_card_of_the_menu_fits_the_window_without_overlaps(int width, int height)
    {
        using var folder = new AnalyticsFolder();
        var world = new World(new InMemoryPreferenceStore());
        var game = DesktopGame.Build(world, HospitalWorld.Level, new HostOptions(), folder.Directory);
        world.Run(3, 1f / 60f);
        var ui = UiSystem.Of(world);
        ui.ScreenSize = new Vector2(width, height);
        var menu = game.Menu;
        Assert.True(menu.Pause.Open());

        var cards = new (string Name, Canvas Canvas, Action Show, Action Hide)[]
        {
            ("pause", menu.Pause.Screen.Canvas, () => { }, () => { }),
            ("controls", menu.Controls.Screen.Canvas, menu.Controls.Screen.Show, menu.Controls.Screen.Hide),
            ("backups", menu.Backups.Screen.Canvas, menu.Backups.Show, menu.Backups.Screen.Hide),
            ("restore", menu.Backups.Confirm.Canvas, menu.Backups.Confirm.Show, menu.Backups.Confirm.Hide),
        };
        var screen = new UiRect(0f, 0f, width, height);
        foreach (var (name, canvas, show, hide) in cards)
        {
            show();
            ui.UpdateLayout();
            var placed = new List<(string Name, UiRect Rect, bool IsButton)>();
            foreach (var element in canvas.Elements)
            {
                if (element.Entity.Name is "Backdrop" or "Shadow" || element.Entity.Name.StartsWith("Focus", StringComparison.Ordinal)) continue;
                var rect = element.ScreenRect;
                Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.Right <= width + 0.5f && rect.Bottom <= height + 0.5f,
                    $"{name} at {width}x{height}: '{element.Entity.Name}' {rect} is off the screen {screen}");
                bool isButton = element.Entity.GetComponent<UiButton>() is not null;
                bool isLine = element is TextLabel && element.Entity.Transform.Parent?.Entity.GetComponent<UiButton>() is null && !string.IsNullOrEmpty(((TextLabel)element).Text);
                if (isButton || isLine) placed.Add((element.Entity.Name, rect, isButton));
            }
            for (int i = 0; i < placed.Count; i++)
            {
                for (int j = i + 1; j < placed.Count; j++)
                {
                    if (placed[i].Name is "Title" || placed[j].Name is "Title") continue; // the header's title sits beside the close button
                    Assert.False(placed[i].Rect.Overlaps(placed[j].Rect),
                        $"{name} at {width}x{height}: '{placed[i].Name}' {placed[i].Rect} overlaps '{placed[j].Name}' {placed[j].Rect}");
                }
            }
            hide();
        }
        world.Quit();
        game.Dispose();
    }
}
