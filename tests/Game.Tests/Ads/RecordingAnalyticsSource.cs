/*
 * Turns the three per-format analytics callbacks into one shared list of format, success and
 * placement, so a test can check the order of reports across formats.
 */
namespace CradleWard.Game.Tests.Ads;

/// <summary>An analytics source that keeps every report, in order.</summary>
public sealed class RecordingAnalyticsSource(string sdkName) : IAnalyticsSource
{
    public string SdkName { get; } = sdkName;

    public bool Initialized { get; private set; }

    /// <summary>
    /// Recording does not depend on Initialized, so reports made before Initialize are kept as
    /// well.
    /// </summary>
    public List<(AdFormat Format, bool Success, string Placement)> Reports { get; } = new();

    public void Initialize() => Initialized = true;

    public void RecordBannerEvent(bool success, string placement) => Reports.Add((AdFormat.Banner, success, placement));

    public void RecordInterstitialAdEvent(bool success, string placement) => Reports.Add((AdFormat.Interstitial, success, placement));

    public void RecordRewardedVideoEvent(bool success, string placement) => Reports.Add((AdFormat.Rewarded, success, placement));
}
