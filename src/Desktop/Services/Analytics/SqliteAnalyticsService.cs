using CradleWard.Engine;

namespace CradleWard.Desktop.Services.Analytics;

/// <summary>
/// The desktop's product analytics: user properties and events go to the local
/// <see cref="AnalyticsDatabase"/> instead of a provider. Like a provider's SDK it reports nothing
/// until it was started with a key of the provider's form (32 lower-case hexadecimal digits); the key
/// is checked but neither kept nor logged. With logging switched on, each event is also written to the
/// game's log as an info line.
/// </summary>
public sealed class SqliteAnalyticsService : AnalyticsService
{
    private const string Service = "product";

    private readonly AnalyticsDatabase _database;
    private readonly GameLog _log;
    private bool _logging;
    private bool _initialized;
    private bool _warnedNotStarted;

    public SqliteAnalyticsService(AnalyticsDatabase database, GameLog log)
    {
        _database = database ?? throw new ArgumentNullException(nameof(database));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public bool Initialized => _initialized;

    public void SetLogging(bool enabled) => _logging = enabled;

    public void Initialize(string apiKey)
    {
        if (!AnalyticsSettings.IsValidApiKey(apiKey))
        {
            _log.Warning($"The analytics key is not {AnalyticsSettings.ApiKeyLength} lower-case hexadecimal digits; analytics is not started.");
            return;
        }
        _initialized = true;
        if (_logging) _log.Info($"Analytics started; reports go to '{_database.FilePath ?? "nowhere"}', session {_database.SessionId}.");
    }

    public void SetUserProperty(string name, AnalyticsValue value)
    {
        if (Started()) _database.WriteUserProperty(name, value, once: false);
    }

    public void SetUserPropertyOnce(string name, AnalyticsValue value)
    {
        if (Started()) _database.WriteUserProperty(name, value, once: true);
    }

    public void LogEvent(string name)
    {
        if (!Started()) return;
        _database.WriteEvent(Service, name, propertiesJson: null);
        if (Logging) _log.Info($"Analytics event {name}");
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, AnalyticsValue> properties)
    {
        if (!Started()) return;
        _database.WriteEvent(Service, name, properties);
        if (Logging) _log.Info($"Analytics event {name} {_database.LastPropertiesText}");
    }

    // The event lines are made only for a log that shows them.
    private bool Logging => _logging && _log.InfoEnabled;

    private bool Started()
    {
        if (_initialized) return true;
        if (!_warnedNotStarted)
        {
            _warnedNotStarted = true;
            _log.Warning("Analytics was used before it was started; its reports are dropped.");
        }
        return false;
    }
}
