using System.Text.Json.Serialization;

namespace CradleWard.Desktop.Display;

/// <summary>
/// The player's display choices: the window's mode, the size of the window when it is one, the last
/// full-screen kind (where the full-screen key goes back to) and the UI scale in percent. Kept per
/// computer beside the save (<see cref="DisplaySettingsFile"/>), not in it: a restored backup or a
/// fresh ward leaves the window as it was. Every value read from outside passes through
/// <see cref="Normalised"/>, so a broken one falls back to the default.
/// </summary>
public sealed record DisplaySettings
{
    public const int MinUiScalePercent = 75;
    public const int MaxUiScalePercent = 200;
    public const int UiScaleStepPercent = 25;

    /// <summary>The UI scales the menu offers, smallest first.</summary>
    public static readonly int[] UiScaleSteps = { 75, 100, 125, 150, 175, 200 };

    public WindowMode Mode { get; init; } = WindowMode.Windowed;

    /// <summary>The window's size while windowed, in pixels.</summary>
    public int WindowWidth { get; init; } = HostOptions.DefaultWindowWidth;

    public int WindowHeight { get; init; } = HostOptions.DefaultWindowHeight;

    /// <summary>The full-screen kind the full-screen key switches to from a window (never <see cref="WindowMode.Windowed"/>).</summary>
    public WindowMode LastFullScreen { get; init; } = WindowMode.Borderless;

    public int UiScalePercent { get; init; } = 100;

    /// <summary>The UI scale as a factor (1 for 100 %).</summary>
    [JsonIgnore]
    public float UiScale => UiScalePercent / 100f;

    /// <summary>
    /// These settings made good: an unknown mode is windowed, a last full-screen kind that is not one
    /// is borderless, a size below the smallest window (or absurdly large) is the default size, and a
    /// UI scale outside 75 % to 200 % is 100 % (a value between the steps is rounded to the nearest step).
    /// </summary>
    public DisplaySettings Normalised()
    {
        var mode = Enum.IsDefined(Mode) ? Mode : WindowMode.Windowed;
        var last = LastFullScreen is WindowMode.Borderless or WindowMode.Fullscreen ? LastFullScreen : WindowMode.Borderless;
        bool sizeOk = WindowWidth >= HostOptions.MinWindowWidth && WindowHeight >= HostOptions.MinWindowHeight
                      && WindowWidth <= HostOptions.MaxWindowSide && WindowHeight <= HostOptions.MaxWindowSide;
        int scale = UiScalePercent is >= MinUiScalePercent and <= MaxUiScalePercent
            ? MinUiScalePercent + (int)MathF.Round((UiScalePercent - MinUiScalePercent) / (float)UiScaleStepPercent) * UiScaleStepPercent
            : 100;
        return new DisplaySettings
        {
            Mode = mode,
            WindowWidth = sizeOk ? WindowWidth : HostOptions.DefaultWindowWidth,
            WindowHeight = sizeOk ? WindowHeight : HostOptions.DefaultWindowHeight,
            LastFullScreen = last,
            UiScalePercent = scale,
        };
    }

    /// <summary>
    /// The window size to open at on a monitor of <paramref name="monitorWidth"/> x <paramref name="monitorHeight"/>
    /// (0 when unknown): the remembered size, shrunk to the monitor when larger, keeping its shape.
    /// </summary>
    public (int Width, int Height) WindowSizeOn(int monitorWidth, int monitorHeight)
    {
        int width = WindowWidth;
        int height = WindowHeight;
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight)) return (width, height);
        float shrink = MathF.Min(monitorWidth / (float)width, monitorHeight / (float)height);
        return (Math.Max(HostOptions.MinWindowWidth, (int)(width * shrink)), Math.Max(HostOptions.MinWindowHeight, (int)(height * shrink)));
    }

    /// <summary>The mode the full-screen key switches to from <see cref="Mode"/>: a window goes to the last full-screen kind, full screen goes back to a window.</summary>
    [JsonIgnore]
    public WindowMode ToggledMode => Mode == WindowMode.Windowed ? LastFullScreen : WindowMode.Windowed;

    /// <summary>These settings in <paramref name="mode"/> (a full-screen kind is remembered as the last one).</summary>
    public DisplaySettings WithMode(WindowMode mode) =>
        this with { Mode = mode, LastFullScreen = mode == WindowMode.Windowed ? LastFullScreen : mode };
}
