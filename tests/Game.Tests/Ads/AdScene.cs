using CradleWard.Engine;

namespace CradleWard.Game.Tests.Ads;

/// <summary>
/// A world with scripted ad services, a recording analytics source and, once <see cref="StartManager"/>
/// ran, the ad manager. Every log line is kept.
/// </summary>
public sealed class AdScene
{
    public const float Frame = 0.05f;

    public AdScene(AdSettings? settings = null, PreferenceStore? store = null)
    {
        World = store is null ? new World() : new World(store);
        World.Log.AddSink(entry => LogLines.Add(entry.Exception is null ? entry.Message : entry.Message + " " + entry.Exception));
        Ads = ScriptedAds.Install(World, settings);
        World.Services.Add<AdAnalyticsSourceFactory>(name => Analytics = new RecordingAnalyticsSource(name));
    }

    public World World { get; }

    public ScriptedAds Ads { get; }

    public ScriptedAdMediation Mediation => Ads.Mediation;

    public ScriptedAppOpenAdService AppOpen => Ads.AppOpen;

    public ScriptedDateTimeSource Clock => Ads.ScriptedClock;

    public RecordingAnalyticsSource Analytics { get; private set; } = null!;

    public ADSManager Manager { get; private set; } = null!;

    public List<string> LogLines { get; } = new();

    public string InterstitialId => Ads.Settings.InterstitialAdId;

    public string RewardedId => Ads.Settings.RewardedAdId;

    public string BannerId => Ads.Settings.BannerAdId;

    public AppOpenAdFlags Flags => AppOpenAdFlags.Of(World);

    /// <summary>Sets the manager up (its singleton lookup creates it), as the game's first use would.</summary>
    public ADSManager StartManager()
    {
        World.MakeCurrent();
        Manager = ADSManager.Instance!;
        return Manager;
    }

    public AppOpenAdLauncher StartLauncher()
    {
        World.MakeCurrent();
        return AppOpenAdLauncher.Instance!;
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real (and, at scale 1, game) time.</summary>
    public void RunSeconds(double seconds) => World.Run((int)Math.Ceiling(seconds / Frame - 1e-9), Frame);

    /// <summary>A rewarded video shown and watched to the end, at the scripted clock's current time.</summary>
    public void PayOutRewarded(string placement = "RewardATM")
    {
        Assert.True(Manager.ShowRewarded(placement));
        Mediation.WatchToEnd();
    }

    /// <summary>The player leaves the game and comes back to it (window focus).</summary>
    public void LeaveAndComeBack()
    {
        World.SetFocus(false);
        World.Step(Frame);
        World.SetFocus(true);
        World.Step(Frame);
    }
}
