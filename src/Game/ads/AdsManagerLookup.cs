using CradleWard.Engine;

/// <summary>
/// How a rewarded placement finds the ad manager: through its singleton, made on first use, in a world
/// that has an ad network. A world without one (a bare test scene, a run with ads off) has no manager to
/// make, and the placement then offers no video.
/// </summary>
internal static class AdsManagerLookup
{
    public static ADSManager? Find(World world) => world.Services.TryGet<AdMediation>(out _) ? ADSManager.Instance : null;
}
