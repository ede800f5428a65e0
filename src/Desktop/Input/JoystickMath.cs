using System.Numerics;

namespace CradleWard.Desktop.Input;

/// <summary>Turns raw keys and stick axes into joystick directions (length 0 to 1, y up).</summary>
public static class JoystickMath
{
    /// <summary>Directions shorter than this count as released.</summary>
    public const float ZeroEpsilon = 1e-5f;

    /// <summary>Four direction keys as a direction; diagonals have length 1, opposite keys cancel.</summary>
    public static Vector2 FromKeys(bool up, bool down, bool left, bool right)
    {
        var d = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        return d == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(d);
    }

    /// <summary>
    /// A gamepad stick (axes -1..1, y down as gamepads report it) as a direction: a radial dead zone,
    /// then the rest of the range rescaled so the doctor can creep as well as run.
    /// </summary>
    public static Vector2 FromStick(float axisX, float axisY, float deadZone)
    {
        if (float.IsNaN(axisX) || float.IsNaN(axisY)) return Vector2.Zero;
        var d = new Vector2(axisX, -axisY);
        float length = d.Length();
        if (length <= deadZone || length < ZeroEpsilon) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return d / length * scaled;
    }

    /// <summary>Shortens <paramref name="d"/> to length 1 when longer.</summary>
    public static Vector2 ClampLength(Vector2 d)
    {
        float lengthSquared = d.LengthSquared();
        return lengthSquared > 1f ? d / MathF.Sqrt(lengthSquared) : d;
    }

    /// <summary>Of several inputs the one pushed furthest wins (ties go to the earlier one).</summary>
    public static Vector2 Strongest(params ReadOnlySpan<Vector2> inputs)
    {
        var best = Vector2.Zero;
        for (int i = 0; i < inputs.Length; i++)
        {
            if (inputs[i].LengthSquared() > best.LengthSquared()) best = inputs[i];
        }
        return ClampLength(best);
    }
}
