using System.Numerics;

namespace Quorvel.Settings;

/// <summary>
/// Where the shop stands and how it opens: its place on the floor and turn (the kiosk faces its local
/// -z, towards the camera at a turn of 0), the floor zone in front of it, the seconds the player must
/// stand there and the number of open hospital beds at which the shop opens.
/// </summary>
public sealed class ShopZoneSettings
{
    private Vector3 _position;
    private float _yawDegrees;
    private float _waitTime = 1f;
    private int _targetBedCount = 2;
    private Vector2 _zoneSize = new(2.2f, 2.2f);

    /// <summary>The middle of the shop zone on the floor (the kiosk stands behind it, along local +z).</summary>
    public Vector3 Position
    {
        get => _position;
        init => _position = new Vector3(
            SettingField.Finite(value.X, "position"), SettingField.Finite(value.Y, "position"), SettingField.Finite(value.Z, "position"));
    }

    /// <summary>Turn about the vertical axis (+y), in degrees, as the level file gives turns.</summary>
    public float YawDegrees
    {
        get => _yawDegrees;
        init => _yawDegrees = SettingField.Finite(value, "yaw");
    }

    /// <summary>Seconds the player stands in the zone before the screen opens; 1 unless set.</summary>
    public float WaitTime
    {
        get => _waitTime;
        init => _waitTime = SettingField.NonNegative(value, "waitTime");
    }

    /// <summary>Open hospital beds at which the shop opens; at least 1, 2 unless set.</summary>
    public int TargetBedCount
    {
        get => _targetBedCount;
        init => _targetBedCount = SettingField.AtLeast(value, 1, "targetBedCount");
    }

    /// <summary>Width (local x) and depth (local z) of the zone, in metres.</summary>
    public Vector2 ZoneSize
    {
        get => _zoneSize;
        init => _zoneSize = SettingField.Positive(value, "zoneSize");
    }
}
