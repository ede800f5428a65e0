using CradleWard.Engine;

/// <summary>
/// A baby bed: a small rack of cots whose <see cref="Stack"/> holds diapered babies until their mothers
/// collect them. A capacity bonus may give it more room for a while (<see cref="ChangeCapacity"/>, with
/// its sparkle effect on) and take it back (<see cref="ResetCapacityToDefault"/>); babies above the
/// configured capacity then stay where they lie, and no more are laid in until there is room again.
/// </summary>
public sealed class ChildTable : SceneComponent
{
    private StackPresenter? _stack;
    private ParticleEffect? _bonusCapacityEffect;
    private int _startCapacity;
    private bool _startCapacityTaken;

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
        _bonusCapacityEffect?.Play();
        stack.ChangeCapacity(value);
    }

    /// <summary>Ends a capacity bonus: the effect stops and the stack goes back to the configured capacity.</summary>
    public void ResetCapacityToDefault()
    {
        var stack = TableStack;
        _bonusCapacityEffect?.Stop();
        stack.ChangeCapacity(StartCapacity);
    }

    protected override void OnCreated()
    {
        if (_stack is null) World.Log.Error($"The baby bed on '{Entity.Name}' has no stack (_stack).");
    }

    protected override void OnFirstFrame() => TakeStartCapacity();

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
