using CradleWard.Engine;

/// <summary>
/// Serving mothers: picks at random a hospital bed whose mother the assistant can serve (her babies all
/// fit on its stack), walks to the bed's birth zone, switches its contact volume on there and waits
/// until she has given birth; then looks for the next one. A target that stops qualifying on the way is
/// dropped. The chosen bed survives leaving and re-entering the state. Each look, and each step of the
/// walk, waits a frame.
/// </summary>
public sealed class ServiceMotherState : ServingState
{
    private readonly List<MotherBed> _candidates = new();
    private MotherBed? _targetBed;
    private Mother? _mother;
    private MotherBedInteractable? _zone;
    private AIMovement? _movement;
    private System.Numerics.Vector3 _sentTo;

    public MotherBed? TargetBed => _targetBed;

    protected override RoutineStep<Round> Look()
    {
        if (_targetBed is null || _targetBed.IsDestroyed)
        {
            _targetBed = ChooseBed(Owner);
            return RoutineStep.NextFrame(Round.Look);
        }
        if (!_targetBed.TryGetMother(out var mother))
        {
            _targetBed = null;
            return RoutineStep.NextFrame(Round.Look);
        }
        _mother = mother;
        _movement = Owner.Movement;
        _zone = _targetBed.Entity.GetComponentInChildren<MotherBedInteractable>();
        _sentTo = BirthZoneOf(_targetBed, _zone);
        _movement?.Move(_sentTo);
        return RoutineStep.GoTo(Round.Walk);
    }

    // On the way while she still qualifies; arrived, the assistant is served only if she still does.
    protected override RoutineStep<Round> Walk()
    {
        if (_movement is { Completed: false } && StillServable()) return RoutineStep.NextFrame(Round.Follow);
        if (!StillServable()) return Done();
        SetSelfCollider(true);
        return RoutineStep.GoTo(Round.Serve);
    }

    protected override RoutineStep<Round> Follow()
    {
        if (HasMoved(BirthZoneOf(_targetBed!, _zone), _sentTo)) _movement!.Move(_sentTo = BirthZoneOf(_targetBed!, _zone));
        return RoutineStep.GoTo(Round.Walk);
    }

    // In the zone until she has given birth.
    protected override RoutineStep<Round> Serve()
    {
        if (_mother!.IsPregnant && !_mother.IsDestroyed) return RoutineStep.NextFrame(Round.Serve);
        SetSelfCollider(false);
        return Done();
    }

    private RoutineStep<Round> Done()
    {
        _targetBed = null;
        _mother = null;
        _zone = null;
        _movement = null;
        return RoutineStep.NextFrame(Round.Look);
    }

    /// <summary>The bed still holds the mother she set off for, and the assistant can still serve her.</summary>
    private bool StillServable() => _targetBed!.TryGetMother(out var m) && m == _mother && Owner.CanServe(_targetBed);

    private MotherBed? ChooseBed(Doctor owner)
    {
        if (owner.MotherBeds is null) return null;
        _candidates.Clear();
        var beds = owner.MotherBeds.Data;
        // Room for every bed: the list never grows at the busiest moment, only when a bed is bought.
        _candidates.EnsureCapacity(beds.Count);
        for (int i = 0; i < beds.Count; i++)
            if (owner.CanServe(beds[i])) _candidates.Add(beds[i]);
        return _candidates.Count == 0 ? null : _candidates[World.Random.Range(0, _candidates.Count)];
    }

    /// <summary>Where a carrier receives the babies: the bed's birth zone, or the bed itself when it has none.</summary>
    private static System.Numerics.Vector3 BirthZoneOf(MotherBed bed, MotherBedInteractable? zone) =>
        zone is { IsDestroyed: false } ? zone.Transform.Position : bed.Transform.Position;
}
