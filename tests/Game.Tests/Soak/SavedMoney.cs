using System.Text.Json;
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Soak;

/// <summary>What a save holds, in dollars; <see cref="Purchases"/> counts the zones opened, assistants and upgrade levels.</summary>
public readonly record struct Money(int Balance, int Heap, int Zones, int Assistants, int AssistantsBought, int Upgrades, int Purchases)
{
    public int Total => Balance + Heap + Zones + Assistants + Upgrades;
}

/// <summary>
/// The money as the save holds it, read from the committed records: the balance, the heap's worth,
/// what the buy zones hold, and the prices of the assistants and of the doctor's speed levels bought.
/// A record's text is parsed only when it changed.
/// </summary>
public sealed class SavedMoney
{
    private const string SpeedKey = "PlayerSpeedRateGUID";
    private readonly List<(string Guid, int Total)> _zones = new();
    private readonly Dictionary<string, int> _assistantPrices = new();
    private readonly string _assistantsKey;
    private readonly Dictionary<string, (string Text, int Value, int Count)> _parsed = new();
    private int[]? _upgradePrices;

    /// <summary>The records of <paramref name="game"/>'s buy zones and of the assistants <paramref name="level"/> sells.</summary>
    public SavedMoney(HospitalGameScene game, LevelData level)
    {
        foreach (var zone in game.BuyZones.Zones)
        {
            if (zone is NormalBuyZonePresenter { AlwaysUnlocked: true }) continue;
            _zones.Add((zone.GUID, zone.TotalCost));
        }
        var assistants = level.Assistants!;
        _assistantsKey = assistants.SaveKey;
        foreach (var a in assistants.Catalogue) _assistantPrices[a.Guid] = a.Price;
    }

    /// <summary>The price of each level of the doctor's speed (level 0 costs nothing).</summary>
    public void KnowUpgradePrices<T>(IReadOnlyList<ModificationData<T>> levels)
    {
        _upgradePrices = new int[levels.Count];
        for (int i = 1; i < levels.Count; i++) _upgradePrices[i] = _upgradePrices[i - 1] + levels[i].Price;
    }

    public int UpgradeLevel(PreferenceStore store) => store.GetInt(SpeedKey);

    public Money Read(PreferenceStore store)
    {
        int balance = Parse(store, MoneyBalance.SaveKey, static d => (d.GetProperty("_value").GetInt32(), 0)).Value;
        int heap = store.GetInt(MoneyZone.MoneyZoneSavKey + ".Value");
        int zones = 0, purchases = 0;
        foreach (var (guid, total) in _zones)
        {
            int current = CurrentCost(store, guid, total);
            zones += total - current;
            if (current == 0) purchases++;
        }
        var (assistants, bought) = Parse(store, _assistantsKey, d =>
        {
            int price = 0, count = 0;
            foreach (var guid in d.GetProperty("_unlockedGuid").EnumerateArray())
            {
                price += _assistantPrices[guid.GetString()!];
                count++;
            }
            return (price, count);
        });
        int level = store.GetInt(SpeedKey);
        if (level > 0 && _upgradePrices is null) throw new InvalidOperationException("an upgrade level is saved before the shop was visited");
        int upgrades = level > 0 ? _upgradePrices![level] : 0;
        return new Money(balance, heap, zones, assistants, bought, upgrades, purchases + bought + level);
    }

    /// <summary>The zones the save holds paid off, each with its price.</summary>
    public List<(string Guid, int Price)> PaidOffZones(PreferenceStore store)
    {
        var paidOff = new List<(string, int)>();
        foreach (var (guid, total) in _zones)
        {
            if (CurrentCost(store, guid, total) == 0) paidOff.Add((guid, total));
        }
        return paidOff;
    }

    /// <summary>The GUIDs of the assistants the save holds hired.</summary>
    public List<string> HiredAssistants(PreferenceStore store)
    {
        string text = store.GetString(_assistantsKey);
        if (text.Length == 0) return new List<string>();
        return JsonDocument.Parse(text).RootElement.GetProperty("_unlockedGuid").EnumerateArray().Select(g => g.GetString()!).ToList();
    }

    // A zone with no record yet has not been paid into.
    private int CurrentCost(PreferenceStore store, string guid, int total) =>
        store.HasKey(guid) ? Parse(store, guid, static d => (d.GetProperty("_dynamicCost").GetProperty("_currentCost").GetInt32(), 0)).Value : total;

    private (int Value, int Count) Parse(PreferenceStore store, string key, Func<JsonElement, (int, int)> read)
    {
        string text = store.GetString(key);
        if (_parsed.TryGetValue(key, out var known) && ReferenceEquals(known.Text, text)) return (known.Value, known.Count);
        var (value, count) = text.Length == 0 ? (0, 0) : read(JsonDocument.Parse(text).RootElement);
        _parsed[key] = (text, value, count);
        return (value, count);
    }
}
