using System.Collections;
using CradleWard.Engine;

/// <summary>
/// The one place where the game talks to the ad mediation platform (<see cref="AdMediation"/>, taken
/// from the world's services). It starts the platform, keeps one interstitial, one rewarded video and the
/// banner loaded, shows them on request, reloads failed loads with a growing delay, holds interstitials
/// back for <see cref="DelayAfterRewardedVideo"/> seconds after a rewarded video paid out, raises the
/// app-open flow's <see cref="AppOpenAdManager.ResumeFromAds"/> while one of its own full-screen ads is
/// on screen (lowered when it hides or fails to display), and reports outcomes to its analytics source
/// and through four events.
/// <para>
/// Rewarded hand-off: <see cref="ShowRewarded"/> only starts the video; the reward reaches a placement
/// through the platform's <see cref="AdMediation.RewardedReceivedReward"/>. A placement subscribes its
/// reward handler, calls <see cref="ShowRewarded"/>, unsubscribes at once if that answered false, and its
/// handler unsubscribes itself before granting; it also stops waiting when its video closes or fails to
/// play, so a reward reaches only the placement whose video paid it. The manager's own reward handler is
/// subscribed at set-up, so it runs before every placement's. <see cref="RewardedHandOff"/> follows this
/// protocol for a placement.
/// </para>
/// </summary>
public sealed class ADSManager : Singleton<ADSManager>
{
    /// <summary>Seconds after a rewarded video paid out during which no interstitial is shown.</summary>
    public const int DelayAfterRewardedVideo = 30;

    /// <summary>The reload delay is 2 to this power at most: 64 seconds.</summary>
    public const int MaxRetryExponent = 6;

    private IAnalyticsSource _analyticsSource = null!;
    private int retryAttempt;
    private DateTime _lastRewardedShowTime;

    private AdMediation _mediation = null!;
    private AdSettings _settings = null!;
    private bool _isSetUp;

    // One cached wait per reload delay (2, 4, ... 64 s): a failure does not allocate a wait.
    private readonly WaitSeconds[] _retryWaits = new WaitSeconds[MaxRetryExponent + 1];

    /// <summary>An interstitial is about to be shown; the argument is the caller's placement.</summary>
    public event Action<string>? InterstitialStart;

    /// <summary>A rewarded video is about to be shown; the argument is the caller's placement.</summary>
    public event Action<string>? RewardedStart;

    /// <summary>An interstitial was displayed.</summary>
    public event Action? InterstitialViewed;

    /// <summary>A rewarded video paid out.</summary>
    public event Action? RewardedViewed;

    /// <summary>The mediation SDK key (a setting of the build).</summary>
    public static string MediationSdkKey => AdSettings.Of(World.Current).MediationSdkKey;

    /// <summary>The interstitial's ad-unit identifier (a setting of the build).</summary>
    public static string InterstitialAdId => AdSettings.Of(World.Current).InterstitialAdId;

    /// <summary>The rewarded video's ad-unit identifier (a setting of the build).</summary>
    public static string RewardedAdId => AdSettings.Of(World.Current).RewardedAdId;

    /// <summary>The banner's ad-unit identifier (a setting of the build).</summary>
    public static string BannerAdId => AdSettings.Of(World.Current).BannerAdId;

    /// <summary>The mediation SDK's product name, handed to the analytics source (a setting of the build).</summary>
    public static string SdkName => AdSettings.Of(World.Current).SdkName;

    /// <summary>The platform this manager talks to; placements subscribe their reward handlers here.</summary>
    public AdMediation Mediation => _mediation;

    /// <summary>Whether a rewarded video is loaded and waiting to be shown.</summary>
    public bool IsRewardedReady => _mediation.IsRewardedAdReady(_settings.RewardedAdId);

    /// <summary>Shows the interstitial if it is ready and no rewarded video paid out in the last 30 seconds.</summary>
    /// <param name="from">The caller's placement, given only to <see cref="InterstitialStart"/>.</param>
    public bool ShowInterstitial(string from)
    {
        var now = DateTimeSource.Of(World).Now;
        // The device clock was set back past the last payout: hold for the usual delay from now, not for the jump.
        if (now < _lastRewardedShowTime) _lastRewardedShowTime = now;
        if ((now - _lastRewardedShowTime).TotalSeconds <= DelayAfterRewardedVideo) return false;
        if (!_mediation.IsInterstitialReady(_settings.InterstitialAdId)) return false;
        AppOpenAdFlags.Of(World).ResumeFromAds = true;
        InterstitialStart?.Invoke(from);
        _mediation.ShowInterstitial(_settings.InterstitialAdId);
        return true;
    }

    /// <summary>
    /// Shows the rewarded video if it is ready. A refusal is reported to the analytics source as a failed
    /// rewarded video of <paramref name="placement"/>.
    /// </summary>
    public bool ShowRewarded(string placement)
    {
        if (!_mediation.IsRewardedAdReady(_settings.RewardedAdId))
        {
            _analyticsSource.RecordRewardedVideoEvent(false, placement);
            return false;
        }
        AppOpenAdFlags.Of(World).ResumeFromAds = true;
        RewardedStart?.Invoke(placement);
        _mediation.ShowRewardedAd(_settings.RewardedAdId);
        return true;
    }

    public void ShowBanner() => _mediation.ShowBanner(_settings.BannerAdId);

    public void HideBanner() => _mediation.HideBanner(_settings.BannerAdId);

    /// <summary>Requests one interstitial.</summary>
    public void LoadInterstitial() => _mediation.LoadInterstitial(_settings.InterstitialAdId);

    /// <summary>Requests one rewarded video.</summary>
    public void LoadRewardedAd() => _mediation.LoadRewardedAd(_settings.RewardedAdId);

    protected override void OnAwake()
    {
        _settings = AdSettings.Of(World);
        _mediation = World.Services.Get<AdMediation>();
        _isSetUp = true;
        for (int i = 1; i <= MaxRetryExponent; i++) _retryWaits[i] = new WaitSeconds(1 << i);

        _analyticsSource = World.Services.TryGet<AdAnalyticsSourceFactory>(out var make)
            ? make(_settings.SdkName)
            : new AppEventAnalyticsSource(_settings.SdkName);
        _analyticsSource.Initialize();

        _lastRewardedShowTime = DateTime.MinValue;

        _mediation.SdkInitialized += OnSdkInitialized;
        _mediation.SetSdkKey(_settings.MediationSdkKey);
        _mediation.InitializeSdk();

        _mediation.InterstitialLoaded += OnInterstitialLoaded;
        _mediation.InterstitialLoadFailed += OnInterstitialLoadFailed;
        _mediation.InterstitialDisplayed += OnInterstitialDisplayed;
        _mediation.InterstitialClicked += OnInterstitialClicked;
        _mediation.InterstitialHidden += OnInterstitialHidden;
        _mediation.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
        LoadInterstitial();

        _mediation.RewardedLoaded += OnRewardedLoaded;
        _mediation.RewardedLoadFailed += OnRewardedLoadFailed;
        _mediation.RewardedDisplayed += OnRewardedDisplayed;
        _mediation.RewardedClicked += OnRewardedClicked;
        _mediation.RewardedRevenuePaid += OnRewardedRevenuePaid;
        _mediation.RewardedHidden += OnRewardedHidden;
        _mediation.RewardedDisplayFailed += OnRewardedDisplayFailed;
        _mediation.RewardedReceivedReward += OnRewardedReceivedReward;
        LoadRewardedAd();

        _mediation.CreateBanner(_settings.BannerAdId, BannerPosition.BottomCenter);
        _mediation.SetBannerBackgroundColor(_settings.BannerAdId, new UiColor(1f, 1f, 1f, 1f));
        _mediation.BannerClicked += OnBannerClicked;

        ShowBanner();
    }

    protected override void OnDestroyed()
    {
        if (!_isSetUp) return;
        _isSetUp = false;
        _mediation.SdkInitialized -= OnSdkInitialized;
        _mediation.InterstitialLoaded -= OnInterstitialLoaded;
        _mediation.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        _mediation.InterstitialDisplayed -= OnInterstitialDisplayed;
        _mediation.InterstitialClicked -= OnInterstitialClicked;
        _mediation.InterstitialHidden -= OnInterstitialHidden;
        _mediation.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
        _mediation.RewardedLoaded -= OnRewardedLoaded;
        _mediation.RewardedLoadFailed -= OnRewardedLoadFailed;
        _mediation.RewardedDisplayed -= OnRewardedDisplayed;
        _mediation.RewardedClicked -= OnRewardedClicked;
        _mediation.RewardedRevenuePaid -= OnRewardedRevenuePaid;
        _mediation.RewardedHidden -= OnRewardedHidden;
        _mediation.RewardedDisplayFailed -= OnRewardedDisplayFailed;
        _mediation.RewardedReceivedReward -= OnRewardedReceivedReward;
        _mediation.BannerClicked -= OnBannerClicked;
    }

    private void OnSdkInitialized()
    {
    }

    private void OnInterstitialLoaded(string adUnitId, AdInfo info) => retryAttempt = 0;

    private void OnInterstitialLoadFailed(string adUnitId, AdError error) => ReloadLater(AdFormat.Interstitial);

    private void OnInterstitialDisplayed(string adUnitId, AdInfo info)
    {
        LoadInterstitial();
        InterstitialViewed?.Invoke();
        _analyticsSource.RecordInterstitialAdEvent(true, info.Placement);
    }

    // An ad that failed to display was never on screen: coming back to the game is not a return from it.
    private void OnInterstitialDisplayFailed(string adUnitId, AdError error, AdInfo info)
    {
        AppOpenAdFlags.Of(World).ResumeFromAds = false;
        LoadInterstitial();
        _analyticsSource.RecordInterstitialAdEvent(false, info.Placement);
    }

    private void OnInterstitialHidden(string adUnitId, AdInfo info)
    {
        AppOpenAdFlags.Of(World).ResumeFromAds = false;
        LoadInterstitial();
    }

    private void OnInterstitialClicked(string adUnitId, AdInfo info)
    {
    }

    private void OnRewardedLoaded(string adUnitId, AdInfo info) => retryAttempt = 0;

    private void OnRewardedLoadFailed(string adUnitId, AdError error) => ReloadLater(AdFormat.Rewarded);

    private void OnRewardedDisplayFailed(string adUnitId, AdError error, AdInfo info)
    {
        AppOpenAdFlags.Of(World).ResumeFromAds = false;
        LoadRewardedAd();
        _analyticsSource.RecordRewardedVideoEvent(false, info.Placement);
    }

    private void OnRewardedHidden(string adUnitId, AdInfo info)
    {
        AppOpenAdFlags.Of(World).ResumeFromAds = false;
        LoadRewardedAd();
    }

    private void OnRewardedReceivedReward(string adUnitId, AdReward reward, AdInfo info)
    {
        _lastRewardedShowTime = DateTimeSource.Of(World).Now;
        _analyticsSource.RecordRewardedVideoEvent(true, info.Placement);
        RewardedViewed?.Invoke();
    }

    private void OnRewardedDisplayed(string adUnitId, AdInfo info)
    {
    }

    private void OnRewardedClicked(string adUnitId, AdInfo info)
    {
    }

    private void OnRewardedRevenuePaid(string adUnitId, AdInfo info)
    {
    }

    private void OnBannerClicked(string adUnitId, AdInfo info) => _analyticsSource.RecordBannerEvent(true, info.Placement);

    /// <summary>
    /// One counter for both kinds: each failure lengthens the next delay of either, 2, 4, 8, 16, 32 and
    /// then 64 seconds of game time, and any successful load starts again from 2.
    /// </summary>
    private void ReloadLater(AdFormat format)
    {
        retryAttempt++;
        StartRoutine(Reload(_retryWaits[Math.Min(MaxRetryExponent, retryAttempt)], format));
    }

    private IEnumerator Reload(WaitSeconds delay, AdFormat format)
    {
        yield return delay;
        if (format == AdFormat.Interstitial) LoadInterstitial();
        else LoadRewardedAd();
    }
}
