/// <summary>
/// An app-event analytics service (ad outcomes reported with the ad SDK's name and module versions).
/// The game's adapter, <c>AppEventAnalyticsSource</c>, forwards nothing to it; the face exists so a
/// build that wants those reports has a place to plug one in.
/// </summary>
public interface AppEventService
{
    /// <summary>Starts the service; later events are sent.</summary>
    void Initialize();

    /// <summary>Sends one event with its parameters.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, AnalyticsValue> parameters);
}
