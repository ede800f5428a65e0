/// <summary>
/// One loaded app-open ad. <see cref="Show"/> puts it on screen once; its callbacks then come in this
/// order: presented, impression recorded, paid, and dismissed when the player leaves it; or failed to
/// present alone. Implementations raise them through the protected helpers.
/// </summary>
public abstract class AppOpenAd
{
    /// <summary>The ad is on screen.</summary>
    public event Action? Presented;

    /// <summary>The player left the ad.</summary>
    public event Action? Dismissed;

    /// <summary>The ad could not be put on screen.</summary>
    public event Action<AdError>? FailedToPresent;

    public event Action? ImpressionRecorded;

    public event Action<AdValue>? Paid;

    public abstract void Show();

    protected void RaisePresented() => Presented?.Invoke();

    protected void RaiseDismissed() => Dismissed?.Invoke();

    protected void RaiseFailedToPresent(AdError error) => FailedToPresent?.Invoke(error);

    protected void RaiseImpressionRecorded() => ImpressionRecorded?.Invoke();

    protected void RaisePaid(AdValue value) => Paid?.Invoke(value);
}
