/// <summary>
/// A test double of <see cref="ProfileAnalyticsService"/>: records every call, in order, in
/// <see cref="Journal"/> (lines start with <c>profile.</c>), and keeps what a test asks about: the
/// current profile identifier, each profile's running counters and numbers, and the events.
/// </summary>
public sealed class RecordingProfileAnalyticsService : ProfileAnalyticsService
{
    private readonly Dictionary<(string Profile, string Name), double> _attributes = new();
    private readonly List<RecordedEvent> _events = new();

    /// <param name="journal">The journal to write to; a new one of its own when null.</param>
    public RecordingProfileAnalyticsService(AnalyticsCallJournal? journal = null) => Journal = journal ?? new AnalyticsCallJournal();

    public AnalyticsCallJournal Journal { get; }

    /// <summary>Runs after each call is recorded, with the call's journal line.</summary>
    public Action<string>? OnCall { get; set; }

    /// <summary>The identifier of the last <see cref="SetUserProfileID"/>, or null before one.</summary>
    public string? ProfileId { get; private set; }

    public IReadOnlyList<RecordedEvent> Events => _events;

    /// <summary>A profile attribute as the service would hold it: the sum of a counter's changes, or a number's last value; 0 when never reported.</summary>
    public double Attribute(string profileId, string name) => _attributes.GetValueOrDefault((profileId, name));

    public void SetUserProfileID(string profileId)
    {
        ProfileId = profileId;
        if (IsHeard) Record($"profile.SetUserProfileID({profileId})");
    }

    public void ReportProfile(ProfileUpdate update)
    {
        string profile = ProfileId ?? "";
        var attributes = update.Attributes;
        for (int i = 0; i < attributes.Count; i++)
        {
            var attribute = attributes[i];
            var key = (profile, attribute.Name);
            _attributes[key] = attribute.Kind == ProfileAttributeKind.Counter
                ? _attributes.GetValueOrDefault(key) + attribute.Value
                : attribute.Value;
        }
        if (IsHeard) Record($"profile.ReportProfile({AnalyticsCallJournal.Format(update)})");
    }

    public void ReportEvent(string name)
    {
        if (Journal.Keeps) _events.Add(new RecordedEvent(name, null));
        if (IsHeard) Record($"profile.ReportEvent({name})");
    }

    public void ReportEvent(string name, IReadOnlyDictionary<string, AnalyticsValue> properties)
    {
        if (Journal.Keeps) _events.Add(new RecordedEvent(name, new Dictionary<string, AnalyticsValue>(properties)));
        if (IsHeard) Record($"profile.ReportEvent({name}, {AnalyticsCallJournal.Format(properties)})");
    }

    // A double that keeps nothing and tells nobody writes no line: a long headless game allocates nothing for it.
    private bool IsHeard => Journal.Keeps || OnCall is not null;

    private void Record(string call)
    {
        Journal.Add(call);
        OnCall?.Invoke(call);
    }
}
