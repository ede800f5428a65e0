using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Euler angles in degrees, the way level data and layouts write rotations. The order is the usual
/// engine one: roll about the forward axis (z) first, then pitch about the right axis (x), then yaw about
/// up (y), so (0, y, 0) is a plain turn about the vertical axis.
/// </summary>
public static class Euler
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>The rotation for Euler angles (x, y, z) in degrees.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegreesToRadians, degrees.X * DegreesToRadians, degrees.Z * DegreesToRadians);

    /// <summary>The rotation for Euler angles <paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/> in degrees.</summary>
    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));
}
