namespace CradleWard.Desktop.Services.Ads;

/// <summary>
/// One app-open ad of the <see cref="SimulatedAdNetwork"/>, shown at most once as a full-screen
/// <see cref="AdScreen"/>. Showing it raises presented, impression recorded and paid on the next frame;
/// closing it raises dismissed. A second show, or a show while another full-screen ad is up, fails to present.
/// </summary>
public sealed class SimulatedAppOpenAd : AppOpenAd, IAdScreenOwner
{
    public const string CurrencyCode = "USD";

    private readonly SimulatedAdNetwork _network;
    private bool _shown;

    internal SimulatedAppOpenAd(SimulatedAdNetwork network) => _network = network;

    public override void Show()
    {
        if (_shown || _network.CoversGame)
        {
            var error = new AdError(AdError.DisplayFailedCode, _shown ? "The app open ad was already shown" : "Another ad is on screen");
            _network.Post(() => RaiseFailedToPresent(error));
            return;
        }
        _shown = true;
        if (_network.Draw() < _network.Settings.DisplayFailureRate)
        {
            _network.Post(() => RaiseFailedToPresent(new AdError(AdError.DisplayFailedCode, "The app open ad could not be displayed")));
            return;
        }
        _network.TryOpen(new AdScreen(this, AdFormat.AppOpen, _network.Settings.AppOpenSeconds, ""));
        var value = new AdValue(CurrencyCode, _network.Settings.RevenuePerAd);
        _network.Post(RaisePresented);
        _network.Post(RaiseImpressionRecorded);
        _network.Post(() => RaisePaid(value));
    }

    void IAdScreenOwner.OnScreenClicked(AdScreen screen)
    {
        // The app-open ad reports no clicks.
    }

    void IAdScreenOwner.OnRewardEarned(AdScreen screen)
    {
    }

    void IAdScreenOwner.OnScreenClosed(AdScreen screen) => _network.Post(RaiseDismissed);
}
