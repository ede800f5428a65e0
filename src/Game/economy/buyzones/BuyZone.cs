using System.Text.Json;
using System.Text.Json.Serialization;
using CradleWard.Engine;

namespace Quorvel.Model;

/// <summary>
/// What is left to pay of one buy zone, saved under the GUID of the zone that owns it as
/// <c>{"_dynamicCost":{"_totalCost":T,"_currentCost":C}}</c>. A zone whose current cost is 0 is paid
/// off: <see cref="Unlocked"/> tells its presenter to open what it stands for.
/// <para>
/// A level may be re-tuned after players have saved, so the saved price can differ from the level's.
/// <see cref="Load"/> then keeps every dollar already paid and never opens a zone nobody paid for:
/// a zone paid off under the old price stays open; a partly paid one is credited with the dollars paid
/// so far against the new price, but always keeps at least one dollar to pay, so it still opens through
/// the player's own purchase (with its first-time reactions) rather than at start. Only when the new
/// price is below what was already paid do the dollars beyond the new price (less that last one) go
/// without being credited: nothing is refunded to the balance.
/// </para>
/// </summary>
public sealed class BuyZone : SavedObject<BuyZone>, IJsonOnDeserialized
{
    [JsonInclude, JsonPropertyName("_dynamicCost")]
    private DynamicCost _dynamicCost;

    private readonly string _key;

    /// <summary>A zone priced <paramref name="totalCost"/> (more than 0), saved under <paramref name="guid"/> in the current world's store.</summary>
    public BuyZone(int totalCost, string guid)
        : base(guid)
    {
        _key = guid;
        _dynamicCost = new DynamicCost(totalCost);
    }

    /// <summary>A zone priced <paramref name="totalCost"/> (more than 0), saved under <paramref name="guid"/> in <paramref name="store"/>.</summary>
    public BuyZone(int totalCost, string guid, PreferenceStore store)
        : base(guid, store)
    {
        _key = guid;
        _dynamicCost = new DynamicCost(totalCost);
    }

    // The copy the serializer reads a saved record into; its key is never used.
    [JsonConstructor]
    private BuyZone()
        : base(string.Empty)
    {
        _key = string.Empty;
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
        var saved = loadedObject._dynamicCost;
        int levelTotal = _dynamicCost.TotalCost;
        if (saved.TotalCost == levelTotal || saved.CurrentCost == 0)
        {
            _dynamicCost = saved;
        }
        else
        {
            int paid = saved.TotalCost - saved.CurrentCost;
            var retuned = new DynamicCost(levelTotal);
            retuned.Subtract(Math.Min(paid, levelTotal - 1));
            _dynamicCost = retuned;
            World.CurrentOrNull?.Log.Info(
                $"Buy zone '{_key}' was saved at a price of {saved.TotalCost}, the level now asks {levelTotal}: " +
                $"{paid} paid, {retuned.CurrentCost} left to pay.");
        }

        if (_dynamicCost.CurrentCost == 0) Unlocked?.Invoke(true);
    }

    // A record without its cost is as unreadable as damaged text: the zone keeps its fresh price.
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (_dynamicCost is null) throw new JsonException("A saved buy zone has no cost.");
    }
}
