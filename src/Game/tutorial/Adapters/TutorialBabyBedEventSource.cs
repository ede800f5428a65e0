using CradleWard.Engine;

/// <summary>
/// Sits on a baby bed and tells the tutorial, in plain events, when a baby is laid in it and when one
/// is taken out. Its point is where the tutorial's arrows show the bed.
/// </summary>
public sealed class TutorialBabyBedEventSource : SceneComponent
{
    private readonly Action<Stackable> _onAdded;
    private readonly Action<Stackable> _onRemoved;
    private Transform? _point;
    private StackPresenter? _stack;

    public TutorialBabyBedEventSource()
    {
        _onAdded = _ => InStackAdded?.Invoke();
        _onRemoved = _ => FromStackRemoved?.Invoke();
    }

    public Transform? Point { get => _point; init => _point = value; }

    /// <summary>The baby bed's stack.</summary>
    public StackPresenter? Stack { init => _stack = value; }

    public event Action? InStackAdded;

    public event Action? FromStackRemoved;

    protected override void OnEnabled()
    {
        if (_stack is null) return;
        _stack.Added += _onAdded;
        _stack.Removed += _onRemoved;
    }

    protected override void OnDisabled()
    {
        if (_stack is null) return;
        _stack.Added -= _onAdded;
        _stack.Removed -= _onRemoved;
    }
}
