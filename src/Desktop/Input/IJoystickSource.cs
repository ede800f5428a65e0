using System.Numerics;

namespace CradleWard.Desktop.Input;

/// <summary>
/// Anything that steers like the on-screen joystick: a direction whose length lies between 0 and 1
/// (0 when released, 1 at full deflection), x to the right and y up on the screen.
/// </summary>
public interface IJoystickSource
{
    Vector2 Direction { get; }
}
