using Raylib_cs;

namespace CradleWard.Desktop.Input;

/// <summary>
/// The left button as raylib keeps it: the state at each poll of the window's events, compared with
/// the poll before. A press and a release that reach raylib in one poll (a touchpad's tap, a quick
/// synthetic click) leave the state as it was and are not seen; this source is the fallback where
/// the X server's raw events are not to be had (<see cref="X11RawButtonSource"/>).
/// </summary>
public sealed class RaylibButtonSource : IPointerButtonSource
{
    public void ReadChanges(PointerButtonChanges changes)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) changes.Add(PointerButtonChange.Press);
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left)) changes.Add(PointerButtonChange.Release);
    }

    public void Dispose()
    {
    }
}
