using CradleWard.Engine;

/// <summary>
/// The tutorial's view of the money zone, and the money stage's condition: it is met on the first
/// balance change at or above the target that comes after at least one dollar was taken off the zone
/// (money the player had before counts toward the balance). Taking the zone's last dollar sends
/// "money_collect".
/// </summary>
public sealed class TutorialMoneyZone : SceneComponent, ITutorialObjectEventSource, ITutorialAnalyticsEventSource, ITutorialStepCondition
{
    private readonly Action _onRemoved;
    private readonly Action<int> _onBalanceChanged;
    private int _targetMoney = 20;
    private MoneyZone? _moneyZone;
    private MoneyHolder? _moneyHolder;
    private bool _moneyCollected;

    public TutorialMoneyZone()
    {
        _onRemoved = OnRemoved;
        _onBalanceChanged = OnBalanceChanged;
    }

    /// <summary>The balance the money stage asks for; 20 unless set.</summary>
    public int TargetMoney { get => _targetMoney; init => _targetMoney = value; }

    /// <summary>The money zone watched; required.</summary>
    public MoneyZone? MoneyZone { get => _moneyZone; init => _moneyZone = value; }

    /// <summary>The player's money; required.</summary>
    public MoneyHolder? MoneyHolder { get => _moneyHolder; init => _moneyHolder = value; }

    /// <summary>Where the arrows point at the zone.</summary>
    public Transform? Point { get; init; }

    public event Action<string>? EventSended;

    public bool Completed { get; private set; }

    public Entity? GameObject => _moneyZone?.Entity;

    public string CameraTrigger => CameraAnimatorParameters.ShowMoneyZoneTrigger;

    public ITutorialStepCondition Condition => this;

    protected override void OnCreated()
    {
        if (_moneyZone is null) World.Log.Error($"The tutorial's money zone on '{Entity.Name}' has no zone (_moneyZone).");
        if (_moneyHolder is null) World.Log.Error($"The tutorial's money zone on '{Entity.Name}' has no money holder (_moneyHolder).");
    }

    public void Enable()
    {
        if (_moneyZone is not null) _moneyZone.Removed += _onRemoved;
        if (_moneyHolder is not null) _moneyHolder.BalanceChanged += _onBalanceChanged;
    }

    public void Disable()
    {
        if (_moneyZone is not null) _moneyZone.Removed -= _onRemoved;
        if (_moneyHolder is not null) _moneyHolder.BalanceChanged -= _onBalanceChanged;
    }

    private void OnRemoved()
    {
        _moneyCollected = true;
        if (_moneyZone!.Dollars == 0) EventSended?.Invoke("money_collect");
    }

    private void OnBalanceChanged(int balance)
    {
        if (_moneyCollected && balance >= _targetMoney) Completed = true;
    }
}
