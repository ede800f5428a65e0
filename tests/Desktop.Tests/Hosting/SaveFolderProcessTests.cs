using System.Diagnostics;
using System.Runtime.Versioning;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Desktop.Tests.Ui;
using Microsoft.Data.Sqlite;

namespace CradleWard.Desktop.Tests.Hosting;

/// <summary>The real game on its save folder: two copies at once, a killed copy, a folder it cannot write.</summary>
public class SaveFolderProcessTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    // The notice panel's teal header and paper, in the 1280 x 720 window.
    private const int Teal = 0x2E8C99;
    private const int Paper = 0xFBF7F0;

    [DisplayFact]
    public void A_second_copy_on_the_same_save_is_refused_and_a_killed_copy_does_not_block_the_next()
    {
        var dir = Directory.CreateTempSubdirectory("cw-twice-");
        Process? first = null;
        try
        {
            string save = Path.Combine(dir.FullName, "save");
            first = GameProcess.Start(withoutDisplay: false, "--frames", "100000", "--save", save);
            _ = first.StandardError.ReadToEndAsync();
            _ = first.StandardOutput.ReadToEndAsync();
            // The analytics file is made after the save is locked and opened; the session is counted in
            // the save a frame or more later, and on a busy machine that can be after the second copy
            // has come and gone: wait for it, or the kill below could come before it.
            WaitFor(() => File.Exists(Path.Combine(save, "analytics.db")) || first.HasExited);
            WaitFor(() => first.HasExited || SavedSessions(save) == 1);
            Assert.False(first.HasExited, "the first copy ended early");

            string shot = Path.Combine(dir.FullName, "second.png");
            var second = GameProcess.Run(Timeout, "--frames", "10", "--screenshot", shot, "--save", save);

            Assert.Equal(Program.SaveInUseExitCode, second.ExitCode);
            Assert.Contains("is in use by another copy of the game", second.Errors);
            Assert.False(first.HasExited, "the first copy was harmed");
            // Its window says so too: the small message window with the panel's header.
            var picture = PngImage.Load(shot);
            Assert.True(picture.Width < 1280 && picture.Height < 720, $"a {picture.Width} x {picture.Height} window");
            Assert.Equal(Teal, picture.Rgb(picture.Width / 2, 30));

            // kill -9: no quit, no dispose; the lock goes with the process.
            first.Kill();
            first.WaitForExit();
            Assert.True(File.Exists(Path.Combine(save, SaveFolderLock.FileName)));
            var third = GameProcess.Run(Timeout, "--frames", "5", "--save", save);
            Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}\n{third.Errors}");

            // Two sessions were counted and sent, the first's and the third's: the refused copy wrote nothing.
            Assert.Equal(2L, Scalar(Path.Combine(save, "save.db"), "SELECT value FROM preferences WHERE key = 'SessionCount'"));
            Assert.Equal(2L, Scalar(Path.Combine(save, "analytics.db"), "SELECT COUNT(*) FROM analytics_events WHERE name = 'game_start' AND service = 'product'"));
            // Nothing about the save or its lock; a machine without a sound card or a session bus says so, and that is all.
            var warnings = third.Errors.Split('\n').Where(l => l.Contains("warning", StringComparison.OrdinalIgnoreCase)
                && !l.Contains("No sound device could be opened", StringComparison.Ordinal)
                && !l.Contains("Reminders cannot be shown", StringComparison.Ordinal));
            Assert.Empty(warnings);
        }
        finally
        {
            if (first is { HasExited: false }) first.Kill();
            first?.Dispose();
            dir.Delete(recursive: true);
        }
    }

    [DisplayFact]
    [UnsupportedOSPlatform("windows")]
    public void A_save_folder_that_cannot_be_written_is_announced_in_the_window()
    {
        var dir = Directory.CreateTempSubdirectory("cw-readonly-");
        try
        {
            string? readOnly = ReadOnlyFolder(dir.FullName);
            Assert.True(readOnly is not null, "no folder here is read-only for this user");
            string shot = Path.Combine(dir.FullName, "shot.png");

            var result = GameProcess.Run(Timeout, "--frames", "30", "--screenshot", shot, "--save", readOnly!);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
            Assert.Contains("progress will not be kept", result.Errors);
            var picture = PngImage.Load(shot);
            Assert.Equal(Teal, picture.Rgb(400, 110));
            Assert.Equal(Paper, picture.Rgb(900, 290));
        }
        finally
        {
            foreach (var sub in dir.EnumerateDirectories()) File.SetUnixFileMode(sub.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A folder this user cannot write in: one made read-only, or, for root (whom permissions do not
    /// stop), one on the kernel's read-only file system; null when there is none.
    /// </summary>
    [UnsupportedOSPlatform("windows")]
    private static string? ReadOnlyFolder(string parent)
    {
        string folder = Path.Combine(parent, "read-only");
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
        }
        catch (UnauthorizedAccessException)
        {
            return folder;
        }
        return Directory.Exists("/sys/fs") ? "/sys/fs" : null;
    }

    private static void WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Timeout) throw new TimeoutException("waited too long for the game");
            Thread.Sleep(100);
        }
    }

    // What the save holds as the session count while a copy may still be making it: 0 before its table is there.
    private static long SavedSessions(string save)
    {
        try
        {
            return Scalar(Path.Combine(save, "save.db"), "SELECT value FROM preferences WHERE key = 'SessionCount'") is { } value ? Convert.ToInt64(value) : 0;
        }
        catch (SqliteException)
        {
            return 0;
        }
    }

    private static object? Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
