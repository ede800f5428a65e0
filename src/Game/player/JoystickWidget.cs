using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Builds the on-screen stick the player steers with: a screen canvas of its own (so the controls can
/// be hidden as a whole) holding a fixed joystick at the bottom centre of the screen, drawn faintly until
/// the pointer uses it (<see cref="JoystickFade"/>).
/// </summary>
public static class JoystickWidget
{
    /// <summary>Diameter of the stick's circle, in canvas units of a 1280x720 screen.</summary>
    public const float DefaultDiameter = 220f;

    /// <summary>Share of the radius that reads as a released stick.</summary>
    public const float DefaultDeadZone = 0.1f;

    /// <summary>Gap between the circle and the bottom edge of the screen (above an ad banner, if one shows), in canvas units.</summary>
    public const float BottomMargin = 60f;

    /// <summary>
    /// Creates the joystick canvas at the world's root and the stick on it; the canvas is handed back in
    /// <paramref name="canvas"/> for the input switch.
    /// </summary>
    public static FixedJoystick Create(World world, out Canvas canvas, float diameter = DefaultDiameter,
        float deadZone = DefaultDeadZone, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        canvas = UiFactory.CreateScreenCanvas(world, "Joystick Canvas", sortOrder);
        var joystick = UiFactory.CreateJoystick(canvas.Transform, "Joystick", UiAnchor.Bottom,
            new Vector2(0f, -BottomMargin), diameter);
        joystick.DeadZone = deadZone;
        var group = joystick.Entity.AddComponent<UiGroup>();
        joystick.Entity.AddComponent(new JoystickFade { Joystick = joystick, Group = group });
        return joystick;
    }
}
