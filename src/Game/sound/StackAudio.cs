using CradleWard.Engine;

/// <summary>
/// The sounds of carrying: a pick-up whose pitch climbs by <see cref="PitchStep"/> for each pick-up
/// that follows the last within <see cref="DelayBeforeResetPitch"/> seconds (up to just past
/// <see cref="MaxAddToStackPitch"/>), and a put-down at a slightly random pitch.
/// <para>
/// The climb: every pick-up after the very first one of the game steps the pitch up before it plays
/// (while it is below the maximum), then starts the wait that puts it back to 1. So the first pick-up
/// plays at 1, a pick-up after a reset at 1.05. The pitch is a 32-bit float: ten steps from 1 land just
/// under 1.5, so an eleventh is taken and the climb stops at 1.55.
/// </para>
/// </summary>
public sealed class StackAudio : BaseAudio
{
    public const string AddToStackPitchParameter = "AddToStackPitch";
    public const string RemoveFromStackPitchParameter = "RemoveFromStackPitch";
    public const float PitchStep = 0.05f;
    public const float MinRemovePitch = 0.95f;
    public const float MaxRemovePitch = 1.06f;

    private readonly WaitSeconds _wait;
    private readonly StepRoutine<ResetStep> _resetPitch;
    private float _delayBeforeResetPitch = 2f;
    private float _maxAddToStackPitch = 1.5f;
    private float _addToStackPitch = 1f;
    private bool _hasResetRoutine;

    public StackAudio()
    {
        _wait = new WaitSeconds(_delayBeforeResetPitch);
        _resetPitch = new StepRoutine<ResetStep>(ResetPitch);
    }

    private enum ResetStep
    {
        Wait,
        Reset,
    }

    /// <summary>Scaled seconds without a pick-up after which the pitch is back to 1; 2 unless set.</summary>
    public float DelayBeforeResetPitch
    {
        get => _delayBeforeResetPitch;
        init => _delayBeforeResetPitch = _wait.Seconds = LayoutField.NonNegative(value, "_delayBeforeResetPitch");
    }

    /// <summary>The pitch the climb stops at (the first step that reaches it); 1.5 unless set.</summary>
    public float MaxAddToStackPitch
    {
        get => _maxAddToStackPitch;
        init => _maxAddToStackPitch = LayoutField.NonNegative(value, "_maxAddToStackPitch");
    }

    public SoundSettings? AddToStackSound { get; init; }

    public SoundSettings? RemoveFromStackSound { get; init; }

    /// <summary>The pitch of the last (or, at 1, the next first) pick-up.</summary>
    public float AddToStackPitch => _addToStackPitch;

    public void PlayAddToStackSound()
    {
        var sound = AddToStackSound ?? throw Missing("_addToStackSound");
        if (_hasResetRoutine)
        {
            _resetPitch.Stop();
            if (_addToStackPitch < _maxAddToStackPitch) _addToStackPitch += PitchStep;
        }
        SetMixerFloat(sound, AddToStackPitchParameter, _addToStackPitch);
        Play(sound);
        // The handle stays: only the very first pick-up of the game skips the step.
        StartRoutine(_resetPitch);
        _hasResetRoutine = true;
    }

    public void PlayRemoveFromStackSound()
    {
        var sound = RemoveFromStackSound ?? throw Missing("_removeFromStackSound");
        SetMixerFloat(sound, RemoveFromStackPitchParameter, World.Random.Range(MinRemovePitch, MaxRemovePitch));
        Play(sound);
    }

    private RoutineStep<ResetStep> ResetPitch(ResetStep step)
    {
        if (step == ResetStep.Wait) return RoutineStep.Wait(_wait, ResetStep.Reset);
        _addToStackPitch = 1f;
        return RoutineStep<ResetStep>.End;
    }

    private InvalidOperationException Missing(string field) => new($"The stack audio on '{Entity.Name}' has no {field}.");
}
