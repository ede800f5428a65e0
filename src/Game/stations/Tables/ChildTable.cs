using CradleWard.Engine;

/// <summary>
/// A baby bed: a small rack of cots whose <see cref="Stack"/> holds diapered babies until their mothers
/// collect them. A capacity bonus may give it more room for a while (<see cref="ChangeCapacity"/>, with
/// its sparkle effect on) and take it back (<see cref="ResetCapacityToDefault"/>); babies above the
/// configured capacity then stay where they lie, and no more are laid in until there is room again.
/// <para>
/// A stack whose count is above its capacity would still take more (only "count equals capacity" is
/// full), so a bonus that ends while the bed holds more than its configured capacity leaves the stack
/// exactly full and lowers its capacity with every baby collected, until it is back at the configured
/// one.
/// </para>
/// </summary>
public sealed class ChildTable : SceneComponent
{
    private StackPresenter? _stack;
    private ParticleEffect? _bonusCapacityEffect;
    private int _startCapacity;
    private bool _startCapacityTaken;
    private bool _shrinking;
    private readonly Action<Stackable> _onRemoved;

    public ChildTable() => _onRemoved = OnRemoved;

    /// <summary>The baby bed's stack (admitting diapered babies); required.</summary>
    public StackPresenter? Stack
    {
        get => _stack;
        init => _stack = value ?? throw new ArgumentNullException("_stack");
    }

    /// <summary>The effect shown while a capacity bonus is on, or none.</summary>
    public ParticleEffect? BonusCapacityEffect
    {
        get => _bonusCapacityEffect;
        init => _bonusCapacityEffect = value;
    }

    /// <summary>The configured capacity the bed returns to, taken from its stack on the first frame.</summary>
    public int StartCapacity
    {
        get
        {
            TakeStartCapacity();
            return _startCapacity;
        }
    }

    /// <summary>Turns a capacity bonus on: the effect plays and the stack holds <paramref name="value"/> babies.</summary>
    public void ChangeCapacity(int value)
    {
        var stack = TableStack;
        ArgumentOutOfRangeException.ThrowIfNegative(value, "capacity");
        _shrinking = false;
        _bonusCapacityEffect?.Play();
        stack.ChangeCapacity(value);
    }

    /// <summary>Ends a capacity bonus: the effect stops and the stack goes back to the configured capacity.</summary>
    public void ResetCapacityToDefault()
    {
        var stack = TableStack;
        _bonusCapacityEffect?.Stop();
        _shrinking = true;
        ShrinkTowardsStartCapacity(stack);
    }

    protected override void OnCreated()
    {
        if (_stack is null) World.Log.Error($"The baby bed on '{Entity.Name}' has no stack (_stack).");
    }

    protected override void OnEnabled()
    {
        if (_stack is null) return;
        _stack.Removed += _onRemoved;
        // Babies collected while the bed was switched off went unheard.
        if (_shrinking) ShrinkTowardsStartCapacity(_stack);
    }

    protected override void OnDisabled()
    {
        if (_stack is not null) _stack.Removed -= _onRemoved;
    }

    protected override void OnFirstFrame() => TakeStartCapacity();

    private void OnRemoved(Stackable stackable)
    {
        if (_shrinking) ShrinkTowardsStartCapacity(_stack!);
    }

    private void ShrinkTowardsStartCapacity(StackPresenter stack)
    {
        int start = StartCapacity;
        int capacity = Math.Max(start, stack.Count);
        if (capacity == start) _shrinking = false;
        stack.ChangeCapacity(capacity);
    }

    // A bonus reset before the first frame (the level binds the bonus, which may fire early) still
    // returns to the configured capacity rather than to nothing: the presenter's Capacity is the
    // configured one whatever bonus is on, so it may be read at any time.
    private void TakeStartCapacity()
    {
        if (_startCapacityTaken || _stack is null) return;
        _startCapacity = _stack.Capacity;
        _startCapacityTaken = true;
    }

    private StackPresenter TableStack => _stack ?? throw new InvalidOperationException(
        $"The baby bed on '{Entity.Name}' has no stack (_stack).");
}
