using System.Numerics;
using System.Text.Json.Nodes;
using CradleWard.Desktop.Services.Ads;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Ads;

/// <summary>
/// A world with the simulated ad network installed from a settings file, stepped the way the host does:
/// the ads take this frame's mouse first, the window focus the world hears is the window's unless a
/// full-screen ad covers the game, then the pause (a minimised window), then the world steps. Every callback the network raises is recorded.
/// </summary>
public sealed class AdNetworkScene
{
    public const float Frame = 0.05f;

    public AdNetworkScene(double fillRate = 1, double latency = 0.5, double interstitial = 2, double rewarded = 3,
        double appOpen = 1, double displayFailureRate = 0, double bannerRetry = 4, ServiceSettings? settings = null)
    {
        World = new World();
        World.Log.AddSink(entry => LogLines.Add(entry.Message + (entry.Exception is null ? "" : " " + entry.Exception)));
        settings ??= Settings(fillRate, latency, interstitial, rewarded, appOpen, displayFailureRate, bannerRetry);
        Network = SimulatedAdNetwork.Install(World, settings);
        Ids = AdSettings.Of(World);
        Record(Network.Mediation);
    }

    public World World { get; }

    public SimulatedAdNetwork Network { get; }

    public SimulatedAdMediation Mediation => Network.Mediation;

    public AdSettings Ids { get; }

    /// <summary>The callbacks raised, as "Format Callback", in order.</summary>
    public List<string> Callbacks { get; } = new();

    public List<string> LogLines { get; } = new();

    /// <summary>Whether the window itself has focus (the player has not switched away).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Whether the window is minimised (the application paused).</summary>
    public bool Minimized { get; set; }

    public AdScreenLayout Layout { get; } = AdScreenLayout.For(1280, 720);

    public static ServiceSettings Settings(double fillRate = 1, double latency = 0.5, double interstitial = 2, double rewarded = 3,
        double appOpen = 1, double displayFailureRate = 0, double bannerRetry = 4)
    {
        var ids = ScriptedAds.PlaceholderSettings();
        var ads = new JsonObject
        {
            ["mediationSdkKey"] = ids.MediationSdkKey,
            ["sdkName"] = ids.SdkName,
            ["interstitialAdId"] = ids.InterstitialAdId,
            ["rewardedAdId"] = ids.RewardedAdId,
            ["bannerAdId"] = ids.BannerAdId,
            ["appOpenAdId"] = ids.AppOpenAdId,
            ["fillRate"] = fillRate,
            ["loadLatencySeconds"] = latency,
            ["interstitialSeconds"] = interstitial,
            ["rewardedSeconds"] = rewarded,
            ["appOpenSeconds"] = appOpen,
            ["displayFailureRate"] = displayFailureRate,
            ["bannerRetrySeconds"] = bannerRetry,
        };
        return ServiceSettings.Parse(new JsonObject { ["ads"] = ads }.ToJsonString(), "test/services.json");
    }

    /// <summary>One host frame; <paramref name="press"/> is a left-button press at that point this frame.</summary>
    public AdInputResult Step(Vector2? press = null)
    {
        var result = AdScreenInput.Apply(Network, Layout, press ?? new Vector2(-1, -1), press.HasValue);
        World.SetFocus(WindowFocused && !result.CoversGame);
        World.SetPause(Minimized);
        World.Step(Frame);
        return result;
    }

    public void RunSeconds(double seconds)
    {
        for (int i = (int)Math.Ceiling(seconds / Frame - 1e-9); i > 0; i--) Step();
    }

    public AdInputResult PressClose() => Step(Layout.CloseButton.Center);

    public AdInputResult PressCard() => Step(Layout.Card.Center);

    /// <summary>The player switches to another window and back.</summary>
    public void LeaveAndComeBack()
    {
        WindowFocused = false;
        Step();
        WindowFocused = true;
        Step();
    }

    public void Record(AppOpenAd ad)
    {
        ad.Presented += () => Callbacks.Add("AppOpen Presented");
        ad.ImpressionRecorded += () => Callbacks.Add("AppOpen ImpressionRecorded");
        ad.Paid += _ => Callbacks.Add("AppOpen Paid");
        ad.FailedToPresent += _ => Callbacks.Add("AppOpen FailedToPresent");
        ad.Dismissed += () => Callbacks.Add("AppOpen Dismissed");
    }

    private void Record(AdMediation m)
    {
        m.SdkInitialized += () => Callbacks.Add("Sdk Initialized");
        m.InterstitialLoaded += (_, _) => Callbacks.Add("Interstitial Loaded");
        m.InterstitialLoadFailed += (_, _) => Callbacks.Add("Interstitial LoadFailed");
        m.InterstitialDisplayed += (_, _) => Callbacks.Add("Interstitial Displayed");
        m.InterstitialDisplayFailed += (_, _, _) => Callbacks.Add("Interstitial DisplayFailed");
        m.InterstitialClicked += (_, _) => Callbacks.Add("Interstitial Clicked");
        m.InterstitialRevenuePaid += (_, _) => Callbacks.Add("Interstitial RevenuePaid");
        m.InterstitialHidden += (_, _) => Callbacks.Add("Interstitial Hidden");
        m.RewardedLoaded += (_, _) => Callbacks.Add("Rewarded Loaded");
        m.RewardedLoadFailed += (_, _) => Callbacks.Add("Rewarded LoadFailed");
        m.RewardedDisplayed += (_, _) => Callbacks.Add("Rewarded Displayed");
        m.RewardedDisplayFailed += (_, _, _) => Callbacks.Add("Rewarded DisplayFailed");
        m.RewardedClicked += (_, _) => Callbacks.Add("Rewarded Clicked");
        m.RewardedRevenuePaid += (_, _) => Callbacks.Add("Rewarded RevenuePaid");
        m.RewardedHidden += (_, _) => Callbacks.Add("Rewarded Hidden");
        m.RewardedReceivedReward += (_, _, _) => Callbacks.Add("Rewarded ReceivedReward");
        m.BannerLoaded += (_, _) => Callbacks.Add("Banner Loaded");
        m.BannerLoadFailed += (_, _) => Callbacks.Add("Banner LoadFailed");
        m.BannerClicked += (_, _) => Callbacks.Add("Banner Clicked");
    }
}
