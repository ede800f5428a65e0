using System.Numerics;

/// <summary>
/// A closed area of the hospital (a further wing) that opens when its buy zone is paid off. Its floor,
/// walls, doors, furniture and stations carry its name; they stay hidden until it opens, and its
/// barrier closes the way in until then.
/// </summary>
public sealed class LevelMapZone
{
    /// <summary>Unique among the map zones; what the area's entries name in their "mapZone".</summary>
    public string Name { get; init; } = "";

    /// <summary>Unique in the file; the buy zone's save key.</summary>
    public string Guid { get; init; } = "";

    /// <summary>What opening the area costs, in dollars.</summary>
    public int Price { get; init; }

    /// <summary>Where the buy zone lies, on the open floor outside the area.</summary>
    public Vector3 BuyZone { get; init; }

    /// <summary>What blocks the way in while the area is closed.</summary>
    public LevelBox Barrier { get; init; }

    /// <summary>When set, the buy zone takes money only once this many hospital beds are unlocked.</summary>
    public int? LockedTarget { get; init; }

    /// <summary>The camera tour shown when the area opens during play, in order (may be empty).</summary>
    public IReadOnlyList<LevelCameraShot> Cameras { get; init; } = Array.Empty<LevelCameraShot>();
}
