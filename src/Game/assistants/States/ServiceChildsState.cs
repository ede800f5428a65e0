using CradleWard.Engine;

/// <summary>
/// Carrying newborns to a conveyor: on entering, the assistant walks to the input zone of the nearest
/// conveyor and switches its contact volume on when it arrives, so the zone takes the babies. With no
/// conveyor unlocked it stands (its transitions send it elsewhere).
/// </summary>
public sealed class ServiceChildsState : State
{
    private readonly Action _onArrived;
    private ConveyorInputInteractable? _target;

    public ServiceChildsState() => _onArrived = () => SetSelfCollider(true);

    public ConveyorInputInteractable? Target => _target;

    protected override void OnEnabled()
    {
        SetSelfCollider(false);
        _target = Owner.NearestConveyor()?.Entity.GetComponentInChildren<ConveyorInputInteractable>();
        if (_target is null || Owner.Movement is not { } movement) return;
        movement.Move(_target.Transform.Position).OnComplete(_onArrived);
    }

    protected override void OnDisabled() => SetSelfCollider(false);
}
