using CradleWard.Engine;

/// <summary>
/// Answers paying into a buy zone: every step of the price ticks and asks for a coin sound (which its
/// own limiter thins out), and the purchase completing plays the fanfare.
/// </summary>
public sealed class BuyZoneHaptic : BaseHaptics
{
    private readonly Action _onUnlocking;
    private readonly Action<BuyZonePresenter> _onFirstTimeUnlocked;

    public BuyZoneHaptic()
    {
        _onUnlocking = OnUnlocking;
        _onFirstTimeUnlocked = OnFirstTimeUnlocked;
    }

    /// <summary>The zone; required.</summary>
    public BuyZonePresenter? BuyZonePresenter { get; init; }

    /// <summary>The coin and fanfare sounds; required.</summary>
    public MoneyAudio? BuyZoneAudio { get; init; }

    protected override void OnEnabled()
    {
        if (BuyZonePresenter is null) return;
        BuyZonePresenter.Unlocking += _onUnlocking;
        BuyZonePresenter.FirstTimeUnlocked += _onFirstTimeUnlocked;
    }

    protected override void OnDisabled()
    {
        if (BuyZonePresenter is null) return;
        BuyZonePresenter.Unlocking -= _onUnlocking;
        BuyZonePresenter.FirstTimeUnlocked -= _onFirstTimeUnlocked;
    }

    private void OnUnlocking()
    {
        Vibrate();
        BuyZoneAudio?.PlayMoneySound();
    }

    private void OnFirstTimeUnlocked(BuyZonePresenter zone) => BuyZoneAudio?.PlayBuySound();
}
