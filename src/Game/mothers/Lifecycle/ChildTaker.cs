using System.Collections;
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
    private readonly List<KeyValuePair<Child, StackPresenter>> _toCollect = new();
    private FrameRoutine? _collecting;
    private readonly WaitUntil _waitArrived;

    public ChildTaker() => _waitArrived = new WaitUntil(Arrived);

    /// <summary>Raised when every waiting baby has been collected.</summary>
    public event Action? Completed;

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
        foreach (var entry in waitingChilds) _toCollect.Add(entry);
        _collecting = StartRoutine(Collecting());
    }

    /// <summary>A new visit: no round under way, nothing to collect, nobody following it.</summary>
    public void OnReused()
    {
        Completed = null;
        _toCollect.Clear();
        _collecting = null;
    }

    protected override void OnCreated()
    {
        if (_movement is null) World.Log.Error($"The collecting step on '{Entity.Name}' has no movement (_movement).");
        if (_container is null) World.Log.Error($"The collecting step on '{Entity.Name}' has no container (_container).");
        if (_animation is null) World.Log.Error($"The collecting step on '{Entity.Name}' has no animation (_animation).");
    }

    private IEnumerator Collecting()
    {
        yield return null;
        var movement = _movement ?? throw Missing("_movement");
        var container = _container ?? throw Missing("_container");
        var animation = _animation ?? throw Missing("_animation");
        for (int i = 0; i < _toCollect.Count; i++)
        {
            var (child, tableStack) = _toCollect[i];
            movement.Move(tableStack.Transform.Position);
            yield return _waitArrived;
            animation.KeepItem();
            tableStack.RemoveFromStack(child);
            container.Add(child.Transform);
        }
        _toCollect.Clear();
        _collecting = null;
        Completed?.Invoke();
    }

    private bool Arrived() => _movement is null || _movement.Completed;

    private InvalidOperationException Missing(string field) => new($"The collecting step on '{Entity.Name}' has no {field}.");
}
