using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The case of gold a VIP mother drops: a body that pops out, falls and lands on the floor. A player (any
/// <see cref="MoneyHolder"/>) touching it opens its panel; the last one to touch it is paid. Watching the
/// panel's video to the end pays the case's value into that holder's balance, plays the "+value" rising
/// over it and removes the case; closing the panel removes the case unpaid. Once landed the case lies
/// still (its body kinematic); one nobody opened goes after <see cref="LieTime"/> seconds, so cases a
/// busy player walks past do not pile up in the ward.
/// <para>
/// A case that goes is handed back to the <see cref="MoneyCasePool"/> (one the pool did not make is
/// destroyed), and its "+value" comes from the <see cref="MoneyCaseRisePool"/>; a case handed out again
/// starts as a new one (<see cref="OnReused"/>).
/// </para>
/// </summary>
public sealed class MoneyCase : SceneComponent, IReusable
{
    /// <summary>Below this speed, in metres per second, a grounded case has come to rest.</summary>
    public const float RestSpeed = 0.05f;

    /// <summary>Seconds a landed case nobody opened lies before it goes, unless set.</summary>
    public const float DefaultLieTime = 60f;

    /// <summary>Seconds of its life before a case at rest is settled for good (it pops out first).</summary>
    public const float SettleAfter = 0.5f;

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
    private float _age;
    private float _lying;
    private float _lieTime = DefaultLieTime;
    private bool _startsKinematic;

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

    /// <summary>Seconds a landed case lies untouched (panel shut) before it goes unpaid.</summary>
    public float LieTime
    {
        get => _lieTime;
        init => _lieTime = LayoutField.NonNegative(value, "_lieTime");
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

    /// <summary>Whether it has come to rest after its flight (its body is then kinematic: nothing moves it any more).</summary>
    public bool HasLanded { get; private set; }

    /// <summary>A new case: unpaid, untouched, not yet thrown or landed, its body as the template made it, nobody following it.</summary>
    public void OnReused()
    {
        Earned = null;
        _money = null;
        _cost = 0;
        _age = 0f;
        _lying = 0f;
        HasLanded = false;
        if (_valueTag is not null) _valueTag.Text = "";
        if (_body is null) return;
        _body.Velocity = Vector3.Zero;
        _body.IsKinematic = _startsKinematic;
    }

    protected override void OnCreated()
    {
        _body = Entity.GetComponent<RigidBody>();
        _startsKinematic = _body?.IsKinematic ?? false;
    }

    protected override void OnFrame(float deltaTime)
    {
        if (HasLanded)
        {
            // Left alone it goes after a while; not while its panel is open or its video plays.
            if (_moneyCaseUI is { IsOpen: true } || _moneyCaseUI is { IsWaitingForReward: true }) return;
            _lying += deltaTime;
            if (_lying >= _lieTime) Remove();
            return;
        }
        _age += deltaTime;
        if (_age < SettleAfter || _body is not { IsGrounded: true } body || body.Velocity.LengthSquared() > RestSpeed * RestSpeed) return;
        // At rest: the physics stops moving it (it only reads where it lies), so a case left lying costs little.
        HasLanded = true;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.IsKinematic = true;
    }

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
        if (!IsActiveAndEnabled) return;
        _money?.AddMoney(_cost);
        if (_effect is not null) MoneyCaseRisePool.Of(World).Take(World, _effect, Transform.Position + Vector3.UnitY).Init(_cost);
        Earned?.Invoke(_cost);
        Remove();
    }

    private void OnClosed()
    {
        if (IsActiveAndEnabled) Remove();
    }

    private void Remove() => MoneyCasePool.Of(World).Return(this);
}
