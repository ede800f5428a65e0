namespace CradleWard.Desktop.Services.Ads;

/// <summary>
/// How the desktop's simulated ad network behaves, read from the "ads" section of the services'
/// settings beside the ad identifiers: the share of loads that fill, how long a load takes, how long each
/// kind of full-screen ad runs before it can be closed (or, for a rewarded video, before it pays out).
/// </summary>
public sealed record SimulatedAdSettings
{
    /// <summary>Share of loads (0 to 1) that come back with an ad.</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public double LoadLatencySeconds { get; init; } = 1.5;

    /// <summary>Seconds an interstitial runs before its close button appears.</summary>
    public double InterstitialSeconds { get; init; } = 5;

    /// <summary>Seconds a rewarded video must be watched to pay out.</summary>
    public double RewardedSeconds { get; init; } = 15;

    /// <summary>Seconds an app-open ad runs before it can be closed.</summary>
    public double AppOpenSeconds { get; init; } = 3;

    /// <summary>Share of shows (0 to 1) of a loaded ad that fail to display.</summary>
    public double DisplayFailureRate { get; init; }

    /// <summary>Real seconds before a banner that failed to load tries again.</summary>
    public double BannerRetrySeconds { get; init; } = 10;

    /// <summary>Revenue reported per displayed ad.</summary>
    public double RevenuePerAd { get; init; } = 0.002;

    /// <summary>Whether the network can be reached at all; out of reach, every load comes back empty.</summary>
    public bool Reachable { get; init; } = true;

    /// <summary>Seed of the network's own random source (fills and display failures).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Reads the settings from <paramref name="section"/>; absent values keep their defaults.</summary>
    public static SimulatedAdSettings From(ServiceSection section)
    {
        var d = new SimulatedAdSettings();
        var settings = new SimulatedAdSettings
        {
            FillRate = section.GetNumber("fillRate", d.FillRate),
            LoadLatencySeconds = section.GetNumber("loadLatencySeconds", d.LoadLatencySeconds),
            InterstitialSeconds = section.GetNumber("interstitialSeconds", d.InterstitialSeconds),
            RewardedSeconds = section.GetNumber("rewardedSeconds", d.RewardedSeconds),
            AppOpenSeconds = section.GetNumber("appOpenSeconds", d.AppOpenSeconds),
            DisplayFailureRate = section.GetNumber("displayFailureRate", d.DisplayFailureRate),
            BannerRetrySeconds = section.GetNumber("bannerRetrySeconds", d.BannerRetrySeconds),
            RevenuePerAd = section.GetNumber("revenuePerAd", d.RevenuePerAd),
            Seed = section.GetInt("seed", d.Seed),
            Reachable = section.GetBool("reachable", d.Reachable),
        };
        Share(section, "fillRate", settings.FillRate);
        Share(section, "displayFailureRate", settings.DisplayFailureRate);
        NotNegative(section, "loadLatencySeconds", settings.LoadLatencySeconds);
        NotNegative(section, "interstitialSeconds", settings.InterstitialSeconds);
        NotNegative(section, "rewardedSeconds", settings.RewardedSeconds);
        NotNegative(section, "appOpenSeconds", settings.AppOpenSeconds);
        NotNegative(section, "revenuePerAd", settings.RevenuePerAd);
        if (settings.BannerRetrySeconds <= 0) throw section.Problem("bannerRetrySeconds", "must be more than 0");
        return settings;
    }

    private static void Share(ServiceSection section, string key, double value)
    {
        if (value is < 0 or > 1) throw section.Problem(key, "must lie between 0 and 1");
    }

    private static void NotNegative(ServiceSection section, string key, double value)
    {
        if (value < 0) throw section.Problem(key, "must not be negative");
    }
}
