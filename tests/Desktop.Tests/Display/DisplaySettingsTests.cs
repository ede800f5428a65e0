/*
 * Exercises the settings file on a real temporary folder: a save and reload, damaged contents, and
 * a path that cannot be written. The last test covers only the arithmetic that fits a remembered
 * window to a monitor. Comparisons are between whole DisplaySettings objects and rely on equality
 * by value, so a field that is wrongly kept or lost fails the test.
 */
using CradleWard.Desktop.Display;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Display;

/// <summary>The display settings' file: remembered across runs, broken values and files falling back to the defaults, sizes fitted to the monitor.</summary>
public sealed class DisplaySettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cradleward-display-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of a theory starts in an empty
    /// folder.
    /// </summary>
    public DisplaySettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void What_is_saved_is_read_back_and_no_file_gives_the_defaults()
    {
        var file = new DisplaySettingsFile(_folder);
        Assert.Equal(new DisplaySettings(), file.Load());
        var chosen = new DisplaySettings { Mode = WindowMode.Fullscreen, WindowWidth = 1600, WindowHeight = 900, LastFullScreen = WindowMode.Fullscreen, UiScalePercent = 150 };
        Assert.True(file.Save(chosen));
        // Loading through a second DisplaySettingsFile shows that the values come from disk and
        // not from the object that saved them.
        Assert.Equal(chosen, new DisplaySettingsFile(_folder).Load());
        // No temporary file may remain beside the settings after a successful save.
        Assert.False(File.Exists(file.Path + ".tmp"));
    }

    /// <summary>
    /// Pairs of file text and expected settings. Unreadable text gives the defaults throughout, and
    /// so does an unknown mode name, even beside a valid size. Bad numbers cost less: a width of -5
    /// drops the whole size, including the height of 900, but keeps the mode and scale. A scale of
    /// 140 becomes 150, whereas 0 and 1000 give the default.
    /// </summary>
    public static TheoryData<string, DisplaySettings> BrokenFiles => new()
    {
        { "", new DisplaySettings() },
        { "{ not json", new DisplaySettings() },
        { "null", new DisplaySettings() },
        { "[1, 2]", new DisplaySettings() },
        { """{"Mode":"Sideways","WindowWidth":1600,"WindowHeight":900}""", new DisplaySettings() },
        { """{"Mode":"Borderless","WindowWidth":-5,"WindowHeight":900,"UiScalePercent":150}""", new DisplaySettings { Mode = WindowMode.Borderless, UiScalePercent = 150 } },
        { """{"WindowWidth":99999,"WindowHeight":900}""", new DisplaySettings() },
        { """{"UiScalePercent":1000}""", new DisplaySettings() },
        { """{"UiScalePercent":0}""", new DisplaySettings() },
        { """{"UiScalePercent":140}""", new DisplaySettings { UiScalePercent = 150 } },
        { """{"Mode":7,"LastFullScreen":"Windowed"}""", new DisplaySettings() },
        { """{"Mode":"Fullscreen","LastFullScreen":"Fullscreen","Extra":[1]}""", new DisplaySettings { Mode = WindowMode.Fullscreen, LastFullScreen = WindowMode.Fullscreen } },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_or_value_falls_back_to_the_default_without_failing(string text, DisplaySettings expected)
    {
        File.WriteAllText(Path.Combine(_folder, DisplaySettingsFile.FileName), text);
        var log = new GameLog();
        Assert.Equal(expected, new DisplaySettingsFile(_folder, log).Load());
    }

    [Fact]
    public void A_place_that_cannot_be_written_gives_the_defaults_and_warns_once_a_run()
    {
        // A folder where the file should be: no file to read, and none can be written.
        Directory.CreateDirectory(Path.Combine(_folder, DisplaySettingsFile.FileName));
        var log = new GameLog();
        var file = new DisplaySettingsFile(_folder, log);
        Assert.Equal(new DisplaySettings(), file.Load());
        Assert.False(file.Save(new DisplaySettings { UiScalePercent = 125 }));
        Assert.False(file.Save(new DisplaySettings { UiScalePercent = 150 }));
        // The load and both saves go through one DisplaySettingsFile and together leave a single
        // warning, although each save still reports its failure by returning false.
        Assert.Equal(1, log.WarningCount);
    }

    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]   // fits: kept
    [InlineData(3840, 2160, 1280, 720, 1280, 720)]   // a 4K window on a small monitor: shrunk, same shape
    [InlineData(2000, 1000, 1280, 1024, 1280, 640)]  // wider than the monitor only
    [InlineData(1280, 720, 0, 0, 1280, 720)]         // no monitor known: as remembered
    public void A_remembered_size_larger_than_the_monitor_is_shrunk_to_it(int width, int height, int monitorWidth, int monitorHeight, int expectedWidth, int expectedHeight)
    {
        var settings = new DisplaySettings { WindowWidth = width, WindowHeight = height };
        // Both sides shrink by the same factor, set by the tighter side. For 2000x1000 on
        // 1280x1024 that is 1280 / 2000 = 0.64, giving 1280x640. A monitor of 0x0 sets no limit.
        Assert.Equal((expectedWidth, expectedHeight), settings.WindowSizeOn(monitorWidth, monitorHeight));
    }
}
