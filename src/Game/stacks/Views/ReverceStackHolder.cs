using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// A vertical pile whose newest item is at the bottom: every addition slides the new item under the
/// others and re-lays the whole container in sibling order, so the new item is in place at once (its
/// arrival animation is completed by the re-lay). After a removal the rest are piled in order of
/// addition, oldest at the bottom, until the next addition re-lays them newest first.
/// </summary>
public sealed class ReverceStackHolder : StackView
{
    private float _space;
    private float _sortAnimationDuration;
    private readonly List<Transform> _children = new();
    private readonly Action<Stackable> _onAdded;

    public ReverceStackHolder() => _onAdded = OnAdded;

    /// <summary>Gap between items.</summary>
    public float Space
    {
        get => _space;
        init => _space = LayoutField.NonNegative(value, "_space");
    }

    /// <summary>Seconds the items take to move to their places when re-laid.</summary>
    public float SortAnimationDuration
    {
        get => _sortAnimationDuration;
        init => _sortAnimationDuration = LayoutField.NonNegative(value, "_sortAnimationDuration");
    }

    protected override void OnEnabled() => Added += _onAdded;

    protected override void OnDisabled() => Added -= _onAdded;

    protected override Vector3 CalculateAddEndPosition(Transform container, Transform stackable) => Vector3.Zero;

    protected override void Sort(IReadOnlyList<Transform> unsortedTransforms)
    {
        var cursor = Vector3.Zero;
        for (int i = 0; i < unsortedTransforms.Count; i++)
        {
            var item = unsortedTransforms[i];
            CompleteAnimations(item);
            MoveTo(item, cursor, _sortAnimationDuration);
            cursor.Y += item.LocalScale.Y + _space;
        }
    }

    protected override void OnReserve(int count) => _children.EnsureCapacity(count);

    private void OnAdded(Stackable stackable)
    {
        var node = stackable.Transform;
        var parent = node.Parent;
        if (parent is null) return;
        node.SetAsFirstSibling();
        for (int i = 0; i < parent.ChildCount; i++) _children.Add(parent.GetChild(i));
        Sort(_children);
        _children.Clear();
    }
}
