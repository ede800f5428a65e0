using System.Text.Json;

/// <summary>
/// The services' configuration file (content/config/services.json): one JSON object whose members are
/// named sections ("ads", "analytics" ...), each an object of plain values. Keys and identifiers live
/// here rather than in code. Errors name the file, the section and the field, never a value, because
/// values are secrets of the build.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>Where the file sits under the program's folder and in the repository.</summary>
    public const string RelativePath = "content/config/services.json";

    private readonly Dictionary<string, ServiceSection> _sections;

    private ServiceSettings(string source, Dictionary<string, ServiceSection> sections)
    {
        Source = source;
        _sections = sections;
    }

    /// <summary>Where the settings came from (a file name), for messages.</summary>
    public string Source { get; }

    /// <summary>Reads the file at <paramref name="path"/>; throws <see cref="InvalidDataException"/> naming it when it cannot be used.</summary>
    public static ServiceSettings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({ex.GetType().Name}).", ex);
        }
        return Parse(text, path);
    }

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names it in messages.</summary>
    public static ServiceSettings Parse(string json, string source = "service settings")
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            // The parser's own message may quote the text; report only where it broke.
            throw new InvalidDataException($"{source}: not valid JSON (line {ex.LineNumber + 1}).");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{source}: the file must hold one JSON object of sections.");
            var sections = new Dictionary<string, ServiceSection>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Object)
                    throw new InvalidDataException($"{source}: section \"{member.Name}\" must be a JSON object.");
                sections[member.Name] = new ServiceSection(source, member.Name, member.Value.Clone());
            }
            return new ServiceSettings(source, sections);
        }
    }

    public bool HasSection(string name) => _sections.ContainsKey(name);

    /// <summary>The section called <paramref name="name"/>; throws <see cref="InvalidDataException"/> when the file has none.</summary>
    public ServiceSection Section(string name) =>
        _sections.TryGetValue(name, out var section)
            ? section
            : throw new InvalidDataException($"{Source}: there is no \"{name}\" section.");
}
