/// <summary>One event a recording analytics double received: its name and its properties (null when sent by name alone).</summary>
public sealed record RecordedEvent(string Name, IReadOnlyDictionary<string, AnalyticsValue>? Properties)
{
    /// <summary>The property <paramref name="name"/>; throws when the event has no such property.</summary>
    public AnalyticsValue this[string name] =>
        Properties is not null && Properties.TryGetValue(name, out var value)
            ? value
            : throw new KeyNotFoundException($"The event {Name} has no property {name}.");
}
