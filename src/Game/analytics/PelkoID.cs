using CradleWard.Engine;

/// <summary>
/// A lasting install identifier: "Pelko_" followed by the device's unique identifier, made on first
/// use and kept under "PelkoID". Nothing in the game asks for it yet.
/// </summary>
public sealed class PelkoID
{
    public const string PelkoIDKey = "PelkoID";

    private readonly PreferenceStore _store;
    private readonly Func<string> _deviceUniqueIdentifier;

    /// <param name="store">Where the identifier is kept.</param>
    /// <param name="deviceUniqueIdentifier">Answers the device's unique identifier; asked only when none is stored.</param>
    public PelkoID(PreferenceStore store, Func<string> deviceUniqueIdentifier)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _deviceUniqueIdentifier = deviceUniqueIdentifier ?? throw new ArgumentNullException(nameof(deviceUniqueIdentifier));
    }

    /// <summary>The stored identifier when there is a non-empty one; else a new one, stored first.</summary>
    public string Value()
    {
        string stored = _store.GetString(PelkoIDKey, "");
        if (stored.Length > 0) return stored;
        string id = "Pelko_" + _deviceUniqueIdentifier();
        _store.SetString(PelkoIDKey, id);
        return id;
    }
}
