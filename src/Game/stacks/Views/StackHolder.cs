using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// A vertical pile: each item lands on top of the previous one. A quick burst of additions piles up
/// correctly while earlier items are still in the air, because the top of the last computed place is
/// remembered for as long as the container keeps growing; once it did not grow (an item left) the top
/// is found again from the items themselves. After a removal the rest close up by height.
/// </summary>
public sealed class StackHolder : StackView
{
    private float _offsetY;
    private float _sortMoveDuration = 2f;
    private Vector3 _lastTopPosition;
    private int _lastChildCount;
    private readonly List<Transform> _sortScratch = new();

    /// <summary>Gap left under each added item.</summary>
    public float OffsetY
    {
        get => _offsetY;
        init => _offsetY = value;
    }

    /// <summary>Seconds the remaining items take to close up after a removal.</summary>
    public float SortMoveDuration
    {
        get => _sortMoveDuration;
        init => _sortMoveDuration = LayoutField.NonNegative(value, "_sortMoveDuration");
    }

    protected override Vector3 CalculateAddEndPosition(Transform container, Transform stackable)
    {
        // A container still growing in from nothing (a station on its first frame) has no local sizes
        // yet: the item is measured as it will be once the container stands at its full size of 1.
        if (!container.TryInverseTransformVector(stackable.LossyScale, out var size)) size = stackable.LossyScale;
        float halfHeight = size.Y * 0.5f;
        int childCount = container.ChildCount;

        Vector3 position;
        if (childCount > _lastChildCount)
        {
            position = new Vector3(_lastTopPosition.X, _lastTopPosition.Y + halfHeight, _lastTopPosition.Z);
        }
        else if (childCount == 0)
        {
            position = new Vector3(0f, halfHeight, 0f);
        }
        else
        {
            var top = FindTopChild(container);
            position = new Vector3(0f, top.LocalPosition.Y + top.LocalScale.Y * 0.5f + halfHeight, 0f);
        }
        position.Y += _offsetY;

        _lastChildCount = childCount;
        _lastTopPosition = new Vector3(position.X, position.Y + halfHeight, position.Z);
        return position;
    }

    protected override void OnReserve(int count) => _sortScratch.EnsureCapacity(count);

    protected override void Sort(IReadOnlyList<Transform> unsortedTransforms)
    {
        SortByHeight(unsortedTransforms, _sortScratch);
        float cursor = 0f;
        for (int i = 0; i < _sortScratch.Count; i++)
        {
            var item = _sortScratch[i];
            CompleteAnimations(item);
            float height = item.LocalScale.Y;
            MoveTo(item, new Vector3(0f, cursor + height * 0.5f, 0f), _sortMoveDuration);
            cursor += height + _offsetY;
        }
        _sortScratch.Clear();
    }

    /// <summary>The child standing highest in the world; the first in sibling order wins a tie.</summary>
    private static Transform FindTopChild(Transform container)
    {
        var top = container.GetChild(0);
        float topY = top.Position.Y;
        for (int i = 1; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i);
            float y = child.Position.Y;
            if (y > topY)
            {
                top = child;
                topY = y;
            }
        }
        return top;
    }

    /// <summary>Copies the items into <paramref name="sorted"/> by local height, lowest first, keeping the order of equals.</summary>
    private static void SortByHeight(IReadOnlyList<Transform> items, List<Transform> sorted)
    {
        sorted.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            float y = item.LocalPosition.Y;
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].LocalPosition.Y > y) at--;
            sorted.Insert(at, item);
        }
    }
}
