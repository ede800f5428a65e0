using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// The host's own layer over the game's UI: the game's name and a controls hint in the top-left corner,
/// in the same faces as the game's labels.
/// </summary>
internal sealed unsafe class Hud : IDisposable
{
    private readonly NativeText _title = new("Cradle Ward");
    private readonly NativeText _hint = new("Walk: WASD / arrows, a gamepad stick, or drag the joystick");
    private readonly UiFonts _fonts;

    /// <param name="fonts">The UI's faces; owned by the caller.</param>
    public Hud(UiFonts fonts) => _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));

    public void Draw()
    {
        int height = GetScreenHeight();
        float titleSize = Math.Max(20, height / 24);
        float hintSize = Math.Max(14, height / 48);
        float titleSpacing = titleSize * _fonts.BoldSpacing;
        float hintSpacing = hintSize * _fonts.RegularSpacing;
        var title = MeasureTextEx(_fonts.Bold, _title.Pointer, titleSize, titleSpacing);
        var hint = MeasureTextEx(_fonts.Regular, _hint.Pointer, hintSize, hintSpacing);
        float panelWidth = MathF.Max(title.X, hint.X) + 28f;
        DrawRectangleRounded(new Rectangle(8, 8, panelWidth, title.Y + hint.Y + 26f), 0.25f, 8, new Color(24, 74, 78, 120));
        DrawTextEx(_fonts.Bold, _title.Pointer, new Vector2(22, 18), titleSize, titleSpacing, new Color(20, 60, 64, 90));
        DrawTextEx(_fonts.Bold, _title.Pointer, new Vector2(20, 16), titleSize, titleSpacing, new Color(255, 255, 255, 255));
        DrawTextEx(_fonts.Regular, _hint.Pointer, new Vector2(21, 16 + title.Y + 4f), hintSize, hintSpacing, new Color(255, 255, 255, 215));
    }

    public void Dispose()
    {
        _title.Dispose();
        _hint.Dispose();
    }
}
