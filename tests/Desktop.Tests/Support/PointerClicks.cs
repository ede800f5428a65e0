using System.Numerics;
using CradleWard.Desktop.Input;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop.Tests.Support;

/// <summary>
/// Clicks into a world's UI the way the host does: each frame feeds the desktop pointer to the UI
/// painter's routing, then steps the game. <see cref="ClickAt"/> sends a press and its release inside
/// one frame, over the button's middle. Needs an open raylib window (for the screen's size).
/// </summary>
internal sealed class PointerClicks : IDisposable
{
    private static readonly Camera3D Camera = new(new Vector3(0, 10, -10), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    private readonly World _world;
    private readonly Action _step;
    private readonly UiPainter _painter = new();
    private readonly QueuedButtons _buttons = new();
    private readonly DesktopPointer _pointer;
    private readonly int _width = Raylib.GetScreenWidth();
    private readonly int _height = Raylib.GetScreenHeight();

    /// <param name="step">One frame of the game after the pointer was routed.</param>
    public PointerClicks(World world, Action step)
    {
        _world = world;
        _step = step;
        _pointer = new DesktopPointer(_buttons);
    }

    /// <summary>One frame with the pointer at <paramref name="at"/> (null: out of the way, in a corner).</summary>
    public void Frame(Vector2? at = null)
    {
        _pointer.Update(at ?? new Vector2(1, 1), overWindow: true);
        _painter.RoutePointer(_world, _pointer, Camera, _width, _height);
        _step();
    }

    /// <summary>A one-frame click on <paramref name="button"/>, laid out by a frame first so the pointer finds it.</summary>
    public void ClickAt(UiButton button)
    {
        Frame();
        var at = button.ScreenRect.Center;
        _buttons.Click();
        Frame(at);
        Frame(at);
    }

    public void Dispose()
    {
        _pointer.Dispose();
        _painter.Dispose();
    }
}
