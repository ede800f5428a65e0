/// <summary>One transition of a state in an <see cref="AssistantStateGraph"/>: its condition, its stack type (where the condition has one) and where it leads.</summary>
public sealed record AssistantTransitionData(AssistantTransitionKind Kind, AssistantStateKind Target, StackableType Type = StackableType.Baby);

/// <summary>One state of an <see cref="AssistantStateGraph"/> with its transitions in the order they are asked.</summary>
public sealed record AssistantStateData(AssistantStateKind Kind, IReadOnlyList<AssistantTransitionData> Transitions, bool RandomTransition = false);

/// <summary>
/// An assistant's state machine as data: the states (each kind at most once), their transitions in
/// order, and the first state. <see cref="AssistantTemplate"/> builds the components from it.
/// <para>
/// <see cref="Default"/> keeps an assistant busy without ever leaving it stuck:
/// </para>
/// <list type="bullet">
/// <item><b>Idle</b> is the hub every piece of work starts from and returns to. It asks, in this order:
/// diapered babies on the stack and a baby bed unlocked (a mother is waiting for exactly that baby, and
/// laying it frees her hospital bed soonest); newborns on the stack and a conveyor unlocked (so nothing
/// it carries waits while it takes on more); a mother it can serve (new babies are the only source of
/// work); a conveyor with babies waiting at its output while the stack has room for one (without that
/// room the trip would end at once in a bounce between states). With nothing of that it walks home
/// and stands.
/// Delivery comes before serving because a stack that is never emptied would soon leave every mother
/// unservable.</item>
/// <item><b>ServiceMother</b> serves mother after mother while one fits on the stack; a stack full of
/// newborns goes straight to a conveyor, and when no mother can be served it goes back to Idle, which
/// sends on whatever it carries.</item>
/// <item><b>ServiceChilds</b> (to a conveyor input) and <b>PutChildToBed</b> leave as soon as the stack
/// holds no more of their kind, or their station kind is gone, and go back to Idle; a mixed stack
/// thus visits both stations.</item>
/// <item><b>ServiceConveyour</b> takes diapered babies straight to a baby bed when the stack is full of
/// them, and otherwise goes back to Idle once no conveyor output holds babies.</item>
/// </list>
/// Every state but Idle has a way out that holds whenever its own work is impossible (no station, no
/// servable mother, nothing waiting), and Idle's conditions each need a station, so with no conveyor
/// or baby bed unlocked the assistant simply idles. No graph here chooses at random: the order is the
/// priority, and the mother-serving state already spreads assistants over beds at random.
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

    /// <summary>The graph every assistant uses unless its settings give another (see the class summary for why).</summary>
    public static AssistantStateGraph Default { get; } = new(AssistantStateKind.Idle, new[]
    {
        new AssistantStateData(AssistantStateKind.Idle, new[]
        {
            new AssistantTransitionData(AssistantTransitionKind.CanDeliver, AssistantStateKind.PutChildToBed, StackableType.BabyInDiapers),
            new AssistantTransitionData(AssistantTransitionKind.CanDeliver, AssistantStateKind.ServiceChilds, StackableType.Baby),
            new AssistantTransitionData(AssistantTransitionKind.HasAcceptedBed, AssistantStateKind.ServiceMother),
            new AssistantTransitionData(AssistantTransitionKind.CanCollect, AssistantStateKind.ServiceConveyour),
        }),
        new AssistantStateData(AssistantStateKind.ServiceMother, new[]
        {
            new AssistantTransitionData(AssistantTransitionKind.StackIsFull, AssistantStateKind.ServiceChilds, StackableType.Baby),
            new AssistantTransitionData(AssistantTransitionKind.CanNotServiceMother, AssistantStateKind.Idle),
        }),
        new AssistantStateData(AssistantStateKind.ServiceChilds, new[]
        {
            new AssistantTransitionData(AssistantTransitionKind.CanNotDeliver, AssistantStateKind.Idle, StackableType.Baby),
        }),
        new AssistantStateData(AssistantStateKind.ServiceConveyour, new[]
        {
            new AssistantTransitionData(AssistantTransitionKind.StackIsFull, AssistantStateKind.PutChildToBed, StackableType.BabyInDiapers),
            new AssistantTransitionData(AssistantTransitionKind.NotFoundDirtyConveyour, AssistantStateKind.Idle),
        }),
        new AssistantStateData(AssistantStateKind.PutChildToBed, new[]
        {
            new AssistantTransitionData(AssistantTransitionKind.CanNotDeliver, AssistantStateKind.Idle, StackableType.BabyInDiapers),
        }),
    });
}
