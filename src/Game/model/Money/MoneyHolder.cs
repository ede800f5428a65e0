using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// Owns the player's <see cref="MoneyBalance"/> while enabled: loads it when enabled, writes it to the
/// store after every change and once more when disabled. Money views listen to
/// <see cref="BalanceChanged"/>.
/// </summary>
public sealed class MoneyHolder : SceneComponent
{
    private readonly Action _onMoneyChanged;
    private MoneyBalance? _money;

    public MoneyHolder()
    {
        _onMoneyChanged = OnMoneyChanged;
    }

    /// <summary>Raised with the new balance after every change.</summary>
    public event Action<int>? BalanceChanged;

    /// <summary>The balance (the last one known while disabled; 0 before the holder was first enabled).</summary>
    public int Value => _money?.Value ?? 0;

    public bool HasMoney => Value > 0;

    public void AddMoney(int value) => EnabledBalance().Add(value);

    public void SpendMoney(int value) => EnabledBalance().Spend(value);

    protected override void OnEnabled()
    {
        // A fresh balance each time, read from the store: the store is the lasting state.
        _money = new MoneyBalance(World.Store);
        _money.Load();
        _money.Changed += _onMoneyChanged;
    }

    protected override void OnDisabled()
    {
        if (_money is null) return;
        _money.Changed -= _onMoneyChanged;
        _money.Save();
    }

    private void OnMoneyChanged()
    {
        var money = _money!;
        BalanceChanged?.Invoke(money.Value);
        money.Save();
    }

    // A change made while disabled would never reach the store (nobody saves it, and the next enable
    // reads the old value back), so it is refused instead of being lost quietly.
    private MoneyBalance EnabledBalance()
    {
        if (_money is null || !IsActiveAndEnabled)
            throw new InvalidOperationException("The money holder is not enabled; the change would not be saved.");
        return _money;
    }
}
