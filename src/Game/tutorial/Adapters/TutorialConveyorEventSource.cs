using CradleWard.Engine;

/// <summary>
/// Sits on a conveyor and tells the tutorial, in plain events, what its stacks do: an item put in at
/// the start, an item arriving at the end, an item taken off the end. Its two points are where the
/// tutorial's arrows show the input and the output.
/// </summary>
public sealed class TutorialConveyorEventSource : SceneComponent
{
    private readonly Action<Stackable> _onStartAdded;
    private readonly Action<Stackable> _onEndAdded;
    private readonly Action<Stackable> _onEndRemoved;
    private Transform? _startPoint;
    private Transform? _endPoint;
    private StackPresenter? _startStack;
    private StackPresenter? _endStack;

    public TutorialConveyorEventSource()
    {
        _onStartAdded = _ => InStartStackAdded?.Invoke();
        _onEndAdded = _ => InEndStackAdded?.Invoke();
        _onEndRemoved = _ => FromEndStackRemoved?.Invoke();
    }

    public Transform? StartPoint { get => _startPoint; init => _startPoint = value; }

    public Transform? EndPoint { get => _endPoint; init => _endPoint = value; }

    /// <summary>The conveyor's input stack.</summary>
    public StackPresenter? StartStack { init => _startStack = value; }

    /// <summary>The conveyor's output stack.</summary>
    public StackPresenter? EndStack { init => _endStack = value; }

    public event Action? InStartStackAdded;

    public event Action? InEndStackAdded;

    public event Action? FromEndStackRemoved;

    protected override void OnEnabled()
    {
        if (_startStack is not null) _startStack.Added += _onStartAdded;
        if (_endStack is not null)
        {
            _endStack.Added += _onEndAdded;
            _endStack.Removed += _onEndRemoved;
        }
    }

    protected override void OnDisabled()
    {
        if (_startStack is not null) _startStack.Added -= _onStartAdded;
        if (_endStack is not null)
        {
            _endStack.Added -= _onEndAdded;
            _endStack.Removed -= _onEndRemoved;
        }
    }
}
