/// <summary>A test double of <see cref="CrashReporter"/>: records every call, in order, in <see cref="Journal"/> (lines start with <c>crash.</c>).</summary>
public sealed class RecordingCrashReporter : CrashReporter
{
    /// <param name="journal">The journal to write to; a new one of its own when null.</param>
    public RecordingCrashReporter(AnalyticsCallJournal? journal = null) => Journal = journal ?? new AnalyticsCallJournal();

    public AnalyticsCallJournal Journal { get; }

    /// <summary>Runs after each call is recorded, with the call's journal line.</summary>
    public Action<string>? OnCall { get; set; }

    public void Log(LogSeverity severity, string message) => Record($"crash.Log({severity}, \"{message}\")");

    private void Record(string call)
    {
        Journal.Add(call);
        OnCall?.Invoke(call);
    }
}
