using CradleWard.Engine;

/// <summary>
/// The static hospital that <see cref="LevelBuilder"/> put into a world, with handles on what later
/// code places things on: the player's spawn, the mothers' points, the money zone, each station's
/// anchor, each door and each map zone.
/// </summary>
public sealed class LevelScene
{
    private readonly List<LevelSceneStation> _stations = new();
    private readonly List<LevelSceneStation> _hospitalBeds = new();
    private readonly List<LevelSceneStation> _conveyors = new();
    private readonly List<LevelSceneStation> _babyBeds = new();
    private readonly List<LevelSceneDoor> _doors = new();
    private readonly List<LevelSceneMapZone> _mapZones = new();
    private readonly List<BoxVolume> _walls = new();
    private readonly List<BoxVolume> _furniture = new();
    private readonly List<Transform> _motherSpawnPoints = new();

    internal LevelScene(LevelData data, Entity root, Transform playerSpawn)
    {
        Data = data;
        Root = root;
        PlayerSpawn = playerSpawn;
    }

    public LevelData Data { get; }

    /// <summary>The "Level" entity everything hangs under.</summary>
    public Entity Root { get; }

    /// <summary>The walkable grid built from the floor, walls and furniture (also the world's <see cref="NavigationWorld.Grid"/>).</summary>
    public NavGrid NavGrid { get; internal set; } = null!;

    /// <summary>The solid volume of each wall, in the file's order.</summary>
    public IReadOnlyList<BoxVolume> Walls => _walls;

    /// <summary>The solid volume of each piece of furniture, in the file's order.</summary>
    public IReadOnlyList<BoxVolume> Furniture => _furniture;

    public IReadOnlyList<LevelSceneDoor> Doors => _doors;

    /// <summary>Where the doctor starts, turned the way the doctor faces.</summary>
    public Transform PlayerSpawn { get; }

    /// <summary>Where mothers appear; empty when the level has no mothers section.</summary>
    public IReadOnlyList<Transform> MotherSpawnPoints => _motherSpawnPoints;

    /// <summary>The middle of the waiting area, or null.</summary>
    public Transform? MotherWaitPoint { get; internal set; }

    /// <summary>Where mothers leave, or null.</summary>
    public Transform? MotherExit { get; internal set; }

    /// <summary>The node of the money zone, or null.</summary>
    public Transform? MoneyZone { get; internal set; }

    /// <summary>Every station placement: hospital beds, then conveyors, then baby beds, each in the file's order.</summary>
    public IReadOnlyList<LevelSceneStation> Stations => _stations;

    public IReadOnlyList<LevelSceneStation> HospitalBeds => _hospitalBeds;

    public IReadOnlyList<LevelSceneStation> Conveyors => _conveyors;

    public IReadOnlyList<LevelSceneStation> BabyBeds => _babyBeds;

    public IReadOnlyList<LevelSceneMapZone> MapZones => _mapZones;

    /// <summary>The placements of one kind, in the file's order.</summary>
    public IReadOnlyList<LevelSceneStation> StationsOfKind(LevelStationKind kind) => kind switch
    {
        LevelStationKind.HospitalBed => _hospitalBeds,
        LevelStationKind.Conveyor => _conveyors,
        LevelStationKind.BabyBed => _babyBeds,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The station whose GUID is <paramref name="guid"/>, or null.</summary>
    public LevelSceneStation? FindStation(string guid)
    {
        for (int i = 0; i < _stations.Count; i++)
        {
            if (_stations[i].Placement.Guid == guid) return _stations[i];
        }
        return null;
    }

    /// <summary>The door called <paramref name="name"/> in the file, or null.</summary>
    public LevelSceneDoor? FindDoor(string name)
    {
        for (int i = 0; i < _doors.Count; i++)
        {
            if (_doors[i].Data.Name == name) return _doors[i];
        }
        return null;
    }

    /// <summary>The map zone called <paramref name="name"/>, or null.</summary>
    public LevelSceneMapZone? FindMapZone(string name)
    {
        for (int i = 0; i < _mapZones.Count; i++)
        {
            if (_mapZones[i].Data.Name == name) return _mapZones[i];
        }
        return null;
    }

    internal void AddStation(LevelSceneStation station)
    {
        _stations.Add(station);
        ((List<LevelSceneStation>)StationsOfKind(station.Kind)).Add(station);
    }

    internal void AddDoor(LevelSceneDoor door) => _doors.Add(door);

    internal void AddMapZone(LevelSceneMapZone zone) => _mapZones.Add(zone);

    internal void AddWall(BoxVolume wall) => _walls.Add(wall);

    internal void AddFurniture(BoxVolume piece) => _furniture.Add(piece);

    internal void AddMotherSpawnPoint(Transform point) => _motherSpawnPoints.Add(point);
}
