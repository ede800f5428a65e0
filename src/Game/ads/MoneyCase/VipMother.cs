using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The VIP mother's gold: once she has collected all her children, a money case worth
/// <see cref="GoldCost"/> pops up from her, one metre over her position, pushed up and a little aside so
/// it lands near her (a spare case from the <see cref="MoneyCasePool"/> when one is there). The spawner
/// calls <see cref="Init"/> with the open hospital beds as she comes.
/// </summary>
public sealed class VipMother : SceneComponent
{
    /// <summary>What each open bed adds to the case.</summary>
    public const int GoldPerBed = 30;

    /// <summary>The case's value with no bed open.</summary>
    public const int BaseGold = 50;

    /// <summary>How hard the case is pushed out.</summary>
    public const float PushForce = 10f;

    /// <summary>How far aside the push leans, per unit of the random draw.</summary>
    public const float Spread = 0.25f;

    private readonly Action _onChildsTaken;
    private ChildTaker? _childTaker;
    private Template<MoneyCase>? _goldTemplate;

    public VipMother() => _onChildsTaken = DropGold;

    /// <summary>Raised with the case she has just dropped.</summary>
    public event Action<MoneyCase>? GoldDropped;

    public ChildTaker? ChildTaker
    {
        get => _childTaker;
        init => _childTaker = value ?? throw new ArgumentNullException("_childTaker");
    }

    /// <summary>The money case's template.</summary>
    public Template<MoneyCase>? GoldTemplate
    {
        get => _goldTemplate;
        init => _goldTemplate = value ?? throw new ArgumentNullException("_goldTemplate");
    }

    /// <summary>The value of her case: 50 until <see cref="Init"/>.</summary>
    public int GoldCost { get; private set; } = BaseGold;

    /// <summary>Sets her case's value from the open hospital beds: 30 a bed plus 50.</summary>
    public void Init(int bedsCount) => GoldCost = bedsCount * GoldPerBed + BaseGold;

    protected override void OnEnabled()
    {
        if (_childTaker is not null) _childTaker.Completed += _onChildsTaken;
    }

    protected override void OnDisabled()
    {
        if (_childTaker is not null) _childTaker.Completed -= _onChildsTaken;
    }

    private void DropGold()
    {
        if (_goldTemplate is null) return;
        var moneyCase = MoneyCasePool.Of(World).Take(World, _goldTemplate, Transform.Position + Vector3.UnitY);
        moneyCase.Init(GoldCost);
        var c = World.Random.InsideUnitCircle;
        moneyCase.Push(new Vector3(Spread * c.X, 1f, Spread * c.Y), PushForce);
        GoldDropped?.Invoke(moneyCase);
    }
}
