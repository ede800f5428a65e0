namespace CradleWard.Desktop.Display;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode
{
    /// <summary>A window with the desktop's borders, resizable.</summary>
    Windowed,
    /// <summary>A window without borders covering the whole monitor; the desktop keeps its resolution.</summary>
    Borderless,
    /// <summary>The monitor given over to the game (exclusive full screen, at the monitor's own size).</summary>
    Fullscreen,
}
