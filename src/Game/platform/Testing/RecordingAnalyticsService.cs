/// <summary>
/// A test double of <see cref="AnalyticsService"/>: records every call, in order, in <see cref="Journal"/>
/// (lines start with <c>analytics.</c>), and keeps the state a test asks about: the key it was started
/// with, the user properties and the events. <see cref="OnCall"/> runs after each call is recorded, so a
/// test can script a reaction (throw, call back into the game).
/// </summary>
public sealed class RecordingAnalyticsService : AnalyticsService
{
    private readonly Dictionary<string, AnalyticsValue> _userProperties = new(StringComparer.Ordinal);
    private readonly List<RecordedEvent> _events = new();

    /// <param name="journal">The journal to write to; a new one of its own when null.</param>
    public RecordingAnalyticsService(AnalyticsCallJournal? journal = null) => Journal = journal ?? new AnalyticsCallJournal();

    public AnalyticsCallJournal Journal { get; }

    /// <summary>Runs after each call is recorded, with the call's journal line.</summary>
    public Action<string>? OnCall { get; set; }

    public bool LoggingEnabled { get; private set; }

    /// <summary>The key of the last <see cref="Initialize"/>, or null before one. The journal line leaves it out.</summary>
    public string? ApiKey { get; private set; }

    public bool Initialized => ApiKey is not null;

    /// <summary>Current user properties, as a service would keep them (set-once leaves a set value alone).</summary>
    public IReadOnlyDictionary<string, AnalyticsValue> UserProperties => _userProperties;

    public IReadOnlyList<RecordedEvent> Events => _events;

    public void SetLogging(bool enabled)
    {
        LoggingEnabled = enabled;
        Record(enabled ? "analytics.SetLogging(true)" : "analytics.SetLogging(false)");
    }

    public void Initialize(string apiKey)
    {
        ApiKey = apiKey;
        Record("analytics.Initialize");
    }

    public void SetUserProperty(string name, AnalyticsValue value)
    {
        _userProperties[name] = value;
        if (IsHeard) Record($"analytics.SetUserProperty({name}, {AnalyticsCallJournal.Format(value)})");
    }

    public void SetUserPropertyOnce(string name, AnalyticsValue value)
    {
        _userProperties.TryAdd(name, value);
        if (IsHeard) Record($"analytics.SetUserPropertyOnce({name}, {AnalyticsCallJournal.Format(value)})");
    }

    public void LogEvent(string name)
    {
        if (Journal.Keeps) _events.Add(new RecordedEvent(name, null));
        if (IsHeard) Record($"analytics.LogEvent({name})");
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, AnalyticsValue> properties)
    {
        // A copy: the caller may reuse its map.
        if (Journal.Keeps) _events.Add(new RecordedEvent(name, new Dictionary<string, AnalyticsValue>(properties)));
        if (IsHeard) Record($"analytics.LogEvent({name}, {AnalyticsCallJournal.Format(properties)})");
    }

    // A double that keeps nothing and tells nobody writes no line: a long headless game allocates nothing for it.
    private bool IsHeard => Journal.Keeps || OnCall is not null;

    private void Record(string call)
    {
        Journal.Add(call);
        OnCall?.Invoke(call);
    }
}
