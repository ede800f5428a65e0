using CradleWard.Engine;

/// <summary>
/// Scripted ad services for tests of anything that shows ads: <see cref="Install"/> registers, in a
/// world's services, placeholder <see cref="AdSettings"/>, a <see cref="ScriptedAdMediation"/>, a
/// <see cref="ScriptedAppOpenAdService"/> and a <see cref="ScriptedDateTimeSource"/> (unless the world
/// already has a date-time source), and hands them back to drive.
/// </summary>
public sealed class ScriptedAds
{
    private ScriptedAds(AdSettings settings, ScriptedAdMediation mediation, ScriptedAppOpenAdService appOpen, IDateTimeSource clock)
    {
        Settings = settings;
        Mediation = mediation;
        AppOpen = appOpen;
        Clock = clock;
    }

    /// <summary>The date the scripted clock starts at.</summary>
    public static DateTime StartDate { get; } = new(2024, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    public AdSettings Settings { get; }

    public ScriptedAdMediation Mediation { get; }

    public ScriptedAppOpenAdService AppOpen { get; }

    /// <summary>The world's date-time source (the scripted one unless another was registered first).</summary>
    public IDateTimeSource Clock { get; }

    /// <summary>The scripted clock, to move the date on.</summary>
    public ScriptedDateTimeSource ScriptedClock =>
        Clock as ScriptedDateTimeSource ?? throw new InvalidOperationException("The world had its own date-time source before the scripted ads were installed.");

    /// <summary>Settings of the right forms that are plainly not anyone's keys.</summary>
    public static AdSettings PlaceholderSettings() => new(
        mediationSdkKey: "scripted-placeholder-sdk-key-".PadRight(AdSettings.MediationSdkKeyLength, '0'),
        sdkName: "Scripted Mediation",
        interstitialAdId: "00000000000000a1",
        rewardedAdId: "00000000000000b2",
        bannerAdId: "00000000000000c3",
        appOpenAdId: "scripted-pub-".PadRight(AdSettings.AppOpenAdIdLength - 11, '0') + "/0000000004");

    /// <summary>Registers the scripted services in <paramref name="world"/>.</summary>
    public static ScriptedAds Install(World world, AdSettings? settings = null)
    {
        settings ??= PlaceholderSettings();
        var mediation = new ScriptedAdMediation();
        var appOpen = new ScriptedAppOpenAdService();
        world.Services.Add(settings);
        world.Services.Add<AdMediation>(mediation);
        world.Services.Add<AppOpenAdService>(appOpen);
        if (!world.Services.TryGet<IDateTimeSource>(out var clock))
        {
            clock = new ScriptedDateTimeSource(StartDate);
            world.Services.Add(clock);
        }
        return new ScriptedAds(settings, mediation, appOpen, clock);
    }
}
