using CradleWard.Engine;

/// <summary>
/// The space in front of a door: the door opens when a <see cref="DoorOpener"/> comes in and closes
/// <see cref="DelayBeforeClose"/> seconds after one leaves, unless another arrives first. The door
/// does not count walkers: when one of two inside leaves, the close delay starts anyway, and the next
/// arrival opens it again.
/// </summary>
public sealed class DoorZone : Trigger<DoorOpener>
{
    /// <summary>The door animator's trigger that opens it.</summary>
    public const string Open = "Open";

    /// <summary>The door animator's trigger that closes it.</summary>
    public const string Close = "Close";

    private Animator? _animator;
    private float _delayBeforeClose = 1.5f;
    private bool _isOpen;
    private FrameRoutine? _waitClose;
    private readonly StepRoutine<CloseStep> _closeLater;
    private WaitSeconds? _closeDelay;

    public DoorZone() => _closeLater = new StepRoutine<CloseStep>(CloseLater);

    // The delayed close, made once: walkers pass the doors all day.
    private enum CloseStep
    {
        Wait,
        Close,
    }

    /// <summary>The door's animator (declares the triggers <see cref="Open"/> and <see cref="Close"/>); without one the door only keeps its state.</summary>
    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <summary>Seconds of scaled game time between a walker leaving and the door closing; 1.5 unless set.</summary>
    public float DelayBeforeClose
    {
        get => _delayBeforeClose;
        init
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The delay must be a finite number of seconds, zero or more.");
            _delayBeforeClose = value;
        }
    }

    public bool IsOpen => _isOpen;

    protected override void OnEnter(DoorOpener triggered)
    {
        StopWaitClose();
        if (_isOpen) return;
        _isOpen = true;
        _animator?.SetTrigger(Open);
    }

    protected override void OnExit(DoorOpener triggered)
    {
        StopWaitClose();
        _waitClose = StartRoutine(_closeLater);
    }

    private void StopWaitClose()
    {
        StopRoutine(_waitClose);
        _waitClose = null;
    }

    private RoutineStep<CloseStep> CloseLater(CloseStep step)
    {
        if (step == CloseStep.Wait) return RoutineStep.Wait(_closeDelay ??= new WaitSeconds(_delayBeforeClose), CloseStep.Close);
        _waitClose = null;
        if (!_isOpen) return RoutineStep<CloseStep>.End;
        _isOpen = false;
        _animator?.SetTrigger(Close);
        return RoutineStep<CloseStep>.End;
    }
}
