/// <summary>
/// A card's request for a free level: the rewarded hand-off (<see cref="RewardedHandOff"/>) tied to the
/// one video it asked for. The bare hand-off keeps waiting when the player closes the video early, and
/// would then hand this card a free level for some later video (another card's, the cash machine's);
/// here the wait also ends when the card's own video closes or fails to play, so a level is granted only
/// by the video the player watched for it.
/// </summary>
public sealed class FreeUpgradeRequest
{
    private readonly RewardedHandOff _handOff;
    private readonly Action<string, AdInfo> _onHidden;
    private readonly Action<string, AdError, AdInfo> _onDisplayFailed;
    private AdMediation? _watching;

    /// <param name="grant">Gives the free level; runs when the requested video pays out.</param>
    public FreeUpgradeRequest(Action grant)
    {
        _handOff = new RewardedHandOff(grant);
        _onHidden = OnVideoHidden;
        _onDisplayFailed = OnVideoDisplayFailed;
    }

    /// <summary>A video was started for this card and has not yet paid out or closed.</summary>
    public bool IsPending => _handOff.IsWaiting;

    /// <summary>Asks for a rewarded video of <paramref name="placement"/>; answers whether it started.</summary>
    public bool Request(ADSManager manager, string placement)
    {
        ArgumentNullException.ThrowIfNull(manager);
        // Watched before the video is asked for: a failure to play can be reported inside the request.
        Watch(manager.Mediation);
        bool started = _handOff.Request(manager, placement);
        if (!_handOff.IsWaiting) StopWatching();
        return started && _handOff.IsWaiting;
    }

    /// <summary>Drops a pending request (the card goes away).</summary>
    public void Cancel()
    {
        _handOff.Cancel();
        StopWatching();
    }

    private void Watch(AdMediation mediation)
    {
        if (_watching is not null) return;
        _watching = mediation;
        mediation.RewardedHidden += _onHidden;
        mediation.RewardedDisplayFailed += _onDisplayFailed;
    }

    private void StopWatching()
    {
        if (_watching is null) return;
        _watching.RewardedHidden -= _onHidden;
        _watching.RewardedDisplayFailed -= _onDisplayFailed;
        _watching = null;
    }

    // The reward comes before the video closes, so a video that closes while the request still waits
    // was closed early and pays nothing.
    private void OnVideoHidden(string adUnitId, AdInfo info) => Cancel();

    private void OnVideoDisplayFailed(string adUnitId, AdError error, AdInfo info) => Cancel();
}
