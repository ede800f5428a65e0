using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Desktop.Tests.Ui;

namespace CradleWard.Desktop.Tests.Hosting;

/// <summary>
/// The pause menu played with real X input (xdotool through XTest, as a player's keyboard and mouse
/// reach the window): F11 fills the screen, Esc opens the menu, Tab and the arrows move the focus, Enter resumes, a click on Resume
/// resumes, and the menu's Quit ends the run. The game says on its console at what time of play it
/// stopped and went on: the clock stands still while the menu is open and runs between.
/// </summary>
[Collection(PlayingWindows.Collection)]
public sealed partial class PauseMenuProcessTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    [DisplayFact]
    public void Esc_Tab_Enter_and_a_click_open_and_close_the_menu_and_play_resumes_where_it_stood()
    {
        var dir = Directory.CreateTempSubdirectory("cw-menu-");
        using var game = GameProcess.Start(false, "--save", Path.Combine(dir.FullName, "save"), "--window", "960x600");
        var lines = new BlockingCollection<string>();
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
        game.BeginOutputReadLine();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            string window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Thread.Sleep(2500);

            // F11: the window fills the 1280x720 screen without borders.
            Key(window, "F11");
            Thread.Sleep(700);
            string geometry = Xdotool("getwindowgeometry", window);
            Assert.Contains("Geometry: 1280x720", geometry);

            Key(window, "Escape");
            double paused1 = Expect(lines, "paused");
            Key(window, "Tab");   // Resume -> Settings
            Key(window, "Up");    // back to Resume
            Key(window, "Return");
            double resumed1 = Expect(lines, "resumed");
            Assert.Equal(paused1, resumed1, 3);

            Thread.Sleep(1500);
            Key(window, "Escape");
            double paused2 = Expect(lines, "paused");
            Assert.True(paused2 > paused1 + 0.5, $"play ran on between the pauses ({paused1} s, then {paused2} s)");

            // Resume's row: 1280x720 with or without the ad banner below.
            Xdotool("mousemove", "--window", window, "640", "190", "click", "1");
            double resumed2 = Expect(lines, "resumed");
            Assert.Equal(paused2, resumed2, 3);

            // Quit: five rows below Resume.
            Key(window, "Escape");
            Expect(lines, "paused");
            for (int i = 0; i < 5; i++) Key(window, "Down");
            Key(window, "Return");
            Expect(lines, "resumed");
            Assert.True(game.WaitForExit(30_000), "Quit ended the run");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{errors.Result}");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            dir.Delete(recursive: true);
            XFocus.ReturnToPointer();
        }
    }

    private static void Key(string window, string key)
    {
        Xdotool("windowfocus", "--sync", window, "key", key);
        Thread.Sleep(300);
    }

    private static double Expect(BlockingCollection<string> lines, string word)
    {
        var deadline = DateTime.UtcNow + Wait;
        while (lines.TryTake(out var line, deadline - DateTime.UtcNow))
        {
            var match = MenuLine().Match(line);
            if (match.Success && match.Groups[1].Value == word) return double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        }
        throw new TimeoutException($"the game never said it {word}");
    }

    internal static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(30_000)) process.Kill();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
        return output;
    }

    [GeneratedRegex(@"^menu: (paused|resumed) at ([0-9.]+) s of play$")]
    private static partial Regex MenuLine();
}
