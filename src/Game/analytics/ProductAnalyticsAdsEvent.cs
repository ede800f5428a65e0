/*
 * Connects the ad manager and the rewarded placements to analytics and to two saved view counters.
 * OnCreated fetches the manager, OnEnabled subscribes five handlers and OnDisabled removes them,
 * so ads are heard only while the component is enabled. The three handlers that receive a
 * placement go through Fire to ProductAnalytics.FireEvent, while the two view handlers only raise
 * a number in the world's store and send nothing.
 */
using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// Reports the ads: "interstitial_start" and "rewarded_start" with the placement when the ad manager is
/// about to show one, and "rewarded_shown" with the placement whenever a rewarded placement offers its
/// video (even when none follows). Interstitials displayed and rewarded videos paid out are only counted,
/// in the store under <see cref="InterstitialViewsKey"/> and <see cref="RewardedViewsKey"/>.
/// </summary>
public sealed class ProductAnalyticsAdsEvent : SceneComponent
{
    public readonly string InterstitialViewsKey = "InterstitialViews";
    public readonly string RewardedViewsKey = "RewardedViews";

    /// <summary>
    /// Each handler becomes a delegate once, in the constructor, so enabling and disabling reuse
    /// these instances instead of allocating a new delegate for every subscription.
    /// </summary>
    private readonly Action<string> _onInterstitialStart;
    private readonly Action<string> _onRewardedStart;
    private readonly Action<string> _onShowRewardPlacement;
    private readonly Action _onInterstitialViewed;
    private readonly Action _onRewardedViewed;
    private ProductAnalytics? _productAnalytics;
    private IReadOnlyList<IRewardedPlacement> _rewardedPlacements = Array.Empty<IRewardedPlacement>();
    private ADSManager _adsManager = null!;

    public ProductAnalyticsAdsEvent()
    {
        _onInterstitialStart = OnInterstitialStart;
        _onRewardedStart = OnRewardedStart;
        _onShowRewardPlacement = OnShowRewardPlacement;
        _onInterstitialViewed = OnInterstitialViewed;
        _onRewardedViewed = OnRewardedViewed;
    }

    public ProductAnalytics? ProductAnalytics { get => _productAnalytics; init => _productAnalytics = value; }

    /// <summary>Every place that offers a rewarded video.</summary>
    public IReadOnlyList<IRewardedPlacement> RewardedPlacements { get => _rewardedPlacements; init => _rewardedPlacements = value; }

    /// <summary>
    /// No copy is kept in the component: each access goes to the world's store, so an increment
    /// starts from the last saved count.
    /// </summary>
    private int _interstitialViews
    {
        get => World.Store.GetInt(InterstitialViewsKey);
        set => World.Store.SetInt(InterstitialViewsKey, value);
    }

    private int _rewardedViews
    {
        get => World.Store.GetInt(RewardedViewsKey);
        set => World.Store.SetInt(RewardedViewsKey, value);
    }

    /// <summary>
    /// Must run before OnEnabled, which uses the manager without a null check; an ADSManager
    /// therefore has to exist by now.
    /// </summary>
    protected override void OnCreated() => _adsManager = ADSManager.Instance!;

    protected override void OnEnabled()
    {
        _adsManager.InterstitialStart += _onInterstitialStart;
        _adsManager.RewardedStart += _onRewardedStart;
        _adsManager.InterstitialViewed += _onInterstitialViewed;
        _adsManager.RewardedViewed += _onRewardedViewed;
        for (int i = 0; i < _rewardedPlacements.Count; i++) _rewardedPlacements[i].ShowRewardPlacement += _onShowRewardPlacement;
    }

    protected override void OnDisabled()
    {
        _adsManager.InterstitialStart -= _onInterstitialStart;
        _adsManager.RewardedStart -= _onRewardedStart;
        _adsManager.InterstitialViewed -= _onInterstitialViewed;
        _adsManager.RewardedViewed -= _onRewardedViewed;
        // The list must hold the same placements as it did in OnEnabled, since one taken out in
        // between would keep its subscription.
        for (int i = 0; i < _rewardedPlacements.Count; i++) _rewardedPlacements[i].ShowRewardPlacement -= _onShowRewardPlacement;
    }

    private void OnInterstitialStart(string placement) => Fire("interstitial_start", placement);

    private void OnRewardedStart(string placement) => Fire("rewarded_start", placement);

    private void OnShowRewardPlacement(string placement) => Fire("rewarded_shown", placement);

    /// <summary>
    /// One view moves a stored 4 to 5, using the same SavedCounter.Next as the session count.
    /// </summary>
    private void OnInterstitialViewed() => _interstitialViews = SavedCounter.Next(_interstitialViews);

    private void OnRewardedViewed() => _rewardedViews = SavedCounter.Next(_rewardedViews);

    /// <summary>
    /// Without a ProductAnalytics the whole call is skipped, dictionary included.
    /// </summary>
    private void Fire(string eventName, string placement) =>
        _productAnalytics?.FireEvent(eventName, new Dictionary<string, AnalyticsValue> { ["placement"] = placement });
}
