using System.Numerics;
using CradleWard.Desktop.Input;

namespace CradleWard.Desktop.Tests.Support;

/// <summary>A joystick held at whatever direction the test sets.</summary>
public sealed class StubJoystick : IJoystickSource
{
    public Vector2 Direction { get; set; }
}
