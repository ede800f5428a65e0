namespace CradleWard.Desktop.Menu;

/// <summary>What a key or pad button asks of the game's screens (see <see cref="MenuController"/>).</summary>
public enum MenuCommand
{
    /// <summary>Esc or Start: back out of the top-most screen, or open the pause menu over the bare game.</summary>
    Menu,
    /// <summary>The pad's B: back out of the top-most screen only.</summary>
    Back,
    Confirm,
    Next,
    Previous,
    Up,
    Down,
    Left,
    Right,
}
