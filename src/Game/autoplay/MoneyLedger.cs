/// <summary>
/// Counts a played hospital's money from the game's own parts: every dollar paid in, by its source
/// (each kind of mother dropping it on the heap, the cash machine, the VIP mothers' money cases), and
/// what the ward has taken of it, the buy zones (paid off in full, the one being paid in part; the free
/// zones and those that open by themselves take nothing) and the assistants hired. A dollar paid is
/// always in one of four places: the balance, the heap, in the air from the heap to the doctor, or
/// spent; <see cref="Unbalanced"/> says by how much that fails to hold (0 when it holds).
/// <para>
/// The heap a save brought back counts as soon as the zone has read it: only what comes on top of it
/// counts as paid here. Build the ledger before the first frame, so no payment goes unheard. The
/// shop's upgrades are not counted as spent: the bot, which these ledgers follow, never buys one.
/// </para>
/// </summary>
public sealed class MoneyLedger
{
    private readonly HospitalGameScene _game;
    /// <summary>The source the cash machine's pay-outs count under.</summary>
    public const string CashMachineSource = "CashMachine";

    /// <summary>The source the money cases' pay-outs count under.</summary>
    public const string MoneyCaseSource = "MoneyCase";

    private readonly List<string> _sources = new();
    private readonly List<int> _paidBySource = new();
    private readonly Dictionary<MotherPayer, int> _kindOfPayer = new();
    private readonly HashSet<VipMother> _vipMothers = new();
    private readonly int _cashMachine;
    private readonly int _moneyCases;
    private readonly Action<int> _onCaseEarned;
    private int _heapValue;

    public MoneyLedger(HospitalGameScene game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        if (game.Spawner is { } spawner)
        {
            // Every kind the level has, in its order, so a table of sources has the same columns all run long.
            for (int i = 0; i < spawner.MothersTemplate.Count; i++) SourceIndex(spawner.MothersTemplate[i].Id);
            if (spawner.VipMother is { } vip) SourceIndex(vip.Id);
            spawner.Spawned += OnSpawned;
        }
        _cashMachine = SourceIndex(CashMachineSource);
        _moneyCases = SourceIndex(MoneyCaseSource);
        _onCaseEarned = value => AddPaid(_moneyCases, value);
        if (game.Rewards.CashMachine is { } machine) machine.PaidOut += value => AddPaid(_cashMachine, value);
        if (game.MoneyZone is { } heap)
        {
            _heapValue = heap.World.Store.GetInt(MoneyZone.MoneyZoneSavKey + ".Value");
            heap.Changed += () =>
            {
                if (heap.DollarsValue > _heapValue) PaidByMothers += heap.DollarsValue - _heapValue;
                _heapValue = heap.DollarsValue;
            };
        }
    }

    /// <summary>Dollars paid in from every source.</summary>
    public int Paid => PaidByMothers + PaidByCashMachine + PaidByMoneyCases;

    /// <summary>Dollars the mothers put on the heap.</summary>
    public int PaidByMothers { get; private set; }

    /// <summary>Dollars the cash machine paid.</summary>
    public int PaidByCashMachine => _paidBySource[_cashMachine];

    /// <summary>Dollars the VIP mothers' money cases paid.</summary>
    public int PaidByMoneyCases => _paidBySource[_moneyCases];

    /// <summary>Money cases the VIP mothers dropped.</summary>
    public int MoneyCasesDropped { get; private set; }

    /// <summary>
    /// Where the money comes from, in the order <see cref="PaidBy"/> counts it: the kinds of mother by
    /// the level's ids, then <see cref="CashMachineSource"/> and <see cref="MoneyCaseSource"/> (a kind
    /// first met later comes after them).
    /// </summary>
    public IReadOnlyList<string> Sources => _sources;

    /// <summary>Dollars the <paramref name="source"/>-th source of <see cref="Sources"/> paid in.</summary>
    public int PaidBy(int source) => _paidBySource[source];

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
                if (zone is NormalBuyZonePresenter { AlwaysUnlocked: true } or FreeBuyZonePresenter) continue;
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
        // Mothers come back from a pool: a VIP is listened to once, and so is a payer, who counts for the
        // kind she came as last.
        if (mother.Entity.GetComponent<VipMother>() is { } vip && _vipMothers.Add(vip)) vip.GoldDropped += OnGoldDropped;
        if (mother.Payer is not { } payer) return;
        int index = SourceIndex(kind);
        if (!_kindOfPayer.ContainsKey(payer)) payer.DollarPaid += value => _paidBySource[_kindOfPayer[payer]] += value;
        _kindOfPayer[payer] = index;
    }

    private void OnGoldDropped(MoneyCase moneyCase)
    {
        MoneyCasesDropped++;
        // A case handed out again by its pool starts with no listener: each drop is heard once.
        moneyCase.Earned += _onCaseEarned;
    }

    private void AddPaid(int source, int value) => _paidBySource[source] += value;

    private int SourceIndex(string source)
    {
        int index = _sources.IndexOf(source);
        if (index >= 0) return index;
        _sources.Add(source);
        _paidBySource.Add(0);
        return _sources.Count - 1;
    }
}
