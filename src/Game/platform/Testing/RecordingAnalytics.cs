using CradleWard.Engine;

/// <summary>
/// The recording analytics doubles of one test world, sharing one <see cref="AnalyticsCallJournal"/>:
/// <see cref="Register"/> puts them in <c>World.Services</c> under the platform types, so a
/// <c>ProductAnalytics</c> placed afterwards reports to them.
/// </summary>
public sealed class RecordingAnalytics
{
    private RecordingAnalytics(string apiKey)
    {
        ApiKey = apiKey;
        Analytics = new RecordingAnalyticsService(Journal);
        Profile = new RecordingProfileAnalyticsService(Journal);
        AppEvents = new RecordingAppEventService(Journal);
        Crashes = new RecordingCrashReporter(Journal);
    }

    public AnalyticsCallJournal Journal { get; } = new();

    public RecordingAnalyticsService Analytics { get; }

    public RecordingProfileAnalyticsService Profile { get; }

    public RecordingAppEventService AppEvents { get; }

    public RecordingCrashReporter Crashes { get; }

    /// <summary>The key put in the registered settings' analytics section: fresh random hex for each rig, so no key is written down anywhere.</summary>
    public string ApiKey { get; }

    /// <summary>
    /// Registers the four doubles and, unless <paramref name="withSettings"/> is false, service settings
    /// whose <c>"analytics"</c> section holds <see cref="ApiKey"/> (this replaces settings registered before).
    /// With <paramref name="keep"/> false the doubles answer as ever but keep no record of the calls.
    /// </summary>
    public static RecordingAnalytics Register(World world, bool withSettings = true, bool keep = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var rig = new RecordingAnalytics(Guid.NewGuid().ToString("N"));
        rig.Journal.Keeps = keep;
        world.Services.Add<AnalyticsService>(rig.Analytics);
        world.Services.Add<ProfileAnalyticsService>(rig.Profile);
        world.Services.Add<AppEventService>(rig.AppEvents);
        world.Services.Add<CrashReporter>(rig.Crashes);
        if (withSettings)
        {
            string json = $$$"""{"{{{AnalyticsSettings.SectionName}}}":{"{{{AnalyticsSettings.ApiKeyName}}}":"{{{rig.ApiKey}}}"}}""";
            world.Services.Add(ServiceSettings.Parse(json, "test settings"));
        }
        return rig;
    }
}
