/// <summary>
/// An app-open ad of <see cref="ScriptedAppOpenAdService"/>. <see cref="Show"/> raises presented,
/// impression recorded and paid (or failed to present when <see cref="FailToPresent"/> is set, or when it
/// was shown before); <see cref="Dismiss"/> raises dismissed.
/// </summary>
public sealed class ScriptedAppOpenAd : AppOpenAd
{
    public bool FailToPresent { get; set; }

    public int ShowCount { get; private set; }

    public bool IsOnScreen { get; private set; }

    public AdValue Value { get; set; } = new("USD", 0.01);

    public override void Show()
    {
        ShowCount++;
        if (FailToPresent || ShowCount > 1)
        {
            RaiseFailedToPresent(new AdError(AdError.DisplayFailedCode, ShowCount > 1 ? "The ad was already shown" : "Display failed"));
            return;
        }
        IsOnScreen = true;
        RaisePresented();
        RaiseImpressionRecorded();
        RaisePaid(Value);
    }

    /// <summary>The player leaves the ad.</summary>
    public void Dismiss()
    {
        if (!IsOnScreen) throw new InvalidOperationException("The ad is not on screen.");
        IsOnScreen = false;
        RaiseDismissed();
    }
}
