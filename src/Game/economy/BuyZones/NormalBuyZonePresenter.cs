using Quorvel.Model;

/// <summary>
/// The common buy zone: it takes money from the first frame on. An always-unlocked zone (the first
/// bed, conveyor and baby bed) pays itself off on its first frame in the very first session, as if
/// the player had bought it then (with its first-time reactions), and saves at once; later sessions
/// restore it like any zone bought earlier.
/// </summary>
public sealed class NormalBuyZonePresenter : BuyZonePresenter
{
    private bool _alwaysUnlocked;
    private int _iteration;

    /// <summary>Open from the very first start, without being paid for.</summary>
    public bool AlwaysUnlocked
    {
        get => _alwaysUnlocked;
        init => _alwaysUnlocked = value;
    }

    /// <summary>Paying frames counted since the player last entered (it sets the size of the step).</summary>
    public int Iteration => _iteration;

    public override event Action? Unlocking;

    protected override void OnBuyZoneLoaded(BuyZone buyZone)
    {
        if (!_alwaysUnlocked || buyZone.CurrentCost <= 0) return;
        buyZone.ReduceCost(buyZone.CurrentCost);
        buyZone.Save();
    }

    protected override void OnExit() => _iteration = 0;

    protected override void BuyFrame(BuyZone buyZone, MoneyHolder moneyHolder)
    {
        if (BuyZonePayment.PayFrame(buyZone, moneyHolder, ref _iteration)) Unlocking?.Invoke();
    }
}
