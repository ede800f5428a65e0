using CradleWard.Engine;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// Knows how each kind of thing in the scene looks. A drawer is registered either for a component
/// kind (<see cref="Register{T}"/>: every enabled component of that kind, or of a kind derived from it,
/// is drawn by it) or for an entity tag (<see cref="RegisterTag"/>). <see cref="Draw"/> walks the scene
/// tree once per frame, skipping inactive branches, and hands each match to its drawer, so new things
/// (stations, beds, mothers, babies) become visible by registering a drawer; the frame loop never changes.
/// </summary>
public sealed class DrawableRegistry
{
    private readonly Dictionary<Type, DrawerSlot> _registered = new();
    // Every component kind seen so far, mapped to its drawer (or null for none): found once, then looked up.
    private readonly Dictionary<Type, DrawerSlot?> _resolved = new();
    private readonly Dictionary<string, IEntityDrawer> _byTag = new(StringComparer.Ordinal);

    /// <summary>Draws components of kind <typeparamref name="T"/> with <paramref name="drawer"/>; one drawer per kind.</summary>
    public void Register<T>(IComponentDrawer<T> drawer) where T : SceneComponent
    {
        ArgumentNullException.ThrowIfNull(drawer);
        if (!_registered.TryAdd(typeof(T), new DrawerSlot<T>(drawer)))
            throw new InvalidOperationException($"{typeof(T).Name} already has a drawer.");
        _resolved.Clear();
    }

    /// <summary>Draws entities tagged <paramref name="tag"/> with <paramref name="drawer"/>; one drawer per tag.</summary>
    public void RegisterTag(string tag, IEntityDrawer drawer)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        ArgumentNullException.ThrowIfNull(drawer);
        if (!_byTag.TryAdd(tag, drawer)) throw new InvalidOperationException($"Tag '{tag}' already has a drawer.");
    }

    /// <summary>Whether components of <paramref name="componentType"/> would be drawn.</summary>
    public bool Draws(Type componentType) => Resolve(componentType) is not null;

    /// <summary>Hands every drawable thing of <paramref name="world"/> to its drawer, parents before children.</summary>
    public void Draw(World world, DrawContext context)
    {
        // Nothing registered, nothing to walk the scene for.
        if (_registered.Count == 0 && _byTag.Count == 0) return;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], context);
    }

    private void Visit(Entity entity, DrawContext context)
    {
        if (!entity.ActiveInHierarchy) return;

        if (entity.Tag is { } tag && _byTag.TryGetValue(tag, out var tagDrawer)) tagDrawer.Draw(entity, context);

        var components = entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            Resolve(component.GetType())?.Draw(component, context);
        }

        var transform = entity.Transform;
        for (int i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i).Entity, context);
    }

    private DrawerSlot? Resolve(Type type)
    {
        if (_resolved.TryGetValue(type, out var slot)) return slot;
        slot = null;
        for (var t = type; t is not null && t != typeof(SceneComponent); t = t.BaseType)
        {
            if (_registered.TryGetValue(t, out slot)) break;
        }
        _resolved[type] = slot;
        return slot;
    }

    private abstract class DrawerSlot
    {
        public abstract void Draw(SceneComponent component, DrawContext context);
    }

    private sealed class DrawerSlot<T> : DrawerSlot where T : SceneComponent
    {
        private readonly IComponentDrawer<T> _drawer;

        public DrawerSlot(IComponentDrawer<T> drawer) => _drawer = drawer;

        public override void Draw(SceneComponent component, DrawContext context) => _drawer.Draw((T)component, context);
    }
}
