namespace CradleWard.Engine;

/// <summary>
/// The shared description of how a kind of model animates: its parameters with their starting values
/// and its layers with their state machines. A template builds one controller and gives it to every
/// <see cref="Animator"/> it creates; the animators keep their own values. A controller is frozen (no
/// further changes) when the first animator takes it, and is checked then.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The name of the base layer, index 0.</summary>
    public const string BaseLayerName = "Base Layer";

    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly Dictionary<int, AnimatorControllerParameter> _byId = new();
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name = "Animator")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _layers.Add(new AnimatorLayer(this, BaseLayerName, 0, 1f));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Layer 0, weight 1.</summary>
    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>True once an animator uses the controller; it can no longer change.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Declares a float parameter.</summary>
    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        Add(name, AnimatorParameterType.Float, defaultValue, 0);

    /// <summary>Declares an int parameter.</summary>
    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        Add(name, AnimatorParameterType.Int, 0f, defaultValue);

    /// <summary>Declares a bool parameter.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        Add(name, AnimatorParameterType.Bool, 0f, defaultValue ? 1 : 0);

    /// <summary>Declares a trigger (starts cleared).</summary>
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f, 0);

    /// <summary>Adds a layer after the existing ones, starting at <paramref name="defaultWeight"/> (0 to 1).</summary>
    public AnimatorLayer AddLayer(string name, float defaultWeight = 0f)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(name);
        if (!(defaultWeight >= 0f && defaultWeight <= 1f)) throw new ArgumentOutOfRangeException(nameof(defaultWeight));
        if (FindLayerIndex(name) >= 0) throw new ArgumentException($"The controller '{Name}' already has a layer '{name}'.", nameof(name));
        var layer = new AnimatorLayer(this, name, _layers.Count, defaultWeight);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>The parameter called <paramref name="name"/>, or null.</summary>
    public AnimatorControllerParameter? FindParameter(string name) =>
        _byId.TryGetValue(Animator.StringToHash(name), out var p) && p.Name == name ? p : null;

    /// <summary>The parameter whose id is <paramref name="id"/>, or null.</summary>
    public AnimatorControllerParameter? FindParameter(int id) => _byId.GetValueOrDefault(id);

    /// <summary>Index of the layer called <paramref name="name"/>, or -1.</summary>
    public int FindLayerIndex(string name)
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            if (_layers[i].Name == name) return i;
        }
        return -1;
    }

    /// <summary>Checks the controller and stops further changes; done by the first animator that takes it.</summary>
    public void Freeze()
    {
        if (IsFrozen) return;
        for (int l = 0; l < _layers.Count; l++)
        {
            var layer = _layers[l];
            for (int t = 0; t < layer.AnyStateTransitions.Count; t++) Check(layer.AnyStateTransitions[t]);
            for (int s = 0; s < layer.States.Count; s++)
            {
                var transitions = layer.States[s].Transitions;
                for (int t = 0; t < transitions.Count; t++) Check(transitions[t]);
            }
        }
        IsFrozen = true;
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"The controller '{Name}' is in use and can no longer change.");
    }

    private AnimatorController Add(string name, AnimatorParameterType type, float defaultFloat, int defaultInt)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(name);
        int id = Animator.StringToHash(name);
        if (_byId.TryGetValue(id, out var existing))
        {
            throw new ArgumentException(existing.Name == name
                ? $"The controller '{Name}' already has a parameter '{name}'."
                : $"The parameter names '{name}' and '{existing.Name}' hash alike; rename one.", nameof(name));
        }
        var parameter = new AnimatorControllerParameter(name, type, _parameters.Count, defaultFloat, defaultInt);
        _parameters.Add(parameter);
        _byId.Add(id, parameter);
        return this;
    }

    private void Check(AnimatorTransition transition)
    {
        // Such a transition would fire on every update and pin the layer to its destination.
        if (!transition.HasExitTime && transition.Conditions.Count == 0)
            throw new InvalidOperationException($"The transition {transition} of '{Name}' has neither a condition nor an exit time.");
    }
}
