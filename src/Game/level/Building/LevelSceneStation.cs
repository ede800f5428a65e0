using CradleWard.Engine;

/// <summary>
/// A station placement as built: its anchor (the buy zone's node, named by the placement's GUID, placed
/// and turned as the station) and the stand-in looks the builder hung on it. Whoever builds the real
/// station or buy zone on the anchor destroys the stand-ins.
/// </summary>
public sealed class LevelSceneStation
{
    internal LevelSceneStation(LevelStationPlacement placement, Entity anchor, Entity? placeholder, Entity? lockedMarker)
    {
        Placement = placement;
        Anchor = anchor;
        Placeholder = placeholder;
        LockedMarker = lockedMarker;
    }

    public LevelStationPlacement Placement { get; }

    public LevelStationKind Kind => Placement.Kind;

    /// <summary>The buy zone's node; the station is built on it.</summary>
    public Entity Anchor { get; }

    /// <summary>
    /// For a station open from the start: a stand-in station (its look, a solid footprint and a
    /// navigation obstacle) under the anchor, called "Placeholder"; null otherwise or when not built.
    /// </summary>
    public Entity? Placeholder { get; }

    /// <summary>For a station still to be bought: a faint mark of its footprint on the floor, called "LockedMarker".</summary>
    public Entity? LockedMarker { get; }
}
