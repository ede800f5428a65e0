using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// Owns the player's <see cref="MoneyBalance"/> while enabled: loads it when enabled and writes it to
/// the store when it changes, and once more when disabled. Money views listen to
/// <see cref="BalanceChanged"/>.
/// <para>
/// A spend is written to the store at once, in the same frame as what it bought (a buy zone's
/// progress, an assistant, an upgrade level), so the frame's commit puts both on disk together. Money
/// earned is written at the end of the frame it came in (once, however many dollars landed), still
/// within that frame's commit: collecting a heap costs one write a frame rather than one a dollar.
/// </para>
/// </summary>
public sealed class MoneyHolder : SceneComponent
{
    private readonly Action _onMoneyChanged;
    private MoneyBalance? _money;
    private bool _unsaved;

    public MoneyHolder()
    {
        _onMoneyChanged = OnMoneyChanged;
    }

    /// <summary>Raised with the new balance after every change.</summary>
    public event Action<int>? BalanceChanged;

    /// <summary>The balance (the last one known while disabled; 0 before the holder was first enabled).</summary>
    public int Value => _money?.Value ?? 0;

    public bool HasMoney => Value > 0;

    /// <summary>Adds to the balance; the store has it by the end of the frame.</summary>
    public void AddMoney(int value)
    {
        EnabledBalance().Add(value);
        _unsaved = true;
    }

    /// <summary>Takes from the balance and writes it to the store at once (committed with the frame).</summary>
    public void SpendMoney(int value)
    {
        var money = EnabledBalance();
        money.Spend(value);
        Save(money);
    }

    protected override void OnEnabled()
    {
        // A fresh balance each time, read from the store: the store is the lasting state.
        _money = new MoneyBalance(World.Store);
        _money.Load();
        _money.Changed += _onMoneyChanged;
        _unsaved = false;
    }

    protected override void OnLateFrame()
    {
        if (_unsaved && _money is not null) Save(_money);
    }

    protected override void OnDisabled()
    {
        if (_money is null) return;
        _money.Changed -= _onMoneyChanged;
        Save(_money);
    }

    private void OnMoneyChanged() => BalanceChanged?.Invoke(_money!.Value);

    private void Save(MoneyBalance money)
    {
        money.Save();
        _unsaved = false;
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
