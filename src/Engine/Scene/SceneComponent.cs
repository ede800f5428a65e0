using System.Collections;

namespace CradleWard.Engine;

/// <summary>
/// Base of every behaviour in the scene. The world calls these hooks over a component's life, always in
/// this order and, within one hook, in the order the components were created:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the component is added to an active entity, otherwise when its entity first becomes active.</item>
/// <item><see cref="OnEnabled"/>: right after creation when <see cref="Enabled"/>, and again each time it is re-enabled or its entity re-activated.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the first-frame step of the first frame on which the component is enabled, before its first <see cref="OnFrame"/> or <see cref="OnPhysicsStep"/>.</item>
/// <item>Every frame: <see cref="OnPhysicsStep"/> for each fixed step of 0.02 s, with contact reports
/// (<see cref="OnContactEnter"/>, <see cref="OnContactStay"/>, <see cref="OnContactExit"/>); then <see cref="OnFrame"/>; then routines resume; then tweens; then <see cref="OnLateFrame"/>.</item>
/// <item><see cref="OnDisabled"/>: when disabled, when its entity (or an ancestor) is deactivated, and before destruction.</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame in which it (or its entity) was destroyed, if it was ever created.</item>
/// </list>
/// <see cref="OnFocusChanged"/>, <see cref="OnPauseChanged"/> and <see cref="OnQuit"/> reach every enabled component when the host reports them.
/// Only components that override <see cref="OnFrame"/>, <see cref="OnLateFrame"/> or <see cref="OnPhysicsStep"/>
/// are ticked; the lists of them change only at fixed points of the frame (before each fixed step, after
/// the first-frame step and before the late-frame walk), never in the middle of a walk.
/// <para>
/// A component with nothing to do until something happens to it (a zone nobody stands in, a door at rest)
/// can <see cref="FallAsleep"/>: its per-frame hooks are skipped from that moment on, while everything else
/// (contacts, events, routines, tweens, enabling) reaches it as before, until it calls <see cref="WakeUp"/>
/// from whatever gives it work again (or sleeps until a node it follows moves: <see cref="FallAsleepUntilMoved"/>).
/// A woken component is ticked again from the next fixed point: woken by a contact during a fixed step, it
/// has its frame hooks that same frame; woken by a frame hook, a routine or a tween, its late-frame hook
/// that same frame. Sleep lasts through disabling and enabling.
/// </para>
/// </summary>
public abstract class SceneComponent
{
    private Entity? _entity;
    private bool _enabled = true;

    /// <summary>The entity this component lives on.</summary>
    public Entity Entity => _entity ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an entity.");

    public Transform Transform => Entity.Transform;

    public World World => Entity.World;

    /// <summary>Whether the component wants to run; it runs only while its entity is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_entity is null || IsDestroyed || !IsCreated || !_entity.ActiveInHierarchy) return;
            if (value) BecomeLive();
            else BecomeDormant();
        }
    }

    /// <summary>Enabled and on an active entity: its frame hooks run.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary><see cref="OnCreated"/> has run.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>Destroyed (set at the end of the frame of the destroy request).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsLive { get; private set; }

    internal bool FirstFrameDone { get; set; }

    internal bool PendingFirstFrame { get; set; }

    internal ComponentHooks Hooks { get; private set; }

    internal int RunningRoutines { get; set; }

    /// <summary>Creation order: the per-frame hooks run in it.</summary>
    internal int TickOrder { get; set; }

    /// <summary>Listed in the world's tick lists of its hooks.</summary>
    internal bool InTickLists { get; set; }

    /// <summary>Waiting for the world to bring its tick lists up to date with it.</summary>
    internal bool TickChangeQueued { get; set; }

    /// <summary>Asleep: its <see cref="OnFrame"/>, <see cref="OnLateFrame"/> and <see cref="OnPhysicsStep"/> are not called until it wakes.</summary>
    public bool IsAsleep { get; private set; }

    /// <summary>
    /// Runs <paramref name="routine"/> at once up to its first wait, then resumes it every frame after the
    /// frame updates. A <see cref="StepRoutine{TStep}"/> starts over from the top, ending its run under way.
    /// </summary>
    public FrameRoutine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops a routine this component started; a finished or null handle is ignored.</summary>
    public void StopRoutine(FrameRoutine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Stops the per-frame hooks from now on, until <see cref="WakeUp"/> (see the class summary).</summary>
    protected void FallAsleep()
    {
        if (IsAsleep) return;
        IsAsleep = true;
        _entity?.World.OnTickingChanged(this);
    }

    /// <summary>
    /// Tells <paramref name="node"/> this component will sleep until it moves (see
    /// <see cref="FallAsleepUntilMoved"/>): said once, when the component is made or learns the node,
    /// the node keeps room for it and its falling asleep allocates nothing.
    /// </summary>
    protected void KeepRoomToSleepOn(Transform node) => node.KeepRoomForSleeper();

    /// <summary>
    /// Sleeps until the world pose of <paramref name="node"/> (or of <paramref name="other"/>) next changes,
    /// or something else wakes it: for a component whose only work is to follow where things are. A node
    /// moves when its own placement, an ancestor's or its parent changes. A node told ahead (see
    /// <see cref="KeepRoomToSleepOn"/>) has room for it: falling asleep allocates nothing.
    /// </summary>
    protected void FallAsleepUntilMoved(Transform node, Transform? other = null)
    {
        node.WakeOnMove(this);
        other?.WakeOnMove(this);
        FallAsleep();
    }

    /// <summary>A node it waits on moved (it may be awake already: it waits on more than one).</summary>
    internal void WakeOnMove() => WakeUp();

    /// <summary>Has the per-frame hooks called again from the next fixed point of the frame; an awake component is left as it is.</summary>
    protected void WakeUp()
    {
        if (!IsAsleep) return;
        IsAsleep = false;
        _entity?.World.OnTickingChanged(this);
    }

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrame(float deltaTime) { }

    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnPhysicsStep(float fixedDeltaTime) { }

    protected internal virtual void OnContactEnter(ContactVolume other) { }

    protected internal virtual void OnContactStay(ContactVolume other) { }

    protected internal virtual void OnContactExit(ContactVolume other) { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnFocusChanged(bool hasFocus) { }

    protected internal virtual void OnPauseChanged(bool paused) { }

    protected internal virtual void OnQuit() { }

    internal void Attach(Entity entity)
    {
        if (_entity is not null) throw new InvalidOperationException($"{GetType().Name} is already on entity '{_entity.Name}'.");
        _entity = entity;
        Hooks = entity.World.HooksOf(GetType());
    }

    /// <summary>The entity became active in the hierarchy (or the component was added to an active one).</summary>
    internal void Activate()
    {
        if (IsDestroyed || _entity is null) return;
        if (!IsCreated)
        {
            IsCreated = true;
            World.Guard(this, static c => c.OnCreated(), nameof(OnCreated));
        }
        if (_enabled && !IsLive && _entity.ActiveInHierarchy) BecomeLive();
    }

    /// <summary>The entity left the active hierarchy: disable, and stop the routines it runs.</summary>
    internal void Deactivate()
    {
        if (IsLive) BecomeDormant();
        if (RunningRoutines > 0) World.Routines.StopAll(this);
    }

    private void BecomeLive()
    {
        IsLive = true;
        World.OnComponentLive(this);
        World.Guard(this, static c => c.OnEnabled(), nameof(OnEnabled));
    }

    private void BecomeDormant()
    {
        IsLive = false;
        World.OnComponentDormant(this);
        World.Guard(this, static c => c.OnDisabled(), nameof(OnDisabled));
    }
}
