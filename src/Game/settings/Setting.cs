using CradleWard.Engine;

namespace Quorvel.Settings;

/// <summary>
/// A switch saved as 1 or 0 under <see cref="SaveKey"/>, on until the player turns it off. Nothing is
/// kept here: every read goes to the store, so two instances with one key always agree, and the sound
/// and vibration components see a change the moment the panel makes it. Any stored value but 0 counts
/// as on.
/// </summary>
public class Setting : ISetting
{
    private readonly PreferenceStore _store;

    /// <param name="saveKey">The store key.</param>
    /// <param name="store">The store to read and write; the running world's when null.</param>
    public Setting(string saveKey, PreferenceStore? store = null)
    {
        SaveKey = saveKey ?? throw new ArgumentNullException(nameof(saveKey));
        _store = store ?? World.Current.Store;
    }

    public string SaveKey { get; }

    public bool IsEnable => _store.GetInt(SaveKey, 1) != 0;

    /// <summary>Stores 1 for on, 0 for off.</summary>
    public void SetActive(bool value) => _store.SetInt(SaveKey, value ? 1 : 0);

    public void Enable() => SetActive(true);

    public void Disable() => SetActive(false);
}
