namespace CradleWard.Engine;

/// <summary>
/// Drives the camera rig's named shots from an <see cref="Engine.Animator"/> on the same entity: each
/// state of the animator's base layer maps to a <see cref="VirtualCamera"/>; the camera of the current
/// state gets <see cref="ActivePriority"/> and every other mapped camera <see cref="InactivePriority"/>,
/// so the <see cref="CameraBrain"/> blends to it. Game code moves between shots by setting the
/// animator's triggers ("ShowMother", then "ShowPlayer"). Cameras raised above
/// <see cref="ActivePriority"/> by someone else (a map tour at 100) still win over the state's shot.
/// A state with no mapped camera leaves the priorities as they are.
/// <para>
/// The brain asks every enabled state machine to take the frame's triggers before it picks a camera,
/// so a trigger set during the frame (also by a routine) changes the shot on that same frame. The
/// priorities are written when the state changes, when the machine is enabled and when a state is
/// mapped; an animator added to the entity after this component is found on the next frame.
/// </para>
/// </summary>
public sealed class CameraStateMachine : SceneComponent
{
    private readonly List<(string State, VirtualCamera Camera)> _map = new();
    private Animator? _animator;
    private AnimatorState? _appliedState;

    /// <summary>The animator whose base-layer state picks the shot; the one on the same entity unless set.</summary>
    public Animator? Animator
    {
        get => _animator;
        set
        {
            _animator = value;
            _appliedState = null;
            if (IsActiveAndEnabled) Apply();
        }
    }

    /// <summary>Priority of the current state's camera; 10 unless set.</summary>
    public int ActivePriority { get; set; } = 10;

    /// <summary>Priority of the other mapped cameras; 0 unless set.</summary>
    public int InactivePriority { get; set; }

    /// <summary>The animator's current base-layer state, or null.</summary>
    public string? CurrentState => _animator is { LayerCount: > 0 } ? _animator.CurrentStateName : null;

    /// <summary>The camera mapped to the current state, or null.</summary>
    public VirtualCamera? CurrentCamera => Find(CurrentState);

    /// <summary>Shows <paramref name="camera"/> while the animator is in the state <paramref name="stateName"/> (replacing an earlier mapping of that state).</summary>
    public void MapState(string stateName, VirtualCamera camera)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        ArgumentNullException.ThrowIfNull(camera);
        int at = -1;
        for (int i = 0; i < _map.Count; i++)
        {
            if (_map[i].State == stateName) at = i;
        }
        if (at >= 0) _map[at] = (stateName, camera);
        else _map.Add((stateName, camera));
        if (IsActiveAndEnabled) Apply();
    }

    /// <summary>
    /// Builds the usual camera controller: one trigger and one state per shot, each state entered from any
    /// state by its trigger; the first shot is where the camera starts. A shot with a hold time returns to
    /// the first shot by itself.
    /// </summary>
    public static AnimatorController CreateController(string name, params CameraShot[] shots)
    {
        ArgumentNullException.ThrowIfNull(shots);
        if (shots.Length == 0) throw new ArgumentException("A camera controller needs at least one shot.", nameof(shots));
        var controller = new AnimatorController(name);
        var layer = controller.BaseLayer;
        for (int i = 0; i < shots.Length; i++)
        {
            var shot = shots[i];
            if (controller.FindParameter(shot.Trigger) is null) controller.AddTrigger(shot.Trigger);
            bool holds = shot.HoldSeconds > 0f;
            layer.AddState(shot.State, holds ? shot.HoldSeconds : 1f, loop: !holds);
        }
        var home = layer.States[0];
        for (int i = 0; i < shots.Length; i++)
        {
            var state = layer.FindState(shots[i].State)!;
            layer.AddAnyStateTransition(state).WhenTrigger(shots[i].Trigger);
            if (shots[i].HoldSeconds > 0f && state != home) state.AddTransition(home).WithExitTime(1f);
        }
        return controller;
    }

    protected internal override void OnEnabled()
    {
        World.GetState<CameraRegistry>().StateMachines.Add(this);
        Apply();
    }

    protected internal override void OnDisabled() => World.GetState<CameraRegistry>().StateMachines.Remove(this);

    /// <summary>Lets the animator take this frame's triggers now (at most one update per frame), then follows its state.</summary>
    internal void Sync()
    {
        _animator ??= Entity.GetComponent<Animator>();
        if (_animator is null) return;
        _animator.EnsureUpdated();
        if (CurrentStateOf(_animator) != _appliedState) Apply();
    }

    private void Apply()
    {
        _animator ??= Entity.GetComponent<Animator>();
        _appliedState = _animator is null ? null : CurrentStateOf(_animator);
        var current = CurrentCamera;
        if (current is null) return;
        for (int i = 0; i < _map.Count; i++) _map[i].Camera.Priority = InactivePriority;
        current.Priority = ActivePriority;
    }

    private static AnimatorState? CurrentStateOf(Animator animator) =>
        animator.LayerCount > 0 ? animator.GetCurrentStateInfo(0).State : null;

    private VirtualCamera? Find(string? stateName)
    {
        if (stateName is null) return null;
        for (int i = 0; i < _map.Count; i++)
        {
            if (_map[i].State == stateName) return _map[i].Camera;
        }
        return null;
    }
}
