namespace CradleWard.Engine;

/// <summary>
/// One state of a layer's state machine: a named clip of <see cref="Length"/> seconds that plays once
/// or loops, its outgoing transitions (checked in the order they were added) and its events.
/// The renderer poses a model from the state's name and normalised time.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<AnimationEvent> _events = new();

    internal AnimatorState(AnimatorLayer layer, string name, float length, bool loop)
    {
        Layer = layer;
        Name = name;
        Length = length;
        Loop = loop;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    /// <summary>Clip length in seconds; 0 makes a state that is at its end (normalised time 1) at once.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop { get; }

    /// <summary>Playback rate of the clip (1 = as authored).</summary>
    public float Speed { get; private set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state's events, ordered by normalised time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds a transition from this state to <paramref name="destination"/> (a state of the same layer).</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        Layer.Controller.ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != Layer) throw new ArgumentException("A transition must stay within its layer.", nameof(destination));
        var transition = new AnimatorTransition(Layer, this, destination);
        _transitions.Add(transition);
        return transition;
    }

    /// <summary>Adds an event named <paramref name="name"/> at <paramref name="normalizedTime"/> (0 to 1) of the clip.</summary>
    public AnimatorState AddEvent(float normalizedTime, string name)
    {
        Layer.Controller.ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(name);
        if (!(normalizedTime >= 0f && normalizedTime <= 1f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        int at = _events.Count;
        while (at > 0 && _events[at - 1].NormalizedTime > normalizedTime) at--;
        _events.Insert(at, new AnimationEvent(this, normalizedTime, name));
        return this;
    }

    /// <summary>Sets the playback rate (greater than 0).</summary>
    public AnimatorState WithSpeed(float speed)
    {
        Layer.Controller.ThrowIfFrozen();
        if (!(speed > 0f) || float.IsInfinity(speed)) throw new ArgumentOutOfRangeException(nameof(speed));
        Speed = speed;
        return this;
    }

    public override string ToString() => Name;
}
