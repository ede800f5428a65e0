using System.Text.Json;
using CradleWard.Engine;

namespace Quorvel.Model;

/// <summary>
/// A record saved as JSON text under one <see cref="PreferenceStore"/> key. <typeparamref name="T"/> is
/// the deriving record itself; its saved fields are the fields marked <c>[JsonInclude]</c> (see
/// <see cref="SavedRecordFormat"/>), and it needs a constructor the serializer can call to read a fresh
/// copy (a parameterless one, which may be non-public when marked <c>[JsonConstructor]</c>). The game's
/// own records are listed in <see cref="SavedRecordJson"/>, with those fields and that constructor internal.
/// <para>
/// The store is the one given to the constructor, or else the store of <see cref="World.Current"/> at
/// the moment of each <see cref="Save"/> and <see cref="Load"/>.
/// </para>
/// </summary>
public abstract class SavedObject<T> where T : SavedObject<T>
{
    private readonly string _guid;
    private readonly PreferenceStore? _store;
    private SavedTextBuffer? _text;

    /// <summary>A record saved under <paramref name="guid"/> in the current world's store.</summary>
    protected SavedObject(string guid)
    {
        ArgumentNullException.ThrowIfNull(guid);
        _guid = guid;
    }

    /// <summary>A record saved under <paramref name="guid"/> in <paramref name="store"/>.</summary>
    protected SavedObject(string guid, PreferenceStore store)
        : this(guid)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    private PreferenceStore Store => _store ?? World.Current.Store;

    /// <summary>
    /// Writes the record's saved fields under its key at once. The text is built in buffers the record
    /// keeps (made on its first save), so saving again and again allocates nothing.
    /// </summary>
    public void Save()
    {
        var options = SavedRecordFormat.Options;
        _text ??= new SavedTextBuffer(options);
        Store.SetString(_guid, _text.Write((T)this, options));
    }

    /// <summary>
    /// Reads the record back. Without a saved text the record keeps its constructor values. Text that
    /// is not a readable record (damaged JSON, wrong shape, impossible values) is treated the same way,
    /// so a bad save never stops the game: a warning is logged and the text is copied under
    /// <c>key.corrupt</c>, so it is not lost when the next <see cref="Save"/> overwrites the key.
    /// </summary>
    public void Load()
    {
        var store = Store;
        if (!store.HasKey(_guid)) return;

        string text = store.GetString(_guid);
        T? loaded;
        string? problem = null;
        try
        {
            loaded = JsonSerializer.Deserialize<T>(text, SavedRecordFormat.Options);
            if (loaded is null) problem = "the record is null";
        }
        catch (JsonException ex)
        {
            loaded = null;
            problem = ex.Message;
        }

        if (loaded is null)
        {
            string backupKey = SavedRecordFormat.CorruptKeyFor(_guid);
            store.SetString(backupKey, text);
            World.CurrentOrNull?.Log.Warning(
                $"Saved record '{_guid}' could not be read ({problem}); keeping its defaults, the text is kept under '{backupKey}'.");
            return;
        }

        OnLoad(loaded);
    }

    /// <summary>Copies what the record needs from a freshly read copy of itself.</summary>
    protected abstract void OnLoad(T loadedObject);
}
