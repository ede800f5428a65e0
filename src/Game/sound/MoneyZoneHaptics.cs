using CradleWard.Engine;

/// <summary>
/// Answers every dollar that leaves the money zone with a coin sound (the sound's own limiter drops
/// the ones that come too soon) and a tick, at most one per <see cref="DelayBetweenVibrate"/> scaled
/// seconds: ticks asked for in between are dropped. The tick limiter closes also while vibration is off.
/// </summary>
public sealed class MoneyZoneHaptics : BaseHaptics
{
    private readonly Action _onRemoved;
    private readonly WaitSeconds _wait;
    private readonly StepRoutine<ReopenStep> _reopen;
    private float _delayBetweenVibrate = 0.05f;
    private bool _canVibrate = true;

    public MoneyZoneHaptics()
    {
        _onRemoved = OnRemoved;
        _wait = new WaitSeconds(_delayBetweenVibrate);
        _reopen = new StepRoutine<ReopenStep>(Reopen);
    }

    private enum ReopenStep
    {
        Wait,
        Open,
    }

    /// <summary>The zone whose dollars are answered; required.</summary>
    public MoneyZone? MoneyZone { get; init; }

    /// <summary>The coin sound; required.</summary>
    public MoneyAudio? MoneyAudio { get; init; }

    /// <summary>Scaled seconds between two ticks; 0.05 unless set.</summary>
    public float DelayBetweenVibrate
    {
        get => _delayBetweenVibrate;
        init => _delayBetweenVibrate = _wait.Seconds = LayoutField.NonNegative(value, "_delayBetweenVibrate");
    }

    /// <summary>Whether the next dollar may tick.</summary>
    public bool CanVibrate => _canVibrate;

    protected override void OnEnabled()
    {
        if (MoneyZone is not null) MoneyZone.Removed += _onRemoved;
    }

    protected override void OnDisabled()
    {
        if (MoneyZone is not null) MoneyZone.Removed -= _onRemoved;
    }

    private void OnRemoved()
    {
        MoneyAudio?.PlayMoneySound();
        if (!_canVibrate) return;
        _canVibrate = false;
        Vibrate();
        StartRoutine(_reopen);
    }

    private RoutineStep<ReopenStep> Reopen(ReopenStep step)
    {
        if (step == ReopenStep.Wait) return RoutineStep.Wait(_wait, ReopenStep.Open);
        _canVibrate = true;
        return RoutineStep<ReopenStep>.End;
    }
}
