namespace CradleWard.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the world's log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception);

/// <summary>
/// The world's log stream. Lines go to the sinks the host attached (the console, a file); warnings and
/// errors are also counted so a soak test can assert that nothing went wrong. Turning
/// <see cref="InfoEnabled"/> off silences chatter but never warnings or errors.
/// </summary>
public sealed class GameLog
{
    private readonly List<Action<LogEntry>> _sinks = new();

    /// <summary>Whether info lines are written; warnings and errors always are.</summary>
    public bool InfoEnabled { get; set; } = true;

    /// <summary>Warnings written so far.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Errors (including caught exceptions) written so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>The most recent error, for test failure messages.</summary>
    public LogEntry? LastError { get; private set; }

    /// <summary>Adds a receiver of every line written from now on.</summary>
    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    /// <summary>Stops sending lines to <paramref name="sink"/> (the same delegate instance that was added); nothing happens when it is not attached.</summary>
    public void RemoveSink(Action<LogEntry> sink) => _sinks.Remove(sink);

    public void Info(string message)
    {
        if (InfoEnabled) Write(new LogEntry(LogLevel.Info, message, null));
    }

    public void Warning(string message)
    {
        WarningCount++;
        Write(new LogEntry(LogLevel.Warning, message, null));
    }

    public void Error(string message, Exception? exception = null)
    {
        ErrorCount++;
        var entry = new LogEntry(LogLevel.Error, message, exception);
        LastError = entry;
        Write(entry);
    }

    /// <summary>Logs an exception that was caught on the frame loop.</summary>
    public void Exception(Exception exception, string where) => Error($"{where}: {exception}", exception);

    private void Write(LogEntry entry)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i](entry);
    }
}
