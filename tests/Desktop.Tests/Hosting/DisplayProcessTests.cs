using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using CradleWard.Desktop.Display;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Desktop.Tests.Ui;

namespace CradleWard.Desktop.Tests.Hosting;

/// <summary>
/// The window's mode and the UI scale played with real X input and remembered across runs: a
/// remembered window larger than the screen opens shrunk to it, F11 goes to the last full-screen kind,
/// the Display card's keys change the mode and the scale, the next run opens as the last one ended,
/// and <c>--window</c> wins over what was remembered.
/// </summary>
[Collection(PlayingWindows.Collection)]
public sealed class DisplayProcessTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [DisplayFact]
    public void Mode_size_and_scale_are_switched_by_keys_remembered_and_restored_and_the_command_line_wins()
    {
        var dir = Directory.CreateTempSubdirectory("cw-display-");
        string save = Path.Combine(dir.FullName, "save");
        Directory.CreateDirectory(save);
        string file = Path.Combine(save, DisplaySettingsFile.FileName);
        File.WriteAllText(file, """{"Mode":"Windowed","WindowWidth":3840,"WindowHeight":2160,"LastFullScreen":"Fullscreen","UiScalePercent":150}""");
        try
        {
            using (var game = Started(save, out var lines, out string window))
            {
                // Larger than the 1280x720 screen: shrunk to it.
                Assert.Contains("Geometry: 1280x720", PauseMenuProcessTests.Xdotool("getwindowgeometry", window));

                // F11 goes to the last full-screen kind the file remembers: full screen.
                Key(window, "F11");
                Expect(lines, "display: Full screen, UI at 150%");

                // The Display card opens on the chosen mode: Left twice is Windowed, Enter takes it.
                Key(window, "Escape");
                Key(window, "Tab");
                Key(window, "Tab");
                Key(window, "Return");
                Key(window, "Left");
                Key(window, "Left");
                Key(window, "Return");
                Expect(lines, "display: Windowed, UI at 150%");
                // Down to the scale row's first button, 75 %.
                Key(window, "Down");
                Key(window, "Return");
                Expect(lines, "display: Windowed, UI at 75%");
                // F11 again: back to full screen, which the next run opens in.
                Key(window, "F11");
                Expect(lines, "display: Full screen, UI at 75%");
                Key(window, "Escape"); // the card
                Key(window, "Escape"); // the menu: play resumes
                Key(window, "Escape"); // the menu again, on Resume
                for (int i = 0; i < 5; i++) Key(window, "Down");
                Key(window, "Return"); // Quit
                Assert.True(game.WaitForExit(30_000), "Quit ended the run");
            }
            using (var saved = JsonDocument.Parse(File.ReadAllText(file)))
            {
                var root = saved.RootElement;
                Assert.Equal("Fullscreen", root.GetProperty("Mode").GetString());
                Assert.Equal(75, root.GetProperty("UiScalePercent").GetInt32());
                Assert.Equal(1280, root.GetProperty("WindowWidth").GetInt32());
            }

            // The next run opens as the last one ended.
            using (var game = Started(save, out var lines, out string window))
            {
                Expect(lines, "display: Full screen, UI at 75%");
                Assert.Contains("Geometry: 1280x720", PauseMenuProcessTests.Xdotool("getwindowgeometry", window));
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }

            // --window wins: a window of that size, whatever was remembered.
            using (var game = Started(save, out _, out string window, "--window", "800x600"))
            {
                Thread.Sleep(1500);
                Assert.Contains("Geometry: 800x600", PauseMenuProcessTests.Xdotool("getwindowgeometry", window));
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
        }
        finally
        {
            dir.Delete(recursive: true);
            XFocus.ReturnToPointer();
        }
    }

    private static System.Diagnostics.Process Started(string save, out BlockingCollection<string> lines, out string window, params string[] more)
    {
        var game = GameProcess.Start(false, ["--save", save, .. more]);
        var received = new BlockingCollection<string>();
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) received.Add(e.Data); };
        game.BeginOutputReadLine();
        _ = game.StandardError.ReadToEndAsync();
        lines = received;
        window = PauseMenuProcessTests.Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Thread.Sleep(2500);
        return game;
    }

    private static void Key(string window, string key)
    {
        PauseMenuProcessTests.Xdotool("windowfocus", "--sync", window, "key", key);
        Thread.Sleep(300);
    }

    private static void Expect(BlockingCollection<string> lines, string line)
    {
        var deadline = DateTime.UtcNow + Wait;
        while (lines.TryTake(out var next, deadline - DateTime.UtcNow))
        {
            if (next == line) return;
        }
        throw new TimeoutException($"the game never said '{line}'");
    }
}
