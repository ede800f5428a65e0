using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// A timed bonus bought through its <see cref="TargetButton"/>: the button's reward starts a countdown
/// of <see cref="Seconds"/> (scaled game time), shown on its <see cref="View"/>, and raises
/// <see cref="Started"/>; at its end the view goes back to the offer and <see cref="Completed"/> is
/// raised. What the bonus does is up to its listeners, which tell the kinds apart by type
/// (<see cref="MoneyX2Bonus"/>, <see cref="AssistantBonus"/>). It follows its button and its countdown
/// only while enabled: its object is hidden between offers. A reward that arrives while the bonus runs
/// (its button is locked then, so only a stray one could) does not start it again.
/// <para>
/// Listeners of <see cref="Started"/> still read <see cref="Active"/> as false. Both events keep their
/// listeners in lists: every mother follows the money bonus from her arrival to her departure, and
/// joining or leaving allocates nothing.
/// </para>
/// </summary>
public abstract class RewardBonus : SceneComponent
{
    private float _seconds = 60f;
    private RewardButton? _targetButton;
    private BonusView? _view;
    private readonly Timer _timer = new();
    private readonly HandlerList _started = new();
    private readonly HandlerList<RewardBonus> _completed = new();
    private readonly Action _onReward;
    private readonly Action<float> _onUpdated;
    private readonly Action _onCompleted;

    protected RewardBonus()
    {
        _onReward = RunBonus;
        _onUpdated = OnTimerUpdated;
        _onCompleted = OnTimerCompleted;
    }

    /// <summary>Raised when the bonus starts, before <see cref="Active"/> turns true.</summary>
    public event Action? Started
    {
        add => _started.Add(value);
        remove => _started.Remove(value);
    }

    /// <summary>Raised with this bonus when its countdown has ended, after <see cref="Active"/> turned false.</summary>
    public event Action<RewardBonus>? Completed
    {
        add => _completed.Add(value);
        remove => _completed.Remove(value);
    }

    /// <summary>How long the bonus runs, in seconds; 60 unless the level sets another; above 0.</summary>
    public float Seconds
    {
        get => _seconds;
        init
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException("_seconds", value, "A bonus must last a positive, finite time.");
            _seconds = value;
        }
    }

    /// <summary>The button whose reward starts the bonus; required.</summary>
    public RewardButton? TargetButton
    {
        get => _targetButton;
        init => _targetButton = value ?? throw new ArgumentNullException("_targetButton");
    }

    /// <summary>The button's faces; required.</summary>
    public BonusView? View
    {
        get => _view;
        init => _view = value ?? throw new ArgumentNullException("_view");
    }

    /// <summary>Whether the bonus is running.</summary>
    public bool Active { get; private set; }

    /// <summary>The countdown of the current (or last) run.</summary>
    public ITimer Timer => _timer;

    /// <summary>Starts the bonus (the button's reward does this); nothing while it runs.</summary>
    public void RunBonus()
    {
        if (Active) return;
        _timer.Start(_seconds);
        _started.Invoke();
        Active = true;
        if (_view is null) return;
        _view.Enable();
        _view.UpdateTimer((int)_seconds, 0f);
    }

    protected override void OnCreated()
    {
        if (_targetButton is null) World.Log.Error($"The bonus '{Entity.Name}' has no button (_targetButton); it can never start.");
    }

    protected override void OnEnabled()
    {
        if (_targetButton is not null) _targetButton.RewardReceived += _onReward;
        _timer.Updated += _onUpdated;
        _timer.Completed += _onCompleted;
    }

    protected override void OnDisabled()
    {
        if (_targetButton is not null) _targetButton.RewardReceived -= _onReward;
        _timer.Updated -= _onUpdated;
        _timer.Completed -= _onCompleted;
    }

    protected override void OnFrame(float deltaTime) => _timer.Tick(deltaTime);

    private void OnTimerUpdated(float elapsed) => _view?.UpdateTimer((int)(_seconds - elapsed), elapsed / _seconds);

    private void OnTimerCompleted()
    {
        _view?.Disable();
        Active = false;
        _completed.Invoke(this);
    }
}
