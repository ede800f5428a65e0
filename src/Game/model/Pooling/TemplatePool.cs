using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Copies of templates kept for another use, one stack of spares per template. A busy hospital pays
/// dollars, bears babies and sees mothers come and go all day; switching a spare off and on again costs
/// nothing where a new copy builds a whole entity tree.
/// <para>
/// <see cref="TakeCopy"/> hands out a spare of the template, placed (under the given parent, at the
/// position and rotation, at the template's scale), made fresh (every <see cref="IReusable"/> component of
/// it and below it is put back to its start) and switched on; with no spare it makes a new copy.
/// <see cref="Return"/> stops the copy's tweens, switches it off and keeps it for its template's next
/// use. One handed back twice is kept once; one the pool did not make is destroyed; a spare destroyed
/// while it waited (the scene was unloaded) is passed over.
/// </para>
/// </summary>
public abstract class TemplatePool<T> where T : SceneComponent
{
    private readonly Dictionary<Template<T>, Stack<T>> _free = new();
    private readonly Dictionary<T, Template<T>> _madeFrom = new();
    private readonly Dictionary<Template<T>, int> _madeOf = new();
    private readonly HashSet<T> _waiting = new();
    private readonly List<IReusable> _reusables = new();
    private readonly bool _returnToRoot;

    /// <param name="returnToRoot">Whether a copy handed back leaves whatever holds it for the scene root.</param>
    protected TemplatePool(bool returnToRoot) => _returnToRoot = returnToRoot;

    /// <summary>Copies the pool has built so far, of every template (a spare handed out again is not counted).</summary>
    public int Made { get; private set; }

    /// <summary>Copies of <paramref name="template"/> waiting for their next use.</summary>
    public int FreeCount(Template<T> template) => _free.TryGetValue(template, out var free) ? free.Count : 0;

    /// <summary>
    /// A copy of <paramref name="template"/> at <paramref name="position"/>, turned by <paramref name="rotation"/>,
    /// under <paramref name="parent"/> (null: the scene root): a spare one when the pool has one, otherwise a new copy.
    /// </summary>
    protected T TakeCopy(World world, Template<T> template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(template);
        if (_free.TryGetValue(template, out var free))
        {
            while (free.Count > 0)
            {
                var spare = free.Pop();
                _waiting.Remove(spare);
                if (IsGone(spare))
                {
                    _madeFrom.Remove(spare);
                    continue;
                }
                var node = spare.Transform;
                if (node.Parent != parent) node.SetParent(parent, keepWorldPose: false);
                node.LocalScale = template.LocalScale;
                node.Position = position;
                node.Rotation = rotation;
                // Placed first: the components that remember where their use starts read it here.
                ReusableEntity.Reset(spare.Entity, _reusables);
                spare.Entity.SetActive(true);
                return spare;
            }
        }
        return MakeCopy(world, template, position, rotation, parent);
    }

    /// <summary>
    /// Builds spares of <paramref name="template"/> (switched off, as if handed back) until the pool has made
    /// <paramref name="count"/> copies of it, under <paramref name="parent"/>: a ward warmed up at load to
    /// the most it can hold at once meets no new peak while it is played. Answers the copies built.
    /// </summary>
    public int Reserve(World world, Template<T> template, int count, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(template);
        _madeOf.TryGetValue(template, out int made);
        int built = 0;
        for (; made < count; made++, built++)
        {
            Return(MakeCopy(world, template, parent?.Position ?? Vector3.Zero, Quaternion.Identity, parent));
        }
        return built;
    }

    private T MakeCopy(World world, Template<T> template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var copy = template.Instantiate(world, position, rotation, parent);
        Made++;
        _madeFrom[copy] = template;
        // Room for this copy among the spares from now on: handing copies back never grows the pool's lists.
        if (!_free.TryGetValue(template, out var spares))
        {
            spares = new Stack<T>();
            _free[template] = spares;
        }
        _madeOf.TryGetValue(template, out int madeOfTemplate);
        _madeOf[template] = ++madeOfTemplate;
        spares.EnsureCapacity(madeOfTemplate);
        _waiting.EnsureCapacity(_madeFrom.Count);
        OnMade(copy);
        return copy;
    }

    /// <summary>Takes back a copy whose job is done (see the class summary).</summary>
    public void Return(T copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (_waiting.Contains(copy)) return;
        if (IsGone(copy))
        {
            _madeFrom.Remove(copy);
            return;
        }
        if (!_madeFrom.TryGetValue(copy, out var template))
        {
            copy.World.Destroy(copy.Entity);
            return;
        }
        OnReturning(copy);
        copy.World.Tweens.Kill(copy.Transform);
        if (_returnToRoot && copy.Transform.Parent is not null) copy.Transform.SetParent(null, keepWorldPose: false);
        copy.Entity.SetActive(false);
        _waiting.Add(copy);
        _free[template].Push(copy);
    }

    /// <summary>Called once for every new copy the pool makes, before it is handed out.</summary>
    protected virtual void OnMade(T copy)
    {
    }

    /// <summary>Called as a copy the pool made is handed back, before it is switched off.</summary>
    protected virtual void OnReturning(T copy)
    {
    }

    private static bool IsGone(T copy) => copy.IsDestroyed || copy.Entity.IsDestroying;
}
