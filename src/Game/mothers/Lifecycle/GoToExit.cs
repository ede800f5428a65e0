using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// A mother's last steps: with her babies in her arms she walks to the money zone
/// (<see cref="Start"/>), pays there, then walks back to where she was spawned and leaves the scene,
/// babies and all: handed back to the <see cref="MotherPool"/> for a later visit (a mother not made
/// through the pool is destroyed).
/// </summary>
public sealed class GoToExit : SceneComponent, IReusable
{
    private Mother? _mother;
    private AIMovement? _movement;
    private MotherPayer? _payer;
    private Vector3 _startPosition;
    private bool _startRecorded;
    private MoneyZone? _moneyZone;
    private readonly Action _onAtMoneyZone;
    private readonly Action _onPaid;
    private readonly Action _onAtExit;

    public GoToExit()
    {
        _onAtMoneyZone = OnAtMoneyZone;
        _onPaid = OnPaid;
        _onAtExit = OnAtExit;
    }

    /// <summary>The mother removed at the exit; the one on this entity or above it when not set, else this entity is.</summary>
    public Mother? Mother
    {
        get => _mother;
        init => _mother = value;
    }

    /// <summary>Her walking agent; required.</summary>
    public AIMovement? Movement
    {
        get => _movement;
        init => _movement = value ?? throw new ArgumentNullException("_movement");
    }

    /// <summary>Her payer; required.</summary>
    public MotherPayer? Payer
    {
        get => _payer;
        init => _payer = value ?? throw new ArgumentNullException("_payer");
    }

    /// <summary>Where she was on her first frame (her spawn point; on a later visit, where that one began), where she leaves.</summary>
    public Vector3 StartPosition => _startPosition;

    /// <summary>She walks to <paramref name="moneyZone"/>, pays there, and leaves.</summary>
    public void Start(MoneyZone moneyZone)
    {
        _moneyZone = moneyZone ?? throw new ArgumentNullException(nameof(moneyZone));
        Walker.Move(moneyZone.Transform.Position).OnComplete(_onAtMoneyZone);
    }

    /// <summary>Pays into <paramref name="moneyZone"/>, then walks out.</summary>
    public void Pay(MoneyZone moneyZone)
    {
        ArgumentNullException.ThrowIfNull(moneyZone);
        var payer = _payer ?? throw new InvalidOperationException($"The leaving step on '{Entity.Name}' has no payer (_payer).");
        // The walk out is attached before the payment starts, so even a payment that ends at once is followed by it.
        payer.OnPayCompleted(_onPaid);
        payer.Pay(moneyZone);
    }

    /// <summary>A new visit starts where she stands now: that is where she will leave.</summary>
    public void OnReused()
    {
        _moneyZone = null;
        _startPosition = Transform.Position;
        _startRecorded = true; // her first frame has passed long ago and does not come again
    }

    protected override void OnCreated()
    {
        _mother ??= Entity.GetComponentInParent<Mother>();
        if (_movement is null) World.Log.Error($"The leaving step on '{Entity.Name}' has no movement (_movement).");
        if (_payer is null) World.Log.Error($"The leaving step on '{Entity.Name}' has no payer (_payer).");
    }

    protected override void OnFirstFrame()
    {
        if (_startRecorded) return;
        _startRecorded = true;
        _startPosition = Transform.Position;
    }

    private void OnAtMoneyZone()
    {
        if (_moneyZone is { } zone) Pay(zone);
    }

    private void OnPaid() => Walker.Move(_startPosition).OnComplete(_onAtExit);

    private void OnAtExit()
    {
        if (_mother is not null) MotherPool.Of(World).Return(_mother);
        else World.Destroy(Entity);
    }

    private AIMovement Walker => _movement ?? throw new InvalidOperationException($"The leaving step on '{Entity.Name}' has no movement (_movement).");
}
