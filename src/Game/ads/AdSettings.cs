using CradleWard.Engine;

/// <summary>
/// The ad keys and ad-unit identifiers of the build, read from the "ads" section of the services'
/// settings file. They are the ad providers' configuration, so they never appear in code, in messages or
/// in the log; <see cref="ToString"/> withholds them. Each value is checked against the form its provider
/// issues, so a mistyped file is refused at start with the name of the field.
/// </summary>
public sealed class AdSettings
{
    public const string SectionName = "ads";

    public const string MediationSdkKeyField = "mediationSdkKey";
    public const string SdkNameField = "sdkName";
    public const string InterstitialAdIdField = "interstitialAdId";
    public const string RewardedAdIdField = "rewardedAdId";
    public const string BannerAdIdField = "bannerAdId";
    public const string AppOpenAdIdField = "appOpenAdId";

    public const int MediationSdkKeyLength = 86;
    public const int AdUnitIdLength = 16;
    public const int AppOpenAdIdLength = 38;

    public AdSettings(string mediationSdkKey, string sdkName, string interstitialAdId, string rewardedAdId, string bannerAdId, string appOpenAdId)
        : this(mediationSdkKey, sdkName, interstitialAdId, rewardedAdId, bannerAdId, appOpenAdId,
            static (key, problem) => new ArgumentException($"Ad setting \"{key}\" {problem}.", key))
    {
    }

    private AdSettings(string mediationSdkKey, string sdkName, string interstitialAdId, string rewardedAdId, string bannerAdId, string appOpenAdId,
        Func<string, string, Exception> problem)
    {
        MediationSdkKey = Check(mediationSdkKey, MediationSdkKeyField, IsSdkKey,
            $"must be {MediationSdkKeyLength} letters, digits and hyphens", problem);
        SdkName = Check(sdkName, SdkNameField, static s => s.Trim().Length > 0, "must not be empty", problem);
        InterstitialAdId = Check(interstitialAdId, InterstitialAdIdField, IsAdUnitId, AdUnitIdForm, problem);
        RewardedAdId = Check(rewardedAdId, RewardedAdIdField, IsAdUnitId, AdUnitIdForm, problem);
        BannerAdId = Check(bannerAdId, BannerAdIdField, IsAdUnitId, AdUnitIdForm, problem);
        AppOpenAdId = Check(appOpenAdId, AppOpenAdIdField, IsAppOpenAdId,
            $"must be {AppOpenAdIdLength} characters: a publisher and a unit number separated by a slash", problem);
    }

    private static string AdUnitIdForm => $"must be {AdUnitIdLength} lower-case hexadecimal digits";

    /// <summary>The mediation SDK's key.</summary>
    public string MediationSdkKey { get; }

    /// <summary>The mediation SDK's product name, given to the ad analytics source.</summary>
    public string SdkName { get; }

    public string InterstitialAdId { get; }

    public string RewardedAdId { get; }

    public string BannerAdId { get; }

    /// <summary>The app-open ad network's identifier of the game's app-open ad unit.</summary>
    public string AppOpenAdId { get; }

    /// <summary>Reads and checks the ads section; errors name the file and the field, never a value.</summary>
    public static AdSettings From(ServiceSection section) => new(
        section.GetString(MediationSdkKeyField),
        section.GetString(SdkNameField),
        section.GetString(InterstitialAdIdField),
        section.GetString(RewardedAdIdField),
        section.GetString(BannerAdIdField),
        section.GetString(AppOpenAdIdField),
        section.Problem);

    /// <summary>
    /// The ad settings of <paramref name="world"/>: the registered <see cref="AdSettings"/> service, else
    /// the "ads" section of the registered <see cref="ServiceSettings"/> (then registered for next time).
    /// </summary>
    public static AdSettings Of(World world)
    {
        if (world.Services.TryGet<AdSettings>(out var settings)) return settings;
        settings = From(world.Services.Get<ServiceSettings>().Section(SectionName));
        world.Services.Add(settings);
        return settings;
    }

    /// <summary>Every value that must stay out of the log (for checks that it does).</summary>
    public IReadOnlyList<string> Secrets() => new[] { MediationSdkKey, InterstitialAdId, RewardedAdId, BannerAdId, AppOpenAdId };

    public override string ToString() => "AdSettings (values withheld)";

    public static bool IsSdkKey(string value)
    {
        if (value.Length != MediationSdkKeyLength) return false;
        foreach (char c in value)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-') return false;
        }
        return true;
    }

    public static bool IsAdUnitId(string value)
    {
        if (value.Length != AdUnitIdLength) return false;
        foreach (char c in value)
        {
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f')) return false;
        }
        return true;
    }

    public static bool IsAppOpenAdId(string value)
    {
        if (value.Length != AppOpenAdIdLength) return false;
        int slash = value.IndexOf('/');
        if (slash <= 0 || slash != value.LastIndexOf('/') || slash == value.Length - 1) return false;
        // The publisher part ends in the publisher number; the unit part is a number.
        if (!char.IsAsciiDigit(value[slash - 1])) return false;
        for (int i = slash + 1; i < value.Length; i++)
        {
            if (!char.IsAsciiDigit(value[i])) return false;
        }
        for (int i = 0; i < slash; i++)
        {
            if (!char.IsAsciiLetterOrDigit(value[i]) && value[i] != '-') return false;
        }
        return true;
    }

    private static string Check(string value, string key, Func<string, bool> isValid, string form, Func<string, string, Exception> problem)
    {
        if (value is null || !isValid(value)) throw problem(key, form);
        return value;
    }
}
