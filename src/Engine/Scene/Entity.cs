namespace CradleWard.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a <see cref="Transform"/> and the components that give
/// it behaviour. Entities are made by <see cref="World.CreateEntity"/> and destroyed at the end of the
/// frame by <see cref="World.Destroy(Entity)"/>, their children with them.
/// </summary>
public sealed class Entity
{
    private readonly List<SceneComponent> _components = new();
    private bool _activeSelf = true;

    internal Entity(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Id = world.NextEntityId();
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>Unique within its world, in creation order.</summary>
    public int Id { get; }

    public Transform Transform { get; }

    /// <summary>Free-form tag for hosts and tools (for example what the renderer should draw).</summary>
    public string? Tag { get; set; }

    /// <summary>Kept when the world unloads its scene (the singletons' entities).</summary>
    public bool Persistent { get; set; }

    /// <summary>Set once the end-of-frame destruction has removed this entity.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set as soon as destruction is requested; the entity lives until the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>This entity's own flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active, and not destroyed.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public IReadOnlyList<SceneComponent> Components => _components;

    /// <summary>Switches the entity on or off; components below it get enabled or disabled accordingly.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a new component of kind <typeparamref name="T"/> and runs its creation hooks when the entity is active.</summary>
    public T AddComponent<T>() where T : SceneComponent, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller (a template sets its fields first).</summary>
    public T AddComponent<T>(T component) where T : SceneComponent
    {
        if (IsDestroyed) throw new InvalidOperationException($"Entity '{Name}' is destroyed.");
        component.Attach(this);
        _components.Add(component);
        World.RegisterComponent(component);
        if (ActiveInHierarchy) component.Activate();
        return component;
    }

    /// <summary>The first component of kind <typeparamref name="T"/> on this entity, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && !_components[i].IsDestroyed) return found;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first <typeparamref name="T"/> on this entity or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this entity or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Entity.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this entity and below it to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && !_components[i].IsDestroyed) results.Add(found);
        }
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Entity.GetComponentsInChildren(results, includeInactive);
    }

    public override string ToString() => Name;

    internal void RemoveComponent(SceneComponent component) => _components.Remove(component);

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    /// <summary>Recomputes the hierarchy flag and, when it changed, (de)activates components below.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && !IsDestroyed && (Transform.Parent?.Entity.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;

        // Components of this entity first, then the children: parents are switched before their children.
        // Activate and Deactivate are idempotent, so a component added by a hook during the walk is safe.
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) _components[i].Activate();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) _components[i].Deactivate();
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Entity.RefreshActiveInHierarchy();
    }
}
