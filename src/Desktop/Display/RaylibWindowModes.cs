using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Display;

/// <summary>
/// The window modes with raylib. Borderless is raylib's borderless windowed mode (the window covers the
/// monitor without borders at the desktop's resolution); full screen gives the monitor to the window
/// at the monitor's own size; windowed goes back to the remembered size. Going between the two
/// full-screen kinds passes through a window. A switch is taken once the window has the size it
/// asked for (the desktop tells it on a later frame); a full-screen kind that has not after
/// <see cref="SettleFrames"/> frames is given up, and <see cref="DisplayChoices"/> goes back.
/// </summary>
public sealed class RaylibWindowModes : IWindowModeSwitch
{
    /// <summary>Frames a switch may take before it counts as refused (a desktop answers within a few).</summary>
    public const int SettleFrames = 30;

    private int _framesLeft;
    private (int Width, int Height) _expected;

    /// <summary>The monitor the window is on, in pixels, or (0, 0) when there is none.</summary>
    public static (int Width, int Height) MonitorSize()
    {
        if (GetMonitorCount() <= 0) return (0, 0);
        int monitor = GetCurrentMonitor();
        return (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
    }

    public string? Begin(WindowMode from, WindowMode to, (int Width, int Height) windowSize)
    {
        var monitor = MonitorSize();
        if (to != WindowMode.Windowed && (monitor.Width <= 0 || monitor.Height <= 0)) return "no monitor was found";
        // Out of the current full-screen kind first, to a window.
        if (IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
        if (IsWindowFullscreen()) ToggleFullscreen();
        switch (to)
        {
            case WindowMode.Borderless:
                ToggleBorderlessWindowed();
                _expected = monitor;
                break;
            case WindowMode.Fullscreen:
                // raylib keeps the window's size as the full screen's video mode: the monitor's own, then.
                SetWindowSize(monitor.Width, monitor.Height);
                ToggleFullscreen();
                _expected = monitor;
                break;
            default:
                var size = monitor.Width > 0 ? Fit(windowSize, monitor) : windowSize;
                SetWindowSize(size.Width, size.Height);
                _expected = size;
                break;
        }
        _framesLeft = SettleFrames;
        return null;
    }

    public bool? Settled(WindowMode to)
    {
        bool taken = GetScreenWidth() == _expected.Width && GetScreenHeight() == _expected.Height
                     && (to != WindowMode.Fullscreen || IsWindowFullscreen())
                     && (to != WindowMode.Borderless || IsWindowState(ConfigFlags.BorderlessWindowMode));
        if (taken) return true;
        if (--_framesLeft > 0) return false;
        // A window the desktop sized otherwise (tiled, say) is still a window.
        return to == WindowMode.Windowed ? true : null;
    }

    /// <summary>A window size no larger than the monitor, keeping its shape.</summary>
    public static (int Width, int Height) Fit((int Width, int Height) size, (int Width, int Height) monitor) =>
        new DisplaySettings { WindowWidth = size.Width, WindowHeight = size.Height }.WindowSizeOn(monitor.Width, monitor.Height);
}
