using CradleWard.Engine;

namespace Quorvel.Model;

/// <summary>
/// A levelled upgrade the player buys in the shop: a fixed table of levels (index = level, each with
/// its price and value), the current level, and that level saved as one integer under a fixed key.
/// Level 0 is the starting state; the maximum level is the last index of the table. It knows nothing
/// of money: the shop checks <see cref="TryGetNextModification"/>, charges the next entry's price, then
/// calls <see cref="Upgrade"/> and <see cref="Save"/>.
/// <para>
/// The store is the one given to the constructor, or else the store of <see cref="World.Current"/> at
/// the moment of each <see cref="Save"/> and <see cref="Load"/>.
/// </para>
/// </summary>
public abstract class Modification<T> : IModification<T>
{
    private readonly string _guid;
    private readonly PreferenceStore? _store;
    private int _currentModification;

    /// <summary>An upgrade at level 0, saved under <paramref name="guid"/> in the current world's store.</summary>
    protected Modification(string guid)
    {
        ArgumentNullException.ThrowIfNull(guid);
        _guid = guid;
    }

    /// <summary>An upgrade at level 0, saved under <paramref name="guid"/> in <paramref name="store"/>.</summary>
    protected Modification(string guid, PreferenceStore store)
        : this(guid)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    /// <summary>The value of the table entry at the current level.</summary>
    public virtual T CurrentModificationValue => Data[_currentModification].Value;

    /// <summary>The level table, index = level; constant for the class.</summary>
    public abstract IReadOnlyList<ModificationData<T>> Data { get; }

    /// <summary>The current level, from 0 to <see cref="MaxModificationLevel"/>.</summary>
    public int CurrentModificationLevel => _currentModification;

    /// <summary>The highest level: the index of the table's last entry.</summary>
    public int MaxModificationLevel => Data.Count - 1;

    private PreferenceStore Store => _store ?? World.Current.Store;

    /// <summary>
    /// Whether a next level exists; when it does, <paramref name="modificationData"/> is its entry
    /// (whose price a purchase pays), otherwise the default record (price 0, default value).
    /// </summary>
    public bool TryGetNextModification(out ModificationData<T> modificationData)
    {
        modificationData = default;
        var data = Data;
        if (_currentModification >= data.Count - 1) return false;
        modificationData = data[_currentModification + 1];
        return true;
    }

    /// <summary>Moves one level up without saving; at the maximum level it throws and the level stays.</summary>
    public void Upgrade()
    {
        if (_currentModification >= Data.Count - 1) throw new InvalidOperationException();
        _currentModification++;
    }

    /// <summary>Writes the current level under the upgrade's key.</summary>
    public void Save() => Store.SetInt(_guid, _currentModification);

    /// <summary>
    /// Reads the saved level when the key exists; otherwise the level stays as it is. A saved level
    /// outside the table (an edited or damaged save) is clamped into it with a logged warning, so the
    /// value can always be read; the stored number itself is left as it is until the next <see cref="Save"/>.
    /// </summary>
    public void Load()
    {
        var store = Store;
        if (!store.HasKey(_guid)) return;

        int stored = store.GetInt(_guid, _currentModification);
        int max = MaxModificationLevel;
        int level = Math.Clamp(stored, 0, max);
        if (level != stored)
        {
            World.CurrentOrNull?.Log.Warning(
                $"Saved upgrade level {stored} under '{_guid}' is outside 0..{max}; using level {level}.");
        }

        _currentModification = level;
    }
}
