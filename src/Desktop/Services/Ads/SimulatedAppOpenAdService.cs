namespace CradleWard.Desktop.Services.Ads;

/// <summary>
/// The app-open ad service of the <see cref="SimulatedAdNetwork"/>: initialisation completes on the next
/// frame; a load is answered after the network's latency, with a new <see cref="SimulatedAppOpenAd"/> at
/// its fill rate or a no-fill error. Completion handlers run from the network's update.
/// </summary>
public sealed class SimulatedAppOpenAdService : AppOpenAdService
{
    private readonly SimulatedAdNetwork _network;

    internal SimulatedAppOpenAdService(SimulatedAdNetwork network) => _network = network;

    public override void Initialize(Action onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        _network.Post(onCompleted);
    }

    public override void Load(string adUnitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(onCompleted);
        _network.After(_network.Settings.LoadLatencySeconds, () =>
        {
            if (_network.Fills())
            {
                var ad = new SimulatedAppOpenAd(_network);
                _network.Post(() => onCompleted(ad, null));
            }
            else
            {
                _network.Post(() => onCompleted(null, AdError.NoFill));
            }
        });
    }
}
