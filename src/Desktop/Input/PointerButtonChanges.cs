namespace CradleWard.Desktop.Input;

/// <summary>
/// A frame's button changes, oldest first, in a fixed buffer (a frame allocates nothing). Two clicks
/// inside one frame are the most a hand makes; beyond <see cref="Capacity"/> the oldest give way.
/// </summary>
public sealed class PointerButtonChanges
{
    public const int Capacity = 4;

    private readonly PointerButtonChange[] _items = new PointerButtonChange[Capacity];

    public int Count { get; private set; }

    public PointerButtonChange this[int index] =>
        (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(PointerButtonChange change)
    {
        if (Count == Capacity)
        {
            Array.Copy(_items, 1, _items, 0, Capacity - 1);
            Count--;
        }
        _items[Count++] = change;
    }

    public void Clear() => Count = 0;
}
