using CradleWard.Desktop;

namespace CradleWard.Desktop.Tests;

public class HostOptionsTests
{
    public static TheoryData<string[], HostOptions> GoodCommandLines()
    {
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
        Assert.True(HostOptions.TryParse(args, out var options, out var error), error);
        Assert.Null(error);
        Assert.Equal(expected, options);
    }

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
    [InlineData(new[] { "--demo-babies=1" }, "option --demo-babies takes no value")]
    [InlineData(new[] { "--frames", "5", "extra" }, "unexpected argument 'extra'")]
    [InlineData(new[] { "--window" }, "option --window needs a value (a size such as 800x450)")]
    [InlineData(new[] { "--window", "800" }, "--window needs a size WxH of at least 320x180")]
    [InlineData(new[] { "--window", "800x" }, "--window needs a size")]
    [InlineData(new[] { "--window", "x450" }, "--window needs a size")]
    [InlineData(new[] { "--window", "-800x450" }, "--window needs a size")]
    [InlineData(new[] { "--window", "200x100" }, "--window needs a size WxH of at least 320x180, not '200x100'")]
    [InlineData(new[] { "--msaa" }, "option --msaa needs a value (auto, on or off)")]
    [InlineData(new[] { "--msaa", "8x" }, "--msaa needs auto, on or off, not '8x'")]
    [InlineData(new[] { "--msaa", "1" }, "--msaa needs auto, on or off, not '1'")]
    public void Refuses_bad_command_lines_with_a_clear_message(string[] args, string expectedStart)
    {
        Assert.False(HostOptions.TryParse(args, out var options, out var error));
        Assert.Null(options);
        Assert.NotNull(error);
        Assert.StartsWith(expectedStart, error);
    }

    [Fact]
    public void A_missing_level_file_is_reported_and_an_existing_one_passes()
    {
        var dir = Directory.CreateTempSubdirectory("cw-options-");
        try
        {
            string present = Path.Combine(dir.FullName, "ward.level.json");
            File.WriteAllText(present, "{}");
            string missing = Path.Combine(dir.FullName, "nope.level.json");

            Assert.Null(new HostOptions { LevelFile = present }.CheckFiles());
            Assert.Null(new HostOptions().CheckFiles());
            var error = new HostOptions { LevelFile = missing }.CheckFiles();
            Assert.Equal($"level file not found: {missing}", error);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
