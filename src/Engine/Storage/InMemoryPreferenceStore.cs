using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CradleWard.Engine;

/// <summary>
/// A store that lives in memory: what tests use, and what a rebuilt world can share with the world
/// it replaces to check that saved state comes back.
/// </summary>
public sealed class InMemoryPreferenceStore : PreferenceStore
{
    // A key holds either an int or a string, as on the real store; reading it as the other kind
    // answers the default. Entries are structs changed in place, so ints stay unboxed and text written
    // from a span goes into the key's own reused buffer: the game saves some of both every frame.
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    /// <summary>Number of set calls so far, for tests that check a value is written at once.</summary>
    public int WriteCount { get; private set; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public override bool HasKey(string key) => _values.ContainsKey(key);

    public override int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && !v.IsText ? v.Number : defaultValue;

    public override void SetInt(string key, int value)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out _);
        entry = new Entry { Number = value };
        WriteCount++;
    }

    public override string GetString(string key, string defaultValue = "")
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
        if (Unsafe.IsNullRef(ref entry) || !entry.IsText) return defaultValue;
        // Text written from a span becomes a string only when read, and stays one until the next write.
        entry.Text ??= new string(entry.Chars!, 0, entry.Length);
        return entry.Text;
    }

    public override void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out _);
        entry = new Entry { IsText = true, Text = value, Chars = entry.Chars };
        WriteCount++;
    }

    public override void SetString(string key, ReadOnlySpan<char> value)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out _);
        bool unchanged = entry.IsText && (entry.Text is { } text
            ? value.SequenceEqual(text)
            : value.SequenceEqual(entry.Chars.AsSpan(0, entry.Length)));
        if (!unchanged)
        {
            // The buffer only grows, to the longest text the key has held: one allocation per new length.
            var chars = entry.Chars;
            if (chars is null || chars.Length < value.Length) chars = new char[Math.Max(value.Length, 2 * (chars?.Length ?? 8))];
            value.CopyTo(chars);
            entry = new Entry { IsText = true, Chars = chars, Length = value.Length };
        }
        WriteCount++;
    }

    public override void DeleteKey(string key) => _values.Remove(key);

    public override void DeleteAll() => _values.Clear();

    /// <summary>
    /// An int (<see cref="IsText"/> false) or a text: <see cref="Text"/> when set, else the first
    /// <see cref="Length"/> characters of <see cref="Chars"/>.
    /// </summary>
    private struct Entry
    {
        public bool IsText;
        public int Number;
        public string? Text;
        public char[]? Chars;
        public int Length;
    }
}
