using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Rendering;

/// <summary>The host's own layer over the game's UI: the game's name and a controls hint in the top-left corner.</summary>
public sealed unsafe class Hud : IDisposable
{
    private readonly NativeText _title = new("Cradle Ward");
    private readonly NativeText _hint = new("Walk: WASD / arrows, a gamepad stick, or drag the joystick");

    public void Draw()
    {
        int height = GetScreenHeight();
        int titleSize = Math.Max(20, height / 24);
        int hintSize = Math.Max(10, height / 52);
        int panelWidth = Math.Max(MeasureText(_title.Pointer, titleSize), MeasureText(_hint.Pointer, hintSize)) + 28;
        DrawRectangleRounded(new Rectangle(8, 8, panelWidth, titleSize + hintSize + 30), 0.25f, 8, new Color(24, 74, 78, 120));
        DrawText(_title.Pointer, 22, 20, titleSize, new Color(20, 60, 64, 90));
        DrawText(_title.Pointer, 20, 18, titleSize, new Color(255, 255, 255, 255));

        DrawText(_hint.Pointer, 21, 20 + titleSize + 8, hintSize, new Color(255, 255, 255, 215));
    }

    public void Dispose()
    {
        _title.Dispose();
        _hint.Dispose();
    }
}
