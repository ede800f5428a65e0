using System.Collections;
using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The place where leaving mothers drop their dollars: a visible heap (<see cref="MoneyView"/>) and the
/// dollars lying in it. Mothers hand over each dollar with <see cref="Add"/>; the player's collector
/// takes one at a time with <see cref="Remove"/>.
/// <para>
/// A heap can grow far beyond what is worth drawing (a ward left alone for hours), so it is held as a
/// value: at most <see cref="MoneyStackHolder.Capacity"/> dollars lie on the pile as objects, and a
/// dollar paid onto a full pile puts the oldest lying one away into the number held beneath it. A
/// removal draws from that number first (a fresh copy of <see cref="DefaultDollar"/> carries its share
/// of the worth off the top of the pile), so the pile stays full until the number is spent, and a huge
/// heap costs the memory and the frame time of a full pile. A zone without a dollar template keeps
/// every dollar as an object.
/// </para>
/// <para>
/// The heap survives a restart: after every addition and removal, when a dollar taken off it lands,
/// and when the zone is disabled, the number of dollars is written under <see cref="SaveKey"/>
/// ("MoneyZoneSavKey" unless the level gives the zone its own key) and their total worth beside it. A
/// dollar taken off the heap counts in that record until it reaches the player and the balance takes
/// it, in the same frame and so in the same commit of the store: a game killed while dollars fly loses
/// none of them and doubles none. On its first frame the zone reads the record: the whole saved heap
/// counts at once (and can be collected at once), and the pile is rebuilt from the template one dollar
/// a frame, starting on the next frame, until it is full; the rebuilt dollars together with the number
/// carry the saved worth (a save that has only the count gives each dollar the template's value).
/// Nothing is written before the zone has read its record, and a second zone reading a key another
/// live zone holds logs an error and keeps its dollars for the current run only (the two would
/// otherwise each restore the other's heap).
/// </para>
/// <para>
/// While the money bonus runs (<see cref="MoneyX2Bonus"/>) the zone shows its <see cref="BonusView"/>
/// marker, from the bonus's start to its end.
/// </para>
/// <para>
/// The zone's contact volume (a trigger volume on the zone or below it) is what the player's
/// <see cref="MoneyZoneTrigger"/> senses; dollar templates carry no volume, or each lying dollar would be
/// sensed as the zone once more.
/// </para>
/// </summary>
public sealed class MoneyZone : SceneComponent
{
    /// <summary>The store key of the heap's dollar count, shared by every zone not given its own.</summary>
    public const string MoneyZoneSavKey = "MoneyZoneSavKey";

    // The dollars lying on the pile as objects, oldest first, and their worth.
    private readonly List<Dollar> _dollars = new();
    private long _dollarsValue;
    private MoneyStackHolder? _moneyView;
    private Template<Dollar>? _defaultDollar;
    private string _saveKey = MoneyZoneSavKey;
    private string _valueKey = MoneyZoneSavKey + MoneyHeapRecord.ValueSuffix;

    // The part of the heap held as a number: put away off a full pile, or saved and not rebuilt. Its
    // worth is unknown only for a save that has the count alone, in a zone with no template to tell
    // what a dollar is worth; such a part is kept saved but cannot be collected.
    private int _heldCount;
    private long _heldValue;
    private bool _heldValueKnown = true;

    // Dollars taken off the heap and not landed yet: still saved with the heap.
    private int _inAirCount;
    private long _inAirValue;

    private bool _loaded;
    private bool _ownsSaveKey;
    private bool _firstFrameDone;
    private bool _missingPartsReported;
    private FrameRoutine? _restoreRoutine;
    private MoneyX2Bonus? _moneyX2Bonus;
    private Entity? _bonusView;
    private readonly Action _onBonusStarted;
    private readonly Action<RewardBonus> _onBonusCompleted;

    public MoneyZone()
    {
        _onBonusStarted = ShowBonusView;
        _onBonusCompleted = HideBonusView;
    }

    /// <summary>Raised after every addition and removal.</summary>
    public event Action? Changed;

    /// <summary>Raised after every removal, after <see cref="Changed"/>.</summary>
    public event Action? Removed;

    /// <summary>The heap's layout: where the lying dollars are shown. Required before the first dollar arrives.</summary>
    public MoneyStackHolder? MoneyView
    {
        get => _moneyView;
        init => _moneyView = value;
    }

    /// <summary>The dollar copied when the pile is rebuilt and when a dollar is drawn from the number.</summary>
    public Template<Dollar>? DefaultDollar
    {
        get => _defaultDollar;
        init => _defaultDollar = value;
    }

    /// <summary>
    /// The store key of the dollar count ("MoneyZoneSavKey" unless the level sets one); the heap's worth
    /// is kept under the key with ".Value" appended. A level with several money zones gives each its own.
    /// </summary>
    public string SaveKey
    {
        get => _saveKey;
        init
        {
            if (string.IsNullOrEmpty(value)) throw new ArgumentException("A money zone needs a save key.", "_saveKey");
            _saveKey = value;
            _valueKey = value + MoneyHeapRecord.ValueSuffix;
        }
    }

    /// <summary>The money bonus whose running the zone shows, or none.</summary>
    public MoneyX2Bonus? MoneyX2Bonus
    {
        get => _moneyX2Bonus;
        init => _moneyX2Bonus = value;
    }

    /// <summary>The marker shown over the zone while the money bonus runs, or none.</summary>
    public Entity? BonusView
    {
        get => _bonusView;
        init => _bonusView = value;
    }

    /// <summary>The number of dollars in the zone: those lying on the pile and those held as a number.</summary>
    public int Dollars => (int)Math.Min(_dollars.Count + (long)CollectableHeld, int.MaxValue);

    /// <summary>What the dollars in the zone are worth together.</summary>
    public int DollarsValue => (int)Math.Min(_dollarsValue + (HeldCollectable ? _heldValue : 0), int.MaxValue);

    /// <summary>Dollars lying on the pile as objects (at most the pile's capacity).</summary>
    public int LyingDollars => _dollars.Count;

    /// <summary>Dollars taken off the heap that have not reached the player yet.</summary>
    public int InAir => _inAirCount;

    /// <summary>What the dollars taken off the heap and not landed yet are worth.</summary>
    public int InAirValue => (int)Math.Min(_inAirValue, int.MaxValue);

    private bool HeldCollectable => _heldValueKnown && _defaultDollar is not null;

    private int CollectableHeld => HeldCollectable ? _heldCount : 0;

    /// <summary>How many dollars lie on the pile as objects before the oldest are put away into the number.</summary>
    private int PileCapacity => _defaultDollar is not null && _moneyView is not null ? _moneyView.Capacity : int.MaxValue;

    /// <summary>
    /// Takes a dollar onto the heap: it flies from where it is onto a random pile. The payer creates it
    /// (at its own position) and hands it over; from then on the zone owns it. A dollar already lying
    /// here is refused.
    /// </summary>
    public void Add(Dollar dollar)
    {
        ArgumentNullException.ThrowIfNull(dollar);
        if (dollar.IsDestroyed || dollar.Entity.IsDestroying) throw new ArgumentException("A destroyed dollar cannot be paid in.", nameof(dollar));
        var view = _moneyView ?? throw new InvalidOperationException($"Money zone '{Entity.Name}' has no heap view to show its dollars.");
        if (_dollars.Contains(dollar)) throw new InvalidOperationException($"The dollar '{dollar.Entity.Name}' lies in money zone '{Entity.Name}' already.");
        EnsureLoaded();

        Lay(dollar, view);
        if (_dollars.Count > PileCapacity) PutAwayOldest(view);
        Save();
        Changed?.Invoke();
    }

    /// <summary>
    /// Takes a dollar off the heap, detached where it stands; the caller owns it from then on, and the
    /// heap's record counts it until it lands (<see cref="Dollar.Land"/>). Fails with "No money" when no
    /// dollar is here (callers check <see cref="Dollars"/> first).
    /// </summary>
    public Dollar Remove()
    {
        Dollar dollar;
        if (CollectableHeld > 0)
        {
            dollar = DrawHeld(TopOfPile());
        }
        else
        {
            if (_dollars.Count == 0) throw new InvalidOperationException("No money");
            int last = _dollars.Count - 1;
            dollar = _dollars[last];
            _dollars.RemoveAt(last);
            _moneyView!.Remove(dollar); // a dollar only ever got here through the view
            _dollarsValue -= dollar.Value;
        }
        _inAirCount++;
        _inAirValue += dollar.Value;
        dollar.TakenFrom = this;
        Save();
        Changed?.Invoke();
        Removed?.Invoke();
        return dollar;
    }

    /// <summary>A dollar taken off this heap reached the player: the heap's record stops counting it.</summary>
    internal void OnLanded(Dollar dollar)
    {
        _inAirCount--;
        _inAirValue -= dollar.Value;
        Save();
    }

    protected override void OnEnabled()
    {
        // The marker is up only while the bonus runs (never at the start, when no bonus runs yet).
        _bonusView?.SetActive(_moneyX2Bonus is { Active: true });
        if (_moneyX2Bonus is { } bonus)
        {
            bonus.Started += _onBonusStarted;
            bonus.Completed += _onBonusCompleted;
        }
        // A rebuild stops when the zone's object is hidden; it carries on when it is shown again.
        if (_firstFrameDone) StartRestore();
    }

    protected override void OnFirstFrame()
    {
        _firstFrameDone = true;
        EnsureLoaded();
        StartRestore();
    }

    protected override void OnDisabled()
    {
        if (_moneyX2Bonus is { } bonus)
        {
            bonus.Started -= _onBonusStarted;
            bonus.Completed -= _onBonusCompleted;
        }
        if (_loaded) Save();
    }

    private void ShowBonusView() => _bonusView?.SetActive(true);

    private void HideBonusView(RewardBonus bonus) => _bonusView?.SetActive(false);

    protected override void OnDestroyed()
    {
        if (_ownsSaveKey) World.GetState<MoneyZoneSaveKeys>().Release(_saveKey, this);
    }

    /// <summary>Reads the saved heap once, on the first frame or at the first dollar paid in before it.</summary>
    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var world = World;
        var owner = world.GetState<MoneyZoneSaveKeys>().Claim(_saveKey, this);
        if (owner is not null)
        {
            world.Log.Error($"Money zones '{owner.Entity.Name}' and '{Entity.Name}' both save their heap under '{_saveKey}'; '{Entity.Name}' keeps its dollars for this run only. Give each money zone its own save key.");
            return;
        }
        _ownsSaveKey = true;

        var record = MoneyHeapRecord.Read(world.Store, _saveKey, _valueKey, world.Log);
        _heldCount = record.Count;
        if (record.Value is long value)
        {
            _heldValue = value;
        }
        else if (_defaultDollar is not null)
        {
            // The save has the count only: each dollar comes back worth what the template makes it.
            var probe = DollarPool.Of(world).Take(world, _defaultDollar, Transform.Position);
            _heldValue = Math.Min((long)record.Count * probe.Value, int.MaxValue);
            DollarPool.Of(world).Return(probe);
        }
        else
        {
            _heldValueKnown = false;
        }
    }

    private void StartRestore()
    {
        if (_heldCount == 0 || _restoreRoutine is { IsRunning: true }) return;
        if (_defaultDollar is null || _moneyView is null)
        {
            // The saved heap stays saved; it comes back once the level gives the zone what it needs.
            if (_missingPartsReported) return;
            _missingPartsReported = true;
            World.Log.Error($"Money zone '{Entity.Name}' needs a dollar template and a heap view to rebuild its {_heldCount} saved dollars.");
            return;
        }
        if (!_heldValueKnown) return;
        _restoreRoutine = StartRoutine(Restore(_moneyView));
    }

    /// <summary>Lays dollars drawn from the number onto the pile, one a frame, until it is full or the number is spent.</summary>
    private IEnumerator Restore(MoneyStackHolder view)
    {
        yield return null;
        while (_heldCount > 0 && _dollars.Count < PileCapacity)
        {
            Lay(DrawHeld(Transform.Position), view);
            Save();
            Changed?.Invoke();
            yield return null;
        }
    }

    private void Lay(Dollar dollar, MoneyStackHolder view)
    {
        _dollars.Add(dollar);
        view.Add(dollar);
        _dollarsValue += dollar.Value;
    }

    /// <summary>Puts the oldest lying dollar away into the number: its worth stays, its object goes back to the pool.</summary>
    private void PutAwayOldest(MoneyStackHolder view)
    {
        var oldest = _dollars[0];
        _dollars.RemoveAt(0);
        view.Remove(oldest);
        _dollarsValue -= oldest.Value;
        _heldCount++;
        _heldValue += oldest.Value;
        DollarPool.Of(World).Return(oldest);
    }

    /// <summary>A copy of the template at <paramref name="position"/> carrying one dollar's share of the number, rounded up (the last squares the sum).</summary>
    private Dollar DrawHeld(Vector3 position)
    {
        var dollar = DollarPool.Of(World).Take(World, _defaultDollar!, position);
        long share = _heldValue / _heldCount;
        if (_heldValue % _heldCount > 0) share++;
        int value = (int)Math.Min(share, int.MaxValue);
        if (dollar.Value != value) dollar.Revalue(value);
        _heldCount--;
        _heldValue -= value;
        return dollar;
    }

    private Vector3 TopOfPile()
    {
        var position = Transform.Position;
        if (_moneyView is not null) position.Y = _moneyView.FindTopPositionY();
        return position;
    }

    private void Save()
    {
        if (!_ownsSaveKey) return;
        long count = (long)_dollars.Count + _heldCount + _inAirCount;
        long? value = _heldValueKnown ? _dollarsValue + _heldValue + _inAirValue : null;
        MoneyHeapRecord.Write(World.Store, _saveKey, _valueKey, (int)Math.Min(count, int.MaxValue), value);
    }
}
