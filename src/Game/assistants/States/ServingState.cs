using System.Collections;
using CradleWard.Engine;

/// <summary>
/// A state that serves one station after another: while it is the current state it runs its
/// <see cref="Process"/> routine, and its contact volume starts and ends switched off (the routine
/// switches it on when the assistant stands in the station's zone).
/// </summary>
public abstract class ServingState : State
{
    private FrameRoutine _processing;

    protected override void OnEnabled()
    {
        SetSelfCollider(false);
        _processing = StartRoutine(Process);
    }

    protected override void OnDisabled()
    {
        SetSelfCollider(false);
        StopRoutine(_processing);
    }

    /// <summary>
    /// The state's round: find a station, walk there, be served, look again. Made once by the state (a
    /// <see cref="StepRoutine{TStep}"/>) and started over from the top at every entry, so entering the
    /// state allocates nothing.
    /// </summary>
    protected abstract IEnumerator Process { get; }
}
