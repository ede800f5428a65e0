using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// Reads a level file (JSON; comments and trailing commas are allowed) into a checked
/// <see cref="LevelData"/>. A file with anything wrong is refused with a <see cref="LevelFormatException"/>
/// that lists every problem found, one line each, naming the file, the field and what is wrong, for
/// example <c>hospital.level.json: stations.hospitalBeds[3].guid: "b-2" is used twice (also stations.hospitalBeds[1].guid)</c>.
/// The format is described in docs/level-format.md.
/// <para>
/// A file over <see cref="MaxFileBytes"/> is refused before it is read (a real level is a few
/// kilobytes): a huge file, or a device such as /dev/zero that never ends, would otherwise be read
/// into memory until the process died.
/// </para>
/// </summary>
public static class LevelLoader
{
    /// <summary>The version of the level format this game reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The largest level file read, in bytes (16 MB).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Where the hospital's level file lies, relative to the game's own folder.</summary>
    public static readonly string DefaultRelativePath = Path.Combine("content", "levels", "hospital.level.json");

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    /// <summary>The hospital's level file next to the running game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, DefaultRelativePath);

    /// <summary>
    /// Reads and checks the file at <paramref name="path"/>; problems name it by its file name. A file that
    /// cannot be read at all, or is larger than <see cref="MaxFileBytes"/>, is refused the same way.
    /// </summary>
    public static LevelData Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileName(path);
        string text;
        try
        {
            text = ReadText(path, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(name, new[] { $"{name}: cannot be read ({e.Message})" });
        }
        return Parse(text, name);
    }

    /// <summary>
    /// The file's text, read no further than <see cref="MaxFileBytes"/>: a file that says it is larger
    /// is refused unread, and one that does not say (a device, a pipe) is refused once it has given more.
    /// </summary>
    private static string ReadText(string path, string name)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.CanSeek && stream.Length > MaxFileBytes) throw TooLarge(name, stream.Length);
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (bytes.Length + read > MaxFileBytes) throw TooLarge(name, null);
            bytes.Write(buffer, 0, read);
        }
        bytes.Position = 0;
        using var reader = new StreamReader(bytes, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static LevelFormatException TooLarge(string name, long? length)
    {
        string size = length is long l ? l.ToString("N0", CultureInfo.InvariantCulture) : "more than " + MaxFileBytes.ToString("N0", CultureInfo.InvariantCulture);
        return new LevelFormatException(name, new[] { $"{name}: is too large ({size} bytes); a level file is at most {MaxFileBytes / (1024 * 1024)} MB" });
    }

    /// <summary>Reads and checks level text; <paramref name="sourceName"/> names it in the problems.</summary>
    public static LevelData Parse(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);
        var problems = new LevelProblems(sourceName);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            problems.Add("", SyntaxProblem(e));
            problems.ThrowIfAny();
            throw; // not reached
        }

        using (document)
        {
            var level = LevelReader.Read(document.RootElement, problems);
            problems.ThrowIfAny();
            return level;
        }
    }

    /// <summary>"line 4, column 7: not valid JSON: ..." from the parser's message, counting from 1.</summary>
    private static string SyntaxProblem(JsonException e)
    {
        string message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        message = message.Trim();
        if (e.LineNumber is long line && e.BytePositionInLine is long column)
            return $"line {line + 1}, column {column + 1}: not valid JSON: {message}";
        return $"not valid JSON: {message}";
    }
}
