/// <summary>
/// The product analytics service: user properties and events, sent under the API key it was
/// initialised with. The host registers one in <c>World.Services</c> as <c>AnalyticsService</c>;
/// <c>ProductAnalytics</c> is the only caller.
/// <para>
/// Delivery is the service's business: an implementation never throws back into the game (a
/// failure is logged and the report dropped), and calls made before <see cref="Initialize"/>
/// may be dropped.
/// </para>
/// <para>
/// The analytics platform types (this one, <see cref="ProfileAnalyticsService"/>, <see cref="AppEventService"/>,
/// <see cref="CrashReporter"/>, their value and update types, <see cref="ServiceSettings"/>) live in the
/// global namespace like the rest of the game, and carry the names the game knows the services by,
/// without an <c>I</c> prefix: they stand for outside products. Recording test doubles of each are in
/// <c>platform/Testing</c> (<see cref="RecordingAnalytics"/> registers them all in a world).
/// </para>
/// </summary>
public interface AnalyticsService
{
    /// <summary>Switches the service's own diagnostic logging on or off.</summary>
    void SetLogging(bool enabled);

    /// <summary>Starts the service with the provider's API key (32 lower-case hexadecimal digits). Implementations never log the key.</summary>
    void Initialize(string apiKey);

    /// <summary>Sets a user property, replacing its earlier value.</summary>
    void SetUserProperty(string name, AnalyticsValue value);

    /// <summary>Sets a user property only if it has never been set; later calls leave the first value.</summary>
    void SetUserPropertyOnce(string name, AnalyticsValue value);

    /// <summary>Logs an event by name alone.</summary>
    void LogEvent(string name);

    /// <summary>Logs an event with its properties.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, AnalyticsValue> properties);
}
