using System.Text.Json;
using CradleWard.Engine;

/// <summary>
/// The platform services' configuration, read from <c>content/config/services.json</c>: a JSON object
/// of named sections (<c>"analytics"</c>, <c>"ads"</c>, ...), each an object that belongs to one
/// service and is read by that service's own code. Keys and identifiers live here, never in code.
/// <para>
/// The host loads the file once and registers the result in <c>World.Services</c> as
/// <c>ServiceSettings</c>. Messages about a bad file name the file and the place of the fault but
/// never quote its contents, since the file holds provider keys.
/// </para>
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>The file's place, relative to the folder the game runs from (and to the repository).</summary>
    public const string DefaultRelativePath = "content/config/services.json";

    /// <summary>The same place as <see cref="DefaultRelativePath"/>.</summary>
    public const string RelativePath = DefaultRelativePath;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, JsonElement> _sections;
    private readonly Dictionary<string, ServiceSection> _typedSections = new(StringComparer.Ordinal);

    private ServiceSettings(string source, Dictionary<string, JsonElement> sections)
    {
        Source = source;
        _sections = sections;
    }

    /// <summary>Settings with no sections: every service finds its own missing.</summary>
    public static ServiceSettings Empty(string source = "no service settings") => new(source, new Dictionary<string, JsonElement>(StringComparer.Ordinal));

    /// <summary>Where the file was read from (for messages).</summary>
    public string Source { get; }

    /// <summary>The section names, in no set order.</summary>
    public IEnumerable<string> SectionNames => _sections.Keys;

    /// <summary>The default file beside the running game: <see cref="DefaultRelativePath"/> under the application's base folder.</summary>
    public static string DefaultPath() => Path.Combine(AppContext.BaseDirectory, "content", "config", "services.json");

    /// <summary>
    /// Reads <paramref name="json"/>: an object whose members are sections, each an object.
    /// Throws <see cref="InvalidDataException"/> naming <paramref name="source"/> for anything else.
    /// </summary>
    public static ServiceSettings Parse(string json, string source = "service settings")
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(source);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            // The reader's own message can quote the text around the fault; only its place is repeated.
            throw new InvalidDataException($"{source}: not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}).");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{source}: the file must hold a JSON object of named sections, not {Describe(root.ValueKind)}.");
            var sections = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Object)
                    throw new InvalidDataException($"{source}: the section \"{member.Name}\" must be an object, not {Describe(member.Value.ValueKind)}.");
                if (!sections.TryAdd(member.Name, member.Value.Clone()))
                    throw new InvalidDataException($"{source}: the section \"{member.Name}\" appears more than once.");
            }
            return new ServiceSettings(source, sections);
        }
    }

    /// <summary>Reads the file at <paramref name="path"/>; throws <see cref="InvalidDataException"/> naming it when it cannot be used.</summary>
    public static ServiceSettings Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({ex.GetType().Name}).", ex);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/>, or, when it is missing or unreadable, logs a warning
    /// saying why and answers settings with no sections. Never throws: the game plays without the
    /// services that need a setting.
    /// </summary>
    public static ServiceSettings LoadOrEmpty(string path, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return Load(path);
        }
        catch (InvalidDataException ex)
        {
            log.Warning($"The service settings cannot be read ({ex.Message}); services that need a setting stay off.");
        }
        return Empty(path);
    }

    public bool HasSection(string name) => _sections.ContainsKey(name);

    /// <summary>The section called <paramref name="name"/> with typed readers; throws <see cref="InvalidDataException"/> when the file has none.</summary>
    public ServiceSection Section(string name)
    {
        if (_typedSections.TryGetValue(name, out var typed)) return typed;
        if (!_sections.TryGetValue(name, out var element))
            throw new InvalidDataException($"{Source}: there is no \"{name}\" section.");
        typed = new ServiceSection(Source, name, element);
        _typedSections[name] = typed;
        return typed;
    }

    /// <summary>The section <paramref name="name"/> (an object), when the file has it.</summary>
    public bool TryGetSection(string name, out JsonElement section) => _sections.TryGetValue(name, out section);

    /// <summary>The text under <paramref name="key"/> in section <paramref name="section"/>; null when either is missing or the value is not text.</summary>
    public string? GetString(string section, string key) =>
        TryGetSection(section, out var element)
        && element.TryGetProperty(key, out var value)
        && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an empty value",
    };
}
