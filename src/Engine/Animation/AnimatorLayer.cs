namespace CradleWard.Engine;

/// <summary>
/// One layer of an <see cref="AnimatorController"/>: a name, a starting weight (the renderer blends the
/// layer's pose in by its weight, e.g. the carrying arms) and an optional state machine. A layer with no
/// states is a pure weight; the base layer (index 0) always exists.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();

    internal AnimatorLayer(AnimatorController controller, string name, int index, float defaultWeight)
    {
        Controller = controller;
        Name = name;
        Index = index;
        DefaultWeight = defaultWeight;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    /// <summary>Weight an animator starts with on this layer, 0 to 1.</summary>
    public float DefaultWeight { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions checked before the current state's own, from whatever state the layer is in.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; private set; }

    /// <summary>
    /// Adds a state whose clip lasts <paramref name="length"/> seconds (0 or more; more than 0 when it
    /// loops). State names are unique within the layer.
    /// </summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = false)
    {
        Controller.ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length));
        if (loop && length <= 0f) throw new ArgumentException("A looping state needs a clip length above 0.", nameof(length));
        if (FindState(name) is not null) throw new ArgumentException($"The layer '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, length, loop);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>Makes <paramref name="state"/> (of this layer) the state an animator starts in.</summary>
    public void SetDefaultState(AnimatorState state)
    {
        Controller.ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(state);
        if (state.Layer != this) throw new ArgumentException("The state belongs to another layer.", nameof(state));
        DefaultState = state;
    }

    /// <summary>Adds a transition to <paramref name="destination"/> that may fire from any state of the layer.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        Controller.ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != this) throw new ArgumentException("A transition must stay within its layer.", nameof(destination));
        var transition = new AnimatorTransition(this, null, destination);
        _anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>The state called <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name) return _states[i];
        }
        return null;
    }

    public override string ToString() => Name;
}
