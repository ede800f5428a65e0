using System.Collections;
using CradleWard.Engine;

/// <summary>
/// Covers the game with an error panel while the probe finds the ad services out of reach. From the
/// first frame it asks the <see cref="ConnectivityProbe"/> (taken from the world's services then) every
/// <see cref="CheckInterval"/> seconds of game time, and again whenever the retry button is pressed:
/// <see cref="UpdateConnectionCallback"/> shows the panel exactly while offline and holds the joystick
/// while offline (through the <see cref="InputSwither"/>, whose count keeps the tutorial's own holds
/// intact: the hold is taken when the game goes offline and given back when it comes online, so a check
/// never frees a stick the tutorial's camera is holding).
/// <para>
/// The "play offline" button is the way out: the game is single-player, so a player whose machine cannot
/// reach the ads is never locked out. It hides the panel, gives the stick back and stops the checks for
/// the rest of the run.
/// </para>
/// </summary>
public sealed class InternetConnectionCheck : SceneComponent
{
    /// <summary>Seconds of game time between two checks.</summary>
    public const float CheckInterval = 5f;

    private readonly Action _onRetry;
    private readonly Action _onPlayOffline;
    private readonly WaitSeconds _wait = new(CheckInterval);
    private Entity? _errorPanel;
    private UiButton? _retryButton;
    private UiButton? _playOfflineButton;
    private InputSwither? _joystic;
    private ConnectivityProbe? _networkCheck;
    private FrameRoutine? _checks;
    private bool _holdingStick;

    public InternetConnectionCheck()
    {
        _onRetry = UpdateConnectionCallback;
        _onPlayOffline = PlayOffline;
    }

    /// <summary>The panel shown while offline.</summary>
    public Entity? ErrorPanel { get => _errorPanel; init => _errorPanel = value; }

    public UiButton? RetryButton { get => _retryButton; init => _retryButton = value; }

    /// <summary>Dismisses the panel for the rest of the run.</summary>
    public UiButton? PlayOfflineButton { get => _playOfflineButton; init => _playOfflineButton = value; }

    /// <summary>The switch of the player's stick, held while offline.</summary>
    public InputSwither? Joystic { get => _joystic; init => _joystic = value; }

    /// <summary>Whether the last check found the game offline (false before the first and after "play offline").</summary>
    public bool IsOffline => _holdingStick;

    /// <summary>Whether the player chose to play on without the connection.</summary>
    public bool PlayingOffline { get; private set; }

    protected override void OnCreated() => _errorPanel?.SetActive(false);

    protected override void OnEnabled()
    {
        if (_retryButton is not null) _retryButton.Clicked += _onRetry;
        if (_playOfflineButton is not null) _playOfflineButton.Clicked += _onPlayOffline;
    }

    protected override void OnDisabled()
    {
        if (_retryButton is not null) _retryButton.Clicked -= _onRetry;
        if (_playOfflineButton is not null) _playOfflineButton.Clicked -= _onPlayOffline;
    }

    protected override void OnFirstFrame()
    {
        if (!World.Services.TryGet<ConnectivityProbe>(out var probe))
        {
            World.Log.Warning("No connectivity probe: the connection is not checked this run.");
            return;
        }
        _networkCheck = probe;
        _checks = StartRoutine(CheckForever());
    }

    /// <summary>Asks the probe now: the panel shows and the stick is held exactly while it answers offline.</summary>
    public void UpdateConnectionCallback()
    {
        if (_networkCheck is null || PlayingOffline) return;
        bool online = _networkCheck.IsOnline();
        _errorPanel?.SetActive(!online);
        if (online) Release();
        else Hold();
    }

    private IEnumerator CheckForever()
    {
        while (true)
        {
            UpdateConnectionCallback();
            yield return _wait;
        }
    }

    private void PlayOffline()
    {
        PlayingOffline = true;
        StopRoutine(_checks);
        _checks = null;
        _errorPanel?.SetActive(false);
        Release();
    }

    private void Hold()
    {
        if (_holdingStick) return;
        _holdingStick = true;
        _joystic?.Disable();
    }

    private void Release()
    {
        if (!_holdingStick) return;
        _holdingStick = false;
        _joystic?.Enable();
    }
}
