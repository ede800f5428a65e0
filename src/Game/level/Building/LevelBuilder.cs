using System.Numerics;
using CradleWard.Engine;
using static LevelShapes;

/// <summary>
/// Builds the static hospital of a <see cref="LevelData"/> into a <see cref="World"/>: the grounds and the
/// tiled floor, walls and furniture as solid boxes (walkers cannot pass them), the walkable grid
/// (the floor less walls and furniture) as the world's navigation, doors with their animators and
/// trigger volumes, the points where the player and the mothers start, and an anchor for every
/// station placement. Stations themselves come from their templates later: a station still to be
/// bought shows a faint mark of its footprint, one open from the start a stand-in look (see
/// <see cref="StationPlaceholders"/>). A map zone's area is built under its own inactive root, and a
/// barrier closes the way in until the root is shown.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// How round the upright edges of every solid in the hospital are to walkers, in metres: the doctor
    /// running into a door post, a machine's end or a cupboard's corner is turned round it instead of
    /// stopping dead. A wall is thinner than twice this, so its ends are round posts.
    /// </summary>
    public const float SolidCornerRadius = 0.25f;

    /// <summary>Height of a stand-in station's solid box, in metres.</summary>
    public const float PlaceholderHeight = 0.9f;

    /// <summary>Size of the mark on the floor where a map zone's buy zone lies, in metres.</summary>
    public const float MapZoneMarkerSize = 2f;

    private const float DoorLeafHeight = 1.0f;
    private const float DoorPostHeight = 1.15f;
    private const float DoorTriggerDepth = 3f;

    /// <summary>
    /// Builds <paramref name="level"/> into <paramref name="world"/> and answers what was built. With
    /// <paramref name="placeholders"/> false, stations open from the start get no stand-in (their
    /// templates will build them).
    /// </summary>
    public static LevelScene Build(World world, LevelData level, bool placeholders = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);

        var root = world.CreateEntity("Level");
        var rootTransform = root.Transform;
        var mapRoots = BuildMapRoots(world, level, rootTransform);
        Transform Section(string name) => world.CreateEntity(name, rootTransform).Transform;
        Transform In(Transform section, string? mapZone) => mapZone is null ? section : mapRoots[mapZone];

        // The walkable grid first: obstacles built below carve it as they switch on.
        var grid = world.GetState<NavigationWorld>().Build(FloorPlan(level));

        BuildGrounds(rootTransform, level);
        var floor = Section("Floor");
        for (int i = 0; i < level.Floor.Count; i++) BuildFloorArea(In(floor, level.Floor[i].MapZone), level.Floor[i], i);

        var pointsSection = Section("Points");
        var spawn = Pivot(pointsSection, "PlayerSpawn", level.Player.Spawn, level.Player.Rotation);
        var scene = new LevelScene(level, root, spawn) { NavGrid = grid };

        var walls = Section("Walls");
        for (int i = 0; i < level.Walls.Count; i++) scene.AddWall(BuildWall(In(walls, level.Walls[i].MapZone), level.Walls[i], i));

        var furniture = Section("Furniture");
        for (int i = 0; i < level.Furniture.Count; i++)
            scene.AddFurniture(BuildFurniture(In(furniture, level.Furniture[i].MapZone), level.Furniture[i]));

        var doors = Section("Doors");
        var doorController = DoorLeaves.CreateController();
        for (int i = 0; i < level.Doors.Count; i++)
            scene.AddDoor(BuildDoor(In(doors, level.Doors[i].MapZone), level.Doors[i], doorController));

        BuildPoints(pointsSection, level, scene);

        var stations = Section("Stations");
        foreach (var kind in new[] { LevelStationKind.HospitalBed, LevelStationKind.Conveyor, LevelStationKind.BabyBed })
        {
            var placements = level.Stations.OfKind(kind);
            var footprint = level.StationKinds.FootprintOf(kind);
            for (int i = 0; i < placements.Count; i++)
                scene.AddStation(BuildStation(In(stations, placements[i].MapZone), placements[i], footprint, placeholders));
        }

        var zones = Section("MapZones");
        for (int i = 0; i < level.MapZones.Count; i++)
        {
            var data = level.MapZones[i];
            var mapRoot = mapRoots[data.Name].Entity;
            var barrier = BuildBarrier(zones, data);
            mapRoot.AddComponent(new MapZoneBarrierRelease { Barrier = barrier });
            var anchor = world.CreateEntity(data.Guid, zones);
            anchor.Transform.Position = data.BuyZone;
            var mark = Pivot(anchor.Transform, "LockedMarker", Vector3.Zero);
            Decal(mark, "Patch", LevelPalette.LockedMarker, MapZoneMarkerSize, MapZoneMarkerSize);
            Outline(mark, "Outline", LevelPalette.LockedOutline, MapZoneMarkerSize, MapZoneMarkerSize, 0.08f);
            scene.AddMapZone(new LevelSceneMapZone(data, mapRoot, anchor, barrier));
        }
        return scene;
    }

    /// <summary>
    /// The level's walkable floor for the navigation: every floor area (the closed map zones too: their
    /// barriers carve the way in while they stand) less the footprints of the walls, the furniture and the shop kiosk.
    /// </summary>
    public static NavFloorPlan FloorPlan(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var plan = new NavFloorPlan();
        for (int i = 0; i < level.Floor.Count; i++)
        {
            var area = level.Floor[i];
            plan.AddFloor(area.MinX, area.MinZ, area.MaxX, area.MaxZ);
        }
        for (int i = 0; i < level.Walls.Count; i++) plan.AddBlock(level.Walls[i].Box.Footprint);
        for (int i = 0; i < level.Furniture.Count; i++) plan.AddBlock(level.Furniture[i].Box.Footprint);
        if (level.Shop is { } shop) plan.AddBlock(shop.KioskFootprint);
        if (level.CashMachine is { } machine) plan.AddBlock(machine.MachineFootprint);
        return plan;
    }

    private static Dictionary<string, Transform> BuildMapRoots(World world, LevelData level, Transform root)
    {
        var roots = new Dictionary<string, Transform>(StringComparer.Ordinal);
        if (level.MapZones.Count == 0) return roots;
        var section = world.CreateEntity("MapAreas", root).Transform;
        for (int i = 0; i < level.MapZones.Count; i++)
        {
            var mapRoot = world.CreateEntity("MapZone " + level.MapZones[i].Name, section);
            // Closed until bought: everything under it waits to be created until it is shown.
            mapRoot.SetActive(false);
            roots.Add(level.MapZones[i].Name, mapRoot.Transform);
        }
        return roots;
    }

    private static void BuildGrounds(Transform root, LevelData level)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < level.Floor.Count; i++)
        {
            var a = level.Floor[i];
            minX = MathF.Min(minX, a.MinX);
            minZ = MathF.Min(minZ, a.MinZ);
            maxX = MathF.Max(maxX, a.MaxX);
            maxZ = MathF.Max(maxZ, a.MaxZ);
        }
        const float margin = 40f;
        Part(root, "Grounds", ShapeKind.Plane, LevelPalette.Grounds,
            new Vector3(maxX - minX + 2 * margin, 1f, maxZ - minZ + 2 * margin),
            new Vector3((minX + maxX) / 2, -0.02f, (minZ + maxZ) / 2));
    }

    private static void BuildFloorArea(Transform parent, LevelFloorArea area, int index)
    {
        // Each area a hair higher than the one before, so overlapping areas do not flicker.
        float top = index * 0.0005f;
        Part(parent, "Floor " + area.Name, ShapeKind.Box, area.Color ?? LevelPalette.FloorTile,
            new Vector3(area.Width, 0.1f, area.Depth), new Vector3(area.Center.X, top - 0.05f, area.Center.Z), tileSize: 1f);
    }

    private static BoxVolume BuildWall(Transform parent, LevelWall wall, int index)
    {
        var box = wall.Box;
        var entity = parent.Entity.World.CreateEntity($"Wall {index}", parent);
        entity.Transform.Position = box.Position;
        entity.Transform.Rotation = box.Rotation;
        var solid = entity.AddComponent(new BoxVolume { Center = new Vector3(0f, box.Size.Y / 2, 0f), Size = box.Size, CornerRadius = SolidCornerRadius });

        var size = box.Size;
        var t = entity.Transform;
        Part(t, "Wall", ShapeKind.Box, wall.Color ?? LevelPalette.Wall, size, new Vector3(0f, size.Y / 2, 0f));
        // A wipe-clean band along the bottom and a coloured trim on top, as ward walls have.
        float band = MathF.Min(0.4f, size.Y * 0.45f);
        Part(t, "Band", ShapeKind.Box, LevelPalette.WallBand, new Vector3(size.X + 0.01f, band, size.Z + 0.01f), new Vector3(0f, band / 2, 0f));
        Part(t, "Trim", ShapeKind.Box, LevelPalette.WallTrim, new Vector3(size.X + 0.02f, 0.08f, size.Z + 0.02f), new Vector3(0f, size.Y, 0f));
        return solid;
    }

    private static BoxVolume BuildFurniture(Transform parent, LevelFurniture piece)
    {
        var box = piece.Box;
        string name = piece.Name ?? piece.Kind.ToString();
        var entity = parent.Entity.World.CreateEntity(name, parent);
        entity.Transform.Position = box.Position;
        entity.Transform.Rotation = box.Rotation;
        var solid = entity.AddComponent(new BoxVolume { Center = new Vector3(0f, box.Size.Y / 2, 0f), Size = box.Size, CornerRadius = SolidCornerRadius });
        FurnitureLooks.Build(entity.Transform, piece.Kind, box.Size, piece.Color);
        return solid;
    }

    private static LevelSceneDoor BuildDoor(Transform parent, LevelDoor door, AnimatorController controller)
    {
        var entity = parent.Entity.World.CreateEntity("Door " + door.Name, parent);
        var t = entity.Transform;
        t.Position = door.Position;
        t.Rotation = door.Rotation;

        var animator = entity.AddComponent(new Animator(controller));
        var trigger = entity.AddComponent(new BoxVolume
        {
            IsTrigger = true,
            Center = new Vector3(0f, 1f, 0f),
            Size = new Vector3(door.Width + 0.4f, 2f, DoorTriggerDepth),
        });

        float half = door.Width / 2;
        Part(t, "PostLeft", ShapeKind.Box, LevelPalette.DoorFrame, new Vector3(0.12f, DoorPostHeight, 0.3f), new Vector3(-half - 0.06f, DoorPostHeight / 2, 0f));
        Part(t, "PostRight", ShapeKind.Box, LevelPalette.DoorFrame, new Vector3(0.12f, DoorPostHeight, 0.3f), new Vector3(half + 0.06f, DoorPostHeight / 2, 0f));
        Decal(t, "Threshold", LevelPalette.DoorFrame.WithAlpha(120), door.Width, 0.3f);

        // Two swing leaves meeting in the middle, each hung at its jamb.
        float leaf = half - 0.03f;
        var left = Pivot(t, "LeftHinge", new Vector3(-half, 0f, 0f));
        Part(left, "Leaf", ShapeKind.Box, LevelPalette.DoorLeaf, new Vector3(leaf, DoorLeafHeight, 0.06f), new Vector3(leaf / 2, 0.1f + DoorLeafHeight / 2, 0f));
        Part(left, "Window", ShapeKind.Box, LevelPalette.Sheet, new Vector3(leaf * 0.5f, 0.3f, 0.07f), new Vector3(leaf / 2, 0.8f, 0f));
        var right = Pivot(t, "RightHinge", new Vector3(half, 0f, 0f));
        Part(right, "Leaf", ShapeKind.Box, LevelPalette.DoorLeaf, new Vector3(leaf, DoorLeafHeight, 0.06f), new Vector3(-leaf / 2, 0.1f + DoorLeafHeight / 2, 0f));
        Part(right, "Window", ShapeKind.Box, LevelPalette.Sheet, new Vector3(leaf * 0.5f, 0.3f, 0.07f), new Vector3(-leaf / 2, 0.8f, 0f));

        var leaves = entity.AddComponent(new DoorLeaves { Animator = animator, LeftHinge = left, RightHinge = right });
        return new LevelSceneDoor(door, entity, animator, trigger, leaves);
    }

    private static void BuildPoints(Transform section, LevelData level, LevelScene scene)
    {
        if (level.Mothers is { } mothers)
        {
            for (int i = 0; i < mothers.SpawnPoints.Count; i++)
                scene.AddMotherSpawnPoint(Pivot(section, $"MotherSpawn {i}", mothers.SpawnPoints[i]));
            scene.MotherWaitPoint = Pivot(section, "MotherWaitPoint", mothers.WaitPoint);
            scene.MotherExit = Pivot(section, "MotherExit", mothers.Exit);
        }
        if (level.MoneyZone is { } money)
        {
            var zone = Pivot(section, "MoneyZone", money.Position);
            Decal(zone, "Patch", LevelPalette.MoneyMarker, money.Size.X, money.Size.Y);
            Outline(zone, "Outline", LevelPalette.MoneyOutline, money.Size.X, money.Size.Y, 0.1f);
            Banknote(zone, MathF.Min(money.Size.X, money.Size.Y));
            scene.MoneyZone = zone;
        }
    }

    /// <summary>
    /// A banknote drawn on the cashier's patch (a note with a coin-round middle), so the patch reads as
    /// the place of the money by its picture and not by its green alone; the dollars lie over it.
    /// </summary>
    private static void Banknote(Transform zone, float span)
    {
        var note = Pivot(zone, "Banknote", new Vector3(0f, 0.003f, 0f));
        Decal(note, "Note", LevelPalette.MoneyOutline, span * 0.5f, span * 0.28f, lift: 0.014f);
        Decal(note, "Middle", LevelPalette.MoneyMarker.WithAlpha(230), span * 0.3f, span * 0.16f, lift: 0.018f);
        var coin = LevelShapes.Part(note, "Coin", ShapeKind.Cylinder, LevelPalette.MoneyOutline, new Vector3(span * 0.12f, 0.004f, span * 0.12f), new Vector3(0f, 0.022f, 0f));
        coin.GetComponent<ShapeRenderer>()!.Unlit = true;
    }

    private static LevelSceneStation BuildStation(Transform parent, LevelStationPlacement placement, Vector2 footprint, bool placeholders)
    {
        var anchor = parent.Entity.World.CreateEntity(placement.Guid, parent);
        anchor.Transform.Position = placement.Position;
        anchor.Transform.Rotation = placement.Rotation;

        if (!placement.AlwaysUnlocked)
        {
            var mark = Pivot(anchor.Transform, "LockedMarker", Vector3.Zero);
            Decal(mark, "Patch", LevelPalette.LockedMarker, footprint.X, footprint.Y);
            Outline(mark, "Outline", LevelPalette.LockedOutline, footprint.X, footprint.Y, 0.06f);
            return new LevelSceneStation(placement, anchor, null, mark.Entity);
        }
        if (!placeholders) return new LevelSceneStation(placement, anchor, null, null);

        var stand = Pivot(anchor.Transform, "Placeholder", Vector3.Zero);
        var size = new Vector3(footprint.X, PlaceholderHeight, footprint.Y);
        stand.Entity.AddComponent(new BoxVolume { Center = new Vector3(0f, size.Y / 2, 0f), Size = size, CornerRadius = SolidCornerRadius });
        stand.Entity.AddComponent(new NavObstacle { Size = size });
        StationPlaceholders.Build(stand, placement.Kind, footprint);
        return new LevelSceneStation(placement, anchor, stand.Entity, null);
    }

    private static Entity BuildBarrier(Transform parent, LevelMapZone zone)
    {
        var box = zone.Barrier;
        var entity = parent.Entity.World.CreateEntity("Barrier " + zone.Name, parent);
        entity.Transform.Position = box.Position;
        entity.Transform.Rotation = box.Rotation;
        entity.AddComponent(new BoxVolume { Center = new Vector3(0f, box.Size.Y / 2, 0f), Size = box.Size, CornerRadius = SolidCornerRadius });
        entity.AddComponent(new NavObstacle { Size = box.Size });

        // Two posts with red and white striped tape between them.
        var t = entity.Transform;
        var size = box.Size;
        float postX = size.X / 2 - 0.08f;
        Part(t, "PostLeft", ShapeKind.Cylinder, LevelPalette.BarrierPost, new Vector3(0.14f, size.Y, 0.14f), new Vector3(-postX, size.Y / 2, 0f));
        Part(t, "PostRight", ShapeKind.Cylinder, LevelPalette.BarrierPost, new Vector3(0.14f, size.Y, 0.14f), new Vector3(postX, size.Y / 2, 0f));
        int stripes = Math.Max(2, (int)MathF.Round(2f * postX / 0.3f));
        float stripe = 2f * postX / stripes;
        for (int row = 0; row < 2; row++)
        {
            float y = size.Y * (row == 0 ? 0.55f : 0.9f);
            for (int i = 0; i < stripes; i++)
            {
                var color = (i + row) % 2 == 0 ? LevelPalette.BarrierRed : LevelPalette.BarrierWhite;
                Part(t, "Tape", ShapeKind.Box, color, new Vector3(stripe, 0.1f, 0.04f), new Vector3(-postX + stripe * (i + 0.5f), y, 0f));
            }
        }
        return entity;
    }
}
