/// <summary>
/// The rewarded hand-off of one placement, done the way every placement does it: subscribe the reward
/// handler to the platform's received-reward callback, ask the ad manager for the video, drop the
/// handler at once when it refuses, and let the handler drop itself before it grants. A handler left
/// waiting by a video closed early grants on the next video that pays out, whatever its placement.
/// <para>
/// Asking again while the handler still waits does not subscribe it a second time, so one payout never
/// grants twice; and a refused request leaves such an earlier wait as it was.
/// </para>
/// </summary>
public sealed class RewardedHandOff
{
    private readonly Action _grant;
    private readonly Action<string, AdReward, AdInfo> _onReward;
    private AdMediation? _subscribedTo;

    /// <param name="grant">What the placement gives when a video pays out.</param>
    public RewardedHandOff(Action grant)
    {
        _grant = grant ?? throw new ArgumentNullException(nameof(grant));
        _onReward = OnReward;
    }

    /// <summary>The reward handler is subscribed and waiting for a payout.</summary>
    public bool IsWaiting => _subscribedTo is not null;

    /// <summary>Asks <paramref name="manager"/> for a rewarded video of <paramref name="placement"/>; answers whether it started.</summary>
    public bool Request(ADSManager manager, string placement)
    {
        ArgumentNullException.ThrowIfNull(manager);
        bool subscribedNow = _subscribedTo is null;
        if (subscribedNow)
        {
            _subscribedTo = manager.Mediation;
            _subscribedTo.RewardedReceivedReward += _onReward;
        }
        if (manager.ShowRewarded(placement)) return true;
        if (subscribedNow) Cancel();
        return false;
    }

    /// <summary>Stops waiting (for a placement that goes away).</summary>
    public void Cancel()
    {
        if (_subscribedTo is null) return;
        _subscribedTo.RewardedReceivedReward -= _onReward;
        _subscribedTo = null;
    }

    private void OnReward(string adUnitId, AdReward reward, AdInfo info)
    {
        Cancel();
        _grant();
    }
}
