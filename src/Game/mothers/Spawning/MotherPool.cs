using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The world's spare mothers. A mother who has paid and walked out is switched off and kept here, with
/// the babies she carried going back to the <see cref="ChildPool"/>, instead of being destroyed; the
/// spawner's next mother of the same kind takes her back, so a busy hospital does not build a new
/// entity tree (body, walking agent, animator, symbol) for every visit.
/// <para>
/// A mother comes back as a fresh copy of her template would be: under the given parent, at the given
/// position, unturned, at the template's scale, every <see cref="IReusable"/> component of hers put back
/// to the start of a visit, then switched on. A mother destroyed while she waited (the scene was
/// unloaded) is dropped. Mothers not made through the pool are simply destroyed when handed back.
/// </para>
/// </summary>
public sealed class MotherPool
{
    private readonly Dictionary<Template<Mother>, Stack<Mother>> _free = new();
    private readonly List<IReusable> _reusables = new();

    /// <summary>The pool of <paramref name="world"/>.</summary>
    public static MotherPool Of(World world) => world.GetState<MotherPool>();

    /// <summary>Mothers of <paramref name="template"/> waiting for their next visit.</summary>
    public int FreeCount(Template<Mother> template) => _free.TryGetValue(template, out var free) ? free.Count : 0;

    /// <summary>
    /// A mother of <paramref name="template"/> at <paramref name="position"/> under <paramref name="parent"/>
    /// (null: at the scene root): a spare one when the pool has one, otherwise a new copy of the template.
    /// </summary>
    public Mother Take(World world, Template<Mother> template, Vector3 position, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(template);
        if (_free.TryGetValue(template, out var free))
        {
            while (free.Count > 0)
            {
                var mother = free.Pop();
                mother.InPool = false;
                if (mother.IsDestroyed || mother.Entity.IsDestroying) continue;
                var node = mother.Transform;
                if (node.Parent != parent) node.SetParent(parent, keepWorldPose: false);
                node.LocalScale = template.LocalScale;
                node.Position = position;
                node.Rotation = Quaternion.Identity;
                // Placed first: the components that remember where the visit starts read it here.
                ReusableEntity.Reset(mother.Entity, _reusables);
                mother.Entity.SetActive(true);
                return mother;
            }
        }
        var made = template.Instantiate(world, position, Quaternion.Identity, parent);
        made.Source = template;
        return made;
    }

    /// <summary>
    /// Takes back a mother whose visit is over: the babies in her arms go to the <see cref="ChildPool"/>,
    /// she is switched off where she stands and kept for her template's next visit. One handed back twice
    /// is kept once; one not made through the pool is destroyed, babies and all.
    /// </summary>
    public void Return(Mother mother)
    {
        ArgumentNullException.ThrowIfNull(mother);
        if (mother.InPool || mother.IsDestroyed || mother.Entity.IsDestroying) return;
        var world = mother.World;
        if (mother.Source is not { } template)
        {
            world.Destroy(mother.Entity);
            return;
        }
        mother.HandBackChilds(ChildPool.Of(world));
        world.Tweens.Kill(mother.Transform);
        mother.Entity.SetActive(false);
        if (!_free.TryGetValue(template, out var free))
        {
            free = new Stack<Mother>();
            _free[template] = free;
        }
        mother.InPool = true;
        free.Push(mother);
    }
}
