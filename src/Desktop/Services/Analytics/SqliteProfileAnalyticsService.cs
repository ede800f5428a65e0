namespace CradleWard.Desktop.Services.Analytics;

/// <summary>
/// The desktop's profile analytics: profile changes go to the <c>analytics_profile</c> table and events
/// to <c>analytics_events</c> (service <c>profile</c>) of the local <see cref="AnalyticsDatabase"/>,
/// under the profile identifier set last (NULL before one is set).
/// </summary>
public sealed class SqliteProfileAnalyticsService : ProfileAnalyticsService
{
    private const string Service = "profile";

    private readonly AnalyticsDatabase _database;
    private string? _profileId;

    public SqliteProfileAnalyticsService(AnalyticsDatabase database) =>
        _database = database ?? throw new ArgumentNullException(nameof(database));

    public void SetUserProfileID(string profileId) => _profileId = profileId;

    public void ReportProfile(ProfileUpdate update)
    {
        ArgumentNullException.ThrowIfNull(update);
        _database.WriteProfile(_profileId, update);
    }

    public void ReportEvent(string name) => _database.WriteEvent(Service, name, propertiesJson: null);

    public void ReportEvent(string name, IReadOnlyDictionary<string, AnalyticsValue> properties) =>
        _database.WriteEvent(Service, name, properties);
}
