/// <summary>
/// The app-open ad SDK: initialised once, then asked for one app-open ad at a time. The completion
/// handlers and the ad's callbacks are called on the frame loop. Implementations: a simulated network
/// on the desktop, <see cref="ScriptedAppOpenAdService"/> in tests.
/// </summary>
public abstract class AppOpenAdService
{
    /// <summary>Starts the SDK; <paramref name="onCompleted"/> runs once it is ready to load.</summary>
    public abstract void Initialize(Action onCompleted);

    /// <summary>The request the game loads with: the service's default options.</summary>
    public virtual AdRequest CreateDefaultRequest() => AdRequest.Default;

    /// <summary>
    /// Asks for one app-open ad of <paramref name="adUnitId"/>. <paramref name="onCompleted"/> gets the
    /// ad and a null error on success, or a null ad and the error (with its message) on failure.
    /// </summary>
    public abstract void Load(string adUnitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onCompleted);
}
