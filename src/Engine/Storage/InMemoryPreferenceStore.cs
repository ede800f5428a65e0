using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CradleWard.Engine;

/// <summary>
/// A store that lives in memory: what tests use, and what a rebuilt world can share with the world
/// it replaces to check that saved state comes back. What it has committed is what a killed game
/// would leave on disk: <see cref="CopyCommitted"/> hands that out as a store of its own.
/// </summary>
public sealed class InMemoryPreferenceStore : PreferenceStore
{
    // A key holds either an int or a string, as on the real store; reading it as the other kind
    // answers the default.
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    /// <summary>Number of set calls so far, for tests that check how often a value is written.</summary>
    public int WriteCount { get; private set; }

    /// <summary>The committed keys (writes still waiting for a commit are not among them).</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Raised after every commit that carried a write, with the store.</summary>
    public event Action<InMemoryPreferenceStore>? Committed;

    /// <summary>A new store holding what this one has committed (writes still waiting are left out): what a kill now would leave.</summary>
    public InMemoryPreferenceStore CopyCommitted()
    {
        var copy = new InMemoryPreferenceStore();
        foreach (var (key, value) in _values)
        {
            if (value.IsText) copy._values[key] = Copy(value.TextSpan);
            else copy._values[key] = value;
        }
        return copy;
    }

    private static StoredValue Copy(ReadOnlySpan<char> text)
    {
        var value = default(StoredValue);
        value.SetText(text.ToString());
        return value;
    }

    protected override void OnWrite() => WriteCount++;

    protected override bool BeginCommit() => true;

    protected override bool EndCommit() => true;

    protected override void OnCommitted() => Committed?.Invoke(this);

    protected override bool StoredHasKey(string key) => _values.ContainsKey(key);

    protected override int StoredGetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Number : defaultValue;

    protected override string StoredGetString(string key, string defaultValue)
    {
        ref var value = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
        if (Unsafe.IsNullRef(ref value) || !value.IsText) return defaultValue;
        return value.Text();
    }

    protected override void StoredSetInt(string key, int value) =>
        CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out _).SetInt(value);

    protected override void StoredSetString(string key, ReadOnlySpan<char> value) =>
        CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out _).SetText(value);

    protected override void StoredDeleteKey(string key) => _values.Remove(key);

    protected override void StoredDeleteAll() => _values.Clear();
}
