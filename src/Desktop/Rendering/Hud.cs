using System.Numerics;
using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// The host's own layer under the game's UI: the game's name and a controls hint in the top-left corner,
/// in the same faces as the game's labels. It keeps to the corner left of the balance at the top
/// centre (<see cref="Place"/>), shrinking its text as the window narrows, and the game's own screens
/// (the shop) are drawn over it.
/// </summary>
internal sealed unsafe class Hud : IDisposable
{
    /// <summary>Gap between the panel and the window's edges, and between the panel and what it keeps clear of, in a 1280x720 window.</summary>
    public const float Margin = 8f;

    /// <summary>Space around the text inside the panel, in a 1280x720 window.</summary>
    public const float Padding = 14f;

    /// <summary>Below this size the hint is left out (the window is too small to read it anyway).</summary>
    public const float SmallestHintSize = 9f;

    private const float ReferenceWidth = 1280f;
    private const float ReferenceHeight = 720f;

    /// <summary>How much larger than a 1280x720 window's the panel is drawn in a window of <paramref name="screen"/> pixels, before the UI scale.</summary>
    public static float WindowFactor(Vector2 screen) => MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight);

    private readonly NativeText _title = new("Cradle Ward");
    private readonly NativeText _hint = new("Walk: WASD / arrows, a gamepad stick, or drag the joystick");
    private readonly UiFonts _fonts;

    /// <param name="fonts">The UI's faces; owned by the caller.</param>
    public Hud(UiFonts fonts)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        // Text drawn from a loaded face grows in step with its size: measured once, scaled after.
        const float MeasureSize = 100f;
        TitlePerPoint = MeasureTextEx(_fonts.Bold, _title.Pointer, MeasureSize, MeasureSize * _fonts.BoldSpacing) / MeasureSize;
        HintPerPoint = MeasureTextEx(_fonts.Regular, _hint.Pointer, MeasureSize, MeasureSize * _fonts.RegularSpacing) / MeasureSize;
    }

    /// <summary>The title's and the hint's measured size per point of font size.</summary>
    public Vector2 TitlePerPoint { get; }

    public Vector2 HintPerPoint { get; }

    /// <summary>Where the panel went at the last <see cref="Arrange"/>.</summary>
    public HudLayout Layout { get; private set; }

    /// <summary>Lays the panel out for the window at the player's <paramref name="uiScale"/>, left of <paramref name="keepClear"/> (the balance).</summary>
    public void Arrange(UiRect? keepClear, float uiScale = 1f) =>
        Layout = Place(new Vector2(GetScreenWidth(), GetScreenHeight()), keepClear, TitlePerPoint, HintPerPoint, uiScale);

    /// <summary>Draws the panel where <see cref="Arrange"/> put it.</summary>
    public void Draw()
    {
        var layout = Layout;
        var panel = layout.Panel;
        if (panel.Width <= 0f || panel.Height <= 0f) return;
        float shadow = MathF.Max(1f, layout.TitleSize / 15f);
        DrawRectangleRounded(new Rectangle(panel.X, panel.Y, panel.Width, panel.Height), 0.25f, 8, new Color(24, 74, 78, 120));
        DrawTextEx(_fonts.Bold, _title.Pointer, layout.TitlePosition + new Vector2(shadow, shadow), layout.TitleSize, layout.TitleSize * _fonts.BoldSpacing, new Color(20, 60, 64, 90));
        DrawTextEx(_fonts.Bold, _title.Pointer, layout.TitlePosition, layout.TitleSize, layout.TitleSize * _fonts.BoldSpacing, new Color(255, 255, 255, 255));
        if (layout.HintSize > 0f)
            DrawTextEx(_fonts.Regular, _hint.Pointer, layout.HintPosition, layout.HintSize, layout.HintSize * _fonts.RegularSpacing, new Color(255, 255, 255, 215));
    }

    /// <summary>
    /// The panel for a window of <paramref name="screen"/> pixels: laid out for a 1280x720 window and
    /// grown with the window as the game's screens are (by the smaller of the width and height ratios)
    /// times the player's <paramref name="uiScale"/>, then shrunk until the panel fits between the left
    /// edge and <paramref name="keepClear"/> when that lies on the panel's rows; the hint is left out below
    /// <see cref="SmallestHintSize"/>. <paramref name="titlePerPoint"/> and <paramref name="hintPerPoint"/>
    /// are the texts' measured sizes per point of font size.
    /// </summary>
    public static HudLayout Place(Vector2 screen, UiRect? keepClear, Vector2 titlePerPoint, Vector2 hintPerPoint, float uiScale = 1f)
    {
        float scale = float.IsNaN(uiScale) ? 1f : Math.Clamp(uiScale, UiSystem.MinUiScale, UiSystem.MaxUiScale);
        float k = WindowFactor(screen) * scale;
        float margin = Margin * k;
        float padding = Padding * k;
        float titleSize = ReferenceHeight / 24f * k;
        float hintSize = ReferenceHeight / 48f * k;

        float width = PanelWidth(titleSize, hintSize);
        float room = screen.X - 2f * margin;
        if (keepClear is { } clear && clear.Y < margin + PanelHeight(titleSize, hintSize))
            room = MathF.Min(room, clear.X - 2f * margin);
        if (width > room)
        {
            float shrink = MathF.Max(0f, room - 2f * padding) / MathF.Max(1f, width - 2f * padding);
            titleSize *= shrink;
            hintSize *= shrink;
        }
        if (hintSize < SmallestHintSize) hintSize = 0f;
        width = PanelWidth(titleSize, hintSize);

        var title = titlePerPoint * titleSize;
        var panel = new UiRect(margin, margin, width, PanelHeight(titleSize, hintSize));
        var titlePosition = new Vector2(MathF.Round(margin + padding), MathF.Round(margin + padding * 0.6f));
        var hintPosition = new Vector2(MathF.Round(margin + padding + k), MathF.Round(titlePosition.Y + title.Y + 4f * k));
        return new HudLayout(panel, titleSize, titlePosition, hintSize, hintPosition);

        float PanelWidth(float t, float h) => MathF.Max(titlePerPoint.X * t, hintPerPoint.X * h) + 2f * padding;

        float PanelHeight(float t, float h) => titlePerPoint.Y * t + (h > 0f ? hintPerPoint.Y * h + 4f * k : 0f) + 1.7f * padding;
    }

    public void Dispose()
    {
        _title.Dispose();
        _hint.Dispose();
    }
}

/// <summary>Where the host's title panel lies and its texts start, in window pixels; a hint size of 0 leaves the hint out.</summary>
internal readonly record struct HudLayout(UiRect Panel, float TitleSize, Vector2 TitlePosition, float HintSize, Vector2 HintPosition);
