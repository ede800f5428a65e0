using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The world's spare dollars. A dollar that has done its job (it reached the player's magnet and shrank
/// away, or was credited straight to the balance) is switched off and kept here instead of being
/// destroyed; the next payment or heap rebuild that copies the same template takes it back, so a busy
/// hospital does not build a new entity tree for every bill a mother pays.
/// <para>
/// A dollar comes back as a fresh copy of its template would be: at the scene root, at the given
/// position, unturned, at the template's scale, worth the template's value, switched on, with no tween
/// left on it. A dollar destroyed while it waited (the scene was unloaded) is dropped. Dollars not made
/// through the pool are simply destroyed when handed back.
/// </para>
/// </summary>
public sealed class DollarPool
{
    private readonly Dictionary<Template<Dollar>, Stack<Dollar>> _free = new();

    /// <summary>The pool of <paramref name="world"/>.</summary>
    public static DollarPool Of(World world) => world.GetState<DollarPool>();

    /// <summary>Dollars of <paramref name="template"/> waiting to be paid again.</summary>
    public int FreeCount(Template<Dollar> template) => _free.TryGetValue(template, out var free) ? free.Count : 0;

    /// <summary>
    /// A dollar of <paramref name="template"/> at <paramref name="position"/>: a spare one when the pool has
    /// one, otherwise a new copy of the template.
    /// </summary>
    public Dollar Take(World world, Template<Dollar> template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(template);
        if (_free.TryGetValue(template, out var free))
        {
            while (free.Count > 0)
            {
                var dollar = free.Pop();
                dollar.InPool = false;
                if (dollar.IsDestroyed || dollar.Entity.IsDestroying) continue;
                var node = dollar.Transform;
                node.LocalScale = template.LocalScale;
                node.Position = position;
                node.Rotation = Quaternion.Identity;
                dollar.Revalue(dollar.FreshValue);
                dollar.Entity.SetActive(true);
                return dollar;
            }
        }
        var made = template.Instantiate(world, position, Quaternion.Identity);
        made.Source = template;
        made.FreshValue = made.Value;
        return made;
    }

    /// <summary>
    /// Takes back a dollar whose job is done: it is switched off and kept for its template's next copy.
    /// One handed back twice is kept once; one not made through the pool is destroyed.
    /// </summary>
    public void Return(Dollar dollar)
    {
        ArgumentNullException.ThrowIfNull(dollar);
        if (dollar.InPool || dollar.IsDestroyed || dollar.Entity.IsDestroying) return;
        var world = dollar.World;
        if (dollar.Source is not { } template)
        {
            world.Destroy(dollar.Entity);
            return;
        }
        world.Tweens.Kill(dollar.Transform);
        if (dollar.Transform.Parent is not null) dollar.Transform.SetParent(null, keepWorldPose: false);
        dollar.Entity.SetActive(false);
        if (!_free.TryGetValue(template, out var free))
        {
            free = new Stack<Dollar>();
            _free[template] = free;
        }
        dollar.InPool = true;
        free.Push(dollar);
    }
}
