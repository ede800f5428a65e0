namespace CradleWard.Engine;

/// <summary>
/// One running game: the scene, the clock, the random source, the log, the saved store, the platform
/// services and every piece of state the game would otherwise keep in statics (singletons, shared
/// flags). Two worlds in one process never see each other.
/// <para>
/// One call of <see cref="Step"/> is one frame, in this order:
/// </para>
/// <list type="number">
/// <item>The clock takes the frame's real time (clamped to <see cref="Clock.MaxDeltaTime"/>) and scales it.</item>
/// <item>Fixed steps of 0.02 scaled seconds from the accumulator; each runs <see cref="SceneComponent.OnPhysicsStep"/>,
/// then the physics world integrates bodies, detects contacts and reports enter / stay / exit.</item>
/// <item>Pending first-frame steps (<see cref="SceneComponent.OnFirstFrame"/>) of components enabled since the last frame.</item>
/// <item><see cref="SceneComponent.OnFrame"/> of every enabled component that has one.</item>
/// <item>Routines whose wait is over resume.</item>
/// <item>Tweens advance.</item>
/// <item><see cref="SceneComponent.OnLateFrame"/>.</item>
/// <item>Entities and components destroyed during the frame are removed (disabled, then destroyed hooks).</item>
/// <item>The store commits every write of the frame together (<see cref="PreferenceStore.Commit"/>).</item>
/// </list>
/// Components enabled for the first time during a frame join the tick lists after the next first-frame step;
/// ones enabled again or woken (<see cref="SceneComponent.FallAsleep"/>) at the next of these points: before a
/// fixed step, after the first-frame step, before the late-frame walk. The lists change only there, one
/// component at a time, never in the middle of a walk.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<Entity> _roots = new();
    private readonly List<SceneComponent> _components = new();
    private readonly TickList _frameList = new();
    private readonly TickList _lateList = new();
    private readonly TickList _physicsList = new();
    // Components ever registered with a per-frame hook: the tick lists keep room for all of them.
    private int _tickingCount;
    // Components with a frame, late-frame or physics hook whose ticking may have changed since the lists
    // were last committed (enabled, disabled, first frame done, asleep, woken).
    private readonly List<SceneComponent> _tickChanges = new();
    private List<SceneComponent> _pendingFirstFrame = new();
    private List<SceneComponent> _firstFrameScratch = new();
    private readonly List<Entity> _entitiesToDestroy = new();
    private readonly List<SceneComponent> _componentsToDestroy = new();
    private readonly List<Transform> _destroyScratch = new();
    private readonly Dictionary<Type, ComponentHooks> _hooksByType = new();
    private readonly Dictionary<Type, object> _state = new();
    private bool _hasDestroyedComponents;
    private int _nextEntityId;
    private int _nextTickOrder;
    private int _liveEntities;

    /// <param name="store">The saved store; an in-memory one when null.</param>
    /// <param name="seed">Seed of the world's random source.</param>
    /// <param name="log">
    /// The log to write to; the host passes the one it already gave the store, so warnings from opening
    /// the save and from the game end up in one stream.
    /// </param>
    public World(PreferenceStore? store = null, int seed = 12345, GameLog? log = null)
    {
        Log = log ?? new GameLog();
        Store = store ?? new InMemoryPreferenceStore();
        Random = new GameRandom(seed);
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
        Tweens = new Tweener(this);
        _current = this;
    }

    /// <summary>The world running on this thread: set by the constructor and by every <see cref="Step"/>.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running on this thread.");

    /// <summary>The current world, or null when none was made on this thread.</summary>
    public static World? CurrentOrNull => _current;

    public Clock Clock { get; } = new();

    public GameRandom Random { get; }

    public GameLog Log { get; }

    public ServiceRegistry Services { get; } = new();

    public PreferenceStore Store { get; }

    public RoutineRunner Routines { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The live shapes to draw, and which of them changed (for hosts that keep what they draw).</summary>
    public ShapeRegistry Shapes { get; } = new();

    public Tweener Tweens { get; }

    /// <summary>True once the application is quitting; singletons answer null from then on.</summary>
    public bool Quitting { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool Paused { get; private set; }

    public IReadOnlyList<Entity> Roots => _roots;

    /// <summary>Every live (not yet destroyed) component, in creation order.</summary>
    public IReadOnlyList<SceneComponent> Components => _components;

    /// <summary>Makes this the world that <see cref="Current"/> answers on this thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>
    /// A per-world instance of <typeparamref name="T"/>, created on first use: the home of state that
    /// would be static in a single-game program (singleton registries, shared flags and events).
    /// </summary>
    public T GetState<T>() where T : class, new()
    {
        if (!_state.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            _state[typeof(T)] = value;
        }
        return (T)value;
    }

    /// <summary>Creates an entity under <paramref name="parent"/> (null: a root), active, at the parent's origin.</summary>
    public Entity CreateEntity(string name, Transform? parent = null)
    {
        var entity = new Entity(this, name);
        // Room among the roots for every entity there is: a node let go of its parent during play (a
        // baby taken off a stack) joins them without growing the list.
        if (_roots.Capacity < ++_liveEntities) _roots.Capacity = Math.Max(_liveEntities, 2 * _roots.Capacity);
        _roots.Add(entity);
        if (parent is not null) entity.Transform.SetParent(parent, keepWorldPose: false);
        return entity;
    }

    /// <summary>Destroys the entity and its children at the end of the frame.</summary>
    public void Destroy(Entity entity)
    {
        if (entity.IsDestroying || entity.IsDestroyed) return;
        entity.IsDestroying = true;
        _entitiesToDestroy.Add(entity);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(SceneComponent component)
    {
        if (component.IsDestroyed || _componentsToDestroy.Contains(component)) return;
        _componentsToDestroy.Add(component);
    }

    /// <summary>Destroys every root entity not marked <see cref="Entity.Persistent"/> (a scene change).</summary>
    public void UnloadScene()
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (!_roots[i].Persistent) Destroy(_roots[i]);
        }
    }

    /// <summary>Appends every live component of kind <typeparamref name="T"/> on an active entity, in creation order.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T match && !c.IsDestroyed && c.Entity.ActiveInHierarchy) results.Add(match);
        }
    }

    /// <summary>The first live component of kind <typeparamref name="T"/> on an active entity, or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T match && !c.IsDestroyed && c.Entity.ActiveInHierarchy) return match;
        }
        return null;
    }

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> real seconds (see the class summary for the order).</summary>
    public void Step(float realDeltaTime)
    {
        _current = this;
        Clock.BeginFrame(realDeltaTime);

        while (Clock.TryConsumeFixedStep())
        {
            CommitLists();
            for (int i = 0; i < _physicsList.Count; i++)
            {
                var c = _physicsList[i];
                if (!c.IsLive || c.IsAsleep) continue;
                try
                {
                    c.OnPhysicsStep(Clock.FixedDeltaTime);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"{c.GetType().Name}.OnPhysicsStep on '{c.Entity.Name}'");
                }
            }
            Physics.Step(Clock.FixedDeltaTime);
        }

        RunFirstFrames();
        CommitLists();

        float dt = Clock.DeltaTime;
        for (int i = 0; i < _frameList.Count; i++)
        {
            var c = _frameList[i];
            if (!c.IsLive || c.IsAsleep) continue;
            try
            {
                c.OnFrame(dt);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{c.GetType().Name}.OnFrame on '{c.Entity.Name}'");
            }
        }

        Routines.Resume();
        Tweens.Update(dt);

        // What the frame woke (a node it follows moved) does its late work in this same frame.
        CommitLists();

        for (int i = 0; i < _lateList.Count; i++)
        {
            var c = _lateList[i];
            if (!c.IsLive || c.IsAsleep) continue;
            try
            {
                c.OnLateFrame();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{c.GetType().Name}.OnLateFrame on '{c.Entity.Name}'");
            }
        }

        DestroyPending();
        Store.Commit();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaTime"/> each (tests and the headless bot).</summary>
    public void Run(int frames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked after each frame) and answers how many
    /// were run; throws <see cref="TimeoutException"/> when it still fails after <paramref name="maxFrames"/>.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, float deltaTime = 1f / 60f)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Step(deltaTime);
            if (condition()) return i;
        }
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>The host reports that the window gained or lost focus; on losing it the store commits at once.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        Broadcast(static (c, v) => c.OnFocusChanged(v), hasFocus, "OnFocusChanged");
        if (!hasFocus) Store.Commit();
    }

    /// <summary>The host reports that the application was paused or resumed; on a pause the store commits at once.</summary>
    public void SetPause(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Broadcast(static (c, v) => c.OnPauseChanged(v), paused, "OnPauseChanged");
        if (paused) Store.Commit();
    }

    /// <summary>
    /// The application quits: <see cref="Quitting"/> turns true, every enabled component hears
    /// <see cref="SceneComponent.OnQuit"/>, then the whole scene is disabled and destroyed (so
    /// components save what they save when disabled), and the store commits it all.
    /// </summary>
    public void Quit()
    {
        if (Quitting) return;
        _current = this;
        Quitting = true;
        Broadcast(static (c, _) => c.OnQuit(), false, "OnQuit");
        for (int i = 0; i < _roots.Count; i++) Destroy(_roots[i]);
        DestroyPending();
        Store.Commit();
    }

    internal int NextEntityId() => ++_nextEntityId;

    internal ComponentHooks HooksOf(Type type)
    {
        if (!_hooksByType.TryGetValue(type, out var hooks))
        {
            hooks = ComponentHookScanner.Scan(type);
            _hooksByType[type] = hooks;
        }
        return hooks;
    }

    internal void RegisterComponent(SceneComponent component)
    {
        _components.Add(component);
        component.TickOrder = _nextTickOrder++;
        if (component.Hooks != ComponentHooks.None)
        {
            // Room in the frame's lists for every ticking component there is, live or not: however many
            // are switched on at once later (pooled copies at the busiest moment), the lists never grow.
            _tickingCount++;
            // A component waits in the changes at most once.
            _tickChanges.EnsureCapacity(_tickingCount);
            _frameList.EnsureCapacity(_tickingCount);
            _lateList.EnsureCapacity(_tickingCount);
            _physicsList.EnsureCapacity(_tickingCount);
        }
    }

    internal void OnComponentLive(SceneComponent component)
    {
        if (!component.FirstFrameDone && !component.PendingFirstFrame)
        {
            component.PendingFirstFrame = true;
            _pendingFirstFrame.Add(component);
        }
        if (component.FirstFrameDone) OnTickingChanged(component);
        if (component is ContactVolume volume) Physics.OnVolumeLive(volume);
        else if (component is ShapeRenderer shape) Shapes.OnShapeLive(shape);
    }

    internal void OnComponentDormant(SceneComponent component)
    {
        if (component.FirstFrameDone) OnTickingChanged(component);
        if (component is ContactVolume volume) Physics.OnVolumeDormant(volume);
        else if (component is ShapeRenderer shape) Shapes.OnShapeDormant(shape);
    }

    /// <summary>The component may have started or stopped ticking: the lists follow at the next fixed point.</summary>
    internal void OnTickingChanged(SceneComponent component)
    {
        if (component.Hooks == ComponentHooks.None || component.TickChangeQueued) return;
        component.TickChangeQueued = true;
        _tickChanges.Add(component);
    }

    /// <summary>Calls one hook, logging instead of unwinding the frame when it throws.</summary>
    internal void Guard(SceneComponent component, Action<SceneComponent> hook, string hookName)
    {
        try
        {
            hook(component);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{component.GetType().Name}.{hookName} on '{component.Entity.Name}'");
        }
    }

    internal void AddRoot(Entity entity) => _roots.Add(entity);

    internal void RemoveRoot(Entity entity) => _roots.Remove(entity);

    internal int RootIndexOf(Entity entity) => _roots.IndexOf(entity);

    internal void MoveRootToFront(Entity entity)
    {
        if (_roots.Remove(entity)) _roots.Insert(0, entity);
    }

    private void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        // Swap so that components enabled by a first-frame hook wait for the next frame.
        (_pendingFirstFrame, _firstFrameScratch) = (_firstFrameScratch, _pendingFirstFrame);
        for (int i = 0; i < _firstFrameScratch.Count; i++)
        {
            var c = _firstFrameScratch[i];
            c.PendingFirstFrame = false;
            if (!c.IsLive || c.FirstFrameDone) continue; // it runs when it is next enabled
            c.FirstFrameDone = true;
            OnTickingChanged(c);
            Guard(c, static x => x.OnFirstFrame(), "OnFirstFrame");
        }
        _firstFrameScratch.Clear();
    }

    private void CommitLists()
    {
        for (int i = 0; i < _tickChanges.Count; i++)
        {
            var c = _tickChanges[i];
            c.TickChangeQueued = false;
            bool ticks = c.IsLive && c.FirstFrameDone && !c.IsAsleep;
            if (ticks == c.InTickLists) continue;
            c.InTickLists = ticks;
            Follow(_frameList, c, ComponentHooks.Frame, ticks);
            Follow(_lateList, c, ComponentHooks.LateFrame, ticks);
            Follow(_physicsList, c, ComponentHooks.PhysicsStep, ticks);
        }
        _tickChanges.Clear();
    }

    private static void Follow(TickList list, SceneComponent component, ComponentHooks hook, bool ticks)
    {
        if ((component.Hooks & hook) == 0) return;
        if (ticks) list.Add(component);
        else list.Remove(component);
    }

    private void Broadcast(Action<SceneComponent, bool> hook, bool value, string hookName)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsLive) continue;
            try
            {
                hook(c, value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{c.GetType().Name}.{hookName} on '{c.Entity.Name}'");
            }
        }
    }

    /// <summary>End of frame: takes destroyed entities and components out of the scene.</summary>
    private void DestroyPending()
    {
        // Destroy hooks may destroy more; keep going until nothing is left.
        while (_entitiesToDestroy.Count > 0 || _componentsToDestroy.Count > 0)
        {
            for (int i = 0; i < _componentsToDestroy.Count; i++) DestroyComponentNow(_componentsToDestroy[i]);
            _componentsToDestroy.Clear();

            for (int i = 0; i < _entitiesToDestroy.Count; i++) DestroyEntityNow(_entitiesToDestroy[i]);
            _entitiesToDestroy.Clear();
        }
        if (_hasDestroyedComponents)
        {
            _hasDestroyedComponents = false;
            _components.RemoveAll(static c => c.IsDestroyed);
        }
    }

    private void DestroyComponentNow(SceneComponent component)
    {
        if (component.IsDestroyed) return;
        component.Deactivate();
        component.IsDestroyed = true;
        if (component.IsCreated) Guard(component, static c => c.OnDestroyed(), "OnDestroyed");
        component.Entity.RemoveComponent(component);
        if (component is ContactVolume volume) Physics.OnVolumeDestroyed(volume);
        _hasDestroyedComponents = true;
    }

    private void DestroyEntityNow(Entity entity)
    {
        if (entity.IsDestroyed) return;
        // Disable the whole subtree first (parents before children), then destroy it.
        entity.IsDestroyed = true;
        entity.RefreshActiveInHierarchy();
        _destroyScratch.Clear();
        CollectSubtree(entity.Transform, _destroyScratch);
        _liveEntities -= _destroyScratch.Count;
        for (int i = 0; i < _destroyScratch.Count; i++)
        {
            var e = _destroyScratch[i].Entity;
            e.IsDestroyed = true;
            e.IsDestroying = true;
            var components = e.Components;
            for (int j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (c.IsDestroyed) continue;
                c.Deactivate();
                c.IsDestroyed = true;
                if (c.IsCreated) Guard(c, static x => x.OnDestroyed(), "OnDestroyed");
                if (c is ContactVolume volume) Physics.OnVolumeDestroyed(volume);
                _hasDestroyedComponents = true;
            }
        }
        entity.Transform.DetachForDestroy();
    }

    private static void CollectSubtree(Transform root, List<Transform> into)
    {
        into.Add(root);
        for (int i = 0; i < root.ChildCount; i++) CollectSubtree(root.GetChild(i), into);
    }
}
