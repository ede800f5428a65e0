namespace CradleWard.Engine;

/// <summary>
/// What one step of a <see cref="StepRoutine{TStep}"/> answers: wait for something and then go on with
/// a step, go on with a step at once, or end. Made with <see cref="RoutineStep"/>'s factories;
/// <see cref="End"/> (also <c>default</c>) ends the routine.
/// </summary>
public readonly struct RoutineStep<TStep> where TStep : struct, Enum
{
    internal RoutineStep(StepKind kind, TStep next, object? wait)
    {
        Kind = kind;
        Next = next;
        Wait = wait;
    }

    /// <summary>The routine ends here.</summary>
    public static RoutineStep<TStep> End => default;

    internal StepKind Kind { get; }

    internal TStep Next { get; }

    internal object? Wait { get; }
}

/// <summary>Makes the answers of a <see cref="StepRoutine{TStep}"/>'s steps.</summary>
public static class RoutineStep
{
    /// <summary>
    /// Waits for <paramref name="wait"/> (anything a routine can yield except an iterator: <c>null</c> for
    /// a frame, a <see cref="RoutineWait"/> or a <see cref="FrameRoutine"/>), then runs <paramref name="next"/>.
    /// Cache the wait object in a field: a new one per step allocates.
    /// </summary>
    public static RoutineStep<TStep> Wait<TStep>(object? wait, TStep next) where TStep : struct, Enum =>
        new(StepKind.Wait, next, wait);

    /// <summary>Waits one frame, then runs <paramref name="next"/>.</summary>
    public static RoutineStep<TStep> NextFrame<TStep>(TStep next) where TStep : struct, Enum =>
        new(StepKind.Wait, next, null);

    /// <summary>Runs <paramref name="next"/> at once, in the same frame.</summary>
    public static RoutineStep<TStep> GoTo<TStep>(TStep next) where TStep : struct, Enum =>
        new(StepKind.GoTo, next, null);
}

internal enum StepKind
{
    End,
    Wait,
    GoTo,
}
