using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// A buy zone paid with a rewarded video instead of money: the player who stands still on it for
/// <see cref="WaitTime"/> seconds (the ring fills only on frames the player does not move) is shown a
/// video, and one watched to the end pays the whole price at once and saves, so the zone opens through
/// the buy-zone base as if bought. The reward opens the zone even when the player has walked off while it
/// played. No money is ever taken. A video that cannot be shown leaves the zone locked, and the wait does
/// not run again until the player steps off and on; a video closed early or failing pays nothing
/// (<see cref="RewardedHandOff"/>).
/// </summary>
public sealed class FreeBuyZonePresenter : BuyZonePresenter, IRewardedPlacement
{
    /// <summary>The name raised by <see cref="ShowRewardPlacement"/>.</summary>
    public const string OfferPlacement = "FreeBuyZone";

    /// <summary>The placement name given to the ad manager.</summary>
    public const string VideoPlacement = "RewardBuyZone";

    private readonly Timer _timer = new();
    private readonly RewardedHandOff _handOff;
    private readonly Action _onTimerCompleted;
    private TimerView? _timerView;
    private float _waitTime = 1.5f;
    private BuyZone? _freeBuyZone;
    private ADSManager? _adsManager;
    // The player's body and its sensors are reported one by one: the stand begins with the first, ends with the last.
    private int _inside;

    public FreeBuyZonePresenter()
    {
        _handOff = new RewardedHandOff(OnRewarded);
        _onTimerCompleted = OnTimerCompleted;
    }

    /// <summary>Declared for the buy-zone base; a free zone takes no steps of money, so it is never raised.</summary>
    public override event Action? Unlocking
    {
        add { }
        remove { }
    }

    public event Action<string>? ShowRewardPlacement;

    /// <summary>The ring of the stand-still wait, or none.</summary>
    public TimerView? TimerView
    {
        get => _timerView;
        init => _timerView = value;
    }

    /// <summary>Seconds of standing still before the video is asked for; 1.5 unless set.</summary>
    public float WaitTime
    {
        get => _waitTime;
        init => _waitTime = LayoutField.NonNegative(value, "_waitTime");
    }

    /// <summary>The stand-still countdown.</summary>
    public ITimer Timer => _timer;

    /// <summary>Whether its video is on screen and has not paid out, closed or failed.</summary>
    public bool IsWaitingForReward => _handOff.IsWaiting;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _timer.Completed += _onTimerCompleted;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _timer.Completed -= _onTimerCompleted;
    }

    protected override void OnDestroyed() => _handOff.Cancel();

    protected override void OnBuyZoneLoaded(BuyZone buyZone)
    {
        _freeBuyZone = buyZone;
        _timerView?.Init(_timer);
        _adsManager = AdsManagerLookup.Find(World);
    }

    protected override void OnEnter()
    {
        if (_inside++ > 0) return;
        _timer.Start(_waitTime);
        ShowRewardPlacement?.Invoke(OfferPlacement);
    }

    protected override void BuyFrame(BuyZone buyZone, MoneyHolder moneyHolder) => _timer.Tick(World.Clock.DeltaTime);

    protected override void OnExit()
    {
        if (_inside == 0 || --_inside > 0) return;
        _timer.Stop();
    }

    private void OnTimerCompleted()
    {
        _adsManager ??= AdsManagerLookup.Find(World);
        if (_adsManager is null)
        {
            World.Log.Warning($"The free buy zone '{GUID}' has no ad manager; no video is offered.");
            return;
        }
        _handOff.Request(_adsManager, VideoPlacement);
    }

    private void OnRewarded()
    {
        var buyZone = _freeBuyZone;
        if (buyZone is null || IsUnlocked) return;
        buyZone.ReduceCost(int.MaxValue);
        buyZone.Save();
    }
}
