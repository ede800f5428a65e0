using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Tests.Support;

/// <summary>
/// Key presses played into the open raylib window as recorded input events, so the game reads them
/// through raylib's own key state and queue, as it reads a player's keyboard.
/// </summary>
internal static class PlayedKeys
{
    private const uint KeyUp = 1, KeyDown = 2;

    public static void Down(KeyboardKey key) => Play(KeyDown, (int)key);

    public static void Up(KeyboardKey key) => Play(KeyUp, (int)key);

    /// <summary>Ends a frame: raylib moves this frame's input state to "previous" and polls the window.</summary>
    public static void EndFrame()
    {
        BeginDrawing();
        EndDrawing();
    }

    private static unsafe void Play(uint type, int key)
    {
        var ev = new AutomationEvent { Type = type };
        ev.Params[0] = key;
        PlayAutomationEvent(ev);
    }
}
