using System.Globalization;
using System.Numerics;
using System.Text.Json;
using CradleWard.Engine;

/// <summary>How a number read from the level file must compare with zero.</summary>
internal enum LevelNumberRule
{
    /// <summary>Any finite number.</summary>
    Any,

    /// <summary>More than 0 (sizes, speeds, prices).</summary>
    Positive,

    /// <summary>0 or more (times that may be instant).</summary>
    NotNegative,
}

/// <summary>
/// Reads the members of one JSON object of the level file, each under its field path ("player.speed",
/// "stations.hospitalBeds[3].guid"). Every accessor checks the member's presence and type and writes a
/// problem for anything wrong, answering null then, so a reader can go on and find further problems;
/// <see cref="Finish"/> reports the members nobody asked for (typos), suggesting the nearest known name.
/// </summary>
internal sealed class LevelJsonObject
{
    private readonly List<KeyValuePair<string, JsonElement>> _members = new();
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    private LevelJsonObject(string path, LevelProblems problems)
    {
        Path = path;
        Problems = problems;
    }

    /// <summary>The object's own field path ("" for the document).</summary>
    public string Path { get; }

    public LevelProblems Problems { get; }

    /// <summary>The object in <paramref name="element"/>, or null (with a problem) when it is something else.</summary>
    public static LevelJsonObject? Open(JsonElement element, string path, LevelProblems problems, string what = "an object { ... }")
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add(path, $"expected {what}, found {Describe(element)}");
            return null;
        }
        var result = new LevelJsonObject(path, problems);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            if (!seen.Add(member.Name))
            {
                problems.Add(result.PathOf(member.Name), "is given twice");
                continue;
            }
            result._members.Add(new KeyValuePair<string, JsonElement>(member.Name, member.Value));
        }
        return result;
    }

    /// <summary>The field path of the member <paramref name="name"/>.</summary>
    public string PathOf(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>Whether the member is written (asking does not count as reading it).</summary>
    public bool Has(string name) => Find(name, out _);

    /// <summary>Marks members as known without reading them (they were dealt with another way).</summary>
    public void Ignore(params string[] names)
    {
        foreach (var name in names) _asked.Add(name);
    }

    /// <summary>The member's raw value; a problem when it is required and missing.</summary>
    public JsonElement? Member(string name, bool required)
    {
        _asked.Add(name);
        if (Find(name, out var value)) return value;
        if (required) Problems.Add(PathOf(name), "is missing");
        return null;
    }

    /// <summary>A number; <paramref name="fallback"/> when missing (missing is a problem when there is none).</summary>
    public float? Number(string name, LevelNumberRule rule, float? fallback = null)
    {
        var value = Member(name, fallback is null);
        if (value is null) return fallback;
        return ReadNumber(value.Value, PathOf(name), rule, Problems);
    }

    /// <summary>A whole number of at least <paramref name="min"/>; <paramref name="fallback"/> when missing.</summary>
    public int? Integer(string name, int min, int? fallback = null, bool required = true)
    {
        var value = Member(name, required && fallback is null);
        if (value is null) return fallback;
        return ReadInteger(value.Value, PathOf(name), min, Problems);
    }

    public bool? Flag(string name, bool fallback)
    {
        var value = Member(name, required: false);
        if (value is null) return fallback;
        if (value.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.Value.GetBoolean();
        Problems.Add(PathOf(name), $"expected true or false, found {Describe(value.Value)}");
        return null;
    }

    /// <summary>A string that is not blank.</summary>
    public string? Text(string name, bool required)
    {
        var value = Member(name, required);
        if (value is null) return null;
        return ReadText(value.Value, PathOf(name), Problems);
    }

    /// <summary>A point on the floor, written [x, z], at floor height.</summary>
    public Vector3? FloorPoint(string name, bool required = true)
    {
        var value = Member(name, required);
        if (value is null) return null;
        return ReadFloorPoint(value.Value, PathOf(name), Problems);
    }

    /// <summary>Two positive sizes [width, depth].</summary>
    public Vector2? Size2(string name, Vector2? fallback = null)
    {
        var value = Member(name, fallback is null);
        if (value is null) return fallback;
        var numbers = ReadNumbers(value.Value, PathOf(name), 2, "[width, depth]", LevelNumberRule.Positive, Problems);
        return numbers is null ? null : new Vector2(numbers[0], numbers[1]);
    }

    /// <summary>Three positive sizes [width, height, depth].</summary>
    public Vector3? Size3(string name)
    {
        var value = Member(name, required: true);
        if (value is null) return null;
        var numbers = ReadNumbers(value.Value, PathOf(name), 3, "[width, height, depth]", LevelNumberRule.Positive, Problems);
        return numbers is null ? null : new Vector3(numbers[0], numbers[1], numbers[2]);
    }

    /// <summary>A vector [x, y, z] of any finite numbers; <paramref name="fallback"/> when missing (missing is a problem when there is none).</summary>
    public Vector3? Vector(string name, Vector3? fallback = null)
    {
        var value = Member(name, required: fallback is null);
        if (value is null) return fallback;
        var numbers = ReadNumbers(value.Value, PathOf(name), 3, "[x, y, z]", LevelNumberRule.Any, Problems);
        return numbers is null ? null : new Vector3(numbers[0], numbers[1], numbers[2]);
    }

    /// <summary>An optional colour "#RRGGBB"; null when missing or wrong (wrong is a problem).</summary>
    public Rgba? Color(string name)
    {
        var value = Member(name, required: false);
        if (value is null) return null;
        string path = PathOf(name);
        if (value.Value.ValueKind == JsonValueKind.String)
        {
            string text = value.Value.GetString()!;
            if (text.Length == 7 && text[0] == '#'
                && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
            {
                return Rgba.FromHex(rgb);
            }
        }
        Problems.Add(path, $"expected a colour \"#RRGGBB\", found {Describe(value.Value)}");
        return null;
    }

    /// <summary>The items of an array member with their field paths; null when missing or not an array.</summary>
    public List<KeyValuePair<string, JsonElement>>? Array(string name, bool required)
    {
        var value = Member(name, required);
        if (value is null) return null;
        string path = PathOf(name);
        if (value.Value.ValueKind != JsonValueKind.Array)
        {
            Problems.Add(path, $"expected a list [ ... ], found {Describe(value.Value)}");
            return null;
        }
        var items = new List<KeyValuePair<string, JsonElement>>();
        int i = 0;
        foreach (var item in value.Value.EnumerateArray())
        {
            items.Add(new KeyValuePair<string, JsonElement>($"{path}[{i}]", item));
            i++;
        }
        return items;
    }

    /// <summary>An object member, opened for reading; null when missing or not an object.</summary>
    public LevelJsonObject? Object(string name, bool required)
    {
        var value = Member(name, required);
        return value is null ? null : Open(value.Value, PathOf(name), Problems);
    }

    /// <summary>Reports every member that no accessor asked for.</summary>
    public void Finish(string what = "member")
    {
        foreach (var member in _members)
        {
            if (_asked.Contains(member.Key)) continue;
            string? near = Nearest(member.Key, _asked);
            Problems.Add(PathOf(member.Key), near is null
                ? $"unknown {what} (known here: {string.Join(", ", Sorted(_asked))})"
                : $"unknown {what}; did you mean \"{near}\"?");
        }
    }

    public static float? ReadNumber(JsonElement value, string path, LevelNumberRule rule, LevelProblems problems)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            problems.Add(path, $"expected a number, found {Describe(value)}");
            return null;
        }
        double number = value.GetDouble();
        if (!double.IsFinite(number) || Math.Abs(number) > 1e6)
        {
            problems.Add(path, $"{value.GetRawText()} is out of range (at most a million either way)");
            return null;
        }
        switch (rule)
        {
            case LevelNumberRule.Positive when !(number > 0):
                problems.Add(path, $"must be more than 0, not {value.GetRawText()}");
                return null;
            case LevelNumberRule.NotNegative when number < 0:
                problems.Add(path, $"must be 0 or more, not {value.GetRawText()}");
                return null;
            default:
                return (float)number;
        }
    }

    public static int? ReadInteger(JsonElement value, string path, int min, LevelProblems problems)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            problems.Add(path, value.ValueKind == JsonValueKind.Number
                ? $"expected a whole number, found {value.GetRawText()}"
                : $"expected a whole number, found {Describe(value)}");
            return null;
        }
        if (number < min)
        {
            problems.Add(path, min == 1 ? $"must be more than 0, not {number}" : $"must be at least {min}, not {number}");
            return null;
        }
        return number;
    }

    public static string? ReadText(JsonElement value, string path, LevelProblems problems)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            problems.Add(path, $"expected a string, found {Describe(value)}");
            return null;
        }
        string text = value.GetString()!;
        if (string.IsNullOrWhiteSpace(text))
        {
            problems.Add(path, "must not be empty");
            return null;
        }
        return text;
    }

    public static Vector3? ReadFloorPoint(JsonElement value, string path, LevelProblems problems)
    {
        var numbers = ReadNumbers(value, path, 2, "a floor point [x, z]", LevelNumberRule.Any, problems, spelled: true);
        return numbers is null ? null : new Vector3(numbers[0], 0f, numbers[1]);
    }

    /// <summary>A short account of a JSON value for messages: "a string (\"fast\")", "an object", "the number 3".</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"a string ({Quote(value.GetString()!)})",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list of {value.GetArrayLength()}",
        _ => "nothing",
    };

    /// <summary>A value quoted for a message, shortened when long.</summary>
    public static string Quote(string text) => text.Length <= 40 ? $"\"{text}\"" : $"\"{text[..37]}...\"";

    /// <summary>The known name nearest to a mistyped one, or null when none is close.</summary>
    public static string? Nearest(string name, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var candidate in known)
        {
            int distance = string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase)
                ? 0
                : EditDistance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (distance < bestDistance || (distance == bestDistance && string.CompareOrdinal(candidate, best) < 0))
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        int allowed = Math.Max(2, name.Length / 3);
        return bestDistance <= allowed ? best : null;
    }

    private static List<string> Sorted(IEnumerable<string> names)
    {
        var list = new List<string>(names);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static float[]? ReadNumbers(JsonElement value, string path, int count, string shape, LevelNumberRule rule,
        LevelProblems problems, bool spelled = false)
    {
        string expected = spelled ? shape : $"a list of {count} numbers {shape}";
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            problems.Add(path, $"expected {expected}, found {Describe(value)}");
            return null;
        }
        var numbers = new float[count];
        int i = 0;
        bool ok = true;
        foreach (var item in value.EnumerateArray())
        {
            var number = ReadNumber(item, $"{path}[{i}]", rule, problems);
            if (number is null) ok = false;
            else numbers[i] = number.Value;
            i++;
        }
        return ok ? numbers : null;
    }

    private bool Find(string name, out JsonElement value)
    {
        for (int i = 0; i < _members.Count; i++)
        {
            if (_members[i].Key == name)
            {
                value = _members[i].Value;
                return true;
            }
        }
        value = default;
        return false;
    }

    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
