using System.Text.Json;
using System.Text.Json.Serialization;
using CradleWard.Engine;

namespace Quorvel.Model;

/// <summary>
/// What is left to pay of one buy zone, saved under the GUID of the zone that owns it as
/// <c>{"_dynamicCost":{"_totalCost":T,"_currentCost":C}}</c>. A zone whose current cost is 0 is paid
/// off: <see cref="Unlocked"/> tells its presenter to open what it stands for.
/// <para>
/// A record saved at a price that differs from the level's (the level was re-tuned after the player
/// saved) wins: <see cref="Load"/> takes over the saved total and what is left of it, so a zone the
/// player has started paying for keeps the price it was started at.
/// </para>
/// </summary>
public sealed class BuyZone : SavedObject<BuyZone>, IJsonOnDeserialized
{
    [JsonInclude, JsonPropertyName("_dynamicCost")]
    internal DynamicCost _dynamicCost;

    /// <summary>A zone priced <paramref name="totalCost"/> (more than 0), saved under <paramref name="guid"/> in the current world's store.</summary>
    public BuyZone(int totalCost, string guid)
        : base(guid)
    {
        _dynamicCost = new DynamicCost(totalCost);
    }

    /// <summary>A zone priced <paramref name="totalCost"/> (more than 0), saved under <paramref name="guid"/> in <paramref name="store"/>.</summary>
    public BuyZone(int totalCost, string guid, PreferenceStore store)
        : base(guid, store)
    {
        _dynamicCost = new DynamicCost(totalCost);
    }

    // The copy the serializer reads a saved record into; its key is never used.
    [JsonConstructor]
    internal BuyZone()
        : base(string.Empty)
    {
        _dynamicCost = null!;
    }

    /// <summary>Raised when the zone is paid off: with true when a saved paid-off zone was read back, false when paid during play.</summary>
    public event Action<bool>? Unlocked;

    public int TotalCost => _dynamicCost.TotalCost;

    public int CurrentCost => _dynamicCost.CurrentCost;

    /// <summary>Paid off: nothing is left to pay.</summary>
    public bool IsUnlocked => _dynamicCost.CurrentCost == 0;

    /// <summary>
    /// Pays <paramref name="value"/> (0 or more) off the current cost, which never drops below 0; when
    /// nothing is left to pay, <see cref="Unlocked"/> is raised with false (on every such call; the
    /// presenter opens its object once).
    /// </summary>
    public void ReduceCost(int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        _dynamicCost.Subtract(value);
        if (_dynamicCost.CurrentCost == 0) Unlocked?.Invoke(false);
    }

    protected override void OnLoad(BuyZone loadedObject)
    {
        _dynamicCost = loadedObject._dynamicCost;
        if (_dynamicCost.CurrentCost == 0) Unlocked?.Invoke(true);
    }

    // A record without its cost is as unreadable as damaged text: the zone keeps its fresh price.
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (_dynamicCost is null) throw new JsonException("A saved buy zone has no cost.");
    }
}
