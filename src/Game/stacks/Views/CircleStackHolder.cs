using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Items on a ring, each a fixed angle further round and turned to follow the ring. After a removal the
/// rest move up by list order; their turns stay as they were.
/// </summary>
public sealed class CircleStackHolder : StackView
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private float _radius = 1f;
    private float _deltaAngle = 15f;
    private float _sortDuration = 1f;

    public float Radius
    {
        get => _radius;
        init => _radius = value;
    }

    /// <summary>Degrees between neighbouring items.</summary>
    public float DeltaAngle
    {
        get => _deltaAngle;
        init => _deltaAngle = value;
    }

    /// <summary>Seconds the remaining items take to move up after a removal.</summary>
    public float SortDuration
    {
        get => _sortDuration;
        init => _sortDuration = LayoutField.NonNegative(value, "_sortDuration");
    }

    protected override Vector3 CalculateAddEndPosition(Transform container, Transform stackable) =>
        PlaceOnRing(container.ChildCount);

    protected override Vector3 CalculateEndRotation(Transform container, Transform stackable)
    {
        float angle = container.ChildCount * _deltaAngle % 360f;
        if (angle < 0f) angle += 360f;
        return new Vector3(0f, -angle, 0f);
    }

    protected override void Sort(IReadOnlyList<Transform> unsortedTransforms)
    {
        for (int i = 0; i < unsortedTransforms.Count; i++)
        {
            var item = unsortedTransforms[i];
            CompleteAnimations(item);
            MoveTo(item, PlaceOnRing(i), _sortDuration);
        }
    }

    private Vector3 PlaceOnRing(int index)
    {
        float angle = index * _deltaAngle * DegreesToRadians;
        return new Vector3(MathF.Cos(angle) * _radius, 0f, MathF.Sin(angle) * _radius);
    }
}
