using System.Diagnostics;
using System.Globalization;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Desktop.Tests.Ui;

namespace CradleWard.Desktop.Tests.Hosting;

/// <summary>
/// The game in the background does not burn a core: another window takes the X focus (an xmessage, as
/// a player's other program would), and the game's process is sampled from /proc over 10 s.
/// </summary>
[Collection(PlayingWindows.Collection)]
public sealed class BackgroundCpuProcessTests
{
    [DisplayFact]
    public void An_unfocused_window_uses_under_five_percent_of_one_core_over_ten_seconds()
    {
        var dir = Directory.CreateTempSubdirectory("cw-cpu-");
        using var game = GameProcess.Start(false, "--save", Path.Combine(dir.FullName, "save"));
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        Process? other = null;
        try
        {
            string window = PauseMenuProcessTests.Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Thread.Sleep(3000);
            other = Process.Start(new ProcessStartInfo("xmessage", "-geometry 200x80+900+500 elsewhere") { UseShellExecute = false, RedirectStandardError = true })!;
            string elsewhere = PauseMenuProcessTests.Xdotool("search", "--sync", "--onlyvisible", "--class", "xmessage").Split('\n')[0].Trim();
            PauseMenuProcessTests.Xdotool("windowfocus", "--sync", elsewhere);
            Thread.Sleep(2000);

            var cpuBefore = CpuSeconds(game.Id);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(10_000);
            double share = (CpuSeconds(game.Id) - cpuBefore) / clock.Elapsed.TotalSeconds;
            Assert.True(share < 0.05, $"the unfocused game used {share:P1} of one core");
            Assert.False(game.HasExited, "the game kept running in the background");
            PauseMenuProcessTests.Xdotool("windowfocus", "--sync", window);
        }
        finally
        {
            if (other is { HasExited: false }) other.Kill();
            other?.Dispose();
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            dir.Delete(recursive: true);
            XFocus.ReturnToPointer();
        }
    }

    /// <summary>User and system CPU time of a process, from /proc (clock ticks of 1/100 s on Linux).</summary>
    private static double CpuSeconds(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }
}
