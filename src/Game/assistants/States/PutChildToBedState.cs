using CradleWard.Engine;

/// <summary>
/// Laying diapered babies in a baby bed: on entering, the assistant walks to the zone of the nearest
/// baby bed, full or not (at a full one it waits until a mother collects), and switches its contact
/// volume on when it arrives. With no baby bed unlocked it stands (its transitions send it elsewhere).
/// </summary>
public sealed class PutChildToBedState : State
{
    private readonly Action _onArrived;
    private ChildTable? _target;
    private System.Numerics.Vector3 _sentTo;
    private ChildTableInteractable? _zone;

    public PutChildToBedState() => _onArrived = () => SetSelfCollider(true);

    public ChildTable? Target => _target;

    protected override void OnEnabled()
    {
        SetSelfCollider(false);
        _target = Owner.NearestChildTable();
        if (_target is null) return;
        _zone = _target.Entity.GetComponentInChildren<ChildTableInteractable>();
        Walk();
    }

    protected override void OnFrame(float deltaTime)
    {
        if (_target is { IsDestroyed: false } && HasMoved(Destination(), _sentTo)) Walk();
    }

    // In front of the bed: its zone, or (a bed without one) its own depth before it.
    private System.Numerics.Vector3 Destination() =>
        _zone?.Transform.Position ?? _target!.Transform.Position - _target.Transform.Forward * _target.Transform.LocalScale.Z;

    private void Walk()
    {
        SetSelfCollider(false);
        _sentTo = Destination();
        Owner.Movement?.Move(_sentTo).OnComplete(_onArrived);
    }

    protected override void OnDisabled() => SetSelfCollider(false);
}
