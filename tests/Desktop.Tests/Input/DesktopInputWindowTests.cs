using System.Numerics;
using CradleWard.Desktop.Input;
using CradleWard.Desktop.Tests.Support;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Tests.Input;

/// <summary>
/// Feeds recorded input events to a real (hidden) window and checks what <see cref="DesktopInput"/>
/// makes of them. raylib keeps one window per process, so every window test lives in this class,
/// whose tests xunit runs one after another.
/// </summary>
public sealed class DesktopInputWindowTests : IDisposable
{
    private const uint KeyUp = 1, KeyDown = 2, MouseUp = 5, MouseDown = 6, MouseMove = 7;

    public DesktopInputWindowTests()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(800, 450, "input test");
    }

    public void Dispose() => CloseWindow();

    [DisplayFact]
    public void Keys_steer_in_screen_directions_and_release_stops()
    {
        var input = new DesktopInput();
        var cases = new (KeyboardKey Key, Vector2 Expected)[]
        {
            (KeyboardKey.W, new Vector2(0f, 1f)), (KeyboardKey.Up, new Vector2(0f, 1f)),
            (KeyboardKey.S, new Vector2(0f, -1f)), (KeyboardKey.Down, new Vector2(0f, -1f)),
            (KeyboardKey.A, new Vector2(-1f, 0f)), (KeyboardKey.Left, new Vector2(-1f, 0f)),
            (KeyboardKey.D, new Vector2(1f, 0f)), (KeyboardKey.Right, new Vector2(1f, 0f)),
        };
        foreach (var (key, expected) in cases)
        {
            Play(KeyDown, (int)key);
            input.Update();
            Assert.True(input.Direction == expected, $"{key}: {input.Direction}");
            Play(KeyUp, (int)key);
            Frame();
            input.Update();
            Assert.Equal(Vector2.Zero, input.Direction);
        }

        Play(KeyDown, (int)KeyboardKey.W);
        Play(KeyDown, (int)KeyboardKey.D);
        input.Update();
        Assert.Equal(1f, input.Direction.Length(), 4);
        Assert.Equal(input.Direction.X, input.Direction.Y, 4);
        Play(KeyUp, (int)KeyboardKey.W);
        Play(KeyUp, (int)KeyboardKey.D);
        Frame();
    }

    [DisplayFact]
    public void Dragging_the_mouse_steers_and_releasing_it_resets_the_joystick()
    {
        var input = new DesktopInput();
        input.Update();
        Assert.Equal(new Vector2(400f, input.Pointer.RestCentre.Y), input.Pointer.Centre);

        Play(MouseMove, 200, 150);
        Play(MouseDown, (int)MouseButton.Left);
        input.Update();
        Assert.True(input.Pointer.IsHeld);
        Assert.Equal(new Vector2(200f, 150f), input.Pointer.Centre);
        Assert.Equal(Vector2.Zero, input.Direction);
        Frame();

        // Half the radius to the left and the whole radius up (screen y grows downwards).
        float r = input.Pointer.Radius;
        Play(MouseMove, (int)(200 - r / 2), (int)(150 - r * 2));
        input.Update();
        Assert.True(input.Direction.Y > 0.85f, $"{input.Direction}");
        Assert.True(input.Direction.X < -0.2f, $"{input.Direction}");
        Assert.True(input.Direction.Length() <= 1.0001f);
        Frame();

        // A key pushed fully beats a half-way drag.
        Play(MouseMove, (int)(200 + r / 2), 150);
        Play(KeyDown, (int)KeyboardKey.S);
        input.Update();
        Assert.Equal(new Vector2(0f, -1f), input.Direction);
        Play(KeyUp, (int)KeyboardKey.S);
        Frame();
        input.Update();
        Assert.Equal(0.5f, input.Direction.X, 1);

        Play(MouseUp, (int)MouseButton.Left);
        Frame();
        input.Update();
        Assert.False(input.Pointer.IsHeld);
        Assert.Equal(Vector2.Zero, input.Direction);
        Assert.Equal(input.Pointer.RestCentre, input.Pointer.Centre);
    }

    private static unsafe void Play(uint type, int first, int second = 0)
    {
        var ev = new AutomationEvent { Type = type };
        ev.Params[0] = first;
        ev.Params[1] = second;
        PlayAutomationEvent(ev);
    }

    /// <summary>Ends a frame: raylib moves this frame's input state to "previous" and polls the window.</summary>
    private static void Frame()
    {
        BeginDrawing();
        EndDrawing();
    }
}
