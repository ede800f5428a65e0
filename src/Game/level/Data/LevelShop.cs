using System.Numerics;

/// <summary>
/// The shop kiosk: the middle of the floor zone the player stands on to open the shop (the kiosk
/// stands behind it, along its local +z), its turn, how long the player must stand there and how many
/// hospital beds must be open before the kiosk opens.
/// </summary>
public sealed class LevelShop
{
    /// <summary>Seconds the player stands in the zone before the screen opens, unless the file says.</summary>
    public const float DefaultWaitTime = 1f;

    /// <summary>Open hospital beds at which the kiosk opens, unless the file says.</summary>
    public const int DefaultTargetBedCount = 2;

    /// <summary>The middle of the shop zone on the floor.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Turn about +Y in degrees; at 0 the kiosk faces -z, towards the camera.</summary>
    public float RotationY { get; init; }

    public float WaitTime { get; init; } = DefaultWaitTime;

    public int TargetBedCount { get; init; } = DefaultTargetBedCount;
}
