using CradleWard.Engine;

/// <summary>
/// The tutorial's view of the first conveyor: once its reference announces it (as the level loads),
/// the conveyor is hidden until the tutorial reveals it, and its stacks complete three conditions: a
/// baby put in ("put_baby_in_conveyor"), a diapered baby out at the end, and one taken off the end
/// ("takes_baby_from_conveyor").
/// </summary>
public sealed class TutorialConveyor : SceneComponent, ITutorialObjectEventSource, ITutorialAnalyticsEventSource
{
    private readonly TutorialCondition _inCondition = new();
    private readonly TutorialCondition _outAddedCondition = new();
    private readonly TutorialCondition _outRemovedCondition = new();
    private readonly Action<SceneComponent, bool> _onUnlocked;
    private readonly Action _onIn;
    private readonly Action _onOutAdded;
    private readonly Action _onOutRemoved;
    private UnlockableReference? _conveyorReference;
    private TutorialConveyorEventSource? _conveyor;

    public TutorialConveyor()
    {
        _onUnlocked = OnUnlocked;
        _onIn = OnIn;
        _onOutAdded = () => _outAddedCondition.Completed = true;
        _onOutRemoved = OnOutRemoved;
    }

    /// <summary>The reference whose first conveyor the tutorial uses; required.</summary>
    public UnlockableReference? ConveyorReference
    {
        get => _conveyorReference;
        init => _conveyorReference = value;
    }

    public event Action<string>? EventSended;

    /// <summary>The conveyor's scene object, or null until it is announced.</summary>
    public Entity? GameObject => _conveyor?.Entity;

    public Transform? InPoint => _conveyor?.StartPoint;

    public Transform? OutPoint => _conveyor?.EndPoint;

    public string CameraTrigger => CameraAnimatorParameters.ShowConveyourTrigger;

    public ITutorialStepCondition InCondition => _inCondition;

    public ITutorialStepCondition OutAddedCondition => _outAddedCondition;

    public ITutorialStepCondition OutRemovedCondition => _outRemovedCondition;

    protected override void OnCreated()
    {
        if (_conveyorReference is null) World.Log.Error($"The tutorial's conveyor on '{Entity.Name}' has no reference (_conveyorReference).");
    }

    public void Enable()
    {
        if (_conveyor is null)
        {
            if (_conveyorReference is not null) _conveyorReference.Unlocked += _onUnlocked;
            return;
        }
        Subscribe(_conveyor);
    }

    public void Disable()
    {
        if (_conveyor is null)
        {
            if (_conveyorReference is not null) _conveyorReference.Unlocked -= _onUnlocked;
            return;
        }
        _conveyor.InStartStackAdded -= _onIn;
        _conveyor.InEndStackAdded -= _onOutAdded;
        _conveyor.FromEndStackRemoved -= _onOutRemoved;
    }

    private void OnUnlocked(SceneComponent station, bool onLoad)
    {
        var source = station.Entity.GetComponent<TutorialConveyorEventSource>();
        if (source is null)
        {
            World.Log.Error($"The conveyor '{station.Entity.Name}' has no {nameof(TutorialConveyorEventSource)}; the tutorial cannot watch it.");
            return;
        }
        _conveyor = source;
        _conveyorReference!.Unlocked -= _onUnlocked;
        station.Entity.SetActive(false);
        Subscribe(source);
    }

    private void Subscribe(TutorialConveyorEventSource source)
    {
        source.InStartStackAdded += _onIn;
        source.InEndStackAdded += _onOutAdded;
        source.FromEndStackRemoved += _onOutRemoved;
    }

    private void OnIn()
    {
        _inCondition.Completed = true;
        EventSended?.Invoke("put_baby_in_conveyor");
    }

    private void OnOutRemoved()
    {
        _outRemovedCondition.Completed = true;
        EventSended?.Invoke("takes_baby_from_conveyor");
    }
}
