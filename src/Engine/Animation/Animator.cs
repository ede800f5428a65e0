namespace CradleWard.Engine;

/// <summary>
/// Drives one model's animation from an <see cref="AnimatorController"/>: it holds the model's own
/// parameter values (floats, ints, bools, triggers), its layer weights and, for layers with a state
/// machine, the current state and its time. Game code sets parameters; the renderer reads them (and
/// the states) to pose the model. Parameters can be reached by name or, on hot paths, by the id from
/// <see cref="StringToHash"/> (or an <see cref="AnimatorParameter"/>).
/// <para>
/// The state machines advance once per frame in the late-frame step, after the frame updates, routines
/// and tweens, so a parameter set anywhere earlier in the frame is seen the same frame. On each update a
/// layer advances its state's time, raises the events it passed, then fires at most one transition: the
/// layer's any-state transitions first, then the state's own, each in the order added. A transition fires
/// when all its conditions hold and its exit time (if any) is reached; it clears the triggers it tested
/// and enters its destination from the start. A trigger no transition tests stays set until
/// <see cref="ResetTrigger(string)"/>. Time is scaled game time (unless <see cref="UseUnscaledTime"/>);
/// while it stands still (time scale 0) the state machines stand still too.
/// </para>
/// <para>
/// Setting or reading a parameter the controller does not declare (or of another kind) writes a warning
/// to the log and does nothing. Values and states are kept while the animator is disabled.
/// </para>
/// </summary>
public sealed class Animator : SceneComponent
{
    // Loops walked per update at most when a tiny clip meets a long frame; events beyond are skipped.
    private const int MaxLoopsPerUpdate = 16;

    /// <summary>Seconds a looping state counts up to before its whole loops are dropped (a float there still tells times half a millisecond apart).</summary>
    internal const float MaxLoopingSeconds = 4096f;

    private AnimatorController? _controller;
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    private long _updatedFrame = -1;
    private float _speed = 1f;

    /// <summary>An animator without a controller (set <see cref="Controller"/> before use).</summary>
    public Animator()
    {
    }

    /// <summary>An animator driven by <paramref name="controller"/>.</summary>
    public Animator(AnimatorController controller) => Controller = controller;

    /// <summary>Raised when a layer enters a state, by a transition or <see cref="Play"/>, after the change.</summary>
    public event Action<AnimatorState>? StateEntered;

    /// <summary>Raised when a state's time passes one of its <see cref="AnimationEvent"/>s.</summary>
    public event Action<AnimationEvent>? EventRaised;

    /// <summary>
    /// The controller; setting it freezes and checks the controller, then starts every parameter, layer
    /// weight and state over from the controller's defaults.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            value?.Freeze();
            _controller = value;
            _floats = value is null ? Array.Empty<float>() : new float[value.Parameters.Count];
            _ints = value is null ? Array.Empty<int>() : new int[value.Parameters.Count];
            _layers = value is null ? Array.Empty<LayerRuntime>() : new LayerRuntime[value.Layers.Count];
            Rebind();
        }
    }

    /// <summary>Advance with real time instead of scaled game time (for animations that must run while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Playback rate of every layer (1 = normal, 0 = frozen).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value));
            _speed = value;
        }
    }

    /// <summary>Number of layers (0 without a controller).</summary>
    public int LayerCount => _layers.Length;

    /// <summary>The name of the base layer's current state, or null.</summary>
    public string? CurrentStateName => _layers.Length > 0 ? _layers[0].State?.Name : null;

    /// <summary>The base layer's normalised time (see <see cref="AnimatorStateInfo.NormalizedTime"/>).</summary>
    public float NormalizedTime => _layers.Length > 0 ? NormalizedOf(_layers[0].State, _layers[0].Time) : 0f;

    /// <summary>
    /// A stable 32-bit id for a parameter name (FNV-1a over its characters): the same in every run and
    /// every world, so ids can be computed once and kept in static readonly fields.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        for (int i = 0; i < name.Length; i++)
        {
            hash ^= name[i];
            hash *= 16777619;
        }
        return unchecked((int)hash);
    }

    /// <summary>Whether the controller declares a parameter called <paramref name="name"/>.</summary>
    public bool HasParameter(string name) => _controller?.FindParameter(name) is not null;

    /// <summary>Whether the controller declares a parameter with the id <paramref name="id"/>.</summary>
    public bool HasParameter(int id) => _controller?.FindParameter(id) is not null;

    /// <summary>Sets the float parameter <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value)
    {
        int i = Resolve(StringToHash(name), name, AnimatorParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    /// <summary>Sets the float parameter with the id <paramref name="id"/> (see <see cref="StringToHash"/>).</summary>
    public void SetFloat(int id, float value)
    {
        int i = Resolve(id, null, AnimatorParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    /// <summary>The float parameter <paramref name="name"/> (0 when not declared).</summary>
    public float GetFloat(string name)
    {
        int i = Resolve(StringToHash(name), name, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>The float parameter with the id <paramref name="id"/> (0 when not declared).</summary>
    public float GetFloat(int id)
    {
        int i = Resolve(id, null, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>Reads a float without a warning when it is not declared (for the renderer, which poses any model).</summary>
    public bool TryGetFloat(int id, out float value)
    {
        var p = _controller?.FindParameter(id);
        bool found = p is not null && p.Type == AnimatorParameterType.Float;
        value = found ? _floats[p!.Index] : 0f;
        return found;
    }

    /// <summary>Sets the int parameter <paramref name="name"/>.</summary>
    public void SetInt(string name, int value)
    {
        int i = Resolve(StringToHash(name), name, AnimatorParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    /// <summary>Sets the int parameter with the id <paramref name="id"/>.</summary>
    public void SetInt(int id, int value)
    {
        int i = Resolve(id, null, AnimatorParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    /// <summary>The int parameter <paramref name="name"/> (0 when not declared).</summary>
    public int GetInt(string name)
    {
        int i = Resolve(StringToHash(name), name, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>The int parameter with the id <paramref name="id"/> (0 when not declared).</summary>
    public int GetInt(int id)
    {
        int i = Resolve(id, null, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>Sets the bool parameter <paramref name="name"/>.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Resolve(StringToHash(name), name, AnimatorParameterType.Bool);
        if (i >= 0) _ints[i] = value ? 1 : 0;
    }

    /// <summary>Sets the bool parameter with the id <paramref name="id"/>.</summary>
    public void SetBool(int id, bool value)
    {
        int i = Resolve(id, null, AnimatorParameterType.Bool);
        if (i >= 0) _ints[i] = value ? 1 : 0;
    }

    /// <summary>The bool parameter <paramref name="name"/> (false when not declared).</summary>
    public bool GetBool(string name)
    {
        int i = Resolve(StringToHash(name), name, AnimatorParameterType.Bool);
        return i >= 0 && _ints[i] != 0;
    }

    /// <summary>The bool parameter with the id <paramref name="id"/> (false when not declared).</summary>
    public bool GetBool(int id)
    {
        int i = Resolve(id, null, AnimatorParameterType.Bool);
        return i >= 0 && _ints[i] != 0;
    }

    /// <summary>Reads a bool without a warning when it is not declared (for the renderer).</summary>
    public bool TryGetBool(int id, out bool value)
    {
        var p = _controller?.FindParameter(id);
        bool found = p is not null && p.Type == AnimatorParameterType.Bool;
        value = found && _ints[p!.Index] != 0;
        return found;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Resolve(StringToHash(name), name, AnimatorParameterType.Trigger);
        if (i >= 0) _ints[i] = 1;
    }

    /// <summary>Sets the trigger with the id <paramref name="id"/>.</summary>
    public void SetTrigger(int id)
    {
        int i = Resolve(id, null, AnimatorParameterType.Trigger);
        if (i >= 0) _ints[i] = 1;
    }

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name)
    {
        int i = Resolve(StringToHash(name), name, AnimatorParameterType.Trigger);
        if (i >= 0) _ints[i] = 0;
    }

    /// <summary>Clears the trigger with the id <paramref name="id"/>.</summary>
    public void ResetTrigger(int id)
    {
        int i = Resolve(id, null, AnimatorParameterType.Trigger);
        if (i >= 0) _ints[i] = 0;
    }

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Resolve(StringToHash(name), name, AnimatorParameterType.Trigger);
        return i >= 0 && _ints[i] != 0;
    }

    /// <summary>Whether the trigger with the id <paramref name="id"/> is set.</summary>
    public bool IsTriggerSet(int id)
    {
        int i = Resolve(id, null, AnimatorParameterType.Trigger);
        return i >= 0 && _ints[i] != 0;
    }

    /// <summary>The name of layer <paramref name="layerIndex"/>.</summary>
    public string GetLayerName(int layerIndex) => _controller!.Layers[CheckLayer(layerIndex)].Name;

    /// <summary>Index of the layer called <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName) => _controller?.FindLayerIndex(layerName) ?? -1;

    /// <summary>How strongly layer <paramref name="layerIndex"/> is blended in, 0 to 1.</summary>
    public float GetLayerWeight(int layerIndex) => _layers[CheckLayer(layerIndex)].Weight;

    /// <summary>Sets how strongly layer <paramref name="layerIndex"/> is blended in, clamped to 0..1.</summary>
    public void SetLayerWeight(int layerIndex, float weight) =>
        _layers[CheckLayer(layerIndex)].Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);

    /// <summary>The weight of the layer called <paramref name="layerName"/>.</summary>
    public float GetLayerWeight(string layerName) => GetLayerWeight(LayerByName(layerName));

    /// <summary>Sets the weight of the layer called <paramref name="layerName"/>, clamped to 0..1.</summary>
    public void SetLayerWeight(string layerName, float weight) => SetLayerWeight(LayerByName(layerName), weight);

    /// <summary>What layer <paramref name="layerIndex"/> is playing.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex = 0)
    {
        ref var layer = ref _layers[CheckLayer(layerIndex)];
        return new AnimatorStateInfo(layer.State, NormalizedOf(layer.State, layer.Time));
    }

    /// <summary>Whether layer <paramref name="layerIndex"/> is in the state called <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName, int layerIndex = 0)
    {
        var state = _layers[CheckLayer(layerIndex)].State;
        return state is not null && state.Name == stateName;
    }

    /// <summary>
    /// Jumps layer <paramref name="layerIndex"/> straight into the state <paramref name="stateName"/> at
    /// <paramref name="normalizedTime"/> (no transition, no triggers consumed); raises <see cref="StateEntered"/>.
    /// </summary>
    public void Play(string stateName, int layerIndex = 0, float normalizedTime = 0f)
    {
        CheckLayer(layerIndex);
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        var state = _controller!.Layers[layerIndex].FindState(stateName);
        if (state is null)
        {
            Warn($"Animator on '{OwnerName}' has no state '{stateName}' in layer {layerIndex}.");
            return;
        }
        Enter(layerIndex, state, normalizedTime * state.Length);
    }

    /// <summary>Puts every parameter, layer weight and state back to the controller's defaults (no events).</summary>
    public void Rebind()
    {
        if (_controller is null) return;
        var parameters = _controller.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            _floats[i] = parameters[i].DefaultFloat;
            _ints[i] = parameters[i].Type == AnimatorParameterType.Trigger ? 0 : parameters[i].DefaultInt;
        }
        for (int l = 0; l < _layers.Length; l++)
        {
            var layer = _controller.Layers[l];
            _layers[l] = new LayerRuntime { Weight = layer.DefaultWeight, State = layer.DefaultState, Fresh = true };
        }
    }

    protected internal override void OnLateFrame() => EnsureUpdated();

    /// <summary>Advances the state machines for this frame unless that was already done (others may ask first).</summary>
    internal void EnsureUpdated()
    {
        long frame = World.Clock.FrameCount;
        if (_updatedFrame == frame || !IsActiveAndEnabled) return;
        _updatedFrame = frame;
        Update(UseUnscaledTime ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime);
    }

    private void Update(float deltaTime)
    {
        float dt = deltaTime * _speed;
        if (!(dt > 0f)) return;
        var layers = _layers;
        for (int l = 0; l < layers.Length && layers == _layers; l++) UpdateLayer(layers, l, dt);
    }

    private void UpdateLayer(LayerRuntime[] layers, int l, float dt)
    {
        var state = layers[l].State;
        if (state is null) return;
        bool fresh = layers[l].Fresh;
        float previous = NormalizedOf(state, layers[l].Time, fresh);
        layers[l].Fresh = false;
        layers[l].Time += dt * state.Speed;
        float current = NormalizedOf(state, layers[l].Time);
        int version = layers[l].Version;

        if (state.Events.Count > 0)
        {
            RaiseEvents(state, previous, current, fresh, layers, l, version);
            // An event handler may have jumped to another state or swapped the controller.
            if (layers != _layers || layers[l].Version != version) return;
        }

        var transition = FindTransition(_controller!.Layers[l], state, previous, current, fresh);
        if (transition is null)
        {
            // A state that loops for hours (the camera's gameplay shot, an idle pose) would count its
            // seconds up to where a float no longer tells one frame from the next, and its loops and
            // marks would stall; whole loops are dropped long before, which no mark or exit time sees.
            if (state.Loop && state.Length > 0f && layers[l].Time >= MaxLoopingSeconds) layers[l].Time %= state.Length;
            return;
        }
        transition.ConsumeTriggers(_ints);
        Enter(l, transition.Destination, 0f);
    }

    private AnimatorTransition? FindTransition(AnimatorLayer layer, AnimatorState state, float previous, float current, bool fresh)
    {
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.Destination == state) continue;
            if (CanFire(t, state, previous, current, fresh)) return t;
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (CanFire(own[i], state, previous, current, fresh)) return own[i];
        }
        return null;
    }

    private bool CanFire(AnimatorTransition t, AnimatorState state, float previous, float current, bool fresh)
    {
        if (t.HasExitTime)
        {
            float exit = t.ExitTime;
            if (!state.Loop || exit >= 1f)
            {
                if (current < exit) return false;
            }
            else if (!Passes(exit, previous, current, fresh, looping: true))
            {
                return false;
            }
        }
        return t.ConditionsHold(_floats, _ints);
    }

    private void RaiseEvents(AnimatorState state, float previous, float current, bool fresh, LayerRuntime[] layers, int l, int version)
    {
        var events = state.Events;
        if (!state.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                if (!Passes(events[i].NormalizedTime, previous, current, fresh, looping: false)) continue;
                EventRaised?.Invoke(events[i]);
                if (layers != _layers || layers[l].Version != version) return;
            }
            return;
        }

        // Walk the loops this update covered, firing each mark in time order.
        int firstLoop = (int)MathF.Floor(previous);
        int lastLoop = Math.Min((int)MathF.Floor(current), firstLoop + MaxLoopsPerUpdate);
        for (int k = firstLoop; k <= lastLoop; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float at = k + events[i].NormalizedTime;
                bool inRange = (fresh ? at >= previous : at > previous) && at <= current;
                if (!inRange) continue;
                EventRaised?.Invoke(events[i]);
                if (layers != _layers || layers[l].Version != version) return;
            }
        }
    }

    /// <summary>Whether the mark <paramref name="at"/> (0..1, repeated every loop when looping) lies in (previous, current], or [previous, current] on entry.</summary>
    private static bool Passes(float at, float previous, float current, bool fresh, bool looping)
    {
        if (!looping) return (fresh ? at >= previous : at > previous) && at <= current;
        float before = MathF.Floor(previous - at);
        if (MathF.Floor(current - at) > before) return true;
        return fresh && previous - at == before; // entered exactly on the mark
    }

    private void Enter(int layerIndex, AnimatorState state, float time)
    {
        ref var layer = ref _layers[layerIndex];
        layer.State = state;
        layer.Time = time;
        layer.Fresh = true;
        layer.Version++;
        StateEntered?.Invoke(state);
    }

    private static float NormalizedOf(AnimatorState? state, float time, bool fresh = false)
    {
        if (state is null) return 0f;
        if (state.Length > 0f) return time / state.Length;
        return fresh ? 0f : 1f; // a zero-length clip is over as soon as it has been entered
    }

    private int Resolve(int id, string? name, AnimatorParameterType type)
    {
        var parameter = _controller?.FindParameter(id);
        if (parameter is not null && (name is null || parameter.Name == name))
        {
            if (parameter.Type == type) return parameter.Index;
            Warn($"Animator parameter '{parameter.Name}' on '{OwnerName}' is a {parameter.Type}, not a {type}.");
            return -1;
        }
        Warn($"Animator on '{OwnerName}' has no {type} parameter '{name ?? "#" + id}'.");
        return -1;
    }

    private int CheckLayer(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)_layers.Length) throw new ArgumentOutOfRangeException(nameof(layerIndex));
        return layerIndex;
    }

    private int LayerByName(string layerName)
    {
        int index = GetLayerIndex(layerName);
        if (index < 0) throw new ArgumentException($"The animator has no layer '{layerName}'.", nameof(layerName));
        return index;
    }

    private string OwnerName => IsCreated ? Entity.Name : "?";

    private void Warn(string message)
    {
        var log = IsCreated ? World.Log : World.CurrentOrNull?.Log;
        log?.Warning(message);
    }

    private struct LayerRuntime
    {
        public float Weight;
        public AnimatorState? State;
        public float Time;
        public bool Fresh;
        public int Version;
    }
}
