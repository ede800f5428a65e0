using System.Diagnostics;
using System.Numerics;
using CradleWard.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Hosting;

/// <summary>
/// What a second copy of the game shows when the save folder is already in use: a small window with
/// the game's paper panel and teal header, saying so, that closes by itself after
/// <see cref="ShownSeconds"/>, or at once on a key, a click or the close button. With <c>--frames N</c>
/// it closes after N frames at the latest (and <c>--screenshot</c> keeps the last one), so a scripted run
/// never waits on it. It opens nothing else: no world, no save, no analytics.
/// </summary>
public static unsafe class SaveInUseWindow
{
    /// <summary>How long the message stays up when nobody closes it.</summary>
    public const double ShownSeconds = 10;

    private const int Width = 760;
    private const int Height = 250;
    private const float HeaderHeight = 64f;

    private static readonly Color Backdrop = new(24, 74, 78, 255);
    private static readonly Color Panel = new(251, 247, 240, 255);
    private static readonly Color Header = new(46, 140, 153, 255);
    private static readonly Color Ink = new(36, 59, 69, 255);
    private static readonly Color SoftInk = new(107, 127, 137, 255);

    /// <summary>Shows <paramref name="lines"/> under the title until closed, timed out or out of frames.</summary>
    public static void Show(string title, IReadOnlyList<string> lines, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(options);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, DesktopHost.Title);
        var texts = new List<NativeText>(lines.Count + 2) { new(title) };
        foreach (string line in lines) texts.Add(new NativeText(line));
        var hint = new NativeText("Press any key or click to close.");
        UiFonts? fonts = null;
        try
        {
            SetTargetFPS(30);
            fonts = new UiFonts(null, null);
            var shown = Stopwatch.StartNew();
            int frames = 0;
            Action draw = () => Draw(fonts, texts, hint);
            while (!WindowShouldClose())
            {
                BeginDrawing();
                draw();
                EndDrawing();
                frames++;
                if (options.Frames is int budget && frames >= budget)
                {
                    if (options.ScreenshotFile is { } path && !FrameCapture.Save(path, draw))
                        Console.Error.WriteLine($"error: could not write the screenshot to {path}");
                    break;
                }
                if (shown.Elapsed.TotalSeconds >= ShownSeconds || GetKeyPressed() != 0 || IsMouseButtonPressed(MouseButton.Left)) break;
            }
        }
        finally
        {
            foreach (var text in texts) text.Dispose();
            hint.Dispose();
            fonts?.Dispose();
            CloseWindow();
        }
    }

    private static void Draw(UiFonts fonts, List<NativeText> texts, NativeText hint)
    {
        ClearBackground(Backdrop);
        var panel = new Rectangle(16, 16, GetScreenWidth() - 32, GetScreenHeight() - 32);
        DrawRectangleRounded(panel, 0.12f, 10, Panel);
        DrawRectangleRounded(new Rectangle(panel.X, panel.Y, panel.Width, HeaderHeight), 0.5f, 10, Header);
        DrawRectangleRec(new Rectangle(panel.X, panel.Y + HeaderHeight * 0.5f, panel.Width, HeaderHeight * 0.5f), Header);

        float titleSize = 32f;
        var title = texts[0];
        var measured = MeasureTextEx(fonts.Bold, title.Pointer, titleSize, titleSize * fonts.BoldSpacing);
        DrawTextEx(fonts.Bold, title.Pointer, new Vector2(panel.X + (panel.Width - measured.X) * 0.5f, panel.Y + (HeaderHeight - measured.Y) * 0.5f),
            titleSize, titleSize * fonts.BoldSpacing, Color.White);

        float size = 21f;
        float y = panel.Y + HeaderHeight + 20f;
        float room = panel.Width - 56f;
        for (int i = 1; i < texts.Count; i++)
        {
            // A long folder name is drawn smaller rather than cut off.
            float width = MeasureTextEx(fonts.Regular, texts[i].Pointer, size, size * fonts.RegularSpacing).X;
            float lineSize = width > room ? size * room / width : size;
            DrawTextEx(fonts.Regular, texts[i].Pointer, new Vector2(panel.X + 28f, y), lineSize, lineSize * fonts.RegularSpacing, Ink);
            y += size * 1.45f;
        }
        float hintSize = 17f;
        DrawTextEx(fonts.Regular, hint.Pointer, new Vector2(panel.X + 28f, panel.Y + panel.Height - hintSize - 16f), hintSize, hintSize * fonts.RegularSpacing, SoftInk);
    }
}
