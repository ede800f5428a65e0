/*
 * Starts the game as a process of its own through GameProcess.Run and judges it from outside, by
 * its exit code, its output and error text, and the files it leaves. Exit code 0 stands for a run
 * that played or gave its help, 1 for a start refused for want of a display or a writable picture,
 * and 2 for a command line or level that cannot be used. Tests that open a window are marked
 * DisplayFact; the others expect the game to end before one opens, or run it with no display. A
 * test that writes files does so in its own temporary folder, deleted in a finally block even when
 * an assertion fails.
 */
using CradleWard.Desktop.Tests.Support;
using CradleWard.Desktop.Tests.Ui;

namespace CradleWard.Desktop.Tests.Hosting;

public class GameProcessTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [DisplayFact]
    public void Runs_frames_writes_a_screenshot_that_shows_a_scene_and_exits_cleanly()
    {
        var dir = Directory.CreateTempSubdirectory("cw-smoke-");
        try
        {
            string shot = Path.Combine(dir.FullName, "shot.png");
            string save = Path.Combine(dir.FullName, "save");
            var result = GameProcess.Run(Timeout, "--frames", "30", "--screenshot", shot, "--save", save);

            // Checked before the files, so that a failed run shows the game's own output instead
            // of only a missing picture.
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
            Assert.True(File.Exists(shot), "no screenshot at the path given");
            Assert.True(Directory.Exists(save), "the save folder was not made");

            // The size is pinned because the fixed pixel positions of the centre check further
            // down are only right for 1280 x 720.
            var image = PngImage.Load(shot);
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);

            // A blank or single-colour frame fails; a lit room with a doctor has many shades.
            var colours = new HashSet<int>();
            // Samples per colour; the tallies add up to 32 * 18 = 576.
            var counts = new Dictionary<int, int>();
            const int columns = 32, rows = 18;
            for (int gy = 0; gy < rows; gy++)
            {
                for (int gx = 0; gx < columns; gx++)
                {
                    // Takes the middle pixel of each grid cell: at 1280 wide, column 0 reads x = 1
                    // * 1280 / 64 = 20 and column 31 reads x = 63 * 1280 / 64 = 1260, so no sample
                    // lies on the picture's edge.
                    int c = image.Rgb((gx * 2 + 1) * image.Width / (columns * 2), (gy * 2 + 1) * image.Height / (rows * 2));
                    colours.Add(c);
                    counts[c] = counts.GetValueOrDefault(c) + 1;
                }
            }
            Assert.True(colours.Count >= 24, $"only {colours.Count} distinct colours in {columns * rows} samples");
            // Half of the samples is 288: a single colour has to stay below that, which catches a
            // mostly empty picture that still has enough stray shades to pass the check above.
            Assert.True(counts.Values.Max() < columns * rows / 2, "one colour covers half the picture");

            // The doctor stands in the middle of the picture: the centre is not plain floor.
            var centre = new HashSet<int>();
            // Reads 20 rows of 8 pixels, 160 in all, around the picture's centre at 640, 360.
            for (int y = 260; y < 460; y += 10)
                for (int x = 600; x < 680; x += 10)
                    centre.Add(image.Rgb(x, y));
            Assert.True(centre.Count >= 8, $"the centre of the picture has only {centre.Count} colours");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The three cases are an unknown name, a value of the wrong kind and a path that leads
    /// nowhere. Each must also point to --help.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-such-option" }, "unknown option '--no-such-option'")]
    [InlineData(new[] { "--frames", "many" }, "--frames needs a whole number")]
    [InlineData(new[] { "--level", "/no/such/dir/ward.level.json" }, "level file not found: /no/such/dir/ward.level.json")]
    public void Bad_command_lines_exit_2_with_a_message_before_any_window_opens(string[] args, string message)
    {
        var result = GameProcess.Run(Timeout, args);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
        Assert.Contains("--help", result.Errors);
    }

    [Fact]
    public void Without_a_display_it_says_so_and_exits_1_instead_of_crashing()
    {
        var dir = Directory.CreateTempSubdirectory("cw-nodisplay-");
        try
        {
            // The display is withheld on purpose, so the test gives the same result on a machine
            // that has one.
            var result = GameProcess.Run(Timeout, withoutDisplay: true, "--frames", "1", "--save", dir.FullName);
            Assert.Equal(1, result.ExitCode);
            Assert.Contains("no display", result.Errors);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void A_save_folder_that_cannot_be_made_is_reported_and_the_game_still_plays()
    {
        var dir = Directory.CreateTempSubdirectory("cw-badsave-");
        try
        {
            // A plain file takes the place of the parent folder. No folder can be made beneath a
            // file, even by root, whereas a folder with its write permission removed would not
            // stop root.
            string file = Path.Combine(dir.FullName, "not-a-folder");
            File.WriteAllText(file, "");
            var result = GameProcess.Run(Timeout, "--frames", "1", "--save", Path.Combine(file, "save"));
            // The game never fails to start because of its save: it plays with a save kept in memory.
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
            Assert.Contains("cannot be used", result.Errors);
            Assert.Contains("will not be kept", result.Errors);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var result = GameProcess.Run(Timeout, "--help");
        Assert.Equal(0, result.ExitCode);
        // Only the presence of each name is checked: an option added to the help passes, one
        // removed or renamed fails.
        foreach (var option in new[] { "--save", "--level", "--reset-save", "--autoplay", "--demo-babies", "--frames", "--uncapped", "--screenshot", "--help" })
            Assert.Contains(option, result.Output);
    }

    /// <summary>A picture that cannot be written is refused before the first frame, with exit code 1.</summary>
    [Theory]
    [InlineData("/proc/cw-no-such-folder/shot.png", "does not exist")]
    [InlineData("/proc/shot.png", "cannot write /proc/shot.png")]
    public void A_screenshot_that_cannot_be_written_exits_1_before_playing(string shot, string message)
    {
        var dir = Directory.CreateTempSubdirectory("cw-badshot-");
        try
        {
            // Both paths lie under /proc, where even root cannot create files. The run also has no
            // display, so a game that asked for its window first would fail on that instead.
            var result = GameProcess.Run(Timeout, withoutDisplay: true, "--frames", "1", "--screenshot", shot, "--save", dir.FullName);
            // A missing display ends with 1 as well, so the code alone does not tell which check
            // refused the run; the message checks that follow do.
            Assert.Equal(1, result.ExitCode);
            Assert.Contains(message, result.Errors);
            Assert.DoesNotContain("no display", result.Errors); // refused before the window was even asked for
            Assert.DoesNotContain("Unhandled", result.Errors);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A level that cannot be played exits with 2 and a short report: a file that never ends (or is
    /// huge) in one line, a file broken all through with its first 50 problems and how many more.
    /// </summary>
    [Fact]
    public void Unplayable_level_files_exit_2_with_a_short_report()
    {
        // /dev/zero delivers bytes without end, so the run finishes only if the reader stops by
        // itself at its limit of 16 * 1024 * 1024 = 16,777,216 bytes.
        var endless = GameProcess.Run(Timeout, "--level", "/dev/zero");
        Assert.Equal(2, endless.ExitCode);
        Assert.Equal("CradleWard: the level cannot be played: zero: is too large (more than 16,777,216 bytes); a level file is at most 16 MB",
            endless.Errors.Trim());

        var dir = Directory.CreateTempSubdirectory("cw-badlevel-");
        try
        {
            string broken = Path.Combine(dir.FullName, "broken.level.json");
            // Writes one valid JSON object with 200 members named odd0 to odd199, far more than
            // the 50 problems a report lists.
            File.WriteAllText(broken, "{ \"format\": 1" + string.Concat(Enumerable.Range(0, 200).Select(i => $", \"odd{i}\": {i}")) + " }");
            var result = GameProcess.Run(Timeout, "--level", broken);
            Assert.Equal(2, result.ExitCode);
            // Trimmed first, since the final line break would otherwise add an empty entry and
            // upset the count.
            var lines = result.Errors.Trim().Split('\n');
            Assert.Matches(@"^CradleWard: the level cannot be played \(\d+ problems\):$", lines[0]);
            // One heading, 50 problems and one closing line make 52. The range 1..51 leaves out
            // its end, so it covers the problems at indexes 1 to 50, and index 51 is the closing
            // line.
            Assert.Equal(52, lines.Length);
            Assert.All(lines[1..51], line => Assert.StartsWith("broken.level.json: ", line));
            Assert.Matches(@"^\.\.\. and \d+ more$", lines[51]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
