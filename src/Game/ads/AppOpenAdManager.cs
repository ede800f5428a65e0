using System.Globalization;
using CradleWard.Engine;

/// <summary>
/// Holds the one loaded app-open ad and shows it when the player comes back to the game. It moves
/// between no ad, an ad loaded (fresh for <see cref="AdLifetimeHours"/> hours, counted in UTC) and an ad
/// on screen; after an ad was shown, or failed to show, it asks for the next one. A failed load is only
/// logged: the next request comes with the next dismissal, presentation failure or the launcher's
/// delayed reload. One instance per world, made on first use; the static switches are the world's too.
/// </summary>
public sealed class AppOpenAdManager
{
    /// <summary>An app-open ad loaded this many hours ago or more is stale and not shown.</summary>
    public const int AdLifetimeHours = 4;

    private readonly World _world;
    private readonly Action<AppOpenAd?, AdError?> _onLoaded;
    private readonly Action _onPresented;
    private readonly Action _onDismissed;
    private readonly Action<AdError> _onFailedToPresent;
    private readonly Action _onImpressionRecorded;
    private readonly Action<AdValue> _onPaid;

    private AppOpenAd? ad;
    private DateTime loadTime;
    private bool isShowingAd;
    private int tierIndex = 1;

    // The ad the callbacks are subscribed to: a show was asked for it and it has not yet gone.
    private AppOpenAd? _shownAd;

    private AppOpenAdManager(World world)
    {
        _world = world;
        _onLoaded = OnLoaded;
        _onPresented = OnPresented;
        _onDismissed = OnDismissed;
        _onFailedToPresent = OnFailedToPresent;
        _onImpressionRecorded = OnImpressionRecorded;
        _onPaid = OnPaid;
    }

    /// <summary>The current world's manager.</summary>
    public static AppOpenAdManager Instance => For(World.Current);

    /// <summary>Configuration flag; nothing in the game reads it.</summary>
    public static bool ConfigOpenApp
    {
        get => Flags.ConfigOpenApp;
        set => Flags.ConfigOpenApp = value;
    }

    /// <summary>Allows the app-open ad when the player comes back to the game.</summary>
    public static bool ConfigResumeApp
    {
        get => Flags.ConfigResumeApp;
        set => Flags.ConfigResumeApp = value;
    }

    /// <summary>True while a full-screen ad of the ad manager is on screen (written by the ad manager).</summary>
    public static bool ResumeFromAds
    {
        get => Flags.ResumeFromAds;
        set => Flags.ResumeFromAds = value;
    }

    /// <summary>Seconds of game time for the launcher's delayed reload; not positive means off.</summary>
    public static int TryGetAOATime
    {
        get => Flags.TryGetAOATime;
        set => Flags.TryGetAOATime = value;
    }

    /// <summary>An ad is loaded and less than <see cref="AdLifetimeHours"/> hours old.</summary>
    public bool IsAdAvailable => ad is not null && Clock.UtcNow - loadTime < TimeSpan.FromHours(AdLifetimeHours);

    /// <summary>An app-open ad is on screen.</summary>
    public bool IsShowingAd => isShowingAd;

    private static AppOpenAdFlags Flags => AppOpenAdFlags.Of(World.Current);

    private IDateTimeSource Clock => DateTimeSource.Of(_world);

    /// <summary>The manager of <paramref name="world"/>.</summary>
    public static AppOpenAdManager For(World world)
    {
        var home = world.GetState<Home>();
        return home.Manager ??= new AppOpenAdManager(world);
    }

    /// <summary>Requests an app-open ad (the same as <see cref="LoadAOA"/>).</summary>
    public void LoadAd() => LoadAOA();

    /// <summary>Requests an app-open ad in portrait; a success replaces the loaded one.</summary>
    public void LoadAOA()
    {
        _world.Log.Info("Start request Open App Ads Tier " + tierIndex.ToString(CultureInfo.InvariantCulture));
        var service = _world.Services.Get<AppOpenAdService>();
        service.Load(AdSettings.Of(_world).AppOpenAdId, AdOrientation.Portrait, service.CreateDefaultRequest(), _onLoaded);
    }

    /// <summary>Shows the loaded ad when it is fresh and no app-open ad is on screen.</summary>
    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd) return;
        var shown = ad!;
        // A show already asked for and not yet presented: a second resume must not show it again.
        if (ReferenceEquals(shown, _shownAd)) return;
        Unsubscribe();
        _shownAd = shown;
        shown.Presented += _onPresented;
        shown.Dismissed += _onDismissed;
        shown.FailedToPresent += _onFailedToPresent;
        shown.ImpressionRecorded += _onImpressionRecorded;
        shown.Paid += _onPaid;
        shown.Show();
    }

    private void OnLoaded(AppOpenAd? loaded, AdError? error)
    {
        if (loaded is null)
        {
            _world.Log.Info(error?.Message ?? "App open ad failed to load");
            return;
        }
        ad = loaded;
        loadTime = Clock.UtcNow;
    }

    private void OnPresented() => isShowingAd = true;

    private void OnDismissed()
    {
        Unsubscribe();
        isShowingAd = false;
        ad = null;
        LoadAOA();
    }

    private void OnFailedToPresent(AdError error)
    {
        Unsubscribe();
        _world.Log.Info(error.Message);
        ad = null;
        LoadAOA();
    }

    private void OnImpressionRecorded() => _world.Log.Info("App open ad impression recorded");

    private void OnPaid(AdValue value) =>
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"App open ad paid {value.Value} {value.CurrencyCode}"));

    private void Unsubscribe()
    {
        var shown = _shownAd;
        if (shown is null) return;
        _shownAd = null;
        shown.Presented -= _onPresented;
        shown.Dismissed -= _onDismissed;
        shown.FailedToPresent -= _onFailedToPresent;
        shown.ImpressionRecorded -= _onImpressionRecorded;
        shown.Paid -= _onPaid;
    }

    private sealed class Home
    {
        public AppOpenAdManager? Manager;
    }
}
