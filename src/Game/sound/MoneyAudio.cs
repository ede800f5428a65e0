using CradleWard.Engine;

/// <summary>
/// The sounds of money: a coin for each dollar taken (at a slightly random pitch, and at most one per
/// <see cref="DelayBetweenMoneySound"/>: calls in between are dropped, not queued) and a fanfare when
/// a purchase completes. The limiter closes whether or not sound effects are on.
/// </summary>
public sealed class MoneyAudio : BaseAudio
{
    public const string MoneyPitchParameter = "MoneyPitch";
    public const float MinMoneyPitch = 0.98f;
    public const float MaxMoneyPitch = 1.03f;

    private readonly WaitSeconds _wait;
    private readonly StepRoutine<ReopenStep> _reopen;
    private float _delayBetweenMoneySound = 0.1f;
    private bool _canPlayMoneySound = true;

    public MoneyAudio()
    {
        _wait = new WaitSeconds(_delayBetweenMoneySound);
        _reopen = new StepRoutine<ReopenStep>(Reopen);
    }

    private enum ReopenStep
    {
        Wait,
        Open,
    }

    /// <summary>Scaled seconds between two coin sounds; 0.1 unless set.</summary>
    public float DelayBetweenMoneySound
    {
        get => _delayBetweenMoneySound;
        init => _delayBetweenMoneySound = _wait.Seconds = LayoutField.NonNegative(value, "_delayBetweenMoneySound");
    }

    public SoundSettings? MoneySound { get; init; }

    public SoundSettings? BuySound { get; init; }

    /// <summary>Whether the next coin sound may play now.</summary>
    public bool CanPlayMoneySound => _canPlayMoneySound;

    public void PlayMoneySound()
    {
        if (!_canPlayMoneySound) return;
        var sound = MoneySound ?? throw Missing("_moneySound");
        SetMixerFloat(sound, MoneyPitchParameter, World.Random.Range(MinMoneyPitch, MaxMoneyPitch));
        Play(sound);
        _canPlayMoneySound = false;
        StartRoutine(_reopen);
    }

    public void PlayBuySound() => Play(BuySound ?? throw Missing("_buySound"));

    private RoutineStep<ReopenStep> Reopen(ReopenStep step)
    {
        if (step == ReopenStep.Wait) return RoutineStep.Wait(_wait, ReopenStep.Open);
        _canPlayMoneySound = true;
        return RoutineStep<ReopenStep>.End;
    }

    private InvalidOperationException Missing(string field) => new($"The money audio on '{Entity.Name}' has no {field}.");
}
