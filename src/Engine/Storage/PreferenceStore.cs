namespace CradleWard.Engine;

/// <summary>
/// The persistent key-value store the game saves into: integers (booleans as 1 and 0) and strings,
/// each written at once. Implementations: <see cref="InMemoryPreferenceStore"/> for tests, and the
/// desktop's SQLite store.
/// </summary>
public abstract class PreferenceStore
{
    public abstract bool HasKey(string key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public abstract int GetInt(string key, int defaultValue = 0);

    public abstract void SetInt(string key, int value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    public abstract string GetString(string key, string defaultValue = "");

    public abstract void SetString(string key, string value);

    /// <summary>
    /// Writes the text in <paramref name="value"/> under <paramref name="key"/>, as
    /// <see cref="SetString(string, string)"/> does with a string. For text rebuilt in a reused buffer
    /// many times a second (a balance saved every frame): the stores keep it without making a string.
    /// This default makes one; stores override it.
    /// </summary>
    public virtual void SetString(string key, ReadOnlySpan<char> value) => SetString(key, value.ToString());

    /// <summary>Removes one key; nothing happens when it is absent.</summary>
    public abstract void DeleteKey(string key);

    /// <summary>Removes every key (the debug panel's reset).</summary>
    public abstract void DeleteAll();
}
