using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The world's spare babies. A baby whose mother has carried it out of the hospital is switched off and
/// kept here instead of being destroyed; the next birth from the same template takes it back, so a busy
/// hospital does not build a new entity tree for every newborn. A baby comes back a newborn
/// (<see cref="Child.OnReused"/>) at the scene root, with nobody following its events; the rest is as
/// every <see cref="TemplatePool{T}"/> does.
/// </summary>
public sealed class ChildPool : TemplatePool<Child>
{
    public ChildPool()
        : base(returnToRoot: true)
    {
    }

    /// <summary>The pool of <paramref name="world"/>.</summary>
    public static ChildPool Of(World world) => world.GetState<ChildPool>();

    /// <summary>
    /// A newborn of <paramref name="template"/> at <paramref name="position"/>: a spare one when the pool
    /// has one, otherwise a new copy of the template.
    /// </summary>
    public Child Take(World world, Template<Child> template, Vector3 position) => TakeCopy(world, template, position, Quaternion.Identity, parent: null);
}
