using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// A buy zone that takes money only once enough hospital beds are open (<see cref="TargetCount"/>).
/// It follows the hospital-bed list: the moment the list reaches the target exactly, the price
/// canvas replaces the lock, the "new" animation plays and, unless the beds are being restored at
/// start, <see cref="FirstTimeAviabled"/> is raised (the locked-zone camera shows the zone then).
/// <para>
/// The list is the one set in the level data, else the single <see cref="MotherBedList"/> of the scene,
/// found when the zone is enabled. A zone enabled when the target is already reached (revealed late by
/// the unlock rule) shows its price canvas at once, quietly, so an available zone never keeps its lock.
/// </para>
/// </summary>
public sealed class LockedBuyZonePresenter : BuyZonePresenter
{
    private readonly Action<MotherBed, bool> _onBedUnlocked;
    private int _targetCount = 1;
    private LockedBuyZoneView? _lockedView;
    private MotherBedList? _motherBeds;
    private MotherBedList? _foundBeds;
    private MotherBedList? _listened;
    private int _iteration;

    public LockedBuyZonePresenter()
    {
        _onBedUnlocked = OnBedUnlocked;
    }

    public override event Action? Unlocking;

    /// <summary>Raised once, during play, when the number of open hospital beds reaches <see cref="TargetCount"/>.</summary>
    public event Action? FirstTimeAviabled;

    /// <summary>Hospital beds that must be open before the zone takes money (1 by default).</summary>
    public int TargetCount
    {
        get => _targetCount;
        init => _targetCount = value;
    }

    /// <summary>The lock and the price canvas.</summary>
    public LockedBuyZoneView? LockedView
    {
        get => _lockedView;
        init => _lockedView = value;
    }

    /// <summary>The hospital-bed list (null: the scene's single list, found when enabled).</summary>
    public MotherBedList? MotherBeds
    {
        get => _motherBeds;
        init => _motherBeds = value;
    }

    /// <summary>The number of hospital beds open now.</summary>
    public int CurrentCount => (_motherBeds ?? _foundBeds)?.Count ?? 0;

    /// <summary>Whether enough beds are open for the zone to take money.</summary>
    public bool IsAvailable => CurrentCount >= _targetCount;

    /// <summary>Paying frames counted since the player last entered.</summary>
    public int Iteration => _iteration;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        var beds = _motherBeds ?? (_foundBeds ??= World.FindComponent<MotherBedList>());
        if (beds is null)
        {
            World.Log.Error($"Locked buy zone '{GUID}' on '{Entity.Name}' finds no hospital-bed list; it stays locked.");
            return;
        }
        _listened = beds;
        beds.Unlocked += _onBedUnlocked;
        if (beds.Count >= _targetCount) _lockedView?.RenderUnlocked();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_listened is not null) _listened.Unlocked -= _onBedUnlocked;
        _listened = null;
    }

    protected override void OnExit() => _iteration = 0;

    protected override void BuyFrame(BuyZone buyZone, MoneyHolder moneyHolder)
    {
        if (CurrentCount < _targetCount) return;
        if (BuyZonePayment.PayFrame(buyZone, moneyHolder, ref _iteration)) Unlocking?.Invoke();
    }

    private void OnBedUnlocked(MotherBed bed, bool onLoad)
    {
        if (CurrentCount != _targetCount) return;
        _lockedView?.RenderUnlocked();
        PlayNewText();
        if (!onLoad) FirstTimeAviabled?.Invoke();
    }
}
