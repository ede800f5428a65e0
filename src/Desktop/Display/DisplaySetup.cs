namespace CradleWard.Desktop.Display;

/// <summary>
/// What the game's display choices start from: the settings (windowed, as the window opens), the file
/// they are remembered in (null: nowhere) and the window they switch (null: none, as in headless tests).
/// </summary>
public sealed record DisplaySetup(DisplaySettings Settings, DisplaySettingsFile? File = null, IWindowModeSwitch? Window = null)
{
    /// <summary>Defaults kept nowhere, with no window.</summary>
    public static DisplaySetup None { get; } = new(new DisplaySettings());
}
