using CradleWard.Engine;

/// <summary>
/// The tutorial's view of the first baby bed: once its reference announces it (as the level loads),
/// the bed is hidden until the tutorial reveals it, and its stack completes two conditions: a baby
/// laid in ("put_baby_in_baby_bed") and a baby taken out by its mother
/// ("mother_takes_baby_from_baby_bed").
/// </summary>
public sealed class TutorialBabyBed : SceneComponent, ITutorialObjectEventSource, ITutorialAnalyticsEventSource
{
    private readonly TutorialCondition _addedCondition = new();
    private readonly TutorialCondition _removedCondition = new();
    private readonly Action<SceneComponent, bool> _onUnlocked;
    private readonly Action _onAdded;
    private readonly Action _onRemoved;
    private UnlockableReference? _babyBedReference;
    private TutorialBabyBedEventSource? _babyBed;

    public TutorialBabyBed()
    {
        _onUnlocked = OnUnlocked;
        _onAdded = OnAdded;
        _onRemoved = OnRemoved;
    }

    /// <summary>The reference whose first baby bed the tutorial uses; required.</summary>
    public UnlockableReference? BabyBedReference
    {
        get => _babyBedReference;
        init => _babyBedReference = value;
    }

    public event Action<string>? EventSended;

    /// <summary>The baby bed's scene object, or null until it is announced.</summary>
    public Entity? GameObject => _babyBed?.Entity;

    public Transform? Point => _babyBed?.Point;

    public string CameraTrigger => CameraAnimatorParameters.ShowBabyBedTrigger;

    public ITutorialStepCondition AddedCondition => _addedCondition;

    public ITutorialStepCondition RemovedCondition => _removedCondition;

    protected override void OnCreated()
    {
        if (_babyBedReference is null) World.Log.Error($"The tutorial's baby bed on '{Entity.Name}' has no reference (_babyBedReference).");
    }

    public void Enable()
    {
        if (_babyBed is null)
        {
            if (_babyBedReference is not null) _babyBedReference.Unlocked += _onUnlocked;
            return;
        }
        Subscribe(_babyBed);
    }

    public void Disable()
    {
        if (_babyBed is null)
        {
            if (_babyBedReference is not null) _babyBedReference.Unlocked -= _onUnlocked;
            return;
        }
        _babyBed.InStackAdded -= _onAdded;
        _babyBed.FromStackRemoved -= _onRemoved;
    }

    private void OnUnlocked(SceneComponent station, bool onLoad)
    {
        var source = station.Entity.GetComponent<TutorialBabyBedEventSource>();
        if (source is null)
        {
            World.Log.Error($"The baby bed '{station.Entity.Name}' has no {nameof(TutorialBabyBedEventSource)}; the tutorial cannot watch it.");
            return;
        }
        _babyBed = source;
        _babyBedReference!.Unlocked -= _onUnlocked;
        station.Entity.SetActive(false);
        Subscribe(source);
    }

    private void Subscribe(TutorialBabyBedEventSource source)
    {
        source.InStackAdded += _onAdded;
        source.FromStackRemoved += _onRemoved;
    }

    private void OnAdded()
    {
        _addedCondition.Completed = true;
        EventSended?.Invoke("put_baby_in_baby_bed");
    }

    private void OnRemoved()
    {
        _removedCondition.Completed = true;
        EventSended?.Invoke("mother_takes_baby_from_baby_bed");
    }
}
