/// <summary>
/// The second analytics service, which keeps a profile per player: profile updates (counters and
/// numbers) reported under the current profile identifier, and events. Registered by the host in
/// <c>World.Services</c> as <c>ProfileAnalyticsService</c>; <c>ProductAnalytics</c> mirrors every
/// event to it. Like <see cref="AnalyticsService"/>, it never throws back into the game.
/// </summary>
public interface ProfileAnalyticsService
{
    /// <summary>Sets the identifier the following profile reports belong to.</summary>
    void SetUserProfileID(string profileId);

    /// <summary>Applies <paramref name="update"/> to the current profile. The service does not keep the instance.</summary>
    void ReportProfile(ProfileUpdate update);

    /// <summary>Reports an event by name alone.</summary>
    void ReportEvent(string name);

    /// <summary>Reports an event with its properties.</summary>
    void ReportEvent(string name, IReadOnlyDictionary<string, AnalyticsValue> properties);
}
