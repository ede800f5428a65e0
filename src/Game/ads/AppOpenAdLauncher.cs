using System.Collections;
using CradleWard.Engine;

/// <summary>
/// Starts the app-open ad service when the game starts and shows an app-open ad when the player comes
/// back to the game: when the application resumes from a pause, or when its window regains focus after
/// the player had left it. Coming back from one of the ad manager's own full-screen ads shows none
/// (<see cref="AppOpenAdManager.ResumeFromAds"/>). One per world, kept across scene loads.
/// </summary>
public sealed class AppOpenAdLauncher : Singleton<AppOpenAdLauncher>
{
    private Action? _onServiceInitialized;

    /// <summary>Initialises the app-open ad service; once it is ready the first ad is requested.</summary>
    public void Init()
    {
        // A normal start, so an info line: as an error it would count as a crash for the crash listener
        // and in every "nothing went wrong" check.
        World.Log.Info("AppOpenAdLauncher init");
        _onServiceInitialized ??= OnServiceInitialized;
        World.Services.Get<AppOpenAdService>().Initialize(_onServiceInitialized);
    }

    /// <summary>Requests another app-open ad after <see cref="AppOpenAdManager.TryGetAOATime"/> seconds of game time, when that is positive.</summary>
    public void TryGetAOA()
    {
        int seconds = AppOpenAdFlags.Of(World).TryGetAOATime;
        if (seconds > 0) StartRoutine(GetAOAAfter(seconds));
    }

    /// <summary>Requests another app-open ad now.</summary>
    public void GetAOA() => AppOpenAdManager.For(World).LoadAOA();

    protected override void OnAwake()
    {
        // A second launcher placed in the scene is destroyed by the lookup; only the kept one starts the service.
        if (ReferenceEquals(Instance, this)) Init();
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (!paused) OnResumed();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus) OnResumed();
    }

    private void OnResumed()
    {
        var flags = AppOpenAdFlags.Of(World);
        if (flags.ConfigResumeApp && !flags.ResumeFromAds) AppOpenAdManager.For(World).ShowAdIfAvailable();
    }

    private void OnServiceInitialized() => AppOpenAdManager.For(World).LoadAd();

    private IEnumerator GetAOAAfter(int seconds)
    {
        yield return new WaitSeconds(seconds);
        GetAOA();
    }
}
