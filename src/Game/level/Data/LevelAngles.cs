using System.Numerics;

/// <summary>Turns as the level file writes them: degrees about +Y, positive from +Z towards +X.</summary>
public static class LevelAngles
{
    /// <summary>The rotation of a turn of <paramref name="degrees"/> about +Y.</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
}
