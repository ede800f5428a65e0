/// <summary>
/// A crash and error reporter. The game's log listener, <c>CrashLoggingSource</c>, forwards nothing
/// to it; the face exists so a build that wants error reports has a place to plug one in.
/// </summary>
public interface CrashReporter
{
    /// <summary>Records one message of the given severity.</summary>
    void Log(LogSeverity severity, string message);
}
