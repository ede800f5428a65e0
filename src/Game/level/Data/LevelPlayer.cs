using System.Numerics;

/// <summary>The doctor the player steers: where the shift starts and how the doctor moves and carries.</summary>
public sealed class LevelPlayer
{
    public Vector3 Spawn { get; init; }

    /// <summary>Which way the doctor faces at the start, degrees about +Y (0 faces +Z).</summary>
    public float RotationY { get; init; }

    /// <summary>Walking speed with the stick pushed all the way, in metres per second, before upgrades.</summary>
    public float Speed { get; init; }

    /// <summary>How many items the doctor's carried stack holds.</summary>
    public int StackCapacity { get; init; }

    public Quaternion Rotation => LevelAngles.Yaw(RotationY);
}
