using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Rows of a fixed length laid side by side; each new row starts half an item height above the one
/// before. After a removal the rest close up by list order.
/// </summary>
public sealed class HorizontalStackHolder : StackView
{
    private const float SortMoveDuration = 0.2f;

    private float _space = 0.05f;
    private int _maxInRow = 4;

    /// <summary>Gap between neighbours in a row.</summary>
    public float Space
    {
        get => _space;
        init => _space = LayoutField.NonNegative(value, "_space");
    }

    /// <summary>Items per row, at least 1.</summary>
    public int MaxInRow
    {
        get => _maxInRow;
        init => _maxInRow = LayoutField.AtLeast(value, 1, "_maxInRow");
    }

    protected override Vector3 CalculateAddEndPosition(Transform container, Transform stackable) =>
        PlaceAt(container.ChildCount, stackable.LossyScale);

    protected override void Sort(IReadOnlyList<Transform> unsortedTransforms)
    {
        for (int i = 0; i < unsortedTransforms.Count; i++)
        {
            var item = unsortedTransforms[i];
            CompleteAnimations(item); // a pop still playing would skew the scale the place is measured from
            MoveTo(item, PlaceAt(i, item.LossyScale), SortMoveDuration);
        }
    }

    private Vector3 PlaceAt(int index, Vector3 worldScale)
    {
        int column = index % _maxInRow;
        int row = index / _maxInRow;
        return new Vector3((_space + worldScale.X * 0.5f) * column, row * worldScale.Y * 0.5f, 0f);
    }
}
