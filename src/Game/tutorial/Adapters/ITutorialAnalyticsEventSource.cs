/// <summary>Something that names the tutorial's milestones as they happen, for the tutorial's analytics.</summary>
public interface ITutorialAnalyticsEventSource
{
    event Action<string>? EventSended;
}
