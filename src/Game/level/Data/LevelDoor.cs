using System.Numerics;

/// <summary>
/// A doorway with a door that opens when a walker comes near and closes a little after the last one
/// went. At a turn of 0 the doorway spans along world X (the door sits in a wall running east-west and
/// walkers pass along Z); at 90 it spans along Z.
/// </summary>
public sealed class LevelDoor
{
    /// <summary>The default pause between the last walker leaving and the door closing, in seconds.</summary>
    public const float DefaultDelayBeforeClose = 1.5f;

    /// <summary>Unique among the doors; the door's entity is called "Door " + name.</summary>
    public string Name { get; init; } = "";

    /// <summary>The middle of the doorway, on the floor.</summary>
    public Vector3 Position { get; init; }

    public float RotationY { get; init; }

    /// <summary>Clear width of the doorway in metres.</summary>
    public float Width { get; init; }

    /// <summary>Seconds the door stays open after a walker has left.</summary>
    public float DelayBeforeClose { get; init; } = DefaultDelayBeforeClose;

    /// <summary>The two floor areas the door joins.</summary>
    public string AreaA { get; init; } = "";

    public string AreaB { get; init; } = "";

    /// <summary>The map zone the door belongs to (hidden until it opens), or null.</summary>
    public string? MapZone { get; init; }

    public Quaternion Rotation => LevelAngles.Yaw(RotationY);
}
