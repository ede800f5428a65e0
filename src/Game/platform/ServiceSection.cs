using System.Globalization;
using System.Text.Json;

/// <summary>
/// One named section of <see cref="ServiceSettings"/>. Required fields throw
/// <see cref="InvalidDataException"/> naming the section and the field (never the value) when missing
/// or of the wrong kind; optional ones fall back to the given default when absent.
/// </summary>
public sealed class ServiceSection
{
    private readonly string _source;
    private readonly JsonElement _values;

    internal ServiceSection(string source, string name, JsonElement values)
    {
        _source = source;
        Name = name;
        _values = values;
    }

    public string Name { get; }

    public bool Has(string key) => _values.TryGetProperty(key, out _);

    /// <summary>A required text field.</summary>
    public string GetString(string key) =>
        TryGetString(key, out var value) ? value : throw Problem(key, "is missing");

    public string GetString(string key, string fallback) => TryGetString(key, out var value) ? value : fallback;

    public double GetNumber(string key, double fallback)
    {
        if (!_values.TryGetProperty(key, out var element)) return fallback;
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var value) || !double.IsFinite(value))
            throw Problem(key, "must be a number");
        return value;
    }

    public int GetInt(string key, int fallback)
    {
        if (!_values.TryGetProperty(key, out var element)) return fallback;
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value))
            throw Problem(key, "must be a whole number");
        return value;
    }

    public bool GetBool(string key, bool fallback)
    {
        if (!_values.TryGetProperty(key, out var element)) return fallback;
        return element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Problem(key, "must be true or false"),
        };
    }

    /// <summary>An error about one field, in the form every settings message takes.</summary>
    public InvalidDataException Problem(string key, string problem) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{_source}, section \"{Name}\": \"{key}\" {problem}."));

    private bool TryGetString(string key, out string value)
    {
        value = "";
        if (!_values.TryGetProperty(key, out var element)) return false;
        if (element.ValueKind != JsonValueKind.String) throw Problem(key, "must be text");
        value = element.GetString()!;
        return true;
    }
}
