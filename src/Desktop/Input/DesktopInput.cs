using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Input;

/// <summary>
/// The desktop's keys and pad as one stick: WASD and the arrows, and the first gamepad's left stick,
/// whichever is pushed further this frame. The host calls <see cref="Update"/> once per frame before the
/// world steps and hands <see cref="Direction"/> to the game's on-screen joystick as its outside input
/// (the mouse drags that joystick itself, through the UI). It also reads the debug panel's two keys, T and I.
/// </summary>
public sealed class DesktopInput : IJoystickSource, IDebugKeySource
{
    /// <summary>Stick travel that counts as resting (worn sticks never read exactly 0).</summary>
    public const float GamepadDeadZone = 0.2f;

    /// <summary>This frame's direction: length 0 to 1, x right, y up on the screen.</summary>
    public Vector2 Direction { get; private set; }

    public bool TimeScalePressed { get; private set; }

    public bool InterstitialPressed { get; private set; }

    /// <summary>
    /// Reads the devices; call once per frame, inside the window's loop. While <paramref name="blocked"/>
    /// (a screen covers the game) nothing steers.
    /// </summary>
    public void Update(bool blocked = false)
    {
        if (blocked)
        {
            Direction = Vector2.Zero;
            TimeScalePressed = InterstitialPressed = false;
            return;
        }
        TimeScalePressed = IsKeyPressed(KeyboardKey.T);
        InterstitialPressed = IsKeyPressed(KeyboardKey.I);
        var keys = JoystickMath.FromKeys(
            up: IsKeyDown(KeyboardKey.W) || IsKeyDown(KeyboardKey.Up),
            down: IsKeyDown(KeyboardKey.S) || IsKeyDown(KeyboardKey.Down),
            left: IsKeyDown(KeyboardKey.A) || IsKeyDown(KeyboardKey.Left),
            right: IsKeyDown(KeyboardKey.D) || IsKeyDown(KeyboardKey.Right));

        var stick = IsGamepadAvailable(0)
            ? JoystickMath.FromStick(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY), GamepadDeadZone)
            : Vector2.Zero;

        Direction = JoystickMath.Strongest(keys, stick);
    }
}
