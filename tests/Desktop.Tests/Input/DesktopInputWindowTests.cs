using System.Numerics;
using CradleWard.Desktop.Input;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Desktop.Tests.Ui;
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
            PlayedKeys.Down(key);
            input.Update();
            Assert.True(input.Direction == expected, $"{key}: {input.Direction}");
            PlayedKeys.Up(key);
            PlayedKeys.EndFrame();
            input.Update();
            Assert.Equal(Vector2.Zero, input.Direction);
        }

        PlayedKeys.Down(KeyboardKey.W);
        PlayedKeys.Down(KeyboardKey.D);
        input.Update();
        Assert.Equal(1f, input.Direction.Length(), 4);
        Assert.Equal(input.Direction.X, input.Direction.Y, 4);
        PlayedKeys.Up(KeyboardKey.W);
        PlayedKeys.Up(KeyboardKey.D);
        PlayedKeys.EndFrame();
    }
}
