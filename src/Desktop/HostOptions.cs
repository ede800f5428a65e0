namespace CradleWard.Desktop;

/// <summary>
/// What the command line asked of the desktop host. <see cref="TryParse"/> accepts
/// <c>--name value</c> and <c>--name=value</c> for options that take a value; every option may be
/// given once.
/// </summary>
public sealed record HostOptions
{
    public const string Usage =
        """
        Usage: CradleWard [options]

          --save DIR          keep the save in DIR (default: the user's data folder)
          --level FILE        play the level in FILE
          --reset-save        start over: delete the save before playing
          --autoplay          let the doctor play by itself: serve, carry, collect, buy,
                              hire assistants, press the bonus buttons
          --demo-babies       demo aid: the first bed hands the doctor a newborn every
                              few seconds, without mothers, to watch the road of a baby
          --frames N          run N frames, then quit
          --screenshot FILE   with --frames: write the last frame to FILE (.png)
          --uncapped          draw frames as fast as the machine can, ignoring the
                              game's frame-rate setting (to measure the frame rate),
                              and keep doing so while the window is in the background
          --window WxH        open a window of W x H pixels this run (at least
                              320x180), whatever size and mode were remembered
          --msaa MODE         smoothed (4x multisampled) edges: auto (the default:
                              on, except on a software GL driver, where they
                              would halve the frame rate), on, or off
          --offline           the ad network cannot be reached this run: the
                              connectivity panel shows (to see and test it)
          --debug             the developer's test panel: money, time scale, a test
                              ad, wiping the save (keys T and I)
          --scene-scale P     draw the 3D scene at P percent of the window's
                              resolution (25 to 100, the default), stretched to
                              fill it; the labels and panels stay sharp
          --help              show this text
        """;

    /// <summary>Folder of the save, as a full path; null for the default folder.</summary>
    public string? SaveDirectory { get; init; }

    /// <summary>Level file to play, as a full path; null for the built-in level.</summary>
    public string? LevelFile { get; init; }

    public bool ResetSave { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The first bed hands out newborns by itself (a demonstration aid).</summary>
    public bool DemoBabies { get; init; }

    /// <summary>No frame-rate cap: the window draws as fast as it can (for measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Number of frames to run before quitting; null to run until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Picture file written after the last of <see cref="Frames"/>, as a full path.</summary>
    public string? ScreenshotFile { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The simulated ad network is out of reach for the whole run.</summary>
    public bool Offline { get; init; }

    /// <summary>The developer's test panel is on screen.</summary>
    public bool Debug { get; init; }

    /// <summary>
    /// Size of the window asked for on the command line, in pixels (it stays resizable): this run opens
    /// a window of that size whatever was remembered; null opens the remembered size and mode.
    /// </summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Whether the window asks the driver for 4x multisampled edges.</summary>
    public MultisamplingMode Multisampling { get; init; } = MultisamplingMode.Auto;

    /// <summary>The 3D scene's resolution in percent of the window's (the UI is drawn at the window's own).</summary>
    public int SceneScalePercent { get; init; } = 100;

    public const int MinSceneScalePercent = 25;

    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;
    public const int MinWindowWidth = 320;
    public const int MinWindowHeight = 180;

    /// <summary>No side of a window is larger (a remembered size beyond it is not believed).</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Reads <paramref name="args"/>. On failure <paramref name="error"/> says what is wrong in one line
    /// and <paramref name="options"/> is null.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions? options, out string? error)
    {
        options = null;
        var result = new HostOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) && arg is not "-h")
            {
                error = $"unexpected argument '{arg}' (options start with --)";
                return false;
            }

            string name = arg is "-h" ? "--help" : arg;
            string? inlineValue = null;
            int equals = name.IndexOf('=');
            if (equals >= 0)
            {
                inlineValue = name[(equals + 1)..];
                name = name[..equals];
            }

            if (!seen.Add(name))
            {
                error = $"option {name} is given twice";
                return false;
            }

            switch (name)
            {
                case "--help":
                case "--reset-save":
                case "--autoplay":
                case "--demo-babies":
                case "--uncapped":
                case "--offline":
                case "--debug":
                    if (inlineValue is not null)
                    {
                        error = $"option {name} takes no value";
                        return false;
                    }
                    result = name switch
                    {
                        "--help" => result with { ShowHelp = true },
                        "--reset-save" => result with { ResetSave = true },
                        "--demo-babies" => result with { DemoBabies = true },
                        "--uncapped" => result with { Uncapped = true },
                        "--offline" => result with { Offline = true },
                        "--debug" => result with { Debug = true },
                        _ => result with { Autoplay = true },
                    };
                    break;

                case "--save":
                case "--level":
                case "--screenshot":
                case "--frames":
                case "--window":
                case "--msaa":
                case "--scene-scale":
                    if (!TakeValue(args, ref i, name, inlineValue, out string value, out error)) return false;
                    switch (name)
                    {
                        case "--save":
                            result = result with { SaveDirectory = Path.GetFullPath(value) };
                            break;
                        case "--level":
                            result = result with { LevelFile = Path.GetFullPath(value) };
                            break;
                        case "--screenshot":
                            result = result with { ScreenshotFile = Path.GetFullPath(value) };
                            break;
                        case "--msaa":
                            if (!Enum.TryParse<MultisamplingMode>(value, ignoreCase: true, out var mode) || !Enum.IsDefined(mode) || char.IsDigit(value[0]))
                            {
                                error = $"--msaa needs auto, on or off, not '{value}'";
                                return false;
                            }
                            result = result with { Multisampling = mode };
                            break;
                        case "--window":
                            if (!TryParseSize(value, out var size))
                            {
                                error = $"--window needs a size WxH of at least {MinWindowWidth}x{MinWindowHeight}, not '{value}' (at most {MaxWindowSide} a side)";
                                return false;
                            }
                            result = result with { WindowSize = size };
                            break;
                        case "--scene-scale":
                            if (!int.TryParse(value, System.Globalization.NumberStyles.None,
                                    System.Globalization.CultureInfo.InvariantCulture, out int percent) || percent < MinSceneScalePercent || percent > 100)
                            {
                                error = $"--scene-scale needs a whole percent from {MinSceneScalePercent} to 100, not '{value}'";
                                return false;
                            }
                            result = result with { SceneScalePercent = percent };
                            break;
                        default:
                            if (!int.TryParse(value, System.Globalization.NumberStyles.None,
                                    System.Globalization.CultureInfo.InvariantCulture, out int frames) || frames < 1)
                            {
                                error = $"--frames needs a whole number of frames of at least 1, not '{value}'";
                                return false;
                            }
                            result = result with { Frames = frames };
                            break;
                    }
                    break;

                default:
                    error = $"unknown option '{name}'";
                    return false;
            }
        }

        if (result.ScreenshotFile is not null && result.Frames is null)
        {
            error = "--screenshot needs --frames N (the frame to capture)";
            return false;
        }

        options = result;
        error = null;
        return true;
    }

    /// <summary>Problems that only the file system can tell: a level file that is not there. Null when all is well.</summary>
    public string? CheckFiles()
    {
        if (LevelFile is not null && !File.Exists(LevelFile)) return $"level file not found: {LevelFile}";
        return null;
    }

    /// <summary>
    /// Makes sure the picture of <see cref="ScreenshotFile"/> can be written, before any frame is played:
    /// the path is not a folder, its folder exists (a missing one is made only when it lies inside
    /// <paramref name="currentDirectory"/>: nothing appears elsewhere on the disk unasked) and a file can
    /// be written there (tried with the file itself, which is removed again when it was not there
    /// before). Null when all is well or no picture was asked for; else what is wrong, in one line.
    /// </summary>
    public string? PrepareScreenshot(string currentDirectory)
    {
        if (ScreenshotFile is not { } path) return null;
        if (Directory.Exists(path)) return $"--screenshot {path} is a folder, not a file";
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            if (!IsInside(folder, currentDirectory))
                return $"--screenshot: the folder {folder} does not exist (only a folder inside the current directory is made)";
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"--screenshot: the folder {folder} cannot be made ({e.Message})";
            }
        }
        bool existed = File.Exists(path);
        try
        {
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot: cannot write {path} ({e.Message})";
        }
        return null;
    }

    /// <summary>Whether <paramref name="folder"/> is <paramref name="directory"/> or lies somewhere below it.</summary>
    private static bool IsInside(string folder, string directory)
    {
        string relative = Path.GetRelativePath(Path.GetFullPath(directory), Path.GetFullPath(folder));
        return relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !Path.IsPathRooted(relative);
    }

    private static bool TryParseSize(string value, out (int Width, int Height) size)
    {
        size = default;
        int x = value.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        if (x <= 0) return false;
        const System.Globalization.NumberStyles Digits = System.Globalization.NumberStyles.None;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (!int.TryParse(value.AsSpan(0, x), Digits, culture, out int width)) return false;
        if (!int.TryParse(value.AsSpan(x + 1), Digits, culture, out int height)) return false;
        if (width < MinWindowWidth || height < MinWindowHeight || width > MaxWindowSide || height > MaxWindowSide) return false;
        size = (width, height);
        return true;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inlineValue,
        out string value, out string? error)
    {
        if (inlineValue is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            inlineValue = args[++i];
        }
        if (string.IsNullOrWhiteSpace(inlineValue))
        {
            value = "";
            error = $"option {name} needs a value ({ValueName(name)})";
            return false;
        }
        value = inlineValue;
        error = null;
        return true;
    }

    private static string ValueName(string option) => option switch
    {
        "--save" => "a folder",
        "--frames" => "a number of frames",
        "--window" => "a size such as 800x450",
        "--msaa" => "auto, on or off",
        "--scene-scale" => "a percent from 25 to 100",
        _ => "a file",
    };
}
