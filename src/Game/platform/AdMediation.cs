using CradleWard.Engine;

/// <summary>
/// The ad mediation platform: one SDK that loads and shows interstitials, rewarded videos and banners per
/// ad unit and answers through C# events. Every event is raised on the frame loop (never from another
/// thread, never from inside the call that caused it unless the implementation says so), with the
/// ad-unit identifier it concerns and the network's <see cref="AdInfo"/>.
/// <para>
/// Order of the callbacks of one full-screen ad that is shown: displayed, revenue paid, any clicks,
/// received reward (rewarded videos watched to the end only), hidden. A show of an ad that is not ready
/// raises display failed instead. Subscribers of one event run in the order they subscribed.
/// </para>
/// Implementations raise through <see cref="Raise"/>; the desktop host plugs in a simulated network,
/// tests a <see cref="ScriptedAdMediation"/>.
/// </summary>
public abstract class AdMediation
{
    /// <summary>The SDK's version text (reported with analytics).</summary>
    public abstract string Version { get; }

    /// <summary>Whether <see cref="InitializeSdk"/> has completed.</summary>
    public abstract bool IsInitialized { get; }

    public event Action? SdkInitialized;

    public event Action<string, AdInfo>? InterstitialLoaded;

    public event Action<string, AdError>? InterstitialLoadFailed;

    public event Action<string, AdInfo>? InterstitialDisplayed;

    public event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;

    public event Action<string, AdInfo>? InterstitialClicked;

    public event Action<string, AdInfo>? InterstitialRevenuePaid;

    public event Action<string, AdInfo>? InterstitialHidden;

    public event Action<string, AdInfo>? RewardedLoaded;

    public event Action<string, AdError>? RewardedLoadFailed;

    public event Action<string, AdInfo>? RewardedDisplayed;

    public event Action<string, AdError, AdInfo>? RewardedDisplayFailed;

    public event Action<string, AdInfo>? RewardedClicked;

    public event Action<string, AdInfo>? RewardedRevenuePaid;

    public event Action<string, AdInfo>? RewardedHidden;

    /// <summary>A rewarded video was watched to the end: the reward hand-off of every placement hangs here.</summary>
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    public event Action<string, AdInfo>? BannerLoaded;

    public event Action<string, AdError>? BannerLoadFailed;

    public event Action<string, AdInfo>? BannerClicked;

    /// <summary>Sets the key the SDK identifies the game with; call before <see cref="InitializeSdk"/>.</summary>
    public abstract void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK; loads may be requested right after. Raises <see cref="SdkInitialized"/> when done.</summary>
    public abstract void InitializeSdk();

    public abstract void LoadInterstitial(string adUnitId);

    /// <summary>True only for a loaded interstitial that has not been shown yet.</summary>
    public abstract bool IsInterstitialReady(string adUnitId);

    public abstract void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);

    public abstract void LoadRewardedAd(string adUnitId);

    /// <summary>True only for a loaded rewarded video that has not been shown yet.</summary>
    public abstract bool IsRewardedAdReady(string adUnitId);

    public abstract void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null);

    /// <summary>Creates the banner of <paramref name="adUnitId"/> (it starts loading, not yet shown).</summary>
    public abstract void CreateBanner(string adUnitId, BannerPosition position);

    public abstract void SetBannerBackgroundColor(string adUnitId, UiColor color);

    public abstract void ShowBanner(string adUnitId);

    public abstract void HideBanner(string adUnitId);

    /// <summary>Raises the SDK-initialised event.</summary>
    protected void RaiseSdkInitialized() => SdkInitialized?.Invoke();

    /// <summary>
    /// Raises one callback of <paramref name="format"/>. <paramref name="error"/> goes with the failures,
    /// <paramref name="reward"/> with the received reward; a combination the platform has no event for
    /// (a banner that was hidden, an interstitial that paid a reward) is refused.
    /// </summary>
    protected void Raise(AdFormat format, AdCallbackKind kind, string adUnitId, AdInfo info, AdError? error = null, AdReward? reward = null)
    {
        switch (format, kind)
        {
            case (AdFormat.Interstitial, AdCallbackKind.Loaded): InterstitialLoaded?.Invoke(adUnitId, info); break;
            case (AdFormat.Interstitial, AdCallbackKind.LoadFailed): InterstitialLoadFailed?.Invoke(adUnitId, Required(error)); break;
            case (AdFormat.Interstitial, AdCallbackKind.Displayed): InterstitialDisplayed?.Invoke(adUnitId, info); break;
            case (AdFormat.Interstitial, AdCallbackKind.DisplayFailed): InterstitialDisplayFailed?.Invoke(adUnitId, Required(error), info); break;
            case (AdFormat.Interstitial, AdCallbackKind.Clicked): InterstitialClicked?.Invoke(adUnitId, info); break;
            case (AdFormat.Interstitial, AdCallbackKind.RevenuePaid): InterstitialRevenuePaid?.Invoke(adUnitId, info); break;
            case (AdFormat.Interstitial, AdCallbackKind.Hidden): InterstitialHidden?.Invoke(adUnitId, info); break;
            case (AdFormat.Rewarded, AdCallbackKind.Loaded): RewardedLoaded?.Invoke(adUnitId, info); break;
            case (AdFormat.Rewarded, AdCallbackKind.LoadFailed): RewardedLoadFailed?.Invoke(adUnitId, Required(error)); break;
            case (AdFormat.Rewarded, AdCallbackKind.Displayed): RewardedDisplayed?.Invoke(adUnitId, info); break;
            case (AdFormat.Rewarded, AdCallbackKind.DisplayFailed): RewardedDisplayFailed?.Invoke(adUnitId, Required(error), info); break;
            case (AdFormat.Rewarded, AdCallbackKind.Clicked): RewardedClicked?.Invoke(adUnitId, info); break;
            case (AdFormat.Rewarded, AdCallbackKind.RevenuePaid): RewardedRevenuePaid?.Invoke(adUnitId, info); break;
            case (AdFormat.Rewarded, AdCallbackKind.Hidden): RewardedHidden?.Invoke(adUnitId, info); break;
            case (AdFormat.Rewarded, AdCallbackKind.ReceivedReward): RewardedReceivedReward?.Invoke(adUnitId, reward ?? throw new ArgumentNullException(nameof(reward)), info); break;
            case (AdFormat.Banner, AdCallbackKind.Loaded): BannerLoaded?.Invoke(adUnitId, info); break;
            case (AdFormat.Banner, AdCallbackKind.LoadFailed): BannerLoadFailed?.Invoke(adUnitId, Required(error)); break;
            case (AdFormat.Banner, AdCallbackKind.Clicked): BannerClicked?.Invoke(adUnitId, info); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), $"The mediation platform has no {kind} callback for {format} ads.");
        }
    }

    private static AdError Required(AdError? error) => error ?? throw new ArgumentNullException(nameof(error));
}
