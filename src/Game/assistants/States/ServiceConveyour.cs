using System.Collections;
using CradleWard.Engine;

/// <summary>
/// Collecting diapered babies: takes the first conveyor with babies waiting at its output, walks to its
/// output zone, switches the contact volume on and waits until the output is empty; then looks again.
/// With nothing waiting it stops walking.
/// </summary>
public sealed class ServiceConveyour : ServingState
{
    private ChildConveyor? _targetConveyour;

    public ChildConveyor? TargetConveyour => _targetConveyour;

    protected override IEnumerator Process()
    {
        yield return null;
        var owner = Owner;
        while (true)
        {
            if (_targetConveyour is null || _targetConveyour.IsDestroyed)
            {
                _targetConveyour = owner.FirstDirtyConveyour();
            }
            else if (_targetConveyour.EndCount > 0)
            {
                var conveyor = _targetConveyour;
                var zone = conveyor.Entity.GetComponentInChildren<ConveyorOutputInteractable>();
                var movement = owner.Movement;
                var sentTo = zone?.Transform.Position ?? conveyor.Transform.Position;
                movement?.Move(sentTo);
                while (movement is { Completed: false } && conveyor.EndCount > 0)
                {
                    yield return null;
                    if (zone is not null && HasMoved(zone.Transform.Position, sentTo)) movement.Move(sentTo = zone.Transform.Position);
                }
                SetSelfCollider(true);
                while (conveyor.EndCount > 0 && !conveyor.IsDestroyed) yield return null;
                SetSelfCollider(false);
                _targetConveyour = null;
            }
            else
            {
                _targetConveyour = null;
                owner.Movement?.Stop();
            }
            yield return null;
        }
    }
}
