using CradleWard.Engine;

/// <summary>
/// Listens to the world's log while enabled and turns each error (an error line or a caught exception)
/// into one crash-report text: the message, then "; stack trace: ", then the exception's stack trace
/// (empty for an error logged without one). The text is handed to <see cref="Log"/>, which forwards
/// nothing: this build has no crash reporter wired (<see cref="CrashReporter"/> is where one would
/// plug in). <see cref="ErrorHeard"/> shows what would be sent. Info and warning lines are ignored.
/// </summary>
public sealed class CrashLoggingSource : SceneComponent
{
    private const string StackTraceSeparator = "; stack trace: ";

    private readonly Action<LogEntry> _onLogMessage;
    private readonly bool _initialized = false;
    private LogSeverity _minimalSeverity = LogSeverity.Error;
    private GameLog? _listenedLog;

    public CrashLoggingSource()
    {
        _onLogMessage = OnLogMessage;
    }

    /// <summary>Raised with each crash-report text formed, after <see cref="Log"/> was given it.</summary>
    public event Action<string>? ErrorHeard;

    /// <summary>The least severity that would be reported; <see cref="LogSeverity.Error"/> unless set (<see cref="LogSeverity.Fatal"/> hears nothing, the log has no fatal lines).</summary>
    public LogSeverity MinimalSeverity
    {
        get => _minimalSeverity;
        init => _minimalSeverity = value;
    }

    /// <summary>Whether a crash reporter was started; always false in this build.</summary>
    public bool Initialized => _initialized;

    /// <summary>Would send one message to the crash reporter; has no effect.</summary>
    public void Log(LogSeverity severity, string message)
    {
    }

    protected override void OnEnabled()
    {
        _listenedLog = World.Log;
        _listenedLog.AddSink(_onLogMessage);
    }

    protected override void OnDisabled()
    {
        _listenedLog?.RemoveSink(_onLogMessage);
        _listenedLog = null;
    }

    private void OnLogMessage(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error || LogSeverity.Error < _minimalSeverity) return;
        string text = entry.Message + StackTraceSeparator + (entry.Exception?.StackTrace ?? "");
        Log(LogSeverity.Error, text);
        ErrorHeard?.Invoke(text);
    }
}
