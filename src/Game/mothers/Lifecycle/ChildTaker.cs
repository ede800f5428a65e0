using CradleWard.Engine;

/// <summary>
/// A mother's collecting step. Given her waiting babies (<see cref="Take"/>), she waits a frame, then
/// walks to each baby's baby bed in the order they were put to bed, takes the baby off the bed's stack
/// into her arms (<see cref="MotherChildContainer"/>) with her carrying pose on, and raises
/// <see cref="Completed"/> when she holds them all.
/// </summary>
public sealed class ChildTaker : SceneComponent, IReusable
{
    private AIMovement? _movement;
    private MotherChildContainer? _container;
    private MotherAnimation? _animation;
    private readonly List<KeyValuePair<Child, StackPresenter>> _toCollect = new(Mother.ChildCount);
    private readonly HandlerList _completed = new();
    private FrameRoutine? _collecting;
    private readonly WaitUntil _waitArrived;
    private readonly StepRoutine<Round> _round;
    private int _next;

    public ChildTaker()
    {
        _waitArrived = new WaitUntil(Arrived);
        _round = new StepRoutine<Round>(Collecting);
    }

    /// <summary>Raised when every waiting baby has been collected.</summary>
    /// <remarks>Her behaviour and a VIP's gold follow it, leaving and joining again with every visit: a list, not a combined delegate.</remarks>
    public event Action? Completed
    {
        add => _completed.Add(value);
        remove => _completed.Remove(value);
    }

    /// <summary>Her walking agent; required.</summary>
    public AIMovement? Movement
    {
        get => _movement;
        init => _movement = value ?? throw new ArgumentNullException("_movement");
    }

    /// <summary>Where she holds the babies; required.</summary>
    public MotherChildContainer? Container
    {
        get => _container;
        init => _container = value ?? throw new ArgumentNullException("_container");
    }

    /// <summary>Her animation, whose carrying pose comes in with the first baby; required.</summary>
    public MotherAnimation? Animation
    {
        get => _animation;
        init => _animation = value ?? throw new ArgumentNullException("_animation");
    }

    /// <summary>Whether she is on her round of the baby beds.</summary>
    public bool IsCollecting => _collecting is { IsRunning: true };

    /// <summary>She collects each baby of <paramref name="waitingChilds"/> from the baby bed stack it lies on, in the map's order.</summary>
    public void Take(IReadOnlyDictionary<Child, StackPresenter> waitingChilds)
    {
        ArgumentNullException.ThrowIfNull(waitingChilds);
        StopRoutine(_collecting);
        _toCollect.Clear();
        // The observer's ordered map is walked through its own enumerator: through the interface it is boxed.
        if (waitingChilds is OrderedDictionary<Child, StackPresenter> ordered)
            foreach (var entry in ordered) _toCollect.Add(entry);
        else
            foreach (var entry in waitingChilds) _toCollect.Add(entry);
        _collecting = StartRoutine(_round);
    }

    /// <summary>A new visit: no round under way, nothing to collect, nobody following it.</summary>
    public void OnReused()
    {
        _completed.Clear();
        _toCollect.Clear();
        _collecting = null;
    }

    protected override void OnCreated()
    {
        if (_movement is null) World.Log.Error($"The collecting step on '{Entity.Name}' has no movement (_movement).");
        if (_container is null) World.Log.Error($"The collecting step on '{Entity.Name}' has no container (_container).");
        if (_animation is null) World.Log.Error($"The collecting step on '{Entity.Name}' has no animation (_animation).");
    }

    // The round is made once and started over at every Take, so collecting allocates nothing.
    private RoutineStep<Round> Collecting(Round step) => step switch
    {
        Round.Start => RoutineStep.NextFrame(Round.Begin),
        Round.Begin => Begin(),
        Round.WalkToBed => WalkToBed(),
        _ => PickUp(),
    };

    private RoutineStep<Round> Begin()
    {
        if (_movement is null) throw Missing("_movement");
        if (_container is null) throw Missing("_container");
        if (_animation is null) throw Missing("_animation");
        _next = 0;
        return RoutineStep.GoTo(Round.WalkToBed);
    }

    private RoutineStep<Round> WalkToBed()
    {
        if (_next == _toCollect.Count) return Finish();
        _movement!.Move(_toCollect[_next].Value.Transform.Position);
        return RoutineStep.Wait(_waitArrived, Round.PickUp);
    }

    private RoutineStep<Round> PickUp()
    {
        var (child, tableStack) = _toCollect[_next++];
        _animation!.KeepItem();
        tableStack.RemoveFromStack(child);
        _container!.Add(child.Transform);
        return RoutineStep.GoTo(Round.WalkToBed);
    }

    private RoutineStep<Round> Finish()
    {
        _toCollect.Clear();
        _collecting = null;
        _completed.Invoke();
        return RoutineStep<Round>.End;
    }

    private enum Round
    {
        Start,
        Begin,
        WalkToBed,
        PickUp,
    }

    private bool Arrived() => _movement is null || _movement.Completed;

    private InvalidOperationException Missing(string field) => new($"The collecting step on '{Entity.Name}' has no {field}.");
}
