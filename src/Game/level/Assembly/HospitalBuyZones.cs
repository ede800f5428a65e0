using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// Every buy zone of the level: one on each station placement's anchor, opening the station through its
/// kind's shared reference (the always-unlocked ones pay themselves off on the first start, so every
/// station, also the first ones, comes back through the same restore path); one on each map zone's
/// anchor, opening the area through its <see cref="UnlockableMapZone"/>; and last the
/// <see cref="UnlockZoneRule"/> over the level's pairs, which hides the zones it reveals later. The
/// rule must be enabled before any zone's first frame, so all of this is built before the world steps.
/// </summary>
public sealed class HospitalBuyZones
{
    private readonly List<BuyZonePresenter> _zones = new();
    private readonly Dictionary<string, BuyZonePresenter> _byGuid = new(StringComparer.Ordinal);

    private HospitalBuyZones() { }

    /// <summary>Every buy zone, stations first (hospital beds, conveyors, baby beds, each in the file's order), then the map zones.</summary>
    public IReadOnlyList<BuyZonePresenter> Zones => _zones;

    /// <summary>The opened areas, one per map zone, in the file's order.</summary>
    public IReadOnlyList<UnlockableMapZone> MapZones { get; private set; } = Array.Empty<UnlockableMapZone>();

    /// <summary>The rule revealing zones by open beds, or null when the level has no pairs.</summary>
    public UnlockZoneRule? Rule { get; private set; }

    /// <summary>The zone saved under <paramref name="guid"/>, or null.</summary>
    public BuyZonePresenter? Find(string guid) => _byGuid.TryGetValue(guid, out var zone) ? zone : null;

    public static HospitalBuyZones Build(World world, HospitalStations stations)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(stations);
        var scene = stations.Scene;
        var zones = new HospitalBuyZones();
        var kinds = scene.Data.StationKinds;
        zones.AddStations(scene.HospitalBeds, stations, kinds.HospitalBed.Footprint);
        zones.AddStations(scene.Conveyors, stations, kinds.Conveyor.Footprint);
        zones.AddStations(scene.BabyBeds, stations, kinds.BabyBed.Footprint);

        var mapZones = new List<UnlockableMapZone>(scene.MapZones.Count);
        for (int i = 0; i < scene.MapZones.Count; i++) mapZones.Add(zones.AddMapZone(world, scene.MapZones[i], stations.MotherBeds));
        zones.MapZones = mapZones;

        zones.Rule = zones.BuildRule(world, scene.Data, stations.MotherBeds);
        return zones;
    }

    private void AddStations(IReadOnlyList<LevelSceneStation> placements, HospitalStations stations, System.Numerics.Vector2 footprint)
    {
        for (int i = 0; i < placements.Count; i++)
        {
            var station = placements[i];
            var p = station.Placement;
            var zone = new BuyZoneTemplate(new BuyZoneSettings
            {
                Guid = p.Guid,
                Price = p.Price,
                AlwaysUnlocked = p.AlwaysUnlocked,
                Free = p.Free,
                LockedTarget = p.LockedTarget,
                Unlockable = stations.ReferenceOf(p.Kind),
                MotherBeds = stations.MotherBeds,
                Size = footprint,
            }).Instantiate(station.Anchor.World, station.Anchor.Transform);
            // The floor mark only shows where a station will stand: the opened station replaces it.
            if (station.LockedMarker is { } marker) zone.Unlocked += _ => marker.World.Destroy(marker);
            Add(zone);
        }
    }

    private UnlockableMapZone AddMapZone(World world, LevelSceneMapZone mapZone, MotherBedList beds)
    {
        var data = mapZone.Data;
        var shots = new ViewPoint[data.Cameras.Count];
        for (int i = 0; i < shots.Length; i++) shots[i] = new ViewPoint(data.Cameras[i].Position, data.Cameras[i].LookAt);
        var area = new MapZoneTemplate(new MapZoneSettings { MapRoot = mapZone.MapRoot, Cameras = shots }, "MapZone " + data.Name)
            .Instantiate(world, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var zone = new BuyZoneTemplate(new BuyZoneSettings
        {
            Guid = data.Guid,
            Price = data.Price,
            LockedTarget = data.LockedTarget,
            Unlockable = area,
            MotherBeds = beds,
        }).Instantiate(world, mapZone.BuyZoneAnchor.Transform);
        if (FindChild(mapZone.BuyZoneAnchor.Transform, "LockedMarker") is { } marker) zone.Unlocked += _ => marker.World.Destroy(marker);
        Add(zone);
        return area;
    }

    private UnlockZoneRule? BuildRule(World world, LevelData level, MotherBedList beds)
    {
        if (level.UnlockRule.Count == 0) return null;
        var pairs = new UnlockZoneRule.Pair[level.UnlockRule.Count];
        for (int i = 0; i < pairs.Length; i++)
        {
            var data = level.UnlockRule[i];
            var members = new List<BuyZonePresenter>(data.Zones.Count);
            for (int j = 0; j < data.Zones.Count; j++)
            {
                if (Find(data.Zones[j]) is { } zone) members.Add(zone);
            }
            pairs[i] = new UnlockZoneRule.Pair(members, data.TargetBedCount);
        }
        return world.CreateEntity(nameof(UnlockZoneRule)).AddComponent(new UnlockZoneRule { MotherBeds = beds, Pairs = pairs });
    }

    private void Add(BuyZonePresenter zone)
    {
        _zones.Add(zone);
        _byGuid.Add(zone.GUID, zone);
    }

    private static Entity? FindChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).Entity.Name == name) return parent.GetChild(i).Entity;
        }
        return null;
    }
}
