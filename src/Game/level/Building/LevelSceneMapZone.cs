using CradleWard.Engine;

/// <summary>
/// A map zone as built: its root (inactive until the area opens; the area's floor, walls, doors,
/// furniture and stations hang under it), the anchor of its buy zone (named by the zone's GUID), and the
/// barrier that closes the way in until the root is shown.
/// </summary>
public sealed class LevelSceneMapZone
{
    internal LevelSceneMapZone(LevelMapZone data, Entity mapRoot, Entity buyZoneAnchor, Entity barrier)
    {
        Data = data;
        MapRoot = mapRoot;
        BuyZoneAnchor = buyZoneAnchor;
        Barrier = barrier;
    }

    public LevelMapZone Data { get; }

    /// <summary>The area's root: activating it opens the area (and takes the barrier away).</summary>
    public Entity MapRoot { get; }

    /// <summary>The buy zone's node, on the open floor outside the area.</summary>
    public Entity BuyZoneAnchor { get; }

    /// <summary>Solid, and carving the navigation, while the area is closed.</summary>
    public Entity Barrier { get; }
}
