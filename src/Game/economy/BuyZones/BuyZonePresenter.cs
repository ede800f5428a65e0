using System.Collections;
using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// A marked patch of floor where the player buys something by standing still: while the player (its
/// <see cref="MoneyHolder"/>) is inside the trigger and not moving, every frame the kind of zone pays
/// one step of the price (<see cref="BuyFrame"/>). When nothing is left to pay the zone closes: its
/// trigger is switched off, its view hidden, and its <see cref="UnlockableObject"/> opened under this
/// zone's node. The progress is saved under <see cref="GUIDObject.GUID"/> (a <see cref="BuyZone"/>)
/// and read back on the zone's first frame, so a zone paid off in an earlier session opens again at
/// start, quietly (onLoad).
/// <para>
/// Life of a zone: when created it builds its <see cref="BuyZone"/> from <see cref="TotalCost"/> (a
/// price of 0 or less fails here with an argument-out-of-range error for "totalCost", logged by the
/// frame loop, and the zone stays inert). When enabled it listens to its trigger and its record, then
/// runs <see cref="OnEnabled"/> of the kind; when disabled the reverse. On its first frame (the first
/// frame on which it is enabled: a zone hidden by the unlock rule loads when revealed) it loads the
/// record, shows the price and hands the record to <see cref="OnBuyZoneLoaded"/>.
/// </para>
/// <para>
/// Paying: when the player enters, a paying routine starts; it waits one frame, then on every frame on
/// which <see cref="PlayerMovement.IsMoving"/> is false it runs <see cref="BuyFrame"/> and shows what
/// is left. Frames on which the player moves pay nothing. A player without a <see cref="PlayerMovement"/>
/// counts as standing still. Leaving stops the routine, saves the record and runs <see cref="OnExit"/>.
/// </para>
/// <para>
/// Saving: the record is written after every payment (before the balance is), when the player leaves
/// and when the zone opens, so a game killed mid-purchase keeps every dollar the zone took. A zone opens
/// its object once: later unlock reports of its record are ignored, and it takes no more money.
/// </para>
/// <para>
/// Kinds of zone override the hooks in the order listed here; those that override
/// <see cref="OnEnabled"/> or <see cref="OnDisabled"/> call the base first. A kind that is paid some
/// other way (a rewarded video) keeps the record from <see cref="OnBuyZoneLoaded"/> and pays it off
/// with <see cref="BuyZone.ReduceCost"/>, then saves it: the base opens the zone as for money.
/// </para>
/// </summary>
public abstract class BuyZonePresenter : GUIDObject
{
    private readonly Action<MoneyHolder> _onEnter;
    private readonly Action<MoneyHolder> _onExit;
    private readonly Action<bool> _onBuyZoneUnlocked;
    private int _totalCost;
    private Trigger<MoneyHolder>? _trigger;
    private BuyZoneView? _view;
    private UnlockableObject? _unlockable;
    private BuyZone? _buyZone;
    private FrameRoutine? _tryBuy;
    private PlayerMovement? _playerMovement;
    private bool _opened;

    protected BuyZonePresenter()
    {
        _onEnter = OnTriggerEnter;
        _onExit = OnTriggerExit;
        _onBuyZoneUnlocked = OnBuyZoneUnlocked;
    }

    /// <summary>Raised the moment the zone is paid off during play (not when restored at start).</summary>
    public event Action<BuyZonePresenter>? FirstTimeUnlocked;

    /// <summary>Raised whenever the zone opens: paid off during play, or restored as paid at start.</summary>
    public event Action<BuyZonePresenter>? Unlocked;

    /// <summary>Raised by the kind of zone as it takes a step of the price (sounds and vibration follow it).</summary>
    public abstract event Action? Unlocking;

    /// <summary>The price, from the level data (more than 0).</summary>
    public int TotalCost
    {
        get => _totalCost;
        init => _totalCost = value;
    }

    /// <summary>The zone's floor volume that senses the player.</summary>
    public Trigger<MoneyHolder>? Trigger
    {
        get => _trigger;
        init => _trigger = value;
    }

    /// <summary>The price label.</summary>
    public BuyZoneView? View
    {
        get => _view;
        init => _view = value;
    }

    /// <summary>What the zone opens when paid off.</summary>
    public UnlockableObject? UnlockableObject
    {
        get => _unlockable;
        init => _unlockable = value;
    }

    /// <summary>The saved record (null when the zone could not be made: a price of 0 or less, or no GUID).</summary>
    public BuyZone? BuyZone => _buyZone;

    /// <summary>What is still to be paid (the full price before the record is loaded; 0 once open).</summary>
    public int CurrentCost => _buyZone?.CurrentCost ?? _totalCost;

    /// <summary>Whether the zone has opened its object (paid off, now or in an earlier session).</summary>
    public bool IsUnlocked => _opened;

    /// <summary>Whether the paying routine is running (the player is inside).</summary>
    public bool IsPaying => _tryBuy is { IsRunning: true };

    /// <summary>Plays the price label's "new" animation (when the zone is revealed or becomes available).</summary>
    public void PlayNewText() => _view?.PlayNewText();

    /// <summary>Called on the first frame with the freshly loaded record (after an unlock it caused).</summary>
    protected virtual void OnBuyZoneLoaded(BuyZone buyZone)
    {
    }

    /// <summary>
    /// Subscribes to the trigger and the record; kinds that override it call the base first, then
    /// subscribe to what they need.
    /// </summary>
    protected override void OnEnabled()
    {
        if (_trigger is not null)
        {
            _trigger.Enter += _onEnter;
            _trigger.Exit += _onExit;
        }
        if (_buyZone is not null) _buyZone.Unlocked += _onBuyZoneUnlocked;
    }

    /// <summary>
    /// Drops the subscriptions of <see cref="OnEnabled"/>; kinds that override it call the base first.
    /// A zone switched off while the player pays stops paying as if the player had left (its routine
    /// would otherwise go on, and no longer hear the player leave).
    /// </summary>
    protected override void OnDisabled()
    {
        if (_trigger is not null)
        {
            _trigger.Enter -= _onEnter;
            _trigger.Exit -= _onExit;
        }
        if (_buyZone is not null) _buyZone.Unlocked -= _onBuyZoneUnlocked;
        if (_tryBuy is not null) StopPaying();
    }

    /// <summary>Called after the player entered and the paying routine started.</summary>
    protected virtual void OnEnter()
    {
    }

    /// <summary>Called after the player left (or the zone closed) and the record was saved.</summary>
    protected virtual void OnExit()
    {
    }

    /// <summary>One frame of paying, on a frame on which the player stands still inside.</summary>
    protected abstract void BuyFrame(BuyZone buyZone, MoneyHolder moneyHolder);

    protected sealed override void OnCreated()
    {
        // Zones without a key would all share one record (and restore each other's purchases).
        if (string.IsNullOrEmpty(GUID))
        {
            World.Log.Error($"Buy zone on '{Entity.Name}' has no GUID to save under; it stays inert.");
            return;
        }
        // GUIDObject keeps the key; the record is written under it in this world's store.
        _buyZone = new BuyZone(_totalCost, GUID, World.Store);
    }

    protected sealed override void OnFirstFrame()
    {
        var buyZone = _buyZone;
        if (buyZone is null) return;
        if (_trigger is null || _view is null || _unlockable is null)
        {
            World.Log.Error($"Buy zone '{GUID}' on '{Entity.Name}' lacks its {MissingPart()}; it is left closed.");
        }
        buyZone.Load();
        _view?.RenderCost(buyZone.CurrentCost);
        OnBuyZoneLoaded(buyZone);
    }

    private string MissingPart() => _trigger is null ? "trigger" : _view is null ? "view" : "unlockable object";

    private void OnTriggerEnter(MoneyHolder moneyHolder)
    {
        if (_buyZone is null || _opened) return;
        _playerMovement = moneyHolder.Entity.GetComponent<PlayerMovement>();
        StopRoutine(_tryBuy);
        _tryBuy = StartRoutine(TryBuy(moneyHolder));
        OnEnter();
    }

    private void OnTriggerExit(MoneyHolder moneyHolder) => StopPaying();

    private void StopPaying()
    {
        StopRoutine(_tryBuy);
        _tryBuy = null;
        _buyZone?.Save();
        OnExit();
    }

    private IEnumerator TryBuy(MoneyHolder moneyHolder)
    {
        yield return null;
        var buyZone = _buyZone!;
        while (true)
        {
            if (_playerMovement is null || !_playerMovement.IsMoving)
            {
                BuyFrame(buyZone, moneyHolder);
                _view?.RenderCost(buyZone.CurrentCost);
            }
            yield return null;
        }
    }

    private void OnBuyZoneUnlocked(bool onLoad)
    {
        // A record raises its unlock on every payment that finds nothing left to pay; the object opens once.
        if (_opened) return;
        _opened = true;

        _trigger?.Disable();
        // Normally the player's exit above stopped the routine and saved; make sure of both.
        StopRoutine(_tryBuy);
        _tryBuy = null;
        if (!onLoad) _buyZone!.Save();

        _view?.Hide();
        if (_unlockable is not null)
        {
            _unlockable.Unlock(Transform, onLoad);
        }
        else
        {
            World.Log.Error($"Buy zone '{GUID}' on '{Entity.Name}' was paid off but has no unlockable object to open.");
        }
        Unlocked?.Invoke(this);
        if (!onLoad) FirstTimeUnlocked?.Invoke(this);
    }
}
