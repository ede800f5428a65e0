namespace CradleWard.Engine;

/// <summary>
/// The search's open list: a binary min-heap of (cell, estimated total cost). A cell reached again more
/// cheaply is pushed again instead of moved; the searcher skips the stale entry when it comes out. The
/// array only grows, so a warm search allocates nothing.
/// </summary>
internal sealed class NavOpenList
{
    private Entry[] _heap = new Entry[256];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Push(int cell, float key)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heap[parent].Key <= key) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = new Entry(cell, key);
    }

    public bool TryPop(out int cell)
    {
        if (_count == 0)
        {
            cell = -1;
            return false;
        }
        cell = _heap[0].Cell;
        var last = _heap[--_count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _count) break;
            if (child + 1 < _count && _heap[child + 1].Key < _heap[child].Key) child++;
            if (_heap[child].Key >= last.Key) break;
            _heap[i] = _heap[child];
            i = child;
        }
        if (_count > 0) _heap[i] = last;
        return true;
    }

    private readonly record struct Entry(int Cell, float Key);
}
