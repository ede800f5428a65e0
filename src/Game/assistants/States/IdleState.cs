using System.Numerics;

/// <summary>
/// Idling near home: on entering, the assistant picks a point within a metre of its start point and
/// walks there, then stands. Re-entering picks a new point.
/// </summary>
public sealed class IdleState : State
{
    // A walk that ended this far from the point (pushed by others) is walked again.
    private const float Drift = 0.5f;

    private Vector3 _target;

    public Vector3 Target => _target;

    protected override void OnEnabled()
    {
        SetSelfCollider(false);
        var home = Owner.HomePosition;
        var random = World.Random;
        // A uniform point inside the unit circle on the floor.
        float angle = random.Range(0f, MathF.Tau);
        float radius = MathF.Sqrt(random.Value);
        _target = new Vector3(home.X + radius * MathF.Cos(angle), home.Y, home.Z + radius * MathF.Sin(angle));
        Owner.Movement?.Move(_target);
    }

    protected override void OnFrame(float deltaTime)
    {
        // Asked again only when the walk has ended away from the point, so idling does not replan every frame.
        if (Owner.Movement is { Completed: true } movement && DistanceOnFloor(Owner.Position, _target) > Drift)
            movement.Move(_target);
    }

    private static float DistanceOnFloor(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
