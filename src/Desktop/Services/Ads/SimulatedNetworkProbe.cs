namespace CradleWard.Desktop.Services.Ads;

/// <summary>
/// The desktop's connectivity probe: it asks the ad network that serves the game, the simulated one,
/// whether it can be reached. The game is single-player and needs no internet of its own, so a machine
/// without a connection is never shut out by this; only the network's settings ("reachable": false) or
/// --offline make it answer offline, which is how the connectivity panel is seen and tested.
/// </summary>
public sealed class SimulatedNetworkProbe : ConnectivityProbe
{
    private readonly SimulatedAdNetwork _network;

    public SimulatedNetworkProbe(SimulatedAdNetwork network) => _network = network ?? throw new ArgumentNullException(nameof(network));

    public bool IsOnline() => _network.Reachable;
}
