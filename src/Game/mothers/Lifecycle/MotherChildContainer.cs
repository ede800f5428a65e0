using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The place in a mother's arms where she holds her babies. Each baby handed over (<see cref="Add"/>)
/// is attached here where it stands and glides over <see cref="Duration"/> seconds into its place,
/// upright: the first at the container's origin, each next one higher by <see cref="Space"/> plus half
/// its own height, so they pile up in her arms.
/// </summary>
public sealed class MotherChildContainer : SceneComponent, IReusable
{
    private float _duration;
    private float _space;
    private readonly List<Transform> _childs = new(Mother.ChildCount);

    /// <summary>Seconds a baby takes to settle into her arms; never negative.</summary>
    public float Duration
    {
        get => _duration;
        init => _duration = LayoutField.NonNegative(value, "_duration");
    }

    /// <summary>Gap between held babies; never negative.</summary>
    public float Space
    {
        get => _space;
        init => _space = LayoutField.NonNegative(value, "_space");
    }

    /// <summary>The nodes of the babies she holds, in the order she took them.</summary>
    public IReadOnlyList<Transform> Childs => _childs;

    // Her arms hold her babies from the first visit on without growing.
    protected override void OnCreated() => Transform.ReserveChildren(Mother.ChildCount);

    /// <summary>A new visit: empty arms (the babies held before have gone back to their pool).</summary>
    public void OnReused() => _childs.Clear();

    /// <summary>Takes a baby's node into her arms and animates it into its place.</summary>
    public void Add(Transform child)
    {
        ArgumentNullException.ThrowIfNull(child);
        int n = _childs.Count;
        float h = child.LocalScale.Y; // read before the node joins the container's space
        child.SetParent(Transform, keepWorldPose: true);
        var tweens = World.Tweens;
        tweens.LocalMove(child, Vector3.UnitY * (n * (_space + 0.5f * h)), _duration);
        tweens.LocalRotate(child, Quaternion.Identity, _duration);
        _childs.Add(child);
    }
}
