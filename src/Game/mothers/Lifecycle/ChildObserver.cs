using CradleWard.Engine;

/// <summary>
/// Follows a mother's babies from their birth into the baby beds. It hears each birth
/// (<see cref="Mother.ChildCreated"/>, while enabled) and then that baby's
/// <see cref="Child.StartWaitingMother"/>: the baby bed's stack it was put on is noted in
/// <see cref="WaitingChilds"/>, in the order the babies were put to bed, and once every one of her
/// babies waits, <see cref="AllChildsWaiting"/> is raised. A baby is followed until it has been put to
/// bed once.
/// </summary>
public sealed class ChildObserver : SceneComponent, IReusable
{
    private Mother? _mother;
    // Sized for her babies when she is made, so a visit, the first included, adds to them without growing them.
    private readonly OrderedDictionary<Child, StackPresenter> _waitingChilds = new(Mother.ChildCount);
    private readonly List<Child> _followed = new(Mother.ChildCount);
    private readonly Action<Child> _onChildCreated;
    private readonly Action<Child, StackPresenter> _onStartWaiting;

    public ChildObserver()
    {
        _onChildCreated = OnChildCreated;
        _onStartWaiting = OnStartWaitingMother;
    }

    /// <summary>Raised when every one of her babies lies in a baby bed.</summary>
    public event Action? AllChildsWaiting;

    /// <summary>The mother whose babies are followed; the one on this entity or above it when not set.</summary>
    public Mother? Mother
    {
        get => _mother;
        init => _mother = value;
    }

    /// <summary>Each waiting baby with the stack of the baby bed it lies on, in the order they were put to bed.</summary>
    public IReadOnlyDictionary<Child, StackPresenter> WaitingChilds => _waitingChilds;

    protected override void OnCreated()
    {
        _mother ??= Entity.GetComponentInParent<Mother>();
        if (_mother is null) World.Log.Error($"The child observer on '{Entity.Name}' has no mother (_mother).");
    }

    protected override void OnEnabled()
    {
        if (_mother is not null) _mother.ChildCreated += _onChildCreated;
    }

    protected override void OnDisabled()
    {
        if (_mother is not null) _mother.ChildCreated -= _onChildCreated;
    }

    /// <summary>A new visit: no baby followed or waiting, and nobody following hers.</summary>
    public void OnReused()
    {
        AllChildsWaiting = null;
        StopFollowing();
        _waitingChilds.Clear();
    }

    // A mother gone from the scene leaves no handlers behind on babies still lying about.
    protected override void OnDestroyed() => StopFollowing();

    private void StopFollowing()
    {
        for (int i = 0; i < _followed.Count; i++) _followed[i].StartWaitingMother -= _onStartWaiting;
        _followed.Clear();
    }

    private void OnChildCreated(Child child)
    {
        child.StartWaitingMother += _onStartWaiting;
        _followed.Add(child);
    }

    private void OnStartWaitingMother(Child child, StackPresenter tableStack)
    {
        child.StartWaitingMother -= _onStartWaiting;
        _followed.Remove(child);
        _waitingChilds[child] = tableStack;
        if (_mother is not null && _waitingChilds.Count == _mother.AllChildCount) AllChildsWaiting?.Invoke();
    }
}
