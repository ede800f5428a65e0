using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// The zone in front of a station where items change hands by standing still. A carrier walks in, a
/// ring fills for <see cref="InteracionTime"/> seconds and one hand-over happens
/// (<see cref="InteractAction"/>); the ring starts again at once while another hand-over is possible
/// (<see cref="CanInteract"/>). When none is, the zone waits, testing once a frame, and starts the ring
/// by itself as soon as one is (the conveyor freed a slot); the carrier need not step out and back in.
/// <para>
/// One carrier is served at a time, the first to come; another one waiting inside is taken up by its
/// next stay report after the served one leaves. Leaving drops the ring's progress. The duration is read
/// afresh at every start, so an upgrade applies from the next hand-over on.
/// </para>
/// <para>
/// A served carrier that no longer exists (destroyed, so its trigger drops it without a leave) counts
/// as gone: the zone lets it go as if it had left, at the latest on its next frame, and never hands an
/// item to it. While it serves nobody the zone has nothing to count and sleeps; a carrier coming in wakes it. Disabling the zone keeps the ring, the wait and the served carrier; if the carrier left
/// while the zone was disabled (its leave went unheard), the zone lets it go when enabled again, and a
/// wait that ended because the zone's entity was switched off (which stops its routines) starts again.
/// </para>
/// <para>
/// Subclasses say what can be handed over and what one hand-over does; <see cref="CanInteract"/> is
/// asked often (on entry, after every hand-over, every frame while waiting) and must not change the
/// game. <see cref="InteractAction"/> is called for the served carrier without asking
/// <see cref="CanInteract"/> again. Subclasses that override <see cref="OnEnabled"/>,
/// <see cref="OnDisabled"/> or <see cref="OnFrame"/> call the base. Inside a subclass the name
/// <c>Enabled</c> is the hook; the component flag is <c>((SceneComponent)this).Enabled</c>.
/// </para>
/// </summary>
public abstract class StackInteractableZone : SceneComponent
{
    private float _interactionTime;
    private Trigger<StackPresenter>? _trigger;
    private StackInteractableZoneView? _view;
    private readonly Quorvel.Model.Timer _timer = new();
    private StackPresenter? _enteredStack;
    private FrameRoutine? _waitCoroutine;
    private readonly Action<StackPresenter> _onEnter;
    private readonly Action<StackPresenter> _onStay;
    private readonly Action<StackPresenter> _onExit;
    private readonly Action _onCompleted;
    private readonly WaitUntil _waitCanInteract;
    private readonly StepRoutine<WaitStep> _waitThenStart;

    protected StackInteractableZone()
    {
        _onEnter = OnTriggerEnter;
        _onStay = OnTriggerStay;
        _onExit = OnTriggerExit;
        _onCompleted = OnTimerCompleted;
        _waitCanInteract = new WaitUntil(CanInteractWithServed);
        _waitThenStart = new StepRoutine<WaitStep>(WaitThenStart);
    }

    /// <summary>Seconds per hand-over as the level sets it; never negative.</summary>
    public float InteractionTime
    {
        get => _interactionTime;
        init => _interactionTime = LayoutField.NonNegative(value, "_interactionTime");
    }

    /// <summary>The zone's contact trigger (in practice a <see cref="StackPresenterTrigger"/>); required.</summary>
    public Trigger<StackPresenter>? Trigger
    {
        get => _trigger;
        init => _trigger = value ?? throw new ArgumentNullException("_trigger");
    }

    /// <summary>The pulsing underlay that marks the zone in use, or none.</summary>
    public StackInteractableZoneView? View
    {
        get => _view;
        init => _view = value;
    }

    /// <summary>The ring's timer, for the timer widget.</summary>
    public ITimer Timer => _timer;

    /// <summary>The carrier being served, or null (also once it no longer exists).</summary>
    public StackPresenter? EnteredStack => Exists(_enteredStack) ? _enteredStack : null;

    /// <summary>Seconds one hand-over takes; read at every start of the ring. The level's value unless a station shortens it.</summary>
    protected virtual float InteracionTime => _interactionTime;

    /// <summary>Performs one hand-over with the served carrier.</summary>
    protected abstract void InteractAction(StackPresenter enteredStack);

    /// <summary>Whether a hand-over with that carrier is possible now; asked often, so it must not change the game.</summary>
    protected abstract bool CanInteract(StackPresenter enteredStack);

    /// <summary>Runs at the end of enabling, after the zone started listening.</summary>
    protected new virtual void Enabled()
    {
    }

    protected override void OnEnabled()
    {
        var trigger = _trigger ?? throw new InvalidOperationException(
            $"The interaction zone on '{Entity.Name}' has no trigger (_trigger).");
        trigger.Enter += _onEnter;
        trigger.Stay += _onStay;
        trigger.Exit += _onExit;
        _timer.Completed += _onCompleted;

        if (_enteredStack is not null)
        {
            // A carrier that walked out while the zone was not listening is not inside any more.
            if (!Exists(_enteredStack) || !Holds(trigger, _enteredStack)) Release();
            // Switching the entity off ends its routines: a wait cut short that way starts again.
            else if (_waitCoroutine is { IsRunning: false }) StartOrWait();
        }
        Enabled();
    }

    protected override void OnDisabled()
    {
        if (_trigger is not null)
        {
            _trigger.Enter -= _onEnter;
            _trigger.Stay -= _onStay;
            _trigger.Exit -= _onExit;
        }
        _timer.Completed -= _onCompleted;
    }

    protected override void OnFrame(float deltaTime)
    {
        if (_enteredStack is not null && !Exists(_enteredStack)) Release();
        _timer.Tick(deltaTime);
        // The ring runs only for a served carrier.
        if (_enteredStack is null) FallAsleep();
    }

    private void OnTriggerEnter(StackPresenter stack)
    {
        if (Exists(_enteredStack)) return; // one carrier at a time, the first to come
        if (!Exists(stack)) return; // on its way out of the scene: still reported, never served
        if (_enteredStack is not null) Release(); // the one served before is gone
        _view?.Enter();
        _enteredStack = stack;
        WakeUp();
        StartOrWait();
    }

    private void OnTriggerStay(StackPresenter stack)
    {
        if (!Exists(_enteredStack)) OnTriggerEnter(stack);
    }

    private void OnTriggerExit(StackPresenter stack)
    {
        if (stack != _enteredStack) return;
        Release();
    }

    private void OnTimerCompleted()
    {
        var served = _enteredStack;
        if (!Exists(served))
        {
            // Gone before its hand-over: nobody to hand to.
            if (served is not null) Release();
            return;
        }
        InteractAction(served!);
        if (_enteredStack != served) return; // the hand-over itself ended the service
        StartOrWait();
    }

    /// <summary>Starts the ring for the served carrier, or waits until a hand-over becomes possible.</summary>
    private void StartOrWait()
    {
        if (CanInteract(_enteredStack!))
        {
            _timer.Start(InteracionTime);
            return;
        }
        StopWait();
        _waitCoroutine = StartRoutine(_waitThenStart);
    }

    // The wait is made once and started over for every carrier, so waiting allocates nothing.
    private RoutineStep<WaitStep> WaitThenStart(WaitStep step)
    {
        if (step == WaitStep.UntilPossible) return RoutineStep.Wait(_waitCanInteract, WaitStep.StartRing);
        _waitCoroutine = null;
        if (Exists(_enteredStack)) _timer.Start(InteracionTime);
        else if (_enteredStack is not null) Release();
        return RoutineStep<WaitStep>.End;
    }

    private bool CanInteractWithServed()
    {
        var served = _enteredStack;
        // A carrier gone while waited for ends the wait; the frame step lets it go.
        return served is null || !Exists(served) || CanInteract(served);
    }

    /// <summary>The served carrier leaves: the wait ends, the underlay shrinks, the ring stops and is lost.</summary>
    private void Release()
    {
        StopWait();
        _view?.Exit();
        _timer.Stop();
        _enteredStack = null;
    }

    private void StopWait()
    {
        StopRoutine(_waitCoroutine);
        _waitCoroutine = null;
    }

    private enum WaitStep
    {
        UntilPossible,
        StartRing,
    }

    private static bool Exists(StackPresenter? stack) => stack is not null && !stack.IsDestroyed && !stack.Entity.IsDestroying;

    private static bool Holds(Trigger<StackPresenter> trigger, StackPresenter stack)
    {
        var inside = trigger.EnteredObjects;
        for (int i = 0; i < inside.Count; i++)
        {
            if (inside[i].Triggered == stack) return true;
        }
        return false;
    }
}
