using CradleWard.Engine;

/// <summary>
/// One state of an assistant's machine (<see cref="Doctor"/>). A state is a component that stays
/// disabled while it is not current: it acts through its enable, per-frame and disable hooks, and its
/// <see cref="Transitions"/> (enabled only while it is current) decide when to leave it.
/// <para>
/// The next state is the target of the first ready transition in list order, or, with
/// <see cref="RandomTransition"/>, of one ready transition picked at random.
/// </para>
/// </summary>
public abstract class State : SceneComponent
{
    private readonly List<Transition> _transitions = new();
    private readonly List<Transition> _ready = new();

    protected State() => Enabled = false;

    /// <summary>The transitions this state owns, in the order they are asked.</summary>
    public IReadOnlyList<Transition> Transitions => _transitions;

    /// <summary>Pick among the ready transitions at random instead of taking the first.</summary>
    public bool RandomTransition { get; set; }

    /// <summary>The assistant this state belongs to; set when the machine is built.</summary>
    public Doctor? Parent { get; internal set; }

    public void AddTransition(Transition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        _transitions.Add(transition);
    }

    /// <summary>Makes the state current: enables it, then each of its transitions in order. Nothing when already enabled.</summary>
    internal void Enter()
    {
        if (Enabled) return;
        Enabled = true;
        for (int i = 0; i < _transitions.Count; i++) _transitions[i].Activate();
    }

    /// <summary>Leaves the state: disables its transitions, then itself. Nothing when not enabled.</summary>
    internal void Leave()
    {
        if (!Enabled) return;
        for (int i = 0; i < _transitions.Count; i++) _transitions[i].Enabled = false;
        Enabled = false;
    }

    /// <summary>The state a ready transition leads to, or null when none is ready.</summary>
    internal State? GetNextState(GameRandom random)
    {
        if (!RandomTransition)
        {
            for (int i = 0; i < _transitions.Count; i++)
                if (_transitions[i].NeedTransit) return _transitions[i].TargetState;
            return null;
        }

        _ready.Clear();
        for (int i = 0; i < _transitions.Count; i++)
            if (_transitions[i].NeedTransit) _ready.Add(_transitions[i]);
        return _ready.Count == 0 ? null : _ready[random.Range(0, _ready.Count)].TargetState;
    }

    /// <summary>The assistant; a state cannot work outside its machine.</summary>
    protected Doctor Owner => Parent ?? throw new InvalidOperationException($"State '{GetType().Name}' on '{Entity.Name}' belongs to no assistant.");

    /// <summary>
    /// Whether a target has moved away from where the assistant was sent. A station unlocked a moment
    /// ago is still growing from nothing, so its zones first sit at its root; states follow the zone.
    /// </summary>
    protected static bool HasMoved(System.Numerics.Vector3 target, System.Numerics.Vector3 sentTo) =>
        System.Numerics.Vector3.DistanceSquared(target, sentTo) > TargetTolerance * TargetTolerance;

    /// <summary>How far a target may move before the assistant is sent again, in metres.</summary>
    protected const float TargetTolerance = 0.2f;

    /// <summary>Switches the assistant's contact volume, which the stations' zones feel.</summary>
    protected void SetSelfCollider(bool on)
    {
        if (Parent?.SelfCollider is { } collider) collider.Enabled = on;
    }
}
