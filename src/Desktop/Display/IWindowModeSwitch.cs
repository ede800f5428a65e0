namespace CradleWard.Desktop.Display;

/// <summary>The window's side of a mode change: the desktop host's window (<see cref="RaylibWindowModes"/>), or a stand-in in tests.</summary>
public interface IWindowModeSwitch
{
    /// <summary>
    /// Starts moving the window from <paramref name="from"/> to <paramref name="to"/>, a windowed target
    /// at <paramref name="windowSize"/>. Answers null when under way, or why it cannot be done (the window stays as it was).
    /// </summary>
    string? Begin(WindowMode from, WindowMode to, (int Width, int Height) windowSize);

    /// <summary>
    /// Once a frame while a change is under way: true when the window has taken <paramref name="to"/>,
    /// false when it has not yet, null when it will not (given up).
    /// </summary>
    bool? Settled(WindowMode to);
}
