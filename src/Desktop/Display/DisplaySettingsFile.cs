using System.Text.Json;
using System.Text.Json.Serialization;
using CradleWard.Engine;

namespace CradleWard.Desktop.Display;

/// <summary>
/// The display settings' file, <c>display.json</c> in the save folder. It is read before the window
/// opens (the save itself is still being opened on another thread then), so it is a small file of its
/// own. A missing file gives the defaults; an unreadable or broken one gives the defaults too, with one
/// warning, and never stops the game. Writing goes through a temporary file, so a crash mid-write
/// leaves the old settings.
/// </summary>
public sealed class DisplaySettingsFile
{
    public const string FileName = "display.json";

    private readonly GameLog? _log;
    private bool _warnedWrite;

    public DisplaySettingsFile(string saveDirectory, GameLog? log = null)
    {
        Path = System.IO.Path.Combine(saveDirectory, FileName);
        _log = log;
    }

    public string Path { get; }

    /// <summary>The settings in the file, made good (<see cref="DisplaySettings.Normalised"/>); the defaults when there are none.</summary>
    public DisplaySettings Load()
    {
        try
        {
            if (!File.Exists(Path)) return new DisplaySettings();
            var info = new FileInfo(Path);
            // A settings file is a few hundred bytes: anything large is not one of ours.
            if (info.Length > 64 * 1024) throw new InvalidDataException("the file is too large");
            var read = JsonSerializer.Deserialize(File.ReadAllText(Path), DisplayJson.Default.DisplaySettings)
                       ?? throw new InvalidDataException("the file is empty");
            return read.Normalised();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or NotSupportedException)
        {
            Warn($"The display settings in '{Path}' could not be read ({e.Message}); the defaults are used.");
            return new DisplaySettings();
        }
    }

    /// <summary>Writes <paramref name="settings"/>; answers false (warning once a run) when the folder cannot be written.</summary>
    public bool Save(DisplaySettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string temporary = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            File.WriteAllText(temporary, JsonSerializer.Serialize(settings, DisplayJson.Default.DisplaySettings));
            File.Move(temporary, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warnedWrite) Warn($"The display settings could not be written to '{Path}' ({e.Message}); they are kept for this run only.");
            _warnedWrite = true;
            return false;
        }
    }

    private void Warn(string message)
    {
        if (_log is not null) _log.Warning(message);
        else Console.Error.WriteLine($"CradleWard: {message}");
    }
}

[JsonSourceGenerationOptions(UseStringEnumConverter = true, WriteIndented = true)]
[JsonSerializable(typeof(DisplaySettings))]
internal sealed partial class DisplayJson : JsonSerializerContext;
