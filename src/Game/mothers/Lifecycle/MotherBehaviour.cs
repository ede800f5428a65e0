using CradleWard.Engine;

/// <summary>
/// Wires a mother's step components into her visit: the wait zone queues her (<see cref="Wait"/>) and
/// sends her to a bed (<see cref="TakeFreeBed"/>); once she lies down it raises
/// <see cref="OccupiedBed"/>; when all her babies wait in baby beds it gets her up
/// (<see cref="TakeFreeBed.Release"/>), raises <see cref="FreeBed"/> and sends her to collect them;
/// when she holds them all it sends her to pay and leave (<see cref="GoToExit.Start"/>).
/// </summary>
public sealed class MotherBehaviour : SceneComponent, IReusable
{
    private WaitingInQueue? _waiting;
    private TakeFreeBed? _freeBedTaker;
    private ChildObserver? _childObserver;
    private ChildTaker? _childsTaker;
    private GoToExit? _exitMovement;
    private MoneyZone? _moneyZone;
    private readonly HandlerList<MotherBehaviour> _freeBed = new();
    private readonly Action _onAllChildsWaiting;
    private readonly Action _onTaked;
    private readonly Action _onCollected;

    public MotherBehaviour()
    {
        _onAllChildsWaiting = OnAllChildsWaiting;
        _onTaked = OnTaked;
        _onCollected = OnCollected;
    }

    /// <summary>Raised with this behaviour when she has lain down in a bed.</summary>
    public event Action<MotherBehaviour>? OccupiedBed;

    /// <summary>Raised with this behaviour when she has got up from her bed (the wait zone and her <see cref="Mother"/> listen).</summary>
    /// <remarks>Her mother and the wait zone follow it, joining again with every visit: a list, not a combined delegate.</remarks>
    public event Action<MotherBehaviour>? FreeBed
    {
        add => _freeBed.Add(value);
        remove => _freeBed.Remove(value);
    }

    /// <summary>Her queueing step; required.</summary>
    public WaitingInQueue? Waiting
    {
        get => _waiting;
        init => _waiting = value ?? throw new ArgumentNullException("_waiting");
    }

    /// <summary>Her bed step; required.</summary>
    public TakeFreeBed? FreeBedTaker
    {
        get => _freeBedTaker;
        init => _freeBedTaker = value ?? throw new ArgumentNullException("_freeBedTaker");
    }

    /// <summary>Follows her babies into the baby beds; required.</summary>
    public ChildObserver? ChildObserver
    {
        get => _childObserver;
        init => _childObserver = value ?? throw new ArgumentNullException("_childObserver");
    }

    /// <summary>Her collecting step; required.</summary>
    public ChildTaker? ChildsTaker
    {
        get => _childsTaker;
        init => _childsTaker = value ?? throw new ArgumentNullException("_childsTaker");
    }

    /// <summary>Her paying and leaving step; required.</summary>
    public GoToExit? ExitMovement
    {
        get => _exitMovement;
        init => _exitMovement = value ?? throw new ArgumentNullException("_exitMovement");
    }

    /// <summary>The money zone she will pay into, once <see cref="Init"/> has set it.</summary>
    public MoneyZone? MoneyZone => _moneyZone;

    /// <summary>Sets the money zone she will pay into.</summary>
    public void Init(MoneyZone moneyZone) => _moneyZone = moneyZone ?? throw new ArgumentNullException(nameof(moneyZone));

    /// <summary>She walks to a spot of the waiting area around <paramref name="waitPoint"/>.</summary>
    public void Wait(Transform waitPoint) => Step(_waiting, "_waiting").GoToWaitPoint(waitPoint);

    /// <summary>She goes to lie down in one of the free beds of <paramref name="bedList"/>.</summary>
    public void TakeFreeBed(MotherBedList bedList) => Step(_freeBedTaker, "_freeBedTaker").Take(bedList);

    /// <summary>A new visit: no money zone until the spawner gives one, nobody following her.</summary>
    public void OnReused()
    {
        OccupiedBed = null;
        _freeBed.Clear();
        _moneyZone = null;
    }

    protected override void OnCreated()
    {
        Report(_waiting, "_waiting");
        Report(_freeBedTaker, "_freeBedTaker");
        Report(_childObserver, "_childObserver");
        Report(_childsTaker, "_childsTaker");
        Report(_exitMovement, "_exitMovement");
    }

    protected override void OnEnabled()
    {
        if (_childObserver is not null) _childObserver.AllChildsWaiting += _onAllChildsWaiting;
        if (_freeBedTaker is not null) _freeBedTaker.Taked += _onTaked;
        if (_childsTaker is not null) _childsTaker.Completed += _onCollected;
    }

    protected override void OnDisabled()
    {
        if (_childObserver is not null) _childObserver.AllChildsWaiting -= _onAllChildsWaiting;
        if (_freeBedTaker is not null) _freeBedTaker.Taked -= _onTaked;
        if (_childsTaker is not null) _childsTaker.Completed -= _onCollected;
    }

    private void OnTaked() => OccupiedBed?.Invoke(this);

    private void OnAllChildsWaiting()
    {
        Step(_freeBedTaker, "_freeBedTaker").Release();
        _freeBed.Invoke(this);
        Step(_childsTaker, "_childsTaker").Take(Step(_childObserver, "_childObserver").WaitingChilds);
    }

    private void OnCollected()
    {
        var moneyZone = _moneyZone ?? throw new InvalidOperationException(
            $"The mother '{Entity.Name}' has nowhere to pay: her money zone was never set (Mother.Init).");
        Step(_exitMovement, "_exitMovement").Start(moneyZone);
    }

    private T Step<T>(T? step, string field) where T : SceneComponent =>
        step ?? throw new InvalidOperationException($"The mother behaviour on '{Entity.Name}' has no {field}.");

    private void Report(SceneComponent? step, string field)
    {
        if (step is null) World.Log.Error($"The mother behaviour on '{Entity.Name}' has no {field}; her visit stops at that step.");
    }
}
