using System.Runtime.InteropServices;

namespace CradleWard.Desktop.Hosting;

/// <summary>
/// A connection of our own to the X server, kept while windows open and close. An X server whose last
/// client leaves resets, and refuses connections meanwhile; raylib cannot survive a window that fails
/// to open (it crashes), so the host waits for a connection here first (a few tries while the server
/// resets, as when test runs open and close windows next to each other) and keeps it until its window
/// is up: between two windows (the driver probe and the game's) the server then cannot reset. Does
/// nothing without X (another system, or no libX11).
/// </summary>
public sealed partial class DisplayHold : IDisposable
{
    private const int Attempts = 20;
    private const int RetryMilliseconds = 50;

    private IntPtr _display;

    private DisplayHold(IntPtr display) => _display = display;

    /// <summary>Connects to the display of DISPLAY, trying again for up to a second.</summary>
    public static DisplayHold Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new DisplayHold(IntPtr.Zero);
        try
        {
            for (int attempt = 1; attempt <= Attempts; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero) return new DisplayHold(display);
                Thread.Sleep(RetryMilliseconds);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return new DisplayHold(IntPtr.Zero);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);
}
