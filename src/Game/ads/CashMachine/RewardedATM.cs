using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// The cash machine: after a reload of <see cref="ReadyDelaySecond"/> seconds (also at every start of
/// the game) its zone opens; the player who stands in it long enough is shown a rewarded video, and a
/// video watched to the end pays the player what <see cref="Cost"/> says at that moment (the price grows
/// with the hospital, so a bed bought while the video plays counts). Then the machine reloads.
/// <para>
/// The reward reaches the machine only from its own video (<see cref="RewardedHandOff"/>): a video closed
/// early or failing to play pays nothing, and the player may step off and on again to try once more.
/// </para>
/// </summary>
public sealed class RewardedATM : SceneComponent
{
    private readonly Timer _timer = new();
    private readonly RewardedHandOff _handOff;
    private readonly Action _onReloaded;
    private readonly Action _onStoodOut;
    private float _readyDelaySecond = 30f;
    private ATMPresenter? _presenter;
    private ATMZone? _zone;
    private MoneyHolder? _moneyHolder;
    private CostByProgress? _cost;
    private ParticleEffect? _effect;
    private ADSManager? _adsManager;

    public RewardedATM()
    {
        _handOff = new RewardedHandOff(OnRewarded);
        _onReloaded = OnReloaded;
        _onStoodOut = OnStoodOut;
    }

    /// <summary>The machine closed its zone and started reloading.</summary>
    public event Action? StartReload;

    /// <summary>The machine is ready again: its zone is open.</summary>
    public event Action? Reloaded;

    /// <summary>Raised with the dollars the machine has just paid into the player's balance.</summary>
    public event Action<int>? PaidOut;

    /// <summary>Seconds of reload after every pay-out and every start; level data.</summary>
    public float ReadyDelaySecond
    {
        get => _readyDelaySecond;
        init => _readyDelaySecond = LayoutField.NonNegative(value, "_readyDelaySecond");
    }

    public ATMPresenter? Presenter
    {
        get => _presenter;
        init => _presenter = value ?? throw new ArgumentNullException("_presenter");
    }

    public ATMZone? Zone
    {
        get => _zone;
        init => _zone = value ?? throw new ArgumentNullException("_zone");
    }

    /// <summary>The player's money.</summary>
    public MoneyHolder? MoneyHolder
    {
        get => _moneyHolder;
        init => _moneyHolder = value ?? throw new ArgumentNullException("_moneyHolder");
    }

    /// <summary>What one video pays: its value at the moment of the reward.</summary>
    public CostByProgress? Cost
    {
        get => _cost;
        init => _cost = value ?? throw new ArgumentNullException("_cost");
    }

    /// <summary>The burst played on a pay-out, or none.</summary>
    public ParticleEffect? Effect
    {
        get => _effect;
        init => _effect = value;
    }

    /// <summary>The reload countdown.</summary>
    public ITimer Timer => _timer;

    /// <summary>Whether the zone is open for a video (the machine is not reloading).</summary>
    public bool IsReady { get; private set; }

    /// <summary>Whether the machine's video is on screen and has not paid out, closed or failed.</summary>
    public bool IsWaitingForReward => _handOff.IsWaiting;

    protected override void OnCreated()
    {
        if (_presenter is null || _zone is null || _moneyHolder is null || _cost is null)
            World.Log.Error($"The cash machine '{Entity.Name}' misses its presenter, zone, money holder or price; it pays nothing.");
        _adsManager = AdsManagerLookup.Find(World);
    }

    protected override void OnEnabled()
    {
        _timer.Completed += _onReloaded;
        if (_presenter is not null) _presenter.TimerCompleted += _onStoodOut;
    }

    protected override void OnDisabled()
    {
        _timer.Completed -= _onReloaded;
        if (_presenter is not null) _presenter.TimerCompleted -= _onStoodOut;
    }

    protected override void OnFirstFrame() => BeginReload();

    protected override void OnFrame(float deltaTime) => _timer.Tick(deltaTime);

    protected override void OnDestroyed() => _handOff.Cancel();

    private void BeginReload()
    {
        IsReady = false;
        _zone?.Disable();
        _timer.Start(_readyDelaySecond);
        StartReload?.Invoke();
    }

    private void OnReloaded()
    {
        IsReady = true;
        _zone?.Enable();
        Reloaded?.Invoke();
    }

    private void OnStoodOut()
    {
        _adsManager ??= AdsManagerLookup.Find(World);
        if (_adsManager is null)
        {
            World.Log.Warning($"The cash machine '{Entity.Name}' has no ad manager; no video is offered.");
            return;
        }
        _handOff.Request(_adsManager, ATMPresenter.Placement);
    }

    private void OnRewarded()
    {
        if (_moneyHolder is null || _cost is null) return;
        int paid = _cost.Value;
        _moneyHolder.AddMoney(paid);
        PaidOut?.Invoke(paid);
        BeginReload();
        _effect?.Play();
    }
}
