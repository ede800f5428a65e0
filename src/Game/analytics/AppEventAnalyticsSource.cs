/// <summary>
/// The app-event analytics adapter. It accepts the ad manager's reports and forwards nothing: the
/// game ships without that service wired, so the adapter never becomes initialised and sends nothing
/// to the <c>AppEventService</c>.
/// </summary>
public sealed class AppEventAnalyticsSource : IAnalyticsSource
{
    private readonly string _sdkName;

    public AppEventAnalyticsSource(string sdkName) => _sdkName = sdkName ?? throw new ArgumentNullException(nameof(sdkName));

    /// <summary>The mediation SDK whose outcomes this source would report.</summary>
    public string SdkName => _sdkName;

    public bool Initialized => false;

    public void Initialize()
    {
    }

    public void RecordBannerEvent(bool success, string placement)
    {
    }

    public void RecordInterstitialAdEvent(bool success, string placement)
    {
    }

    public void RecordRewardedVideoEvent(bool success, string placement)
    {
    }

    /// <summary>Would send one event to the app-event service; has no effect.</summary>
    public void LogEvent(string name, string placement, string sdkName)
    {
    }
}
