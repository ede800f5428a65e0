using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The world's spare babies. A baby whose mother has carried it out of the hospital is switched off and
/// kept here instead of being destroyed; the next birth from the same template takes it back, so a busy
/// hospital does not build a new entity tree for every newborn.
/// <para>
/// A baby comes back as a fresh copy of its template would be: a newborn (<see cref="Child.OnReused"/>)
/// at the scene root, at the given position, unturned, at the template's scale, with no tween left on it
/// and nobody following its events. A baby destroyed while it waited (the scene was unloaded) is dropped.
/// Babies not made through the pool are simply destroyed when handed back.
/// </para>
/// </summary>
public sealed class ChildPool
{
    private readonly Dictionary<Template<Child>, Stack<Child>> _free = new();
    private readonly List<IReusable> _reusables = new();

    /// <summary>The pool of <paramref name="world"/>.</summary>
    public static ChildPool Of(World world) => world.GetState<ChildPool>();

    /// <summary>Babies of <paramref name="template"/> waiting to be born again.</summary>
    public int FreeCount(Template<Child> template) => _free.TryGetValue(template, out var free) ? free.Count : 0;

    /// <summary>
    /// A newborn of <paramref name="template"/> at <paramref name="position"/>: a spare one when the pool
    /// has one, otherwise a new copy of the template.
    /// </summary>
    public Child Take(World world, Template<Child> template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(template);
        if (_free.TryGetValue(template, out var free))
        {
            while (free.Count > 0)
            {
                var child = free.Pop();
                child.InPool = false;
                if (child.IsDestroyed || child.Entity.IsDestroying) continue;
                var node = child.Transform;
                node.LocalScale = template.LocalScale;
                node.Position = position;
                node.Rotation = Quaternion.Identity;
                ReusableEntity.Reset(child.Entity, _reusables);
                child.Entity.SetActive(true);
                return child;
            }
        }
        var made = template.Instantiate(world, position, Quaternion.Identity);
        made.Source = template;
        return made;
    }

    /// <summary>
    /// Takes back a baby that has left the hospital: its tweens are stopped, it leaves whatever held it
    /// for the scene root and is switched off until its template's next birth. One handed back twice is
    /// kept once; one not made through the pool is destroyed.
    /// </summary>
    public void Return(Child child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.InPool || child.IsDestroyed || child.Entity.IsDestroying) return;
        var world = child.World;
        if (child.Source is not { } template)
        {
            world.Destroy(child.Entity);
            return;
        }
        world.Tweens.Kill(child.Transform);
        if (child.Transform.Parent is not null) child.Transform.SetParent(null, keepWorldPose: false);
        child.Entity.SetActive(false);
        if (!_free.TryGetValue(template, out var free))
        {
            free = new Stack<Child>();
            _free[template] = free;
        }
        child.InPool = true;
        free.Push(child);
    }
}
