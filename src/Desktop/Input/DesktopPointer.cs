using System.Numerics;
using Raylib_cs;

namespace CradleWard.Desktop.Input;

/// <summary>
/// The mouse as every clickable thing of the desktop game reads it: the game's UI (shop tabs and
/// cards, close buttons, the bonus buttons, the joystick) through <see cref="UiPainter.RoutePointer"/>, and the ad screens
/// through <see cref="Services.Ads.AdScreenPainter.HandleInput"/>. The host calls <see cref="Update"/>
/// once at the start of every frame; then <see cref="Changes"/> holds each press and release of the left
/// button since the last frame, in order, also a press and a release that came between two frames
/// (raylib's own per-frame state loses those; the button source keeps them). A press counts only while
/// the cursor is over the window; a change that would repeat the button's state (a release without a
/// press) is dropped, so the changes always alternate.
/// </summary>
public sealed class DesktopPointer : IDisposable
{
    private readonly IPointerButtonSource _source;
    private readonly PointerButtonChanges _read = new();

    public DesktopPointer(IPointerButtonSource source) => _source = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>The X server's raw button events where they are to be had, else raylib's button state.</summary>
    public static DesktopPointer Open() => new(X11RawButtonSource.TryOpen() ?? (IPointerButtonSource)new RaylibButtonSource());

    /// <summary>The cursor in window pixels (y down), as of this frame.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether the left button is down at the end of this frame's changes.</summary>
    public bool IsDown { get; private set; }

    /// <summary>This frame's presses and releases, oldest first.</summary>
    public PointerButtonChanges Changes { get; } = new();

    /// <summary>Whether a press went down this frame (it may have come up again in the same frame).</summary>
    public bool WasPressed { get; private set; }

    /// <summary>Reads the window's cursor and the button's changes; call once per frame, before anything looks at the mouse.</summary>
    public void Update() => Update(Raylib.GetMousePosition(), Raylib.IsCursorOnScreen());

    /// <summary>Takes this frame's changes from the source, with the cursor at <paramref name="position"/>.</summary>
    public void Update(Vector2 position, bool overWindow)
    {
        Position = position;
        Changes.Clear();
        WasPressed = false;
        _read.Clear();
        _source.ReadChanges(_read);
        for (int i = 0; i < _read.Count; i++)
        {
            var change = _read[i];
            if (change == PointerButtonChange.Press)
            {
                if (IsDown || !overWindow) continue;
                IsDown = true;
                WasPressed = true;
            }
            else
            {
                if (!IsDown) continue;
                IsDown = false;
            }
            Changes.Add(change);
        }
    }

    public void Dispose() => _source.Dispose();
}
