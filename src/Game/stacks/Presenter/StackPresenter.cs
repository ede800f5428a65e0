using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// The carried stack of one carrier (the player, an assistant, a conveyor end, a baby bed): it owns the
/// carrier's <see cref="StackStorage"/>, keeps the pile on screen (<see cref="StackView"/>) and the count
/// widget (<see cref="StackUIView"/>) in step with it, and raises the events that sound, haptics, the
/// doctor's carry animation and the tutorial listen to. Every hand-over between carriers goes through
/// <see cref="AddToStack"/> and <see cref="RemoveFromStack(Stackable)"/>.
/// <para>
/// An added item counts at once, but <see cref="Added"/> is raised only when it has landed on the pile
/// (the view's <see cref="StackView.MoveEnded"/>), so listeners react to the landing, not the pick-up.
/// Items that land while the presenter is disabled raise nothing. An item taken off while it is still
/// flying lands at once on its way out, so its <see cref="Added"/> comes right before its
/// <see cref="Removed"/>.
/// </para>
/// <para>
/// A template sets the values before adding the component (the storage is built from them when the
/// component is created): <c>entity.AddComponent(new StackPresenter { StackView = pile, StackCapacity = 5,
/// AllTypesThatCanBeAdded = babies })</c>. <see cref="StackUIView"/> may also be set later, up to the
/// first frame, when the presenter hands the widget its storage and view.
/// </para>
/// </summary>
public class StackPresenter : SceneComponent, IModificationListener<int>, ICarriedStackEvents
{
    private StackView? _stackView;
    private StackUIView? _stackUIView;
    private int _stackCapacity;
    private IReadOnlyList<StackableTypes> _allTypesThatCanBeAdded = Array.Empty<StackableTypes>();
    private StackStorage? _stack;
    private readonly Action<Stackable> _onMoveEnded;

    public StackPresenter() => _onMoveEnded = OnMoveEnded;

    /// <summary>Raised with an added item when it has finished moving onto the pile.</summary>
    public event Action<Stackable>? Added;

    /// <summary>Raised with an item as soon as it has left the stack.</summary>
    public event Action<Stackable>? Removed;

    /// <summary>Raised after <see cref="Removed"/> when that removal left the stack empty.</summary>
    public event Action? BecameEmpty;

    /// <summary>The carrier's pile on screen; required.</summary>
    public StackView? StackView
    {
        get => _stackView;
        init => _stackView = value ?? throw new ArgumentNullException("_stackView");
    }

    /// <summary>The count widget over the stack, or none; read on the first frame.</summary>
    public StackUIView? StackUIView
    {
        get => _stackUIView;
        set => _stackUIView = value;
    }

    /// <summary>The configured capacity the storage starts with; never negative.</summary>
    public int StackCapacity
    {
        get => _stackCapacity;
        init
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value, "_stackCapacity");
            _stackCapacity = value;
        }
    }

    /// <summary>The type sets the stack may hold, in the order the first item picks from (copied).</summary>
    public IReadOnlyList<StackableTypes> AllTypesThatCanBeAdded
    {
        get => _allTypesThatCanBeAdded;
        init
        {
            ArgumentNullException.ThrowIfNull(value, "_allTypesThatCanBeAdded");
            var copy = new StackableTypes[value.Count];
            for (int i = 0; i < copy.Length; i++)
                copy[i] = value[i] ?? throw new ArgumentNullException("_allTypesThatCanBeAdded", "A type set of the list is missing.");
            _allTypesThatCanBeAdded = copy;
        }
    }

    /// <summary>The number of items held, those still flying in included.</summary>
    public int Count => Stack.Count;

    /// <summary>The configured capacity; it does not follow later changes (see <see cref="IsFull"/>).</summary>
    public int Capacity => _stackCapacity;

    /// <summary>The storage's current capacity: the configured one as changed by upgrades and bonuses since.</summary>
    public int CurrentCapacity => Stack.Capacity;

    /// <summary>Whether the count has reached the storage's current capacity (upgrades and bonuses included), or passed a lowered one.</summary>
    public bool IsFull => Stack.Count >= Stack.Capacity;

    private StackStorage Stack => _stack ?? throw new InvalidOperationException(
        "The stack presenter is not created yet: its storage is built when the component is created.");

    private StackView View => _stackView ?? throw new InvalidOperationException(
        $"The stack presenter on '{Entity.Name}' has no stack view (_stackView).");

    public bool CanAddToStack(StackableType stackableType) => Stack.CanAdd(stackableType);

    /// <summary>Puts an item on the stack and starts its flight onto the pile; refused (without a message) when <see cref="CanAddToStack"/> is false.</summary>
    public void AddToStack(Stackable stackable)
    {
        ArgumentNullException.ThrowIfNull(stackable);
        var stack = Stack;
        var view = View;
        if (!stack.CanAdd(stackable.Type)) throw new InvalidOperationException();
        stack.Add(stackable);
        view.Add(stackable);
    }

    public bool CanRemoveFromStack(StackableType stackableType) => Stack.Contains(stackableType);

    /// <summary>Takes that item off the stack and the pile; an item not held fails with "stackable not in stack".</summary>
    public void RemoveFromStack(Stackable stackable)
    {
        ArgumentNullException.ThrowIfNull(stackable);
        var stack = Stack;
        var view = View;
        stack.Remove(stackable);
        view.Remove(stackable);
        Removed?.Invoke(stackable);
        if (stack.Count == 0) BecameEmpty?.Invoke();
    }

    /// <summary>
    /// Takes the item of that type nearest the top off the stack and returns it; the caller then owns it
    /// (usually it goes onto another stack at once). Refused (without a message) when
    /// <see cref="CanRemoveFromStack"/> is false.
    /// </summary>
    public Stackable RemoveFromStack(StackableType stackableType)
    {
        var stack = Stack;
        if (!stack.Contains(stackableType)) throw new InvalidOperationException();
        var stackable = stack.FindLast(stackableType);
        RemoveFromStack(stackable);
        return stackable;
    }

    /// <summary>Sets the storage's current capacity (a bonus); items above it stay. Negative fails naming "capacity".</summary>
    public void ChangeCapacity(int value)
    {
        Stack.ChangeCapacity(value);
        _stackView?.Reserve(RoomFor(value));
    }

    public int CalculateCount(StackableType stackableType) => Stack.CalculateCount(stackableType);

    /// <summary>An upgrade's value taken as the storage's new capacity (the assistants' capacity upgrade goes through <see cref="AssistantCapacity"/>, which adds its levels to each assistant's own figure).</summary>
    public void OnModificationUpdate(int value) => ChangeCapacity(value);

    /// <summary>
    /// The items a stack of <paramref name="capacity"/> keeps room for from the start (the most a level
    /// gives a stack; a stack allowed more grows past it as it fills).
    /// </summary>
    internal static int RoomFor(int capacity) => Math.Clamp(capacity, 0, MostRoom);

    private const int MostRoom = 64;

    protected override void OnCreated()
    {
        _stack = new StackStorage(_stackCapacity, _allTypesThatCanBeAdded);
        _stackView?.Reserve(RoomFor(_stackCapacity));
        if (_stackView is null) World.Log.Error($"The stack presenter on '{Entity.Name}' has no stack view (_stackView); it cannot take items.");
    }

    protected override void OnEnabled()
    {
        if (_stackView is not null) _stackView.MoveEnded += _onMoveEnded;
    }

    protected override void OnDisabled()
    {
        if (_stackView is not null) _stackView.MoveEnded -= _onMoveEnded;
    }

    protected override void OnFirstFrame()
    {
        if (_stackUIView is not null && _stackView is not null) _stackUIView.Init(Stack, _stackView);
    }

    private void OnMoveEnded(Stackable stackable) => Added?.Invoke(stackable);
}
