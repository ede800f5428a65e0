/*
 * Paints the joystick from its current state, back to front: base disc, rim, then knob, so the
 * knob shows over the base.
 */
using CradleWard.Desktop.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Rendering;

/// <summary>Paints the on-screen joystick: a faint ring at rest, a brighter ring and knob while held.</summary>
public static class JoystickOverlay
{
    public static void Draw(DragJoystick joystick)
    {
        byte ring = joystick.IsHeld ? (byte)170 : (byte)90;
        byte fill = joystick.IsHeld ? (byte)60 : (byte)30;
        float r = joystick.Radius;
        DrawCircleV(joystick.Centre, r, new Color(255, 255, 255, (int)fill));
        DrawRing(joystick.Centre, r - 3f, r, 0f, 360f, 48, new Color(255, 255, 255, (int)ring));
        var knob = joystick.Knob;
        DrawCircleV(knob, r * 0.42f, new Color(255, 255, 255, joystick.IsHeld ? 220 : 120));
        // The edge is drawn inside the knob, not around it: for a joystick radius of 100, the
        // knob's is 42 and this band covers 40 to 42.
        DrawRing(knob, r * 0.42f - 2f, r * 0.42f, 0f, 360f, 32, new Color(60, 140, 130, joystick.IsHeld ? 200 : 90));
    }
}
