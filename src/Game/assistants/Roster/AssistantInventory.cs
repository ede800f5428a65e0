using System.Text.Json;
using System.Text.Json.Serialization;
using CradleWard.Engine;
using Quorvel.Settings;

namespace Quorvel.Model;

/// <summary>
/// The bought assistants, saved as <c>{"_unlockedGuid":[...]}</c> (GUIDs in order of purchase) under the
/// catalogue's <see cref="AssistantShopData.SaveKey"/>. The shop and the roster each keep their own
/// inventory over the same key and meet through <see cref="Added"/>, which every inventory of one game
/// shares.
/// </summary>
public sealed class AssistantInventory : SavedObject<AssistantInventory>, IEquatable<AssistantInventory>, IJsonOnDeserialized
{
    [JsonInclude, JsonPropertyName("_unlockedGuid")]
    internal List<string> _unlockedGuid = new();

    private readonly AssistantShopData? _shopData;

    public AssistantInventory(AssistantShopData shopData)
        : base((shopData ?? throw new ArgumentNullException(nameof(shopData))).SaveKey)
    {
        _shopData = shopData;
    }

    // What the serializer uses to read a saved copy; only its GUID list is taken over.
    [JsonConstructor]
    internal AssistantInventory()
        : base(string.Empty)
    {
    }

    /// <summary>Raised with the inventory that changed after any inventory of the current game took a new assistant.</summary>
    public static event Action<AssistantInventory>? Added
    {
        add => World.Current.GetState<AssistantInventoryEvents>().Added += value;
        remove => World.Current.GetState<AssistantInventoryEvents>().Added -= value;
    }

    public int Count => _unlockedGuid.Count;

    public AssistantShopData ShopData => _shopData ?? throw new InvalidOperationException();

    public string SaveKey => ShopData.SaveKey;

    /// <summary>The bought GUIDs in order of purchase.</summary>
    public IReadOnlyList<string> UnlockedGuids => _unlockedGuid;

    /// <summary>The catalogue's entries that are bought, in the catalogue's order (a new list).</summary>
    public List<AssistantData> Data
    {
        get
        {
            var result = new List<AssistantData>();
            foreach (var entry in ShopData.Data)
                if (_unlockedGuid.Contains(entry.GUID)) result.Add(entry);
            return result;
        }
    }

    /// <summary>Records <paramref name="data"/> as bought and tells every inventory's listeners.</summary>
    public void Add(AssistantData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _unlockedGuid.Add(data.GUID);
        World.Current.GetState<AssistantInventoryEvents>().Raise(this);
    }

    public bool Contains(AssistantData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return _unlockedGuid.Contains(data.GUID);
    }

    /// <summary>Two inventories are the same when they save under the same key.</summary>
    public bool Equals(AssistantInventory? other) => other is not null && other.SaveKey == SaveKey;

    public override bool Equals(object? obj) => Equals(obj as AssistantInventory);

    public override int GetHashCode() => SaveKey.GetHashCode(StringComparison.Ordinal);

    protected override void OnLoad(AssistantInventory loadedObject) => _unlockedGuid = loadedObject._unlockedGuid;

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (_unlockedGuid is null) throw new JsonException("A saved assistant list has no GUIDs.");
        foreach (var guid in _unlockedGuid)
            if (guid is null) throw new JsonException("A saved assistant GUID is null.");
    }
}

/// <summary>The game-wide <see cref="AssistantInventory.Added"/> event, kept per world.</summary>
internal sealed class AssistantInventoryEvents
{
    public event Action<AssistantInventory>? Added;

    public void Raise(AssistantInventory inventory) => Added?.Invoke(inventory);
}
