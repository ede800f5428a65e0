using CradleWard.Engine;

/// <summary>
/// Carrying newborns to a conveyor: on entering, the assistant walks to the input zone of the nearest
/// conveyor with room in its input (<see cref="Doctor.NearestConveyor"/>) and switches its contact
/// volume on when it arrives, so the zone takes the babies. Should its conveyor's input be full while
/// another one has room, it goes there instead. With no conveyor unlocked it stands (its transitions
/// send it elsewhere).
/// </summary>
public sealed class ServiceChildsState : State
{
    private readonly Action _onArrived;
    private ConveyorInputInteractable? _target;
    private ChildConveyor? _conveyor;
    private System.Numerics.Vector3 _sentTo;

    public ServiceChildsState() => _onArrived = () => SetSelfCollider(true);

    public ConveyorInputInteractable? Target => _target;

    protected override void OnEnabled()
    {
        SetSelfCollider(false);
        Choose();
    }

    protected override void OnFrame(float deltaTime)
    {
        if (_conveyor is { IsDestroyed: false, InputHasRoom: false } conveyor
            && Owner.NearestConveyor() is { InputHasRoom: true } other && other != conveyor)
        {
            Choose();
            return;
        }
        if (_target is { IsDestroyed: false } && HasMoved(_target.Transform.Position, _sentTo)) Walk();
    }

    private void Choose()
    {
        _conveyor = Owner.NearestConveyor();
        _target = _conveyor?.Entity.GetComponentInChildren<ConveyorInputInteractable>();
        if (_target is null) return;
        Walk();
    }

    private void Walk()
    {
        SetSelfCollider(false);
        _sentTo = _target!.Transform.Position;
        Owner.Movement?.Move(_sentTo).OnComplete(_onArrived);
    }

    protected override void OnDisabled() => SetSelfCollider(false);
}
