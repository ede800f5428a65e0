using CradleWard.Engine;

/// <summary>
/// The tutorial's view of the next hospital bed's buy zone, and the last stage's condition: met when
/// the zone is unlocked, also when a bought zone is restored as the game loads ("unlock_mother_bed",
/// once).
/// </summary>
public sealed class TutorialBuyZone : SceneComponent, ITutorialObjectEventSource, ITutorialAnalyticsEventSource, ITutorialStepCondition
{
    private readonly Action<BuyZonePresenter> _onUnlocked;
    private BuyZonePresenter? _buyZonePresenter;

    public TutorialBuyZone() => _onUnlocked = OnUnlocked;

    /// <summary>The bed's buy zone; required.</summary>
    public BuyZonePresenter? BuyZonePresenter { get => _buyZonePresenter; init => _buyZonePresenter = value; }

    /// <summary>Where the arrows point at the zone.</summary>
    public Transform? Point { get; init; }

    public event Action<string>? EventSended;

    public bool Completed { get; private set; }

    public Entity? GameObject => _buyZonePresenter?.Entity;

    public string CameraTrigger => CameraAnimatorParameters.ShowBedBuyZoneTrigger;

    public ITutorialStepCondition Condition => this;

    protected override void OnCreated()
    {
        if (_buyZonePresenter is null) World.Log.Error($"The tutorial's buy zone on '{Entity.Name}' has no zone (_buyZonePresenter).");
    }

    public void Enable()
    {
        if (_buyZonePresenter is not null) _buyZonePresenter.Unlocked += _onUnlocked;
    }

    public void Disable()
    {
        if (!Completed && _buyZonePresenter is not null) _buyZonePresenter.Unlocked -= _onUnlocked;
    }

    private void OnUnlocked(BuyZonePresenter zone)
    {
        zone.Unlocked -= _onUnlocked;
        Completed = true;
        EventSended?.Invoke("unlock_mother_bed");
    }
}
