using CradleWard.Engine;

/// <summary>
/// Counts every dollar that comes into the hospital's money by where it came from: what mothers put on
/// the money zone's heap (on top of the heap a save brought back), what the cash machine paid, and what
/// VIP money cases paid. With what is still on the heap or in the air, in the balance, and what the buy
/// zones, the assistants and the upgrades took, it must add up: nothing made from nothing, nothing lost.
/// Used by the long soaks, which build it right after the game, before the first frame.
/// </summary>
public sealed class MoneySources
{
    private readonly HashSet<VipMother> _vipMothers = new();
    private int _heapValue;

    public MoneySources(HospitalGameScene game, PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(store);
        if (game.MoneyZone is { } heap)
        {
            // The saved heap counts as soon as the zone reads it: only what comes on top of it was paid here.
            _heapValue = store.GetInt(MoneyZone.MoneyZoneSavKey + ".Value");
            heap.Changed += () =>
            {
                if (heap.DollarsValue > _heapValue) Mothers += heap.DollarsValue - _heapValue;
                _heapValue = heap.DollarsValue;
            };
        }
        if (game.Rewards.CashMachine is { } machine) machine.PaidOut += paid => CashMachine += paid;
        if (game.Spawner is { } spawner)
        {
            spawner.Spawned += (mother, _) =>
            {
                if (mother.Entity.GetComponent<VipMother>() is not { } vip || !_vipMothers.Add(vip)) return;
                vip.GoldDropped += moneyCase =>
                {
                    CasesDropped++;
                    moneyCase.Earned += paid => MoneyCases += paid;
                };
            };
        }
    }

    /// <summary>Dollars mothers put on the heap.</summary>
    public int Mothers { get; private set; }

    /// <summary>Dollars the cash machine paid.</summary>
    public int CashMachine { get; private set; }

    /// <summary>Dollars VIP money cases paid.</summary>
    public int MoneyCases { get; private set; }

    /// <summary>Money cases VIP mothers dropped.</summary>
    public int CasesDropped { get; private set; }

    /// <summary>Every dollar that came in.</summary>
    public int Total => Mothers + CashMachine + MoneyCases;

    /// <summary>
    /// Dollars the buy zones of <paramref name="game"/> have taken so far: paid-off zones in full, the one
    /// being paid in part; the zones that pay themselves off and the free ones take no money.
    /// </summary>
    public static int TakenByZones(HospitalGameScene game)
    {
        int taken = 0;
        var zones = game.BuyZones.Zones;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (zone is NormalBuyZonePresenter { AlwaysUnlocked: true } or FreeBuyZonePresenter) continue;
            taken += zone.IsUnlocked ? zone.TotalCost : zone.TotalCost - zone.CurrentCost;
        }
        return taken;
    }
}
