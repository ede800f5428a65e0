using System.Collections;
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// The reward pick-up: the player who stands on it for <see cref="WaitTime"/> seconds is shown a rewarded
/// video; one watched to the end grants <see cref="Template"/> for <see cref="RewardTime"/> seconds, and the
/// pick-up shrinks away and stays hidden for <see cref="ReloadTime"/> seconds, then grows back. Leaving
/// before the wait is out asks for nothing. A video closed early or failing grants nothing
/// (<see cref="RewardedHandOff"/>).
/// </summary>
public sealed class ObjectForRewardPresenter : SceneComponent, IRewardedPlacement
{
    /// <summary>The placement name given to the ad manager (the pick-up shares the cash machine's).</summary>
    public const string VideoPlacement = "RewardATM";

    private readonly Timer _timer = new();
    private readonly RewardedHandOff _handOff;
    private readonly Action<MoneyHolder> _onEnter;
    private readonly Action<MoneyHolder> _onExit;
    private readonly Action _onTimerCompleted;
    private readonly WaitSeconds _reloadWait = new(0f);
    private float _waitTime = 2f;
    private float _rewardTime = 120f;
    private float _reloadTime = 150f;
    private MoneyHolderTrigger? _trigger;
    private TimerView? _timerView;
    private ObjectForReward? _template;
    private string _placement = "RewardDoctor";
    private ADSManager? _adsManager;
    private FrameRoutine? _reload;
    // The player's body and its sensors are reported one by one: the stand begins with the first, ends with the last.
    private int _inside;

    public ObjectForRewardPresenter()
    {
        _handOff = new RewardedHandOff(OnRewarded);
        _onEnter = OnTriggerEnter;
        _onExit = OnTriggerExit;
        _onTimerCompleted = OnTimerCompleted;
    }

    public event Action<string>? ShowRewardPlacement;

    public float WaitTime
    {
        get => _waitTime;
        init => _waitTime = LayoutField.NonNegative(value, "_waitTime");
    }

    /// <summary>Seconds the granted object lasts; 120 unless set.</summary>
    public float RewardTime
    {
        get => _rewardTime;
        init => _rewardTime = LayoutField.NonNegative(value, "_rewardTime");
    }

    /// <summary>Seconds the pick-up stays hidden after a pay-out; 150 unless set (longer than a grant).</summary>
    public float ReloadTime
    {
        get => _reloadTime;
        init => _reloadTime = LayoutField.NonNegative(value, "_reloadTime");
    }

    public MoneyHolderTrigger? Trigger
    {
        get => _trigger;
        init => _trigger = value ?? throw new ArgumentNullException("_trigger");
    }

    public TimerView? TimerView
    {
        get => _timerView;
        init => _timerView = value;
    }

    /// <summary>What a video grants.</summary>
    public ObjectForReward? Template
    {
        get => _template;
        init => _template = value ?? throw new ArgumentNullException("_template");
    }

    /// <summary>The name raised by <see cref="ShowRewardPlacement"/>.</summary>
    public string Placement
    {
        get => _placement;
        init => _placement = value ?? throw new ArgumentNullException("_placement");
    }

    /// <summary>The stand-time countdown.</summary>
    public ITimer Timer => _timer;

    /// <summary>Whether the pick-up is offered (not hidden after a pay-out).</summary>
    public bool IsReady => _reload is not { IsRunning: true };

    /// <summary>Whether its video is on screen and has not paid out, closed or failed.</summary>
    public bool IsWaitingForReward => _handOff.IsWaiting;

    protected override void OnEnabled()
    {
        if (_trigger is not null)
        {
            _trigger.Enter += _onEnter;
            _trigger.Exit += _onExit;
        }
        _timer.Completed += _onTimerCompleted;
    }

    protected override void OnDisabled()
    {
        if (_trigger is not null)
        {
            _trigger.Enter -= _onEnter;
            _trigger.Exit -= _onExit;
        }
        _timer.Completed -= _onTimerCompleted;
    }

    protected override void OnFirstFrame()
    {
        _adsManager = AdsManagerLookup.Find(World);
        _timerView?.Init(_timer);
    }

    protected override void OnFrame(float deltaTime) => _timer.Tick(deltaTime);

    protected override void OnDestroyed() => _handOff.Cancel();

    private void OnTriggerEnter(MoneyHolder holder)
    {
        if (_inside++ > 0) return;
        _timer.Start(_waitTime);
        ShowRewardPlacement?.Invoke(_placement);
    }

    private void OnTriggerExit(MoneyHolder holder)
    {
        if (_inside == 0 || --_inside > 0) return;
        _timer.Stop();
    }

    private void OnTimerCompleted()
    {
        _adsManager ??= AdsManagerLookup.Find(World);
        if (_adsManager is null)
        {
            World.Log.Warning($"The reward pick-up '{Entity.Name}' has no ad manager; no video is offered.");
            return;
        }
        _handOff.Request(_adsManager, VideoPlacement);
    }

    private void OnRewarded()
    {
        _template?.Init(_rewardTime);
        StopRoutine(_reload);
        _reload = StartRoutine(Reload());
    }

    private IEnumerator Reload()
    {
        World.Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        _trigger?.Disable();
        _reloadWait.Seconds = _reloadTime;
        yield return _reloadWait;
        _trigger?.Enable();
        World.Tweens.Scale(Transform, 1f, 1f);
    }
}
