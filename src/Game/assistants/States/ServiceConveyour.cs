using CradleWard.Engine;

/// <summary>
/// Collecting diapered babies: takes the first conveyor with babies waiting at its output, walks to its
/// output zone, switches the contact volume on and waits until the output is empty; then looks again.
/// With nothing waiting it stops walking. Each look, and each step of the walk, waits a frame.
/// </summary>
public sealed class ServiceConveyour : ServingState
{
    private ChildConveyor? _targetConveyour;
    private ConveyorOutputInteractable? _zone;
    private AIMovement? _movement;
    private System.Numerics.Vector3 _sentTo;

    public ChildConveyor? TargetConveyour => _targetConveyour;

    protected override RoutineStep<Round> Look()
    {
        if (_targetConveyour is null || _targetConveyour.IsDestroyed)
        {
            _targetConveyour = Owner.FirstDirtyConveyour();
            return RoutineStep.NextFrame(Round.Look);
        }
        if (_targetConveyour.EndCount == 0)
        {
            _targetConveyour = null;
            Owner.Movement?.Stop();
            return RoutineStep.NextFrame(Round.Look);
        }
        _zone = _targetConveyour.Entity.GetComponentInChildren<ConveyorOutputInteractable>();
        _movement = Owner.Movement;
        _sentTo = _zone?.Transform.Position ?? _targetConveyour.Transform.Position;
        _movement?.Move(_sentTo);
        return RoutineStep.GoTo(Round.Walk);
    }

    // On the way until arrived, or until the output has been emptied meanwhile.
    protected override RoutineStep<Round> Walk()
    {
        if (_movement is { Completed: false } && _targetConveyour!.EndCount > 0) return RoutineStep.NextFrame(Round.Follow);
        SetSelfCollider(true);
        return RoutineStep.GoTo(Round.Serve);
    }

    protected override RoutineStep<Round> Follow()
    {
        if (_zone is not null && HasMoved(_zone.Transform.Position, _sentTo)) _movement!.Move(_sentTo = _zone.Transform.Position);
        return RoutineStep.GoTo(Round.Walk);
    }

    // In the zone until the output is empty.
    protected override RoutineStep<Round> Serve()
    {
        var conveyor = _targetConveyour!;
        if (conveyor.EndCount > 0 && !conveyor.IsDestroyed) return RoutineStep.NextFrame(Round.Serve);
        SetSelfCollider(false);
        _targetConveyour = null;
        _zone = null;
        _movement = null;
        return RoutineStep.NextFrame(Round.Look);
    }
}
