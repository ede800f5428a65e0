/// <summary>
/// Counts a played hospital's money from the game's own parts: every dollar a mother drops on the heap
/// (in all, and by the kind of mother who paid it) and what the ward has taken of it, the buy zones
/// (paid off in full, the one being paid in part) and the assistants hired. A dollar paid is always in
/// one of four places: the balance, the heap, in the air from the heap to the doctor, or spent;
/// <see cref="Unbalanced"/> says by how much that fails to hold (0 when it holds).
/// <para>
/// The heap a save brought back counts as soon as the zone has read it: only what comes on top of it
/// counts as paid here. Build the ledger before the first frame, so no payment goes unheard. The
/// shop's upgrades are not counted as spent: the bot, which these ledgers follow, never buys one.
/// </para>
/// </summary>
public sealed class MoneyLedger
{
    private readonly HospitalGameScene _game;
    private readonly List<string> _kinds = new();
    private readonly List<int> _paidByKind = new();
    private readonly Dictionary<MotherPayer, int> _kindOfPayer = new();
    private int _heapValue;

    public MoneyLedger(HospitalGameScene game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        if (game.Spawner is { } spawner)
        {
            // Every kind the level has, in its order, so a table of sources has the same columns all run long.
            for (int i = 0; i < spawner.MothersTemplate.Count; i++) KindIndex(spawner.MothersTemplate[i].Id);
            if (spawner.VipMother is { } vip) KindIndex(vip.Id);
            spawner.Spawned += OnSpawned;
        }
        if (game.MoneyZone is { } heap)
        {
            _heapValue = heap.World.Store.GetInt(MoneyZone.MoneyZoneSavKey + ".Value");
            heap.Changed += () =>
            {
                if (heap.DollarsValue > _heapValue) Paid += heap.DollarsValue - _heapValue;
                _heapValue = heap.DollarsValue;
            };
        }
    }

    /// <summary>Dollars the mothers put on the heap.</summary>
    public int Paid { get; private set; }

    /// <summary>The kinds of mother by the level's ids, in the order <see cref="PaidBy"/> counts them.</summary>
    public IReadOnlyList<string> Kinds => _kinds;

    /// <summary>Dollars the mothers of the <paramref name="kind"/>-th kind of <see cref="Kinds"/> dropped on the heap.</summary>
    public int PaidBy(int kind) => _paidByKind[kind];

    /// <summary>Dollars the buy zones have taken so far (paid-off zones in full, the one being paid in part).</summary>
    public int TakenByZones
    {
        get
        {
            int taken = 0;
            var zones = _game.BuyZones.Zones;
            for (int i = 0; i < zones.Count; i++)
            {
                var zone = zones[i];
                if (zone is NormalBuyZonePresenter { AlwaysUnlocked: true }) continue;
                taken += zone.IsUnlocked ? zone.TotalCost : zone.TotalCost - zone.CurrentCost;
            }
            return taken;
        }
    }

    /// <summary>Dollars paid for the assistants hired so far.</summary>
    public int TakenByAssistants
    {
        get
        {
            if (_game.Shop?.Assistants is not { AssistantsData: { } catalogue } roster) return 0;
            int taken = 0;
            var hired = roster.SpawnedGuids;
            for (int i = 0; i < catalogue.Data.Count; i++)
            {
                var entry = catalogue.Data[i];
                for (int j = 0; j < hired.Count; j++)
                {
                    if (string.Equals(hired[j], entry.GUID, StringComparison.Ordinal)) taken += entry.Price;
                }
            }
            return taken;
        }
    }

    /// <summary>Dollars off the heap that have not reached the balance yet.</summary>
    public int InFlight => _game.MoneyZone?.InAirValue ?? 0;

    /// <summary>Dollars on the heap.</summary>
    public int Heap => _game.MoneyZone?.DollarsValue ?? 0;

    /// <summary>What was paid less what is in the balance, on the heap, in the air and spent: 0 when no dollar was lost or made up.</summary>
    public int Unbalanced => Paid - (_game.Money.Value + Heap + InFlight + TakenByZones + TakenByAssistants);

    private void OnSpawned(Mother mother, string kind)
    {
        if (mother.Payer is not { } payer) return;
        int index = KindIndex(kind);
        // Mothers come back from a pool: a payer is listened to once and counts for the kind she came as last.
        if (!_kindOfPayer.ContainsKey(payer)) payer.DollarPaid += value => _paidByKind[_kindOfPayer[payer]] += value;
        _kindOfPayer[payer] = index;
    }

    private int KindIndex(string kind)
    {
        int index = _kinds.IndexOf(kind);
        if (index >= 0) return index;
        _kinds.Add(kind);
        _paidByKind.Add(0);
        return _kinds.Count - 1;
    }
}
