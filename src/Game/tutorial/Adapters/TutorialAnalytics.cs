using CradleWard.Engine;

/// <summary>
/// Sends the tutorial's milestones to the product analytics, by name and without properties: the
/// sources' events while enabled, and "tutorial_start" on the first frame of a run in which it was
/// enabled (the root enables it only while the tutorial is not completed).
/// </summary>
public sealed class TutorialAnalytics : SceneComponent
{
    private readonly Action<string> _forward;
    private ProductAnalytics? _analytics;
    private IReadOnlyList<ITutorialAnalyticsEventSource> _analyticsEventSources = Array.Empty<ITutorialAnalyticsEventSource>();
    private bool _enabled;

    public TutorialAnalytics() => _forward = Forward;

    /// <summary>The analytics facade; required.</summary>
    public ProductAnalytics? Analytics { get => _analytics; init => _analytics = value; }

    /// <summary>The milestones' sources, subscribed in this order.</summary>
    public IReadOnlyList<ITutorialAnalyticsEventSource> AnalyticsEventSources
    {
        get => _analyticsEventSources;
        init => _analyticsEventSources = value ?? throw new ArgumentNullException("_analyticsEventSources");
    }

    protected override void OnCreated()
    {
        if (_analytics is null) World.Log.Error($"The tutorial's analytics on '{Entity.Name}' have no facade (_analytics).");
    }

    public void Enable()
    {
        _enabled = true;
        for (int i = 0; i < _analyticsEventSources.Count; i++) _analyticsEventSources[i].EventSended += _forward;
    }

    public void Disable()
    {
        _enabled = false;
        for (int i = 0; i < _analyticsEventSources.Count; i++) _analyticsEventSources[i].EventSended -= _forward;
    }

    protected override void OnFirstFrame()
    {
        if (_enabled) Forward("tutorial_start");
    }

    private void Forward(string eventName) => _analytics?.FireEvent(eventName);
}
