namespace CradleWard.Engine;

/// <summary>
/// The components one per-frame hook is called on, kept in creation order (<see cref="SceneComponent.TickOrder"/>).
/// A component joins or leaves by itself, found by a binary search, so a change of one component's ticking
/// costs no walk over the others.
/// </summary>
internal sealed class TickList
{
    private readonly List<SceneComponent> _items = new();

    public int Count => _items.Count;

    public SceneComponent this[int index] => _items[index];

    /// <summary>Makes room for <paramref name="count"/> components, so the list does not grow while they join.</summary>
    public void EnsureCapacity(int count) => _items.EnsureCapacity(count);

    /// <summary>Puts <paramref name="component"/> in its place by creation order; one already listed is not added twice.</summary>
    public void Add(SceneComponent component)
    {
        int index = Find(component.TickOrder);
        if (index >= 0) return;
        _items.Insert(~index, component);
    }

    /// <summary>Takes <paramref name="component"/> out; one not listed is ignored.</summary>
    public void Remove(SceneComponent component)
    {
        int index = Find(component.TickOrder);
        if (index >= 0) _items.RemoveAt(index);
    }

    /// <summary>The index of the component with that order, or the complement of where it would go.</summary>
    private int Find(int order)
    {
        int low = 0;
        int high = _items.Count - 1;
        while (low <= high)
        {
            int middle = (low + high) >>> 1;
            int at = _items[middle].TickOrder;
            if (at == order) return middle;
            if (at < order) low = middle + 1;
            else high = middle - 1;
        }
        return ~low;
    }
}
