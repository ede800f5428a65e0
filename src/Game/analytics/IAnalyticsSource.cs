/// <summary>
/// The narrow face through which the ad manager reports ad outcomes to an analytics back end.
/// </summary>
public interface IAnalyticsSource
{
    bool Initialized { get; }

    void Initialize();

    void RecordBannerEvent(bool success, string placement);

    void RecordInterstitialAdEvent(bool success, string placement);

    void RecordRewardedVideoEvent(bool success, string placement);
}
