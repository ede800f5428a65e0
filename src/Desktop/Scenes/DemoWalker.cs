using System.Numerics;
using CradleWard.Desktop.Input;
using CradleWard.Engine;

namespace CradleWard.Desktop.Scenes;

/// <summary>
/// Stand-in player movement for the first playable build: reads a joystick each frame, walks the
/// doctor across the floor at up to <see cref="Speed"/> metres per second (scaled by how far the stick
/// is pushed), turns the visible model towards the way it walks, and keeps a body of
/// <see cref="Radius"/> inside the room and out of the furniture. With a <see cref="Body"/> it drives the
/// body's velocity instead, and the physics keeps it out of walls and furniture. The real player
/// movement replaces it.
/// </summary>
public sealed class DemoWalker : SceneComponent
{
    private readonly List<FloorRect> _obstacles = new();

    public IJoystickSource? Input { get; set; }

    /// <summary>When set, the walker moves this body (the physics stops it at walls) instead of its transform.</summary>
    public RigidBody? Body { get; set; }

    /// <summary>The visible model, turned to face the walk; the walker's own entity keeps its rotation.</summary>
    public Transform? Model { get; set; }

    /// <summary>Full-stick speed in metres per second.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>How quickly the model turns to a new heading (per second; higher is snappier).</summary>
    public float TurnRate { get; set; } = 18f;

    /// <summary>Radius of the walker's body on the floor.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>The walkable floor; the body's edge stays inside it.</summary>
    public FloorRect Area { get; set; } = new(new Vector2(-1000), new Vector2(1000));

    /// <summary>How far the stick is pushed this frame, 0 to 1 (the walk cycle follows it).</summary>
    public float NormalizedSpeed { get; private set; }

    public bool IsMoving => NormalizedSpeed > 0f;

    /// <summary>Furniture and walls the body cannot pass.</summary>
    public void AddObstacle(FloorRect rect) => _obstacles.Add(rect);

    protected override void OnFrame(float deltaTime)
    {
        var stick = Input is null ? Vector2.Zero : JoystickMath.ClampLength(Input.Direction);
        if (stick.LengthSquared() < 1e-10f)
        {
            NormalizedSpeed = 0f;
            if (Body is not null) Body.Velocity = Vector3.Zero;
            return;
        }

        NormalizedSpeed = stick.Length();
        // Screen right is world +X, screen up is world +Z (the camera looks along +Z).
        var heading = new Vector3(stick.X, 0f, stick.Y);
        if (Body is not null)
            Body.Velocity = heading * Speed;
        else
            Transform.Position = KeepClear(Transform.Position + heading * (Speed * deltaTime));

        if (Model is not null)
        {
            var facing = Transform.LookRotation(heading, Vector3.UnitY);
            float blend = 1f - MathF.Exp(-TurnRate * deltaTime);
            Model.Rotation = Quaternion.Slerp(Model.Rotation, facing, blend);
        }
    }

    /// <summary>Pushes a body centre out of every obstacle and back inside the area.</summary>
    private Vector3 KeepClear(Vector3 position)
    {
        var p = new Vector2(position.X, position.Z);
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var rect = _obstacles[i];
            var closest = rect.Closest(p);
            var away = p - closest;
            float distance = away.Length();
            if (distance >= Radius) continue;
            if (distance > 1e-6f)
            {
                p = closest + away / distance * Radius;
            }
            else
            {
                // The centre is inside: leave by the nearest side.
                float left = p.X - rect.Min.X, right = rect.Max.X - p.X, down = p.Y - rect.Min.Y, up = rect.Max.Y - p.Y;
                float least = MathF.Min(MathF.Min(left, right), MathF.Min(down, up));
                if (least == left) p.X = rect.Min.X - Radius;
                else if (least == right) p.X = rect.Max.X + Radius;
                else if (least == down) p.Y = rect.Min.Y - Radius;
                else p.Y = rect.Max.Y + Radius;
            }
        }
        var inner = Area;
        p.X = Math.Clamp(p.X, inner.Min.X + Radius, MathF.Max(inner.Min.X + Radius, inner.Max.X - Radius));
        p.Y = Math.Clamp(p.Y, inner.Min.Y + Radius, MathF.Max(inner.Min.Y + Radius, inner.Max.Y - Radius));
        return new Vector3(p.X, position.Y, p.Y);
    }
}
