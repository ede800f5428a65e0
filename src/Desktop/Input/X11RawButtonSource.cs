using System.Runtime.InteropServices;

namespace CradleWard.Desktop.Input;

/// <summary>
/// The left button from the X server's raw input events (XInput 2), on a connection of its own. raylib
/// keeps only the button's state at each poll, so a press and a release that arrive together (a
/// touchpad's tap-to-click, <c>xdotool click</c>) cancel out there; the raw events name each press and
/// each release, so none is lost. Raw events come from the pointer wherever it is: the
/// <see cref="DesktopPointer"/> takes a press only while the cursor is over the game's window (a release
/// always, so a press dragged out of the window still ends). The physical button is turned into the
/// logical one with the server's pointer mapping (a left-handed mouse swaps them), read again when it
/// changes. <see cref="TryOpen"/> answers null where there is no X server with XInput 2.1 or later (Wayland
/// without Xwayland, other systems): the host then falls back to raylib's state.
/// </summary>
public sealed unsafe class X11RawButtonSource : IPointerButtonSource
{
    private const int Success = 0;
    private const int GenericEvent = 35;
    private const int MappingNotify = 34;
    private const int MappingPointer = 2;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;
    private const int MaxButtons = 256;

    // Offsets in Xlib's event structures on 64-bit systems (long and pointers 8 bytes, int 4).
    private const int EventSize = 192;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int MappingRequest = 40;
    private const int RawEventDetail = 56;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte* _event;
    private readonly byte* _buttonMap;
    private int _mappedButtons;
    private bool _disposed;

    private X11RawButtonSource(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(EventSize);
        _buttonMap = (byte*)NativeMemory.AllocZeroed(MaxButtons);
        ReadButtonMap();
    }

    /// <summary>Opens the source on the display named by DISPLAY, or answers null where raw button events are not to be had.</summary>
    public static X11RawButtonSource? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (display == 0) return null;
        try
        {
            if (!TrySelectRawButtons(display, out int opcode))
            {
                XCloseDisplay(display);
                return null;
            }
            return new X11RawButtonSource(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            XCloseDisplay(display);
            return null;
        }
    }

    public void ReadChanges(PointerButtonChanges changes)
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            int type = *(int*)_event;
            if (type == MappingNotify)
            {
                if (*(int*)(_event + MappingRequest) == MappingPointer) ReadButtonMap();
                continue;
            }
            if (type != GenericEvent || *(int*)(_event + CookieExtension) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            int evtype = *(int*)(_event + CookieEvType);
            byte* data = *(byte**)(_event + CookieData);
            if (data is not null && (evtype == XIRawButtonPress || evtype == XIRawButtonRelease) && Logical(*(int*)(data + RawEventDetail)) == LeftButton)
            {
                changes.Add(evtype == XIRawButtonPress ? PointerButtonChange.Press : PointerButtonChange.Release);
            }
            XFreeEventData(_display, _event);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
        NativeMemory.Free(_buttonMap);
    }

    private int Logical(int physical) => physical >= 1 && physical <= _mappedButtons ? _buttonMap[physical - 1] : physical;

    private void ReadButtonMap() => _mappedButtons = XGetPointerMapping(_display, _buttonMap, MaxButtons);

    private static bool TrySelectRawButtons(nint display, out int opcode)
    {
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (XQueryExtension(display, name, out opcode, out _, out _) == 0) return false;
        }
        // Raw events reach every client that asks for them on the root window from XInput 2.1 on.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != Success || major < 2 || (major == 2 && minor < 1)) return false;

        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != Success) return false;
        XFlush(display);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";

    [DllImport(LibX11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(nint display);
    [DllImport(LibX11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(LibX11)] private static extern int XPending(nint display);
    [DllImport(LibX11)] private static extern int XNextEvent(nint display, void* xevent);
    [DllImport(LibX11)] private static extern int XFlush(nint display);
    [DllImport(LibX11)] private static extern int XQueryExtension(nint display, byte* name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)] private static extern int XGetEventData(nint display, void* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(nint display, void* cookie);
    [DllImport(LibX11)] private static extern int XGetPointerMapping(nint display, byte* map, int length);
    [DllImport(LibXi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
