using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Input;

/// <summary>
/// The desktop's keys and pad as one stick: the walking keys (WASD and the arrows unless rebound), and the first gamepad's left stick,
/// whichever is pushed further this frame. The host calls <see cref="Update"/> once per frame before the
/// world steps and hands <see cref="Direction"/> to the game's on-screen joystick as its outside input
/// (the mouse drags that joystick itself, through the UI). It also reads the debug panel's two keys, T and I.
/// </summary>
public sealed class DesktopInput : IJoystickSource, IDebugKeySource
{
    /// <summary>Stick travel that counts as resting (worn sticks never read exactly 0).</summary>
    public const float GamepadDeadZone = 0.2f;

    private readonly KeyBindings _bindings;

    /// <param name="bindings">The walking keys; the defaults when not given.</param>
    public DesktopInput(KeyBindings? bindings = null) => _bindings = bindings ?? new KeyBindings();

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
            up: Down(DesktopAction.MoveUp),
            down: Down(DesktopAction.MoveDown),
            left: Down(DesktopAction.MoveLeft),
            right: Down(DesktopAction.MoveRight));

        var stick = IsGamepadAvailable(0)
            ? JoystickMath.FromStick(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY), GamepadDeadZone)
            : Vector2.Zero;

        Direction = JoystickMath.Strongest(keys, stick);
    }

    private bool Down(DesktopAction action)
    {
        var first = _bindings.Key(action, 0);
        var second = _bindings.Key(action, 1);
        return (first != KeyboardKey.Null && IsKeyDown(first)) || (second != KeyboardKey.Null && IsKeyDown(second));
    }
}
