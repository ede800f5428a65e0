using System.Numerics;
using CradleWard.Engine;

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

    // The gap the shop's template leaves between the zone's back edge and the kiosk.
    private const float KioskGap = 0.15f;

    /// <summary>
    /// The ground the kiosk stands on: <see cref="ShopKioskLook.Footprint"/>, right behind the zone (as
    /// <see cref="ShopZoneTemplate"/> places its model), turned with it. Walkers go around it.
    /// </summary>
    public NavShape KioskFootprint
    {
        get
        {
            float depth = new Quorvel.Settings.ShopZoneSettings().ZoneSize.Y;
            float behind = (depth + ShopKioskLook.Footprint.Y) * 0.5f + KioskGap;
            var centre = Position + Vector3.Transform(new Vector3(0f, 0f, behind), LevelAngles.Yaw(RotationY));
            return NavShape.Rectangle(centre, ShopKioskLook.Footprint.X, ShopKioskLook.Footprint.Y, RotationY);
        }
    }
}
