using System.Collections;
using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The place where leaving mothers drop their dollars: a visible heap (<see cref="MoneyView"/>) and the
/// ordered list of the dollars lying in it, oldest first. Mothers hand over each dollar with
/// <see cref="Add"/>; the player's collector takes the newest with <see cref="Remove"/>.
/// <para>
/// The heap survives a restart: after every addition and removal, and when the zone is disabled, the
/// number of dollars is written under <see cref="SaveKey"/> ("MoneyZoneSavKey" unless the level gives
/// the zone its own key) and their total worth beside it. On its first frame the zone reads the record
/// and rebuilds the heap from <see cref="DefaultDollar"/>, one dollar per frame starting on the next
/// frame; the rebuilt dollars together carry the saved worth (a save that has only the count gives them
/// the template's value). A heap of more than <see cref="MaxRestoredDollars"/> comes back as that many
/// dollars carrying the whole worth, so a huge or damaged count cannot keep the game busy for minutes.
/// </para>
/// <para>
/// While the heap is being rebuilt the stored count stays at the full saved heap (the dollars lying here
/// plus those still to come back), so quitting or hiding the zone halfway through loses nothing; a
/// rebuild cut short by deactivating the zone carries on when it is active again. Nothing is written
/// before the zone has read its record, and a second zone reading a key another live zone holds logs an
/// error and keeps its dollars for the current run only (the two would otherwise each restore the
/// other's heap).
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

    /// <summary>The most dollars a saved heap is rebuilt as.</summary>
    public const int MaxRestoredDollars = 1000;

    private readonly List<Dollar> _dollars = new();
    private MoneyStackHolder? _moneyView;
    private Template<Dollar>? _defaultDollar;
    private string _saveKey = MoneyZoneSavKey;
    private string _valueKey = MoneyZoneSavKey + MoneyHeapRecord.ValueSuffix;
    private int _dollarsValue;

    private bool _loaded;
    private bool _ownsSaveKey;
    private bool _firstFrameDone;
    private bool _missingPartsReported;

    // The part of the saved heap not rebuilt yet. Its worth is unknown until the first copy of the
    // template shows what a dollar is worth when the save has only the count; meanwhile the saved count
    // stands for the whole of it.
    private int _toRestore;
    private long _toRestoreValue;
    private bool _toRestoreValueKnown = true;
    private int _savedCountOfUnknownValue;
    private FrameRoutine? _restoreRoutine;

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

    /// <summary>The dollar copied when the saved heap is rebuilt.</summary>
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

    /// <summary>The number of dollars lying in the zone.</summary>
    public int Dollars => _dollars.Count;

    /// <summary>The sum of the values of the dollars lying in the zone.</summary>
    public int DollarsValue => _dollarsValue;

    /// <summary>Dollars of the saved heap that have not been rebuilt yet.</summary>
    internal int DollarsToRestore => _toRestore;

    /// <summary>What the dollars still to be rebuilt are worth, when known.</summary>
    internal long? ValueToRestore => _toRestoreValueKnown ? _toRestoreValue : null;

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

        _dollars.Add(dollar);
        view.Add(dollar);
        _dollarsValue += dollar.Value;
        Save();
        Changed?.Invoke();
    }

    /// <summary>
    /// Takes the newest dollar off the heap, detached where it stands; the caller owns it from then on.
    /// Fails with "No money" when no dollar lies here (callers check <see cref="Dollars"/> first).
    /// </summary>
    public Dollar Remove()
    {
        if (_dollars.Count == 0) throw new InvalidOperationException("No money");
        int last = _dollars.Count - 1;
        var dollar = _dollars[last];
        _dollars.RemoveAt(last);
        _moneyView!.Remove(dollar); // a dollar only ever got here through the view
        _dollarsValue -= dollar.Value;
        Save();
        Changed?.Invoke();
        Removed?.Invoke();
        return dollar;
    }

    protected override void OnEnabled()
    {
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
        if (_loaded) Save();
    }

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
        _toRestore = record.Count;
        if (record.Value is long value)
        {
            _toRestoreValue = value;
        }
        else
        {
            _toRestoreValueKnown = false;
            _savedCountOfUnknownValue = record.Count;
        }
        if (_toRestore > MaxRestoredDollars)
        {
            world.Log.Warning($"Money zone '{Entity.Name}' was saved with {_toRestore} dollars; they come back as {MaxRestoredDollars} dollars carrying their whole worth.");
            _toRestore = MaxRestoredDollars;
        }
    }

    private void StartRestore()
    {
        if (_toRestore == 0 || _restoreRoutine is { IsRunning: true }) return;
        if (_defaultDollar is null || _moneyView is null)
        {
            // The saved heap stays saved; it comes back once the level gives the zone what it needs.
            if (_missingPartsReported) return;
            _missingPartsReported = true;
            World.Log.Error($"Money zone '{Entity.Name}' needs a dollar template and a heap view to rebuild its {_toRestore} saved dollars.");
            return;
        }
        _restoreRoutine = StartRoutine(Restore(_defaultDollar));
    }

    private IEnumerator Restore(Template<Dollar> template)
    {
        yield return null;
        while (_toRestore > 0)
        {
            var dollar = DollarPool.Of(World).Take(World, template, Transform.Position);
            if (!_toRestoreValueKnown)
            {
                _toRestoreValue = Math.Min((long)_savedCountOfUnknownValue * dollar.Value, int.MaxValue);
                _toRestoreValueKnown = true;
            }

            // Each copy takes its share of what is left, rounded up, so the last one squares the sum.
            long share = _toRestoreValue / _toRestore;
            if (_toRestoreValue % _toRestore > 0) share++;
            int value = (int)share;
            if (dollar.Value != value) dollar.Revalue(value);

            _toRestore--;
            _toRestoreValue -= value;
            Add(dollar);
            yield return null;
        }
    }

    private void Save()
    {
        if (!_ownsSaveKey) return;
        int count;
        long? value;
        if (_toRestoreValueKnown)
        {
            count = _dollars.Count + _toRestore;
            value = _dollarsValue + _toRestoreValue;
        }
        else
        {
            // Until a copy shows the template's value, the saved count keeps standing for the unbuilt heap.
            count = _dollars.Count + _savedCountOfUnknownValue;
            value = null;
        }
        MoneyHeapRecord.Write(World.Store, _saveKey, _valueKey, count, value);
    }
}
