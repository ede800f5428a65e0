namespace Quorvel.Model;

/// <summary>
/// The ordered, capacity-bounded pile of items a carrier holds; the last item is the top.
/// <para>
/// What may share the pile is decided by type sets: the first item added picks the earliest set of
/// the configuration that contains its kind, and until the pile is empty again only kinds of that set
/// are accepted. The capacity bounds additions only: lowering it below the current count keeps every
/// item (a bonus that ends while a baby bed is full drops no baby), and the pile then takes nothing
/// more until it is back below its capacity.
/// </para>
/// </summary>
public sealed class StackStorage
{
    private readonly List<Stackable> _stackables = new();
    private readonly List<StackableTypes> _allTypesThatCanBeAdded;
    private StackableTypes? _currentTypesThatCanBeAdded;
    private int _capacity;

    /// <summary>Starts empty with no current set. The capacity is not checked here.</summary>
    public StackStorage(int capacity, IEnumerable<StackableTypes> allTypesThatCanBeAdded)
    {
        ArgumentNullException.ThrowIfNull(allTypesThatCanBeAdded);
        _capacity = capacity;
        _stackables.EnsureCapacity(StackPresenter.RoomFor(capacity));
        _allTypesThatCanBeAdded = new List<StackableTypes>(allTypesThatCanBeAdded);
    }

    public event Action? CapacityChanged;

    public event Action<Stackable>? Added;

    public event Action<Stackable>? Removed;

    public int Count => _stackables.Count;

    public int Capacity => _capacity;

    /// <summary>
    /// Whether an item of <paramref name="stackableType"/> may go on top. The first item is judged by
    /// the configuration alone, without looking at the capacity.
    /// </summary>
    public bool CanAdd(StackableType stackableType)
    {
        if (_currentTypesThatCanBeAdded is null) return FindFirstSetContaining(stackableType) is not null;
        if (_stackables.Count >= _capacity) return false;
        return _currentTypesThatCanBeAdded.Contains(stackableType);
    }

    public void Add(Stackable stackable)
    {
        ArgumentNullException.ThrowIfNull(stackable);
        var type = stackable.Type;
        if (!CanAdd(type)) throw new InvalidOperationException("stackable can't be added");

        _currentTypesThatCanBeAdded ??= FindFirstSetContaining(type);
        _stackables.Add(stackable);
        Added?.Invoke(stackable);
    }

    /// <summary>Takes the item out wherever it is in the pile; the others keep their order.</summary>
    public void Remove(Stackable stackable)
    {
        if (!_stackables.Remove(stackable)) throw new InvalidOperationException("stackable not in stack");

        // An empty pile forgets its set, so the next first item may choose another one.
        if (_stackables.Count == 0) _currentTypesThatCanBeAdded = null;
        Removed?.Invoke(stackable);
    }

    public bool Contains(StackableType stackableType)
    {
        for (int i = 0; i < _stackables.Count; i++)
        {
            if (_stackables[i].Type == stackableType) return true;
        }
        return false;
    }

    public int CalculateCount(StackableType stackableType)
    {
        int count = 0;
        for (int i = 0; i < _stackables.Count; i++)
        {
            if (_stackables[i].Type == stackableType) count++;
        }
        return count;
    }

    /// <summary>The item of <paramref name="stackableType"/> nearest the top.</summary>
    public Stackable FindLast(StackableType stackableType)
    {
        for (int i = _stackables.Count - 1; i >= 0; i--)
        {
            if (_stackables[i].Type == stackableType) return _stackables[i];
        }
        throw new InvalidOperationException("stackableType not in stack");
    }

    /// <summary>Sets a new capacity; items already held all stay, even above it.</summary>
    public void ChangeCapacity(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _capacity = capacity;
        _stackables.EnsureCapacity(StackPresenter.RoomFor(capacity));
        CapacityChanged?.Invoke();
    }

    private StackableTypes? FindFirstSetContaining(StackableType type)
    {
        for (int i = 0; i < _allTypesThatCanBeAdded.Count; i++)
        {
            if (_allTypesThatCanBeAdded[i].Contains(type)) return _allTypesThatCanBeAdded[i];
        }
        return null;
    }
}
