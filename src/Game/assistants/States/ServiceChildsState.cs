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
    private System.Numerics.Vector3 _sentTo;

    public ServiceChildsState() => _onArrived = () => SetSelfCollider(true);

    public ConveyorInputInteractable? Target => _target;

    protected override void OnEnabled()
    {
        SetSelfCollider(false);
        _target = Owner.NearestConveyor()?.Entity.GetComponentInChildren<ConveyorInputInteractable>();
        if (_target is null) return;
        Walk();
    }

    protected override void OnFrame(float deltaTime)
    {
        if (_target is { IsDestroyed: false } && HasMoved(_target.Transform.Position, _sentTo)) Walk();
    }

    private void Walk()
    {
        SetSelfCollider(false);
        _sentTo = _target!.Transform.Position;
        Owner.Movement?.Move(_sentTo).OnComplete(_onArrived);
    }

    protected override void OnDisabled() => SetSelfCollider(false);
}
