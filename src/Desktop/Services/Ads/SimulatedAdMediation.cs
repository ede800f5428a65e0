/*
 * Turns load, show and banner calls into state changes on one record per ad unit, and into
 * callbacks queued on SimulatedAdNetwork. A full-screen ad goes from loading to ready to on
 * screen, and showing it uses it up, so the next show needs a new load. The open AdScreen reports
 * clicks, the earned reward and its closing back here, where it is matched to its unit by
 * reference. Banners take a separate path: creating one starts its loading, which repeats by
 * itself until it fills.
 */
using CradleWard.Engine;

namespace CradleWard.Desktop.Services.Ads;

/// <summary>
/// The mediation platform of the <see cref="SimulatedAdNetwork"/>: one interstitial, rewarded or banner
/// slot per ad unit. A load in flight is not started twice; a load of an ad that is already waiting
/// answers loaded again. A show of an ad that is not ready, or while another full-screen ad is up,
/// answers display failed. Callbacks come from the network's update, never from inside the call.
/// </summary>
public sealed class SimulatedAdMediation : AdMediation, IAdScreenOwner
{
    private readonly SimulatedAdNetwork _network;
    /// <summary>
    /// Keyed by identifier alone, with case significant, so an identifier stays bound to the format
    /// it was first used with.
    /// </summary>
    private readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in creation order, which decides the banner VisibleBanner picks when several qualify.
    /// </summary>
    private readonly List<SimulatedBanner> _banners = new();
    private bool _hasKey;
    private bool _initialized;
    private bool _initializing;

    internal SimulatedAdMediation(SimulatedAdNetwork network) => _network = network;

    public override string Version => SimulatedAdNetwork.VersionText;

    public override bool IsInitialized => _initialized;

    /// <summary>The reward a rewarded video watched to the end pays.</summary>
    public AdReward Reward { get; } = new("Reward", 1);

    /// <summary>The first banner that is shown and loaded, or null.</summary>
    public SimulatedBanner? VisibleBanner
    {
        get
        {
            for (int i = 0; i < _banners.Count; i++)
            {
                if (_banners[i].IsVisible) return _banners[i];
            }
            return null;
        }
    }

    public override void SetSdkKey(string sdkKey)
    {
        // The key is only checked for presence: the in-house network needs none, and it is never kept or logged.
        _hasKey = !string.IsNullOrEmpty(sdkKey);
    }

    public override void InitializeSdk()
    {
        // Tested ahead of the repeat check, so a call after an empty key was set throws even when
        // the SDK is already initialised.
        if (!_hasKey) throw new InvalidOperationException("The SDK key must be set before the SDK is initialised.");
        if (_initialized || _initializing) return;
        // Set before posting, so a second call ahead of the next update does not queue a second
        // initialised callback.
        _initializing = true;
        _network.Post(() =>
        {
            // Both flags change before the event is raised, so a listener that reads IsInitialized
            // sees true.
            _initializing = false;
            _initialized = true;
            RaiseSdkInitialized();
        });
    }

    public override void LoadInterstitial(string adUnitId) => Load(UnitOf(AdFormat.Interstitial, adUnitId));

    public override bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);

    public override void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) =>
        Show(UnitOf(AdFormat.Interstitial, adUnitId), placement ?? "", _network.Settings.InterstitialSeconds);

    public override void LoadRewardedAd(string adUnitId) => Load(UnitOf(AdFormat.Rewarded, adUnitId));

    public override bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);

    public override void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) =>
        Show(UnitOf(AdFormat.Rewarded, adUnitId), placement ?? "", _network.Settings.RewardedSeconds);

    public override void CreateBanner(string adUnitId, BannerPosition position)
    {
        var unit = UnitOf(AdFormat.Banner, adUnitId);
        // A repeated call keeps the existing banner and its position, whatever position is passed.
        if (unit.Banner is not null) return;
        unit.Banner = new SimulatedBanner(adUnitId, position);
        _banners.Add(unit.Banner);
        LoadBanner(unit);
    }

    public override void SetBannerBackgroundColor(string adUnitId, UiColor color) => BannerOf(adUnitId).Background = color;

    public override void ShowBanner(string adUnitId) => BannerOf(adUnitId).IsShown = true;

    /// <summary>
    /// Only the flag changes: a load or retry under way carries on, so a banner can fill while
    /// hidden.
    /// </summary>
    public override void HideBanner(string adUnitId) => BannerOf(adUnitId).IsShown = false;

    void IAdScreenOwner.OnScreenClicked(AdScreen screen) => PostFor(screen, AdCallbackKind.Clicked);

    void IAdScreenOwner.OnRewardEarned(AdScreen screen)
    {
        var unit = UnitOfScreen(screen);
        var info = InfoOf(unit, screen.Placement);
        // Raised directly because Post has no reward to pass. The network reports the reward ahead
        // of its delivery loop, so this goes out in the same update that ended the countdown.
        _network.Post(() => Raise(AdFormat.Rewarded, AdCallbackKind.ReceivedReward, unit.Id, info, reward: Reward));
    }

    void IAdScreenOwner.OnScreenClosed(AdScreen screen) => PostFor(screen, AdCallbackKind.Hidden);

    internal void ClickVisibleBanner()
    {
        var banner = VisibleBanner;
        if (banner is null) return;
        // The lookup cannot miss, since CreateBanner registers the unit before the banner joins
        // the list.
        var unit = _units[banner.AdUnitId];
        Post(unit, AdCallbackKind.Clicked, InfoOf(unit, ""));
    }

    /// <summary>
    /// Unlike UnitOf, asking registers nothing, and an unknown identifier or one of another format
    /// answers false instead of throwing.
    /// </summary>
    private bool IsReady(AdFormat format, string adUnitId) =>
        _units.TryGetValue(adUnitId, out var unit) && unit.Format == format && unit.Ready;

    private void Load(Unit unit)
    {
        if (unit.Loading) return;
        if (unit.Ready)
        {
            Post(unit, AdCallbackKind.Loaded, InfoOf(unit, ""));
            return;
        }
        unit.Loading = true;
        _network.After(_network.Settings.LoadLatencySeconds, () =>
        {
            // Cleared whatever the outcome, so a listener told of a failure can request another
            // load at once.
            unit.Loading = false;
            if (_network.Fills())
            {
                unit.Ready = true;
                // Timed actions run before the queue is delivered, so this answer reaches
                // listeners in the same update.
                Post(unit, AdCallbackKind.Loaded, InfoOf(unit, ""));
            }
            else
            {
                Post(unit, AdCallbackKind.LoadFailed, AdInfo.Unknown(unit.Id, unit.Format), AdError.NoFill);
            }
        });
    }

    private void LoadBanner(Unit unit)
    {
        var banner = unit.Banner!;
        banner.IsLoading = true;
        _network.After(_network.Settings.LoadLatencySeconds, () =>
        {
            banner.IsLoading = false;
            if (_network.Fills())
            {
                banner.IsLoaded = true;
                Post(unit, AdCallbackKind.Loaded, InfoOf(unit, ""));
            }
            else
            {
                Post(unit, AdCallbackKind.LoadFailed, AdInfo.Unknown(unit.Id, unit.Format), AdError.NoFill);
                // Schedules a whole new load, latency included. With a latency of 1.5 and a retry
                // of 10 seconds, a banner created at 0 fails at 1.5, asks again at 11.5 and is
                // answered at 13 at the earliest. Once it fills, no further load is scheduled.
                _network.After(_network.Settings.BannerRetrySeconds, () => LoadBanner(unit));
            }
        });
    }

    private void Show(Unit unit, string placement, double seconds)
    {
        var info = InfoOf(unit, placement);
        if (!unit.Ready || _network.CoversGame)
        {
            Post(unit, AdCallbackKind.DisplayFailed, info, AdError.NotReady);
            return;
        }
        // Spent before the failure draw, so an ad that fails to display is gone too and must be
        // loaded again. A show refused above leaves a ready ad ready.
        unit.Ready = false;
        // Draw lies in [0, 1), so a rate of 0 never fails and 1 always does; at 0.25 a draw of 0.1
        // fails and one of 0.25 displays.
        if (_network.Draw() < _network.Settings.DisplayFailureRate)
        {
            Post(unit, AdCallbackKind.DisplayFailed, info, new AdError(AdError.DisplayFailedCode, "The ad could not be displayed"));
            return;
        }
        var screen = new AdScreen(this, unit.Format, seconds, placement);
        // Succeeds because CoversGame was checked above and nothing in between opens a screen.
        _network.TryOpen(screen);
        // UnitOfScreen depends on this link to route the screen's clicks, reward and closing back
        // to the unit.
        unit.OnScreen = screen;
        Post(unit, AdCallbackKind.Displayed, info);
        Post(unit, AdCallbackKind.RevenuePaid, info);
    }

    private void PostFor(AdScreen screen, AdCallbackKind kind)
    {
        var unit = UnitOfScreen(screen);
        // Must follow the lookup, which searches by this link. The unit lets go of the screen at
        // once, while the Hidden callback waits in the queue.
        if (kind == AdCallbackKind.Hidden) unit.OnScreen = null;
        Post(unit, kind, InfoOf(unit, screen.Placement));
    }

    private void Post(Unit unit, AdCallbackKind kind, AdInfo info, AdError? error = null) =>
        _network.Post(() => Raise(unit.Format, kind, unit.Id, info, error));

    private AdInfo InfoOf(Unit unit, string placement) =>
        new(unit.Id, unit.Format, SimulatedAdNetwork.NetworkName, placement, _network.Settings.RevenuePerAd);

    /// <summary>
    /// Finds a unit only between Show and the closing of its screen; a screen reported after that
    /// throws.
    /// </summary>
    private Unit UnitOfScreen(AdScreen screen)
    {
        foreach (var unit in _units.Values)
        {
            if (ReferenceEquals(unit.OnScreen, screen)) return unit;
        }
        throw new InvalidOperationException("The ad on screen belongs to no ad unit.");
    }

    /// <summary>
    /// Registers the unit on first use, even when that use is a show, which then answers display
    /// failed because nothing is ready.
    /// </summary>
    private Unit UnitOf(AdFormat format, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (!_units.TryGetValue(adUnitId, out var unit))
        {
            unit = new Unit(adUnitId, format);
            _units.Add(adUnitId, unit);
        }
        else if (unit.Format != format)
        {
            // The identifier is a setting: name the formats, not the unit.
            throw new InvalidOperationException($"That ad unit serves {unit.Format} ads, not {format} ads.");
        }
        return unit;
    }

    /// <summary>
    /// Banner calls other than CreateBanner need the banner to exist, and throw for an unknown
    /// identifier or one that serves full-screen ads.
    /// </summary>
    private SimulatedBanner BannerOf(string adUnitId) =>
        _units.TryGetValue(adUnitId, out var unit) && unit.Banner is not null
            ? unit.Banner
            : throw new InvalidOperationException("That banner was never created.");

    private sealed class Unit(string id, AdFormat format)
    {
        public string Id { get; } = id;

        public AdFormat Format { get; } = format;

        public bool Loading { get; set; }

        public bool Ready { get; set; }

        public AdScreen? OnScreen { get; set; }

        public SimulatedBanner? Banner { get; set; }
    }
}
