using CradleWard.Engine;

/// <summary>
/// The product analytics configuration: the <c>"analytics"</c> section of <see cref="ServiceSettings"/>,
/// whose <c>"apiKey"</c> is the provider's key, 32 lower-case hexadecimal digits. The key is never
/// written to the log, and <see cref="ToString"/> leaves it out.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string SectionName = "analytics";
    public const string ApiKeyName = "apiKey";
    public const int ApiKeyLength = 32;

    private AnalyticsSettings(string apiKey) => ApiKey = apiKey;

    public string ApiKey { get; }

    /// <summary>Whether <paramref name="key"/> has the form of a provider key: exactly 32 characters 0-9 and a-f.</summary>
    public static bool IsValidApiKey(string? key)
    {
        if (key is null || key.Length != ApiKeyLength) return false;
        foreach (char c in key)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        }
        return true;
    }

    /// <summary>
    /// The analytics settings from <paramref name="settings"/>, or null, after a warning saying what
    /// is missing or malformed (never quoting the key), when there is no usable key.
    /// </summary>
    public static AnalyticsSettings? Read(ServiceSettings? settings, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (settings is null)
        {
            log.Warning("No service settings were given; analytics is not started.");
            return null;
        }
        if (!settings.HasSection(SectionName))
        {
            log.Warning($"{settings.Source} has no \"{SectionName}\" section; analytics is not started.");
            return null;
        }
        string? key = settings.GetString(SectionName, ApiKeyName);
        if (key is null)
        {
            log.Warning($"{settings.Source}: the \"{SectionName}\" section has no \"{ApiKeyName}\" text; analytics is not started.");
            return null;
        }
        if (!IsValidApiKey(key))
        {
            log.Warning($"{settings.Source}: the \"{SectionName}\" \"{ApiKeyName}\" is not {ApiKeyLength} lower-case hexadecimal digits; analytics is not started.");
            return null;
        }
        return new AnalyticsSettings(key);
    }

    public override string ToString() => "AnalyticsSettings (API key set)";
}
