using System.Runtime.InteropServices;

namespace CradleWard.Desktop.Tests.Support;

/// <summary>
/// Gives the X keyboard focus back to whatever window is under the pointer, as it is on a fresh Xvfb
/// (no window manager). A test that focused a window by hand calls it when done: otherwise the focus
/// falls back to the root once that window goes, and every game window opened later runs unfocused.
/// </summary>
public static class XFocus
{
    private const nint PointerRoot = 1;
    private const int RevertToPointerRoot = 1;

    public static void ReturnToPointer()
    {
        var display = XOpenDisplay(0);
        if (display == 0) return;
        XSetInputFocus(display, PointerRoot, RevertToPointerRoot, 0);
        XSync(display, 0);
        XCloseDisplay(display);
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XSync(nint display, int discard);
    [DllImport("libX11.so.6")] private static extern int XSetInputFocus(nint display, nint focus, int revertTo, ulong time);
}
