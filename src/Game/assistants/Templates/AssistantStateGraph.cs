/// <summary>One transition of a state in an <see cref="AssistantStateGraph"/>: its condition, its stack type (where the condition has one) and where it leads.</summary>
public sealed record AssistantTransitionData(AssistantTransitionKind Kind, AssistantStateKind Target, StackableType Type = StackableType.Baby)
{
    /// <summary>Whether a condition of <paramref name="kind"/> asks about one stack type (the others ignore <see cref="Type"/>).</summary>
    public static bool TakesType(AssistantTransitionKind kind) =>
        kind is AssistantTransitionKind.StackIsFull or AssistantTransitionKind.CanDeliver or AssistantTransitionKind.CanNotDeliver;
}

/// <summary>One state of an <see cref="AssistantStateGraph"/> with its transitions in the order they are asked.</summary>
public sealed record AssistantStateData(AssistantStateKind Kind, IReadOnlyList<AssistantTransitionData> Transitions, bool RandomTransition = false);

/// <summary>
/// An assistant's state machine as data: the states (each kind at most once), their transitions in
/// order, and the first state. <see cref="AssistantTemplate"/> builds the components from it. The level
/// file gives the hospital's graph (its "assistants.stateGraph"); docs/level-format.md explains why its
/// transitions are ordered as they are.
/// </summary>
public sealed class AssistantStateGraph
{
    public AssistantStateGraph(AssistantStateKind firstState, IReadOnlyList<AssistantStateData> states)
    {
        ArgumentNullException.ThrowIfNull(states);
        var seen = new HashSet<AssistantStateKind>();
        foreach (var state in states)
            if (!seen.Add(state.Kind)) throw new ArgumentException($"The state {state.Kind} is listed twice.", nameof(states));
        if (!seen.Contains(firstState)) throw new ArgumentException($"The first state {firstState} is not in the graph.", nameof(firstState));
        foreach (var state in states)
            foreach (var transition in state.Transitions)
                if (!seen.Contains(transition.Target))
                    throw new ArgumentException($"A transition of {state.Kind} leads to {transition.Target}, which is not in the graph.", nameof(states));
        FirstState = firstState;
        States = states;
    }

    public AssistantStateKind FirstState { get; }

    public IReadOnlyList<AssistantStateData> States { get; }
}
