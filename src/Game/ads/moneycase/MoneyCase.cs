using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The case of gold a VIP mother drops: a body that pops out, falls and lands on the floor. A player (any
/// <see cref="MoneyHolder"/>) touching it opens its panel; the last one to touch it is paid. Watching the
/// panel's video to the end pays the case's value into that holder's balance, plays the "+value" rising
/// over it and removes the case; closing the panel removes the case unpaid.
/// </summary>
public sealed class MoneyCase : SceneComponent
{
    private readonly Action<MoneyHolder> _onTouched;
    private readonly Action _onEarned;
    private readonly Action _onClosed;
    private MoneyCaseUI? _moneyCaseUI;
    private Template<MoneyCaseEarnAnimation>? _effect;
    private MoneyHolderTrigger? _sensor;
    private TextLabel? _valueTag;
    private RigidBody? _body;
    private MoneyHolder? _money;
    private int _cost;

    public MoneyCase()
    {
        _onTouched = OnTouched;
        _onEarned = OnEarned;
        _onClosed = OnClosed;
    }

    /// <summary>Raised with the dollars paid, when the case's video paid out.</summary>
    public event Action<int>? Earned;

    /// <summary>The case's own panel (part of its tree); required.</summary>
    public MoneyCaseUI? MoneyCaseUI
    {
        get => _moneyCaseUI;
        init => _moneyCaseUI = value ?? throw new ArgumentNullException("_moneyCaseUI");
    }

    /// <summary>The "+value" shown when it pays, or none.</summary>
    public Template<MoneyCaseEarnAnimation>? Effect
    {
        get => _effect;
        init => _effect = value;
    }

    /// <summary>The volume a player touches the case with; required.</summary>
    public MoneyHolderTrigger? Sensor
    {
        get => _sensor;
        init => _sensor = value ?? throw new ArgumentNullException("_sensor");
    }

    /// <summary>The "+value" floating over the lying case, or none.</summary>
    public TextLabel? ValueTag
    {
        get => _valueTag;
        init => _valueTag = value;
    }

    /// <summary>The holder that touched the case last, or null.</summary>
    public MoneyHolder? Money => _money;

    public int Cost => _cost;

    /// <summary>The case's body (found when created).</summary>
    public RigidBody? Body => _body;

    /// <summary>Sets the case's value and its panel's label.</summary>
    public void Init(int cost)
    {
        _cost = cost;
        _moneyCaseUI?.Init(cost);
        _valueTag?.SetFormat("+{0}", cost);
    }

    /// <summary>Throws the case: <paramref name="direction"/> × <paramref name="force"/> added to its velocity at once.</summary>
    public void Push(Vector3 direction, float force) => _body?.AddVelocityChange(direction * force);

    protected override void OnCreated() => _body = Entity.GetComponent<RigidBody>();

    protected override void OnEnabled()
    {
        if (_sensor is not null) _sensor.Enter += _onTouched;
    }

    protected override void OnDisabled()
    {
        if (_sensor is not null) _sensor.Enter -= _onTouched;
    }

    private void OnTouched(MoneyHolder holder)
    {
        _money = holder;
        _moneyCaseUI?.Show(_onEarned, _onClosed);
    }

    private void OnEarned()
    {
        if (IsDestroyed) return;
        _money?.AddMoney(_cost);
        if (_effect is not null)
        {
            var rise = _effect.Instantiate(World, Transform.Position + Vector3.UnitY, _effect.LocalRotation);
            rise.Init(_cost);
        }
        Earned?.Invoke(_cost);
        World.Destroy(Entity);
    }

    private void OnClosed()
    {
        if (!IsDestroyed) World.Destroy(Entity);
    }
}
