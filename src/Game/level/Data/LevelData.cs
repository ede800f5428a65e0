/// <summary>
/// Everything the level file says about the hospital, read and checked by <see cref="LevelLoader"/>:
/// its floor, walls, doors and furniture, where the player, the mothers and the money zone are, every
/// station placement with its buy zone's price and save key, the tuning of each kind of station, and
/// the map zones that open further wings. Positions are world metres on the floor (Y is the floor
/// height, 0); turns are degrees about +Y. A <see cref="LevelData"/> is never half-valid: the loader
/// either returns one that passed every check or throws <see cref="LevelFormatException"/>.
/// </summary>
public sealed class LevelData
{
    /// <summary>The format version the file was written in (<see cref="LevelLoader.FormatVersion"/>).</summary>
    public int Format { get; init; } = LevelLoader.FormatVersion;

    /// <summary>Where the level came from (the file name), for messages.</summary>
    public string SourceName { get; init; } = "";

    /// <summary>The designer's free-text notes, or null.</summary>
    public string? Notes { get; init; }

    /// <summary>The walkable rooms and corridors; together they are the floor.</summary>
    public IReadOnlyList<LevelFloorArea> Floor { get; init; } = Array.Empty<LevelFloorArea>();

    /// <summary>Solid walls.</summary>
    public IReadOnlyList<LevelWall> Walls { get; init; } = Array.Empty<LevelWall>();

    /// <summary>Doors that swing open for walkers.</summary>
    public IReadOnlyList<LevelDoor> Doors { get; init; } = Array.Empty<LevelDoor>();

    /// <summary>Solid furniture and decoration that walkers go around.</summary>
    public IReadOnlyList<LevelFurniture> Furniture { get; init; } = Array.Empty<LevelFurniture>();

    public LevelPlayer Player { get; init; } = new();

    public LevelCamera Camera { get; init; } = new();

    /// <summary>Where hospital beds, conveyors and baby beds can be bought.</summary>
    public LevelStations Stations { get; init; } = new();

    /// <summary>The tuning shared by every station of a kind.</summary>
    public LevelStationKinds StationKinds { get; init; } = new();

    /// <summary>Where mothers appear, wait and leave; null when the file has no such section.</summary>
    public LevelMothers? Mothers { get; init; }

    /// <summary>Where leaving mothers pay; null when the file has no such section.</summary>
    public LevelMoneyZone? MoneyZone { get; init; }

    /// <summary>The shop kiosk; null when the file has no such section (the game then has no shop).</summary>
    public LevelShop? Shop { get; init; }

    /// <summary>The assistants' home, catalogue and state machine; null when the file has no such section (the game then sells no assistants).</summary>
    public LevelAssistants? Assistants { get; init; }

    /// <summary>The timed bonuses on the buttons at the screen's edge; null when the file has no such section.</summary>
    public LevelBonuses? Bonuses { get; init; }

    /// <summary>Areas that open when their buy zone is paid off.</summary>
    public IReadOnlyList<LevelMapZone> MapZones { get; init; } = Array.Empty<LevelMapZone>();

    /// <summary>Buy zones kept hidden until enough hospital beds are open, by the bed count that reveals them.</summary>
    public IReadOnlyList<LevelUnlockPair> UnlockRule { get; init; } = Array.Empty<LevelUnlockPair>();

    /// <summary>The first-run tutorial, or null for a level without one.</summary>
    public LevelTutorial? Tutorial { get; init; }
    /// <summary>The reminders kept scheduled; null when the file has no such section (the game then schedules none).</summary>
    public LevelNotifications? Notifications { get; init; }

    /// <summary>The floor area called <paramref name="name"/>, or null.</summary>
    public LevelFloorArea? FindFloor(string name)
    {
        for (int i = 0; i < Floor.Count; i++)
        {
            if (Floor[i].Name == name) return Floor[i];
        }
        return null;
    }

    /// <summary>The map zone called <paramref name="name"/>, or null.</summary>
    public LevelMapZone? FindMapZone(string name)
    {
        for (int i = 0; i < MapZones.Count; i++)
        {
            if (MapZones[i].Name == name) return MapZones[i];
        }
        return null;
    }
}
