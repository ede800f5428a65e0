using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// A mother's queueing step: she walks to a random spot within <see cref="ScatterRadius"/> of the
/// waiting area's centre, so waiting mothers stand about the reception rather than in a line.
/// </summary>
public sealed class WaitingInQueue : SceneComponent
{
    /// <summary>How far from the wait point a waiting mother may stand.</summary>
    public const float ScatterRadius = 2f;

    private AIMovement? _movement;

    /// <summary>Her walking agent; required.</summary>
    public AIMovement? Movement
    {
        get => _movement;
        init => _movement = value ?? throw new ArgumentNullException("_movement");
    }

    /// <summary>She walks to a point drawn uniformly from the disc of <see cref="ScatterRadius"/> around <paramref name="waitPoint"/>.</summary>
    public void GoToWaitPoint(Transform waitPoint)
    {
        ArgumentNullException.ThrowIfNull(waitPoint);
        var movement = _movement ?? throw new InvalidOperationException($"The queueing step on '{Entity.Name}' has no movement (_movement).");
        var c = InsideUnitCircle(World.Random);
        movement.Move(waitPoint.Position + new Vector3(ScatterRadius * c.X, 0f, ScatterRadius * c.Y));
    }

    protected override void OnCreated()
    {
        if (_movement is null) World.Log.Error($"The queueing step on '{Entity.Name}' has no movement (_movement).");
    }

    /// <summary>A point uniform over the unit disc: the square root of a uniform radius spreads points evenly over the area.</summary>
    internal static Vector2 InsideUnitCircle(GameRandom random)
    {
        float angle = random.Range(0f, MathF.Tau);
        float radius = MathF.Sqrt(random.Value);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}
