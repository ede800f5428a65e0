namespace CradleWard.Engine;

/// <summary>
/// A store that lives in memory: what tests use, and what a rebuilt world can share with the world
/// it replaces to check that saved state comes back.
/// </summary>
public sealed class InMemoryPreferenceStore : PreferenceStore
{
    // A key holds either an int or a string, as on the real store; reading it as the other kind
    // answers the default. A struct entry keeps ints unboxed: the game saves some every frame.
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    /// <summary>Number of set calls so far, for tests that check a value is written at once.</summary>
    public int WriteCount { get; private set; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public override bool HasKey(string key) => _values.ContainsKey(key);

    public override int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Text is null ? v.Number : defaultValue;

    public override void SetInt(string key, int value)
    {
        _values[key] = new Entry(value, null);
        WriteCount++;
    }

    public override string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v.Text ?? defaultValue : defaultValue;

    public override void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = new Entry(0, value);
        WriteCount++;
    }

    public override void DeleteKey(string key) => _values.Remove(key);

    public override void DeleteAll() => _values.Clear();

    /// <summary>An int (<see cref="Text"/> null) or a string.</summary>
    private readonly record struct Entry(int Number, string? Text);
}
