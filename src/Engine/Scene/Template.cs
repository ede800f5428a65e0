using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// A factory for one kind of scene object: it builds a fresh entity tree with its components and wires
/// their references, the way a placed prefab would be copied. Templates are plain objects made by code
/// and tuned from the level file; nothing is cloned by reflection.
/// <para>
/// A template carries the local placement its copies get under their parent (the offset of a bed
/// inside its buy zone, say).
/// </para>
/// </summary>
/// <typeparam name="T">The component that stands for the built object (a bed, a mother, an effect).</typeparam>
public abstract class Template<T> where T : SceneComponent
{
    /// <summary>Name given to each copy's root entity.</summary>
    public string Name { get; init; } = typeof(T).Name;

    public Vector3 LocalPosition { get; init; }

    public Quaternion LocalRotation { get; init; } = Quaternion.Identity;

    public Vector3 LocalScale { get; init; } = Vector3.One;

    /// <summary>
    /// Builds a copy under <paramref name="parent"/> (null: at the scene root) with the template's local
    /// placement, and answers its main component. The copy's components run their creation hooks as the
    /// tree is built, exactly as when a level object is placed.
    /// </summary>
    public T Instantiate(World world, Transform? parent = null)
    {
        var root = world.CreateEntity(Name, parent);
        root.Transform.LocalPosition = LocalPosition;
        root.Transform.LocalRotation = LocalRotation;
        root.Transform.LocalScale = LocalScale;
        return Build(root);
    }

    /// <summary>
    /// Builds a copy at a world position and rotation, under <paramref name="parent"/> (null: at the root).
    /// </summary>
    public T Instantiate(World world, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = world.CreateEntity(Name, parent);
        root.Transform.LocalScale = LocalScale;
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        return Build(root);
    }

    /// <summary>Adds the object's components and children to <paramref name="root"/> and returns its main component.</summary>
    protected abstract T Build(Entity root);
}

/// <summary>A template whose building steps are given as a function (tests and small effects).</summary>
public sealed class DelegateTemplate<T> : Template<T> where T : SceneComponent
{
    private readonly Func<Entity, T> _build;

    public DelegateTemplate(Func<Entity, T> build) => _build = build ?? throw new ArgumentNullException(nameof(build));

    protected override T Build(Entity root) => _build(root);
}
