/*
 * Tests the command line in two stages. TryParse turns arguments into options or a message without
 * needing the named files to exist; CheckFiles and PrepareScreenshot then look at the disk. In
 * both stages a null error means success, and the wording of messages is part of what is checked.
 * The disk tests work in temporary folders that they delete themselves, and the screenshot test
 * passes its folder in as the current directory.
 */
using CradleWard.Desktop;

namespace CradleWard.Desktop.Tests;

public class HostOptionsTests
{
    /// <summary>
    /// Each row pairs arguments with the complete options expected, so an option that changes an
    /// unrelated setting also fails. Values are tried both as a separate argument and after an
    /// equals sign. Rows such as "--msaa auto" and "--scene-scale 100" expect plain new options
    /// because they spell out the defaults.
    /// </summary>
    public static TheoryData<string[], HostOptions> GoodCommandLines()
    {
        // Relative paths are expected as full paths from the current directory, worked out here
        // because that directory differs between machines. The paths under /tmp are already
        // absolute and are written out as they stand.
        string Full(string p) => Path.GetFullPath(p);
        return new TheoryData<string[], HostOptions>
        {
            { [], new HostOptions() },
            { ["--help"], new HostOptions { ShowHelp = true } },
            { ["-h"], new HostOptions { ShowHelp = true } },
            { ["--save", "saves"], new HostOptions { SaveDirectory = Full("saves") } },
            { ["--save=/tmp/x y"], new HostOptions { SaveDirectory = "/tmp/x y" } },
            { ["--level", "ward.level.json"], new HostOptions { LevelFile = Full("ward.level.json") } },
            { ["--reset-save", "--autoplay"], new HostOptions { ResetSave = true, Autoplay = true } },
            { ["--demo-babies", "--autoplay"], new HostOptions { DemoBabies = true, Autoplay = true } },
            { ["--frames", "30"], new HostOptions { Frames = 30 } },
            { ["--uncapped", "--frames=600"], new HostOptions { Uncapped = true, Frames = 600 } },
            { ["--window", "800x450"], new HostOptions { WindowSize = (800, 450) } },
            { ["--window=3840X2160", "--msaa", "off"], new HostOptions { WindowSize = (3840, 2160), Multisampling = MultisamplingMode.Off } },
            { ["--msaa=ON"], new HostOptions { Multisampling = MultisamplingMode.On } },
            { ["--msaa", "auto"], new HostOptions() },
            { ["--offline", "--debug"], new HostOptions { Offline = true, Debug = true } },
            { ["--scene-scale", "50"], new HostOptions { SceneScalePercent = 50 } },
            { ["--scene-scale=25"], new HostOptions { SceneScalePercent = 25 } },
            { ["--scene-scale", "100"], new HostOptions() },
            {
                ["--frames", "30", "--screenshot", "/tmp/shots/a.png", "--save", "/tmp/s"],
                new HostOptions { Frames = 30, ScreenshotFile = "/tmp/shots/a.png", SaveDirectory = "/tmp/s" }
            },
            { ["--screenshot=out/a.png", "--frames=1"], new HostOptions { Frames = 1, ScreenshotFile = Full("out/a.png") } },
        };
    }

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Accepts_good_command_lines(string[] args, HostOptions expected)
    {
        // The parser's own message is passed to the assertion, so a row that is wrongly refused
        // shows the reason.
        Assert.True(HostOptions.TryParse(args, out var options, out var error), error);
        Assert.Null(error);
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// Each row gives the arguments and the start of the message. An option is not swallowed as a
    /// value: "--save --autoplay" reports a missing value for --save. In contrast "--frames -3"
    /// does reach the number check, where 0, words and 99999999999, which is too large for a 32-bit
    /// integer, are refused with the same message. Repeats count across both spellings, as in
    /// "--save a --save=b". The window rows step outside each limit, 320x180 at the bottom and
    /// 16384 a side at the top.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "save" }, "unexpected argument 'save'")]
    [InlineData(new[] { "--save" }, "option --save needs a value")]
    [InlineData(new[] { "--save=" }, "option --save needs a value")]
    [InlineData(new[] { "--save", "--autoplay" }, "option --save needs a value")]
    [InlineData(new[] { "--level" }, "option --level needs a value")]
    [InlineData(new[] { "--frames" }, "option --frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a whole number")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames")]
    [InlineData(new[] { "--autoplay", "--autoplay" }, "option --autoplay is given twice")]
    [InlineData(new[] { "--save", "a", "--save=b" }, "option --save is given twice")]
    [InlineData(new[] { "--autoplay=yes" }, "option --autoplay takes no value")]
    [InlineData(new[] { "--debug=on" }, "option --debug takes no value")]
    [InlineData(new[] { "--demo-babies=1" }, "option --demo-babies takes no value")]
    [InlineData(new[] { "--frames", "5", "extra" }, "unexpected argument 'extra'")]
    [InlineData(new[] { "--window" }, "option --window needs a value (a size such as 800x450)")]
    [InlineData(new[] { "--window", "800" }, "--window needs a size WxH of at least 320x180")]
    [InlineData(new[] { "--window", "800x" }, "--window needs a size")]
    [InlineData(new[] { "--window", "x450" }, "--window needs a size")]
    [InlineData(new[] { "--window", "-800x450" }, "--window needs a size")]
    [InlineData(new[] { "--window", "200x100" }, "--window needs a size WxH of at least 320x180, not '200x100'")]
    [InlineData(new[] { "--window", "20000x1000" }, "--window needs a size WxH of at least 320x180, not '20000x1000' (at most 16384 a side)")]
    [InlineData(new[] { "--msaa" }, "option --msaa needs a value (auto, on or off)")]
    [InlineData(new[] { "--msaa", "8x" }, "--msaa needs auto, on or off, not '8x'")]
    [InlineData(new[] { "--msaa", "1" }, "--msaa needs auto, on or off, not '1'")]
    [InlineData(new[] { "--scene-scale" }, "option --scene-scale needs a value (a percent from 25 to 100)")]
    [InlineData(new[] { "--scene-scale", "24" }, "--scene-scale needs a whole percent from 25 to 100, not '24'")]
    [InlineData(new[] { "--scene-scale", "101" }, "--scene-scale needs a whole percent from 25 to 100, not '101'")]
    [InlineData(new[] { "--scene-scale", "0.5" }, "--scene-scale needs a whole percent from 25 to 100, not '0.5'")]
    public void Refuses_bad_command_lines_with_a_clear_message(string[] args, string expectedStart)
    {
        Assert.False(HostOptions.TryParse(args, out var options, out var error));
        // A refusal yields no options at all, so a caller cannot go on with a half-read command
        // line.
        Assert.Null(options);
        Assert.NotNull(error);
        // Only the beginning is compared, which lets rows stop before details such as the
        // offending value.
        Assert.StartsWith(expectedStart, error);
    }

    [Fact]
    public void A_missing_level_file_is_reported_and_an_existing_one_passes()
    {
        var dir = Directory.CreateTempSubdirectory("cw-options-");
        try
        {
            string present = Path.Combine(dir.FullName, "ward.level.json");
            // The content is not a real level, because this check asks only whether the file
            // exists.
            File.WriteAllText(present, "{}");
            string missing = Path.Combine(dir.FullName, "nope.level.json");

            Assert.Null(new HostOptions { LevelFile = present }.CheckFiles());
            // With no level file named there is nothing to look for, and that passes too.
            Assert.Null(new HostOptions().CheckFiles());
            var error = new HostOptions { LevelFile = missing }.CheckFiles();
            Assert.Equal($"level file not found: {missing}", error);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Where the picture may go, tried from a temporary current directory: a folder of its own inside it
    /// is made, a missing folder outside it is refused (and not made), a folder or a place that cannot be
    /// written is refused; an existing file is left as it was, and a trial file is not left behind.
    /// </summary>
    [Theory]
    [InlineData("shot.png", null)]
    [InlineData("shots/today/shot.png", null)]
    [InlineData("existing.png", null)]
    [InlineData("../cw-elsewhere-{0}/shot.png", "--screenshot: the folder ")]
    [InlineData("/proc/cw-no-such-folder/shot.png", "--screenshot: the folder /proc/cw-no-such-folder does not exist")]
    [InlineData("/proc/shot.png", "--screenshot: cannot write /proc/shot.png")]
    [InlineData(".", "--screenshot ")]
    public void The_screenshot_path_is_checked_before_playing(string path, string? errorStart)
    {
        // Handed to PrepareScreenshot as an argument instead of being set for the process, since
        // changing the real current directory would also affect tests running at the same time.
        var cwd = Directory.CreateTempSubdirectory("cw-shot-");
        try
        {
            File.WriteAllText(Path.Combine(cwd.FullName, "existing.png"), "kept");
            // Only the row with {0} is changed by the formatting. The fresh GUID makes sure that
            // its folder beside the current directory does not exist yet: from /tmp/cw-shot-a the
            // path becomes /tmp/cw-elsewhere-GUID/shot.png. The "." row resolves to the current
            // directory itself, a folder where a file is needed.
            string full = Path.GetFullPath(string.Format(path, Guid.NewGuid().ToString("N")), cwd.FullName);
            // Must be read before the call, as the refusal branch compares against it. It is true
            // for /proc/shot.png and for ".", false for the two rows whose folder is missing.
            bool folderWasThere = Directory.Exists(Path.GetDirectoryName(full));

            var error = new HostOptions { Frames = 1, ScreenshotFile = full }.PrepareScreenshot(cwd.FullName);

            if (errorStart is null)
            {
                Assert.Null(error);
                Assert.True(Directory.Exists(Path.GetDirectoryName(full)), "the folder inside the current directory is there");
                // After a pass, a file may be there only in the row that started with one; in the
                // others its presence would mean that a trial file was left behind.
                Assert.Equal(path == "existing.png", File.Exists(full));
            }
            else
            {
                Assert.NotNull(error);
                Assert.StartsWith(errorStart, error);
                // A refused path must leave the folder as it was, so a missing one has not been
                // created on the way to the error.
                Assert.Equal(folderWasThere, Directory.Exists(Path.GetDirectoryName(full)));
            }
            // Checked for every row, refused ones included: testing whether a path can be written
            // must not empty a picture that is already there.
            Assert.Equal("kept", File.ReadAllText(Path.Combine(cwd.FullName, "existing.png")));
        }
        finally
        {
            cwd.Delete(recursive: true);
        }
    }
}
