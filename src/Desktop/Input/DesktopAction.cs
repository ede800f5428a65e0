namespace CradleWard.Desktop.Input;

/// <summary>What a key can do on the desktop; each action has two keys (see <see cref="KeyBindings"/>).</summary>
public enum DesktopAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    /// <summary>Opens the pause menu over the bare game, else backs out of the top-most screen.</summary>
    Menu,
    /// <summary>Clicks the focused button.</summary>
    Confirm,
    /// <summary>Moves the focus to the next button (Shift with it: the previous one).</summary>
    NextFocus,
    /// <summary>Switches between the window and full screen.</summary>
    Fullscreen,
}
