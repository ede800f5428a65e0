using CradleWard.Desktop.Menu;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Input;

/// <summary>
/// Reads this frame's key and pad presses for the game's screens and hands them to a
/// <see cref="MenuController"/>: the bound keys (<see cref="KeyBindings"/>), and on the first gamepad
/// Start, A, B, the d-pad and the left stick (a push past half-way counts once, until it comes back).
/// While a Controls slot waits for a key, the next key goes to it instead (Esc leaves it as it was).
/// Call once a frame inside the window's loop, after the pointer has been routed.
/// </summary>
public sealed class MenuKeyReader
{
    private const float StickPush = 0.6f;
    private const float StickRest = 0.3f;

    private readonly KeyBindings _bindings;
    private bool _stickHeld;

    public MenuKeyReader(KeyBindings bindings) => _bindings = bindings;

    /// <summary>Raised by the full-screen key; the host switches the window's mode.</summary>
    public event Action? FullscreenPressed;

    public void Update(MenuController menu)
    {
        // The frame's queue of key presses, so a tap pressed and released between two frames still counts.
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            if (menu.Controls.IsWaiting)
            {
                if (key == KeyboardKey.Escape) menu.Controls.StopWaiting();
                else menu.Controls.OfferKey(key);
                continue;
            }
            if (_bindings.ActionOf(key) is { } action) Apply(menu, action);
        }
        if (IsGamepadAvailable(0)) ReadPad(menu);
    }

    private void Apply(MenuController menu, DesktopAction action)
    {
        switch (action)
        {
            case DesktopAction.Fullscreen:
                FullscreenPressed?.Invoke();
                break;
            case DesktopAction.Menu:
                menu.Apply(MenuCommand.Menu);
                break;
            case DesktopAction.Confirm:
                menu.Apply(MenuCommand.Confirm);
                break;
            case DesktopAction.NextFocus:
                menu.Apply(IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift) ? MenuCommand.Previous : MenuCommand.Next);
                break;
            case DesktopAction.MoveUp:
                menu.Apply(MenuCommand.Up);
                break;
            case DesktopAction.MoveDown:
                menu.Apply(MenuCommand.Down);
                break;
            case DesktopAction.MoveLeft:
                menu.Apply(MenuCommand.Left);
                break;
            case DesktopAction.MoveRight:
                menu.Apply(MenuCommand.Right);
                break;
        }
    }

    private void ReadPad(MenuController menu)
    {
        if (menu.Controls.IsWaiting)
        {
            // The pad's B leaves a key slot waiting for its key as it was.
            if (IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) menu.Controls.StopWaiting();
            return;
        }
        if (IsGamepadButtonPressed(0, GamepadButton.MiddleRight)) menu.Apply(MenuCommand.Menu);
        if (IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) menu.Apply(MenuCommand.Back);
        if (IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) menu.Apply(MenuCommand.Confirm);
        if (IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) menu.Apply(MenuCommand.Up);
        if (IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) menu.Apply(MenuCommand.Down);
        if (IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) menu.Apply(MenuCommand.Left);
        if (IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) menu.Apply(MenuCommand.Right);

        float x = GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        float y = GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        float push = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (_stickHeld)
        {
            if (push < StickRest) _stickHeld = false;
            return;
        }
        if (push < StickPush) return;
        _stickHeld = true;
        menu.Apply(MathF.Abs(x) > MathF.Abs(y) ? (x > 0f ? MenuCommand.Right : MenuCommand.Left) : (y > 0f ? MenuCommand.Down : MenuCommand.Up));
    }
}
