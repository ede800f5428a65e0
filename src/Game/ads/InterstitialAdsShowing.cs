using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// Paces the game's interstitials. Once the first-run tutorial is done (at once on the first frame when
/// it was done in an earlier run, else when it raises <see cref="TutorialRoot.Finished"/>; a game without
/// a tutorial counts as done) a countdown of <see cref="CurrentDelay"/> seconds of scaled game time runs;
/// when it ends the ad manager is asked for an interstitial ("GameInterstitial"). Refused (none loaded,
/// or a rewarded video paid out less than 30 s ago), it asks again every <see cref="RetryShowDelay"/>
/// seconds, and so it does when a shown one fails to display. Every interstitial that hides, the debug panel's among them, takes
/// <see cref="DecreasingDelay"/> seconds off the delay, down to <see cref="MinDelay"/>, stores it under
/// <see cref="LastDelayKey"/> and starts the next countdown: 100, 95, 90, 85, 80, 80, ... seconds,
/// carried on from the stored delay on the next start.
/// <para>
/// It also holds the game's time while the window has no focus (the desktop takes the focus away while a
/// full-screen ad covers the game too): the time scale is 0 then and 1 again with the focus, so every
/// countdown of the game, this one included, stands still in the background and behind an ad.
/// </para>
/// </summary>
public sealed class InterstitialAdsShowing : SceneComponent
{
    public const int RetryShowDelay = 10;
    public const int DecreasingDelay = 5;
    public const string LastDelayKey = "LastDelayKey";

    /// <summary>The placement the paced interstitials are shown with.</summary>
    public const string Placement = "GameInterstitial";

    private readonly Action _onTimerCompleted;
    private readonly Action _onTutorialFinished;
    private readonly Action<string, AdInfo> _onInterstitialHidden;
    private readonly Action<string, AdError, AdInfo> _onInterstitialDisplayFailed;
    private TutorialRoot? _tutorial;
    private int _startDelay = 100;
    private int _minDelay = 80;
    private ADSManager _adsManager = null!;
    private Timer _timer = null!;
    private int _currentDelay;
    private bool _waitingForTutorial;
    private bool _showing;

    public InterstitialAdsShowing()
    {
        _onTimerCompleted = OnTimerCompleted;
        _onTutorialFinished = OnTutorialFinished;
        _onInterstitialHidden = OnInterstitialHidden;
        _onInterstitialDisplayFailed = OnInterstitialDisplayFailed;
    }

    /// <summary>The tutorial that gates the pacing; none means it is done.</summary>
    public TutorialRoot? Tutorial { get => _tutorial; init => _tutorial = value; }

    /// <summary>The delay in seconds when none is stored.</summary>
    public int StartDelay { get => _startDelay; init => _startDelay = value; }

    /// <summary>The floor of the delay in seconds.</summary>
    public int MinDelay { get => _minDelay; init => _minDelay = value; }

    /// <summary>The delay of the running (or next) countdown, in seconds.</summary>
    public int CurrentDelay => _currentDelay;

    /// <summary>The countdown, to listen to.</summary>
    public ITimer Countdown => _timer;

    /// <summary>Seconds of the running countdown gone by.</summary>
    public float CountdownElapsed => _timer.ElapsedTime;

    private int _lastDelay
    {
        get => World.Store.GetInt(LastDelayKey, _startDelay);
        set => World.Store.SetInt(LastDelayKey, value);
    }

    protected override void OnCreated()
    {
        _adsManager = ADSManager.Instance!;
        _timer = new Timer();
    }

    protected override void OnEnabled()
    {
        _adsManager.Mediation.InterstitialHidden += _onInterstitialHidden;
        _adsManager.Mediation.InterstitialDisplayFailed += _onInterstitialDisplayFailed;
        _timer.Completed += _onTimerCompleted;
    }

    protected override void OnDisabled()
    {
        _adsManager.Mediation.InterstitialHidden -= _onInterstitialHidden;
        _adsManager.Mediation.InterstitialDisplayFailed -= _onInterstitialDisplayFailed;
        _timer.Completed -= _onTimerCompleted;
    }

    protected override void OnDestroyed()
    {
        if (_waitingForTutorial) _tutorial!.Finished -= _onTutorialFinished;
        _waitingForTutorial = false;
    }

    protected override void OnFirstFrame()
    {
        _currentDelay = _lastDelay;
        if (_tutorial is null || _tutorial.Completed)
        {
            _timer.Start(_currentDelay);
            return;
        }
        _tutorial.Finished += _onTutorialFinished;
        _waitingForTutorial = true;
    }

    protected override void OnFrame(float deltaTime) => _timer.Tick(deltaTime);

    protected override void OnFocusChanged(bool hasFocus) => World.Clock.TimeScale = hasFocus ? 1f : 0f;

    private void OnTutorialFinished()
    {
        _tutorial!.Finished -= _onTutorialFinished;
        _waitingForTutorial = false;
        _timer.Start(_currentDelay);
    }

    private void OnTimerCompleted()
    {
        // Set first: a platform may report the display failure inside the call.
        _showing = true;
        if (_adsManager.ShowInterstitial(Placement)) return;
        _showing = false;
        _timer.Start(RetryShowDelay);
    }

    // An interstitial that was started but could not be displayed will never hide: without this the
    // countdown would wait for it for the rest of the run. It is asked for again, as for a refusal,
    // and the delay stays as it was.
    private void OnInterstitialDisplayFailed(string adUnitId, AdError error, AdInfo info)
    {
        if (!_showing) return;
        _showing = false;
        _timer.Start(RetryShowDelay);
    }

    private void OnInterstitialHidden(string adUnitId, AdInfo info)
    {
        _showing = false;
        _currentDelay = _currentDelay > _minDelay ? _currentDelay - DecreasingDelay : _minDelay;
        _lastDelay = _currentDelay;
        _timer.Start(_currentDelay);
    }
}
