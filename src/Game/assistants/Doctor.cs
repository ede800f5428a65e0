using System.Collections;
using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// An assistant doctor: runs its state machine. On its first frame it enters <see cref="FirstState"/>;
/// every frame it passes its walking speed to the animation and, when the current state has a ready
/// transition, goes where it leads. Exactly one state is enabled at a time (none after
/// <see cref="WaitForExit"/>), and only that state's transitions run.
/// <para>
/// The assistant finds its work through the station lists handed to <see cref="Init"/>; its own carried
/// stack and contact volume make every hand-over go through the stations' zones, as for the player.
/// The lookups below are what the states and transitions ask; they allocate nothing.
/// </para>
/// </summary>
public sealed class Doctor : SceneComponent
{
    private State? _currentState;

    /// <summary>The state entered on the first frame.</summary>
    public State? FirstState { get; set; }

    public AIMovement? Movement { get; init; }

    public DoctorAnimation? Animation { get; init; }

    public StackPresenter? Stack { get; init; }

    /// <summary>The contact volume the stations' zones feel; switched on only at a chosen station.</summary>
    public ContactVolume? SelfCollider { get; init; }

    public State? CurrentState => _currentState;

    /// <summary>The assistant's home point; set by <see cref="Init"/>.</summary>
    public Transform? StartPoint { get; private set; }

    public MotherBedList? MotherBeds { get; private set; }

    public ConveyoutList? Conveyours { get; private set; }

    public ChildTableList? ChildTables { get; private set; }

    /// <summary>Hands the assistant its home and the lists of unlocked stations.</summary>
    public void Init(Transform startPoint, MotherBedList motherBeds, ConveyoutList conveyours, ChildTableList childTables)
    {
        StartPoint = startPoint;
        MotherBeds = motherBeds;
        Conveyours = conveyours;
        ChildTables = childTables;
    }

    /// <summary>Places the assistant at once, without walking.</summary>
    public void Warp(Vector3 position) => Movement?.Warp(position);

    /// <summary>Leaves the current state (if any) and enters <paramref name="nextState"/>; the current state itself is restarted.</summary>
    public void Transit(State? nextState)
    {
        _currentState?.Leave();
        _currentState = nextState;
        _currentState?.Enter();
    }

    /// <summary>Lets the assistant finish what it carries, then stops its machine and calls <paramref name="onExited"/>.</summary>
    public FrameRoutine Exit(Action? onExited) => StartRoutine(WaitForExit(onExited));

    /// <summary>
    /// Waits until the stack holds nothing, leaves the current state and clears it, waits a frame and
    /// calls <paramref name="onExited"/>.
    /// </summary>
    public IEnumerator WaitForExit(Action? onExited)
    {
        while (Stack is { Count: > 0 }) yield return null;
        Transit(null);
        yield return null;
        onExited?.Invoke();
    }

    /// <summary>Where the assistant stands.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The assistant's home: its start point, or where it stands when it has none.</summary>
    public Vector3 HomePosition => StartPoint?.Position ?? Transform.Position;

    /// <summary>Whether the assistant can serve the mother in <paramref name="bed"/>, if the bed holds one.</summary>
    public bool CanServe(MotherBed bed) =>
        Stack is { } stack && bed.TryGetMother(out var mother) && mother.CanInteractWithAssistant(stack);

    /// <summary>Whether some hospital bed holds a mother this assistant can serve.</summary>
    public bool HasServableMother()
    {
        if (MotherBeds is null) return false;
        var beds = MotherBeds.Data;
        for (int i = 0; i < beds.Count; i++)
            if (CanServe(beds[i])) return true;
        return false;
    }

    /// <summary>Whether some conveyor has diapered babies waiting at its output.</summary>
    public bool HasDirtyConveyour() => FirstDirtyConveyour() is not null;

    /// <summary>The first conveyor in list order with babies waiting at its output, or null.</summary>
    public ChildConveyor? FirstDirtyConveyour()
    {
        if (Conveyours is null) return null;
        var conveyors = Conveyours.Data;
        for (int i = 0; i < conveyors.Count; i++)
            if (conveyors[i].EndCount > 0) return conveyors[i];
        return null;
    }

    /// <summary>
    /// The nearest conveyor in a straight line (the first wins a tie) whose input has room for a newborn,
    /// else the nearest at all (the assistant waits there for room), or null when none is unlocked. A
    /// full input does not empty while its conveyor's output is full, and the assistants waiting at it
    /// are the ones who would empty that output: sent to the nearest regardless, they all waited there
    /// for ever once the doctor stopped fetching, every mother stayed in her bed and no new one came.
    /// </summary>
    public ChildConveyor? NearestConveyor()
    {
        if (Conveyours is null) return null;
        var conveyors = Conveyours.Data;
        ChildConveyor? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < conveyors.Count; i++)
        {
            if (!conveyors[i].InputHasRoom) continue;
            float d = Vector3.DistanceSquared(conveyors[i].Transform.Position, Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = conveyors[i];
            }
        }
        return best ?? Nearest(conveyors, Position);
    }

    /// <summary>
    /// The baby bed nearest in a straight line (the first wins a tie), or null when none is unlocked. A
    /// full one is taken too: the assistant waits at it until a mother collects her baby.
    /// </summary>
    public ChildTable? NearestChildTable() => ChildTables is null ? null : Nearest(ChildTables.Data, Position);

    /// <summary>
    /// Whether the stack holds an item of <paramref name="type"/> and a station that takes it is
    /// unlocked: a conveyor for newborns, a baby bed for diapered babies.
    /// </summary>
    public bool CanDeliver(StackableType type)
    {
        if (Stack is not { } stack || !stack.CanRemoveFromStack(type)) return false;
        return type switch
        {
            StackableType.Baby => Conveyours is { Count: > 0 },
            StackableType.BabyInDiapers => ChildTables is { Count: > 0 },
            _ => false,
        };
    }

    protected override void OnFirstFrame() => Transit(FirstState);

    protected override void OnFrame(float deltaTime)
    {
        if (Movement is { } movement) Animation?.SetSpeed(movement.NormalizedSpeed);
        if (_currentState is null) return;
        var next = _currentState.GetNextState(World.Random);
        if (next is not null) Transit(next);
    }

    private static T? Nearest<T>(IReadOnlyList<T> items, Vector3 from) where T : SceneComponent
    {
        T? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            float d = Vector3.DistanceSquared(items[i].Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = items[i];
            }
        }
        return best;
    }
}
