using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Menu;

/// <summary>
/// One card of the pause menu (the menu itself, the controls, the save backups): a screen canvas with
/// the game's menu card on it, hidden until shown. Its close button is its way back; what it goes back
/// to is whatever is below it, which stays open underneath.
/// </summary>
public sealed class MenuScreen
{
    public static readonly UiColor ButtonColor = new(0.18f, 0.55f, 0.60f);
    public static readonly UiColor Ink = new(0.14f, 0.23f, 0.27f);
    public static readonly UiColor SoftInk = new(0.42f, 0.50f, 0.54f);

    private MenuScreen(Canvas canvas, RectTransform panel, UiButton close)
    {
        Canvas = canvas;
        Panel = panel;
        CloseButton = close;
    }

    public Canvas Canvas { get; }

    /// <summary>The card's panel; content goes below <see cref="MenuCard.HeaderHeight"/>.</summary>
    public RectTransform Panel { get; }

    public UiButton CloseButton { get; }

    public bool IsShown => Canvas.Enabled;

    public static MenuScreen Create(World world, string name, string title, Vector2 size, int sortOrder)
    {
        var canvas = UiFactory.CreateScreenCanvas(world, name, sortOrder);
        canvas.Entity.AddComponent<CanvasFit>();
        var panel = MenuCard.Build(canvas.Transform, size, title, out var close);
        var screen = new MenuScreen(canvas, panel, close);
        close.Clicked += screen.Hide;
        canvas.Enabled = false;
        return screen;
    }

    public void Show() => Canvas.Enabled = true;

    public void Hide() => Canvas.Enabled = false;

    /// <summary>A wide button with a caption, <paramref name="top"/> units below the panel's top edge.</summary>
    public UiButton AddButton(string name, string caption, float top, Vector2 size)
    {
        var button = UiFactory.CreateButton(Panel.Transform, name, UiAnchor.Top, new Vector2(0f, top), size, ButtonColor, caption, 30f, cornerRadius: 16f, pivot: UiAnchor.Top);
        return button;
    }

    /// <summary>A line of text, left-aligned inside the panel at <paramref name="top"/>.</summary>
    public TextLabel AddLine(string name, string text, float left, float top, Vector2 size, float fontSize = 24f, TextAlignment alignment = TextAlignment.Left)
    {
        var label = UiFactory.CreateLabel(Panel.Transform, name, UiAnchor.TopLeft, new Vector2(left, top), size, text, fontSize, Ink, alignment);
        label.Rect.Pivot = UiAnchor.TopLeft;
        label.ShrinkToFit = true;
        return label;
    }
}
