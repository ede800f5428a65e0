using CradleWard.Engine;

/// <summary>
/// A mediation platform that tests drive by hand. Loads are answered as <see cref="InterstitialLoads"/>,
/// <see cref="RewardedLoads"/> and <see cref="BannerLoads"/> say (at once, or held until
/// <see cref="AnswerLoad"/>); a shown ad stays on screen until <see cref="CloseAd"/> or
/// <see cref="WatchToEnd"/>, and the callbacks come in the real order: displayed and revenue paid when
/// it is shown, clicked on <see cref="ClickAd"/>, received reward (a rewarded video watched to the end)
/// then hidden when it goes. Every callback is raised inside the call that causes it, on the caller's
/// thread, which is the frame loop in a test.
/// </summary>
public sealed class ScriptedAdMediation : AdMediation
{
    public const string NetworkName = "Scripted";

    private readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    private readonly List<string> _calls = new();
    private bool _initialized;
    private bool _initializing;
    private Unit? _onScreen;
    private string _onScreenPlacement = "";

    public string VersionText { get; set; } = "scripted-1.0";

    public override string Version => VersionText;

    public override bool IsInitialized => _initialized;

    /// <summary>Whether <see cref="InitializeSdk"/> completes at once (else on <see cref="CompleteInitialization"/>).</summary>
    public bool InitializeAtOnce { get; set; } = true;

    public ScriptedAnswer InterstitialLoads { get; set; } = ScriptedAnswer.Fill;

    public ScriptedAnswer RewardedLoads { get; set; } = ScriptedAnswer.Fill;

    public ScriptedAnswer BannerLoads { get; set; } = ScriptedAnswer.Fill;

    /// <summary>When true, showing a ready ad raises display failed instead of putting it on screen.</summary>
    public bool FailShows { get; set; }

    /// <summary>The reward a rewarded video watched to the end pays.</summary>
    public AdReward Reward { get; set; } = new("Reward", 1);

    /// <summary>Revenue reported with each displayed ad.</summary>
    public double Revenue { get; set; } = 0.01;

    /// <summary>The key given to <see cref="SetSdkKey"/>, or null.</summary>
    public string? SdkKey { get; private set; }

    /// <summary>The names of the operations the game called, in order (no arguments).</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>A load was asked for (format, ad unit), before it is answered.</summary>
    public event Action<AdFormat, string>? LoadRequested;

    public bool IsShowingAd => _onScreen is not null;

    /// <summary>The format of the ad on screen, or null.</summary>
    public AdFormat? OnScreenFormat => _onScreen?.Format;

    /// <summary>The placement the ad on screen was shown with ("" when none).</summary>
    public string OnScreenPlacement => _onScreen is null ? "" : _onScreenPlacement;

    public int LoadRequestCount(string adUnitId) => Find(adUnitId)?.LoadRequests ?? 0;

    public int PendingLoadCount(string adUnitId) => Find(adUnitId)?.PendingLoads ?? 0;

    public int ShowCount(string adUnitId) => Find(adUnitId)?.Shows ?? 0;

    public bool IsBannerCreated(string adUnitId) => Find(adUnitId) is { Format: AdFormat.Banner };

    public bool IsBannerShown(string adUnitId) => Find(adUnitId) is { Format: AdFormat.Banner, BannerShown: true };

    public BannerPosition? BannerPositionOf(string adUnitId) => Find(adUnitId)?.Position;

    public UiColor? BannerBackgroundOf(string adUnitId) => Find(adUnitId)?.Background;

    public override void SetSdkKey(string sdkKey)
    {
        _calls.Add(nameof(SetSdkKey));
        SdkKey = sdkKey;
    }

    public override void InitializeSdk()
    {
        _calls.Add(nameof(InitializeSdk));
        if (SdkKey is null) throw new InvalidOperationException("The SDK key must be set before the SDK is initialised.");
        if (_initialized || _initializing) return;
        _initializing = true;
        if (InitializeAtOnce) CompleteInitialization();
    }

    /// <summary>Finishes a held initialisation: raises SDK-initialised.</summary>
    public void CompleteInitialization()
    {
        if (!_initializing) throw new InvalidOperationException("The SDK is not being initialised.");
        _initializing = false;
        _initialized = true;
        RaiseSdkInitialized();
    }

    public override void LoadInterstitial(string adUnitId) => RequestLoad(AdFormat.Interstitial, adUnitId, nameof(LoadInterstitial), InterstitialLoads);

    public override bool IsInterstitialReady(string adUnitId) => Find(adUnitId) is { Format: AdFormat.Interstitial, Ready: true };

    public override void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) =>
        Show(AdFormat.Interstitial, adUnitId, placement, nameof(ShowInterstitial));

    public override void LoadRewardedAd(string adUnitId) => RequestLoad(AdFormat.Rewarded, adUnitId, nameof(LoadRewardedAd), RewardedLoads);

    public override bool IsRewardedAdReady(string adUnitId) => Find(adUnitId) is { Format: AdFormat.Rewarded, Ready: true };

    public override void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) =>
        Show(AdFormat.Rewarded, adUnitId, placement, nameof(ShowRewardedAd));

    public override void CreateBanner(string adUnitId, BannerPosition position)
    {
        var unit = UnitOf(AdFormat.Banner, adUnitId);
        unit.Position = position;
        RequestLoad(AdFormat.Banner, adUnitId, nameof(CreateBanner), BannerLoads);
    }

    public override void SetBannerBackgroundColor(string adUnitId, UiColor color)
    {
        _calls.Add(nameof(SetBannerBackgroundColor));
        BannerOf(adUnitId).Background = color;
    }

    public override void ShowBanner(string adUnitId)
    {
        _calls.Add(nameof(ShowBanner));
        BannerOf(adUnitId).BannerShown = true;
    }

    public override void HideBanner(string adUnitId)
    {
        _calls.Add(nameof(HideBanner));
        BannerOf(adUnitId).BannerShown = false;
    }

    /// <summary>Answers the oldest held load of <paramref name="adUnitId"/>: loaded, or load failed with no fill.</summary>
    public void AnswerLoad(string adUnitId, bool fill)
    {
        var unit = Find(adUnitId);
        if (unit is null || unit.PendingLoads == 0) throw new InvalidOperationException("No load of that ad unit is waiting for an answer.");
        unit.PendingLoads--;
        Answer(unit, fill);
    }

    /// <summary>The player clicks the ad on screen.</summary>
    public void ClickAd()
    {
        var unit = OnScreenOrThrow();
        Raise(unit.Format, AdCallbackKind.Clicked, unit.Id, InfoOf(unit, _onScreenPlacement));
    }

    /// <summary>The player closes the ad on screen; a rewarded video closed this way pays nothing.</summary>
    public void CloseAd() => Leave(watched: false);

    /// <summary>The ad on screen runs to its end and the player closes it; a rewarded video pays out first.</summary>
    public void WatchToEnd() => Leave(watched: true);

    /// <summary>The player taps the banner.</summary>
    public void ClickBanner(string adUnitId)
    {
        var unit = BannerOf(adUnitId);
        Raise(AdFormat.Banner, AdCallbackKind.Clicked, unit.Id, InfoOf(unit, ""));
    }

    private void RequestLoad(AdFormat format, string adUnitId, string call, ScriptedAnswer answer)
    {
        _calls.Add(call);
        var unit = UnitOf(format, adUnitId);
        unit.LoadRequests++;
        LoadRequested?.Invoke(format, adUnitId);
        switch (answer)
        {
            case ScriptedAnswer.Fill: Answer(unit, fill: true); break;
            case ScriptedAnswer.Fail: Answer(unit, fill: false); break;
            default: unit.PendingLoads++; break;
        }
    }

    private void Answer(Unit unit, bool fill)
    {
        if (fill)
        {
            unit.Ready = true;
            Raise(unit.Format, AdCallbackKind.Loaded, unit.Id, InfoOf(unit, ""));
        }
        else
        {
            Raise(unit.Format, AdCallbackKind.LoadFailed, unit.Id, AdInfo.Unknown(unit.Id, unit.Format), AdError.NoFill);
        }
    }

    private void Show(AdFormat format, string adUnitId, string? placement, string call)
    {
        _calls.Add(call);
        var unit = UnitOf(format, adUnitId);
        var info = InfoOf(unit, placement ?? "");
        if (!unit.Ready || _onScreen is not null)
        {
            Raise(format, AdCallbackKind.DisplayFailed, adUnitId, info, AdError.NotReady);
            return;
        }
        unit.Ready = false;
        unit.Shows++;
        if (FailShows)
        {
            Raise(format, AdCallbackKind.DisplayFailed, adUnitId, info, new AdError(AdError.DisplayFailedCode, "Display failed"));
            return;
        }
        _onScreen = unit;
        _onScreenPlacement = placement ?? "";
        Raise(format, AdCallbackKind.Displayed, adUnitId, info);
        Raise(format, AdCallbackKind.RevenuePaid, adUnitId, info);
    }

    private void Leave(bool watched)
    {
        var unit = OnScreenOrThrow();
        var info = InfoOf(unit, _onScreenPlacement);
        _onScreen = null;
        _onScreenPlacement = "";
        if (watched && unit.Format == AdFormat.Rewarded) Raise(AdFormat.Rewarded, AdCallbackKind.ReceivedReward, unit.Id, info, reward: Reward);
        Raise(unit.Format, AdCallbackKind.Hidden, unit.Id, info);
    }

    private Unit OnScreenOrThrow() => _onScreen ?? throw new InvalidOperationException("No ad is on screen.");

    private AdInfo InfoOf(Unit unit, string placement) => new(unit.Id, unit.Format, NetworkName, placement, Revenue);

    private Unit? Find(string adUnitId) => _units.GetValueOrDefault(adUnitId);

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
            throw new InvalidOperationException($"That ad unit serves {unit.Format} ads, not {format} ads.");
        }
        return unit;
    }

    private Unit BannerOf(string adUnitId) =>
        Find(adUnitId) is { Format: AdFormat.Banner } unit ? unit : throw new InvalidOperationException("That banner was never created.");

    private sealed class Unit(string id, AdFormat format)
    {
        public string Id { get; } = id;
        public AdFormat Format { get; } = format;
        public int LoadRequests;
        public int PendingLoads;
        public int Shows;
        public bool Ready;
        public bool BannerShown;
        public BannerPosition? Position;
        public UiColor? Background;
    }
}
