/// <summary>
/// The rewarded hand-off of one placement: subscribe the reward handler to the platform's received-reward
/// callback, ask the ad manager for the video, drop the handler at once when it refuses, and let the
/// handler drop itself before it grants. A reward reaches only the placement whose video paid it: the
/// wait also ends when that video closes without paying (the reward comes before the video closes) or
/// fails to play, so a video closed early never leaves a handler behind for a later, unrelated video
/// (another placement's) to pay.
/// <para>
/// Asking again while the handler still waits (its video is on screen) does not subscribe it a second
/// time, so one payout never grants twice; and a refused request leaves such a wait as it was.
/// </para>
/// </summary>
public sealed class RewardedHandOff
{
    private readonly Action _grant;
    private readonly Action<string, AdReward, AdInfo> _onReward;
    private readonly Action<string, AdInfo> _onHidden;
    private readonly Action<string, AdError, AdInfo> _onDisplayFailed;
    private AdMediation? _subscribedTo;

    /// <param name="grant">What the placement gives when its video pays out.</param>
    public RewardedHandOff(Action grant)
    {
        _grant = grant ?? throw new ArgumentNullException(nameof(grant));
        _onReward = OnReward;
        _onHidden = OnVideoEnded;
        _onDisplayFailed = OnVideoFailed;
    }

    /// <summary>The placement's video was started and has not yet paid out, closed or failed.</summary>
    public bool IsWaiting => _subscribedTo is not null;

    /// <summary>
    /// Asks <paramref name="manager"/> for a rewarded video of <paramref name="placement"/>; answers whether
    /// it started and is still waiting to pay (a video that fails to play inside the request answers false).
    /// </summary>
    public bool Request(ADSManager manager, string placement)
    {
        ArgumentNullException.ThrowIfNull(manager);
        bool subscribedNow = _subscribedTo is null;
        if (subscribedNow)
        {
            // Subscribed before the video is asked for: a failure to play can be reported inside the request.
            _subscribedTo = manager.Mediation;
            _subscribedTo.RewardedReceivedReward += _onReward;
            _subscribedTo.RewardedHidden += _onHidden;
            _subscribedTo.RewardedDisplayFailed += _onDisplayFailed;
        }
        if (manager.ShowRewarded(placement)) return IsWaiting;
        if (subscribedNow) Cancel();
        return false;
    }

    /// <summary>Stops waiting (for a placement that goes away).</summary>
    public void Cancel()
    {
        var mediation = _subscribedTo;
        if (mediation is null) return;
        mediation.RewardedReceivedReward -= _onReward;
        mediation.RewardedHidden -= _onHidden;
        mediation.RewardedDisplayFailed -= _onDisplayFailed;
        _subscribedTo = null;
    }

    private void OnReward(string adUnitId, AdReward reward, AdInfo info)
    {
        Cancel();
        _grant();
    }

    // Still waiting when the video closes: it was closed early and pays nothing.
    private void OnVideoEnded(string adUnitId, AdInfo info) => Cancel();

    private void OnVideoFailed(string adUnitId, AdError error, AdInfo info) => Cancel();
}
