using System.Collections;
using CradleWard.Engine;

/// <summary>
/// Serving mothers: picks at random a hospital bed whose mother the assistant can serve (her babies all
/// fit on its stack), walks to the bed's birth zone, switches its contact volume on there and waits
/// until she has given birth; then looks for the next one. A target that stops qualifying on the way is
/// dropped. The chosen bed survives leaving and re-entering the state.
/// </summary>
public sealed class ServiceMotherState : ServingState
{
    private readonly List<MotherBed> _candidates = new();
    private MotherBed? _targetBed;

    public MotherBed? TargetBed => _targetBed;

    protected override IEnumerator Process()
    {
        yield return null;
        var owner = Owner;
        while (true)
        {
            if (_targetBed is null || _targetBed.IsDestroyed)
            {
                _targetBed = ChooseBed(owner);
                yield return null;
                continue;
            }

            var bed = _targetBed;
            if (!bed.TryGetMother(out var mother))
            {
                _targetBed = null;
                yield return null;
                continue;
            }

            var movement = owner.Movement;
            var zone = bed.Entity.GetComponentInChildren<MotherBedInteractable>();
            var sentTo = BirthZoneOf(bed, zone);
            movement?.Move(sentTo);
            while (movement is { Completed: false } && bed.TryGetMother(out var m) && m == mother && owner.CanServe(bed))
            {
                yield return null;
                if (HasMoved(BirthZoneOf(bed, zone), sentTo)) movement.Move(sentTo = BirthZoneOf(bed, zone));
            }

            if (bed.TryGetMother(out var still) && still == mother && owner.CanServe(bed))
            {
                SetSelfCollider(true);
                while (mother.IsPregnant && !mother.IsDestroyed) yield return null;
                SetSelfCollider(false);
            }

            _targetBed = null;
            yield return null;
        }
    }

    private MotherBed? ChooseBed(Doctor owner)
    {
        if (owner.MotherBeds is null) return null;
        _candidates.Clear();
        var beds = owner.MotherBeds.Data;
        for (int i = 0; i < beds.Count; i++)
            if (owner.CanServe(beds[i])) _candidates.Add(beds[i]);
        return _candidates.Count == 0 ? null : _candidates[World.Random.Range(0, _candidates.Count)];
    }

    /// <summary>Where a carrier receives the babies: the bed's birth zone, or the bed itself when it has none.</summary>
    private static System.Numerics.Vector3 BirthZoneOf(MotherBed bed, MotherBedInteractable? zone) =>
        zone is { IsDestroyed: false } ? zone.Transform.Position : bed.Transform.Position;
}
