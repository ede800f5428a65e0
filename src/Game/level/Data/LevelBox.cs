using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// A box standing on the floor: its footprint's centre, its size (width along its own X, height,
/// depth along its own Z) and its turn about +Y. Walls, furniture and barriers are placed this way.
/// </summary>
public readonly record struct LevelBox(Vector3 Position, Vector3 Size, float RotationY)
{
    /// <summary>The turn as a rotation.</summary>
    public Quaternion Rotation => LevelAngles.Yaw(RotationY);

    /// <summary>Where the box stands on the floor, as a navigation shape.</summary>
    public NavShape Footprint => NavShape.Rectangle(Position, Size.X, Size.Z, RotationY);
}
