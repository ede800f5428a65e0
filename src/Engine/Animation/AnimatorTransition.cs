namespace CradleWard.Engine;

/// <summary>
/// A way out of a state (or out of any state, for the layer's any-state transitions). It fires on a
/// layer update when every condition holds and, if it has an exit time, once the source state's
/// normalised time has reached that exit time. Firing consumes the triggers its conditions test and
/// enters <see cref="Destination"/> from its start. Conditions and exit time are set with the fluent
/// <c>When…</c> / <see cref="WithExitTime"/> methods while the controller is being built.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorLayer layer, AnimatorState? source, AnimatorState destination)
    {
        Layer = layer;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public AnimatorLayer Layer { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Whether the transition waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Normalised time of the source state at which the transition may fire. For a state that plays
    /// once (or an exit time of 1 or more) it may fire at any update from then on; for a looping state
    /// with an exit time below 1 it may fire only on the update whose time passes that point of a loop.
    /// </summary>
    public float ExitTime { get; private set; }

    /// <summary>For an any-state transition: whether it may fire while already in its destination (restarting it). True by default.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    /// <summary>Adds a condition on the parameter <paramref name="parameter"/> (declared on the controller, of a kind that fits <paramref name="mode"/>).</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Layer.Controller.ThrowIfFrozen();
        var declared = Layer.Controller.FindParameter(parameter)
                       ?? throw new ArgumentException($"The controller '{Layer.Controller.Name}' has no parameter '{parameter}'.", nameof(parameter));
        if (!AnimatorCondition.IsValid(declared.Type, mode))
            throw new ArgumentException($"A {declared.Type} parameter cannot be tested with {mode}.", nameof(mode));
        _conditions.Add(new AnimatorCondition(declared, mode, threshold));
        return this;
    }

    /// <summary>Fires when the trigger <paramref name="trigger"/> is set (and consumes it).</summary>
    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);

    /// <summary>Fires while the bool <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public AnimatorTransition WhenBool(string parameter, bool value) =>
        When(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);

    /// <summary>Fires while the float or int <paramref name="parameter"/> is above <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);

    /// <summary>Fires while the float or int <paramref name="parameter"/> is below <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    /// <summary>Fires while the int <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public AnimatorTransition WhenEquals(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);

    /// <summary>Makes the transition wait until the source state's normalised time reaches <paramref name="exitTime"/>.</summary>
    public AnimatorTransition WithExitTime(float exitTime)
    {
        Layer.Controller.ThrowIfFrozen();
        if (!(exitTime >= 0f) || float.IsInfinity(exitTime)) throw new ArgumentOutOfRangeException(nameof(exitTime));
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    internal bool ConditionsHold(float[] floats, int[] ints)
    {
        for (int i = 0; i < _conditions.Count; i++)
        {
            if (!_conditions[i].Holds(floats, ints)) return false;
        }
        return true;
    }

    /// <summary>Clears the triggers this transition tested: a trigger fires one transition.</summary>
    internal void ConsumeTriggers(int[] ints)
    {
        for (int i = 0; i < _conditions.Count; i++)
        {
            var parameter = _conditions[i].Parameter;
            if (parameter.Type == AnimatorParameterType.Trigger) ints[parameter.Index] = 0;
        }
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
