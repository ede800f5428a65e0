using System.Numerics;

/// <summary>
/// One place where a station can stand, and the buy zone that unlocks it there. The buy zone's node is
/// the station's anchor: the station is built on it, so the anchor's position and turn are the station's.
/// A station's head (a bed's pillow end, a conveyor's output end, a cot rack's back) points along its
/// local +Z; at a turn of 0 that is north.
/// </summary>
public sealed class LevelStationPlacement
{
    /// <summary>The price an always-unlocked station's buy zone is given when the file leaves it out (it pays itself off at the first start).</summary>
    public const int AlwaysUnlockedPrice = 1;

    public LevelStationKind Kind { get; init; }

    /// <summary>Position in its kind's list in the file (0 is the first).</summary>
    public int Index { get; init; }

    /// <summary>Where the entry sits in the file ("stations.hospitalBeds[3]"), for messages.</summary>
    public string Path { get; init; } = "";

    /// <summary>Unique in the file; the buy zone's save key and the anchor entity's name.</summary>
    public string Guid { get; init; } = "";

    public Vector3 Position { get; init; }

    public float RotationY { get; init; }

    /// <summary>What the buy zone costs, in dollars (always more than 0).</summary>
    public int Price { get; init; }

    /// <summary>Open from the very first start: the first bed, conveyor and baby bed.</summary>
    public bool AlwaysUnlocked { get; init; }

    /// <summary>Paid with a rewarded video instead of money (a free buy zone).</summary>
    public bool Free { get; init; }

    /// <summary>When set, the buy zone takes money only once this many hospital beds are unlocked; null for a normal zone.</summary>
    public int? LockedTarget { get; init; }

    /// <summary>The map zone the station stands in (its buy zone appears once the area opens), or null.</summary>
    public string? MapZone { get; init; }

    public Quaternion Rotation => LevelAngles.Yaw(RotationY);
}
