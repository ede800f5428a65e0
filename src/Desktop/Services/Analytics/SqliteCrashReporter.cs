using CradleWard.Engine;

namespace CradleWard.Desktop.Services.Analytics;

/// <summary>
/// The desktop's crash reporter: reports are kept in the local <see cref="AnalyticsDatabase"/> as
/// events named "crash_log" of the service "crash", with the severity and the message. The game's
/// crash listener forwards nothing today.
/// </summary>
public sealed class SqliteCrashReporter : CrashReporter
{
    private const string Service = "crash";

    private readonly AnalyticsDatabase _database;

    public SqliteCrashReporter(AnalyticsDatabase database) =>
        _database = database ?? throw new ArgumentNullException(nameof(database));

    public void Log(LogSeverity severity, string message)
    {
        var properties = new Dictionary<string, AnalyticsValue>(2)
        {
            ["severity"] = severity.ToString(),
            ["message"] = message ?? "",
        };
        _database.WriteEvent(Service, "crash_log", properties);
    }
}
