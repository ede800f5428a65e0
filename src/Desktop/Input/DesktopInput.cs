using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Input;

/// <summary>
/// The desktop's one joystick: keyboard (WASD and arrows), the first gamepad's left stick and the
/// mouse dragged on the on-screen joystick all steer, and whichever is pushed furthest this frame
/// wins. The host calls <see cref="Update"/> once per frame before the world steps; everything else
/// reads <see cref="Direction"/>.
/// </summary>
public sealed class DesktopInput : IJoystickSource
{
    /// <summary>Stick travel that counts as resting (worn sticks never read exactly 0).</summary>
    public const float GamepadDeadZone = 0.2f;

    /// <summary>The mouse-driven on-screen joystick (the overlay draws it).</summary>
    public DragJoystick Pointer { get; } = new();

    /// <summary>This frame's direction: length 0 to 1, x right, y up on the screen.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>
    /// Reads the devices; call once per frame, inside the window's loop. While the game's UI holds the
    /// pointer (a button is under it or being pressed) a mouse press does not start a joystick drag.
    /// While <paramref name="blocked"/> (a screen covers the game) nothing steers and a drag is let go.
    /// </summary>
    public void Update(bool pointerOnUi = false, bool blocked = false)
    {
        if (blocked)
        {
            if (Pointer.IsHeld) Pointer.Release();
            Direction = Vector2.Zero;
            return;
        }
        Pointer.Layout(GetScreenWidth(), GetScreenHeight());
        var mouse = GetMousePosition();
        if (IsMouseButtonPressed(MouseButton.Left) && !pointerOnUi) Pointer.Press(mouse);
        else if (IsMouseButtonDown(MouseButton.Left)) Pointer.Drag(mouse);
        if (Pointer.IsHeld && !IsMouseButtonDown(MouseButton.Left)) Pointer.Release();

        var keys = JoystickMath.FromKeys(
            up: IsKeyDown(KeyboardKey.W) || IsKeyDown(KeyboardKey.Up),
            down: IsKeyDown(KeyboardKey.S) || IsKeyDown(KeyboardKey.Down),
            left: IsKeyDown(KeyboardKey.A) || IsKeyDown(KeyboardKey.Left),
            right: IsKeyDown(KeyboardKey.D) || IsKeyDown(KeyboardKey.Right));

        var stick = IsGamepadAvailable(0)
            ? JoystickMath.FromStick(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY), GamepadDeadZone)
            : Vector2.Zero;

        Direction = JoystickMath.Strongest(Pointer.Direction, keys, stick);
    }
}
