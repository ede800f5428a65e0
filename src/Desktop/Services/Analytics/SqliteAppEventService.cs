using CradleWard.Engine;

namespace CradleWard.Desktop.Services.Analytics;

/// <summary>
/// The desktop's app-event analytics: what would go to that provider is kept in the local
/// <see cref="AnalyticsDatabase"/> under the service name "appevent". The game's adapter forwards
/// nothing today, so this table stays empty unless a later adapter starts reporting.
/// </summary>
public sealed class SqliteAppEventService : AppEventService
{
    private const string Service = "appevent";

    private readonly AnalyticsDatabase _database;

    public SqliteAppEventService(AnalyticsDatabase database) =>
        _database = database ?? throw new ArgumentNullException(nameof(database));

    public bool Initialized { get; private set; }

    public void Initialize() => Initialized = true;

    public void LogEvent(string name, IReadOnlyDictionary<string, AnalyticsValue> parameters)
    {
        if (Initialized) _database.WriteEvent(Service, name, parameters);
    }
}
