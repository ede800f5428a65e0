using CradleWard.Engine;

namespace CradleWard.Desktop.Services.Ads;

/// <summary>
/// Drives a <see cref="SimulatedAdNetwork"/> from the frame loop: every frame, with the world's real
/// (unscaled) time, so ads keep their pace while the game's time stands still under them.
/// </summary>
public sealed class SimulatedAdPump : SceneComponent
{
    private readonly SimulatedAdNetwork _network;

    public SimulatedAdPump(SimulatedAdNetwork network) => _network = network;

    protected override void OnFrame(float dt) => _network.Update(World.Clock.UnscaledTime);
}
