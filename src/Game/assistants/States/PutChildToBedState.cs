using CradleWard.Engine;

/// <summary>
/// Laying diapered babies in a baby bed: on entering, the assistant walks to the zone of the nearest
/// baby bed with room (the nearest at all when every one is full) and switches its contact volume on
/// when it arrives. With no baby bed unlocked it stands (its transitions send it elsewhere).
/// </summary>
public sealed class PutChildToBedState : State
{
    private readonly Action _onArrived;
    private ChildTable? _target;

    public PutChildToBedState() => _onArrived = () => SetSelfCollider(true);

    public ChildTable? Target => _target;

    protected override void OnEnabled()
    {
        SetSelfCollider(false);
        _target = Owner.NearestChildTable();
        if (_target is null || Owner.Movement is not { } movement) return;
        var zone = _target.Entity.GetComponentInChildren<ChildTableInteractable>();
        var at = zone?.Transform.Position ?? _target.Transform.Position - _target.Transform.Forward * _target.Transform.LocalScale.Z;
        movement.Move(at).OnComplete(_onArrived);
    }

    protected override void OnDisabled() => SetSelfCollider(false);
}
