/// <summary>A test double of <see cref="AppEventService"/>: records every call, in order, in <see cref="Journal"/> (lines start with <c>appEvent.</c>).</summary>
public sealed class RecordingAppEventService : AppEventService
{
    /// <param name="journal">The journal to write to; a new one of its own when null.</param>
    public RecordingAppEventService(AnalyticsCallJournal? journal = null) => Journal = journal ?? new AnalyticsCallJournal();

    public AnalyticsCallJournal Journal { get; }

    /// <summary>Runs after each call is recorded, with the call's journal line.</summary>
    public Action<string>? OnCall { get; set; }

    public void Initialize() => Record("appEvent.Initialize");

    public void LogEvent(string name, IReadOnlyDictionary<string, AnalyticsValue> parameters) =>
        Record($"appEvent.LogEvent({name}, {AnalyticsCallJournal.Format(parameters)})");

    private void Record(string call)
    {
        Journal.Add(call);
        OnCall?.Invoke(call);
    }
}
