using CradleWard.Engine;

/// <summary>
/// A state that serves one station after another. While it is the current state it runs its round,
/// and its contact volume starts and ends switched off (the round switches it on when the assistant
/// stands in the station's zone).
/// <para>
/// The round is the same for every station: wait a frame after entering, then <see cref="Look"/> for a
/// station (each look that finds nothing waits a frame and looks again), <see cref="Walk"/> there, with
/// <see cref="Follow"/> keeping the walk on a station that moves, and <see cref="Serve"/> in its zone
/// until the work is done. The round is made once (a <see cref="StepRoutine{TStep}"/>) and started over
/// from the top at every entry, so entering the state allocates nothing.
/// </para>
/// </summary>
public abstract class ServingState : State
{
    private readonly StepRoutine<Round> _round;
    private FrameRoutine _processing;

    protected ServingState() => _round = new StepRoutine<Round>(Serving);

    /// <summary>The steps of the round, in the order a round usually takes them.</summary>
    protected enum Round
    {
        Enter,
        Look,
        Walk,
        Follow,
        Serve,
    }

    protected override void OnEnabled()
    {
        SetSelfCollider(false);
        _processing = StartRoutine(_round);
    }

    protected override void OnDisabled()
    {
        SetSelfCollider(false);
        StopRoutine(_processing);
    }

    /// <summary>Chooses the station to serve, or keeps the one chosen, and sets off for it.</summary>
    protected abstract RoutineStep<Round> Look();

    /// <summary>One frame of the walk to the chosen station.</summary>
    protected abstract RoutineStep<Round> Walk();

    /// <summary>Sends the walk on again when the station's zone has moved.</summary>
    protected abstract RoutineStep<Round> Follow();

    /// <summary>One frame in the station's zone, being served.</summary>
    protected abstract RoutineStep<Round> Serve();

    private RoutineStep<Round> Serving(Round step) => step switch
    {
        Round.Enter => RoutineStep.NextFrame(Round.Look),
        Round.Look => Look(),
        Round.Walk => Walk(),
        Round.Follow => Follow(),
        _ => Serve(),
    };
}
