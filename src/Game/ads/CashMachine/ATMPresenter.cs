using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// Offers the cash machine's video to the player standing at it: entering the zone starts a wait of
/// <see cref="WaitTime"/> seconds (shown by the ring) and raises <see cref="ShowRewardPlacement"/>;
/// leaving stops the wait, so no video is asked for. The player is one visitor however many of its
/// volumes the zone reports: the stand begins with the first and ends when the last has left. A wait that runs out raises
/// <see cref="TimerCompleted"/>, on which the machine asks for the video.
/// </summary>
public sealed class ATMPresenter : SceneComponent, IRewardedPlacement
{
    /// <summary>The placement name of the machine's video.</summary>
    public const string Placement = "RewardATM";

    private readonly Timer _timer = new();
    private readonly Action<PlayerStackPresenter> _onEnter;
    private readonly Action<PlayerStackPresenter> _onExit;
    private readonly Action _onTimerCompleted;
    private ATMZone? _atmZone;
    private TimerView? _timerView;
    private float _waitTime = 1f;
    // The player's body and its sensors are reported one by one: the stand begins with the first, ends with the last.
    private int _inside;

    public ATMPresenter()
    {
        _onEnter = OnZoneEnter;
        _onExit = OnZoneExit;
        _onTimerCompleted = OnTimerCompleted;
    }

    public event Action<string>? ShowRewardPlacement;

    /// <summary>The player stood out the wait: the machine asks for its video.</summary>
    public event Action? TimerCompleted;

    /// <summary>The machine's zone; required.</summary>
    public ATMZone? AtmZone
    {
        get => _atmZone;
        init => _atmZone = value ?? throw new ArgumentNullException("_atmZone");
    }

    /// <summary>The ring showing the wait, or none.</summary>
    public TimerView? TimerView
    {
        get => _timerView;
        init => _timerView = value;
    }

    /// <summary>Seconds the player stands in the zone before the video is asked for; 1 unless set.</summary>
    public float WaitTime
    {
        get => _waitTime;
        init => _waitTime = LayoutField.NonNegative(value, "_waitTime");
    }

    /// <summary>The stand-time countdown.</summary>
    public ITimer Timer => _timer;

    protected override void OnEnabled()
    {
        _timerView?.Init(_timer);
        if (_atmZone is not null)
        {
            _atmZone.Enter += _onEnter;
            _atmZone.Exit += _onExit;
        }
        _timer.Completed += _onTimerCompleted;
    }

    protected override void OnDisabled()
    {
        if (_atmZone is not null)
        {
            _atmZone.Enter -= _onEnter;
            _atmZone.Exit -= _onExit;
        }
        _timer.Completed -= _onTimerCompleted;
    }

    protected override void OnFrame(float deltaTime) => _timer.Tick(deltaTime);

    private void OnZoneEnter(PlayerStackPresenter stack)
    {
        if (_inside++ > 0) return;
        _timer.Start(_waitTime);
        ShowRewardPlacement?.Invoke(Placement);
    }

    private void OnZoneExit(PlayerStackPresenter stack)
    {
        if (_inside == 0 || --_inside > 0) return;
        _timer.Stop();
    }

    private void OnTimerCompleted() => TimerCompleted?.Invoke();
}
