using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Reads the on-screen stick every frame and steers the player with it: screen right is world +X,
/// screen up is world +Z. A released stick (or one inside its dead zone) halts the doctor, and so does
/// switching this component off. The host reports one pointer only, so a single finger steers.
/// </summary>
public sealed class JoystickInput : SceneComponent
{
    // Below this squared length the stick counts as released.
    private const float IdleSquaredLength = 1e-10f;

    private PlayerMovement? _movement;
    private FixedJoystick? _joystick;

    /// <summary>The player's movement.</summary>
    public PlayerMovement? Movement
    {
        get => _movement;
        init => _movement = value;
    }

    /// <summary>The on-screen stick.</summary>
    public FixedJoystick? Joystick
    {
        get => _joystick;
        init => _joystick = value;
    }

    /// <summary>Raised every frame in which the stick moves the player (the movement tutorial listens).</summary>
    public event Action? Moved;

    protected override void OnFrame(float deltaTime)
    {
        var movement = _movement;
        if (movement is null) return;
        var direction = _joystick?.Direction ?? Vector2.Zero;
        if (direction.LengthSquared() < IdleSquaredLength)
        {
            movement.Stop();
            return;
        }
        movement.Move(new Vector3(direction.X, 0f, direction.Y));
        Moved?.Invoke();
    }

    protected override void OnDisabled() => _movement?.Stop();
}
