/*
 * Turns the geometry sections of a level document into typed lists and records what is wrong in
 * _problems instead of stopping at the first mistake. An unreadable wall, piece of furniture, door
 * or map zone is left out of its list, while one unreadable floor area makes the whole floor null.
 * Walls and furniture add their footprints to _placement as they are read, and doors are tested
 * against those footprints and against the areas in _floor, so the floor, walls and furniture must
 * be read before the doors. When _floor or _placement is null, the checks that depend on it are
 * skipped.
 */
using System.Numerics;
using System.Text.Json;
using CradleWard.Engine;

/// <summary>The floor, walls, furniture, doors and map zones of a level file.</summary>
internal sealed partial class LevelReader
{
    /// <summary>Default wall thickness for segments, in metres.</summary>
    public const float DefaultWallThickness = 0.25f;

    /// <summary>Default wall height, in metres: low enough for the camera to look over into the rooms.</summary>
    public const float DefaultWallHeight = 1.2f;

    /// <summary>The most the floor may span along x or z, in metres.</summary>
    public const float MaxFloorSpan = 500f;

    // How far a door may sit from each of the two areas it joins (it stands in the wall between them).
    private const float DoorReach = 0.5f;

    /// <summary>Map zone names, collected first so every other section can refer to them.</summary>
    private void CollectMapZoneNames(LevelJsonObject document)
    {
        // Nothing is reported from this early pass: a member of the wrong shape or an unusable
        // name is passed over, and ReadMapZones goes through the same member again later with its
        // problems recorded.
        if (!document.Has("mapZones")) return;
        var value = document.Member("mapZones", required: false)!.Value;
        if (value.ValueKind != JsonValueKind.Array) return;
        foreach (var item in value.EnumerateArray())
        {
            // The kind tests must come first, because TryGetProperty throws on an element that is
            // not an object and GetString throws on values such as numbers.
            if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var name)
                && name.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(name.GetString()))
            {
                _mapZoneNames.Add(name.GetString()!);
            }
        }
    }

    /// <summary>
    /// Null means the floor is missing, incomplete or too large. A repeated name, a reversed corner
    /// or an empty list is recorded as a problem but still yields a list.
    /// </summary>
    private List<LevelFloorArea>? ReadFloor(LevelJsonObject document)
    {
        var items = document.Array("floor", required: true);
        if (items is null) return null;
        if (items.Count == 0) _problems.Add("floor", "must list at least one floor area");
        var floor = new List<LevelFloorArea>();
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        // Cleared by the first area that cannot be built. Reading goes on regardless, so mistakes
        // in later areas are reported in the same run.
        bool complete = true;
        foreach (var (path, item) in items)
        {
            var o = LevelJsonObject.Open(item, path, _problems);
            if (o is null)
            {
                complete = false;
                continue;
            }
            var name = o.Text("name", required: true);
            var min = o.FloorPoint("min");
            var max = o.FloorPoint("max");
            var color = o.Color("color");
            var mapZone = ReadMapZoneReference(o);
            o.Finish();
            // TryAdd keeps the first path stored under a name, so the message for a second use can
            // point back to where the name was first given.
            if (name is not null && !names.TryAdd(name, o.PathOf("name")))
                _problems.Add(o.PathOf("name"), $"\"{name}\" is used twice (also {names[name]})");
            // Both axes must grow: min (0, 0) with max (4, 0) is reported, because an area without
            // depth has no surface even though its x range is fine.
            if (min is { } a && max is { } b && !(b.X > a.X && b.Z > a.Z))
                _problems.Add(o.PathOf("max"), $"must be beyond min on both axes ({LevelPlacementChecks.Format(a)} to {LevelPlacementChecks.Format(b)})");
            if (name is null || min is null || max is null)
            {
                complete = false;
                continue;
            }
            floor.Add(new LevelFloorArea
            {
                Name = name,
                MinX = min.Value.X,
                MinZ = min.Value.Z,
                MaxX = max.Value.X,
                MaxZ = max.Value.Z,
                Color = color,
                MapZone = mapZone,
            });
        }
        if (floor.Count > 0 && !FitsTheGrid(floor)) return null;
        // Placements are only checked against a floor that was read whole; otherwise they would
        // report the missing area's points as off the floor.
        return complete ? floor : null;
    }

    /// <summary>
    /// The list is never null: without a "walls" section it is empty, and a wall whose box could
    /// not be read is left out while the others stay.
    /// </summary>
    private List<LevelWall> ReadWalls(LevelJsonObject document)
    {
        var walls = new List<LevelWall>();
        var items = document.Array("walls", required: false);
        if (items is null) return walls;
        foreach (var (path, item) in items)
        {
            var o = LevelJsonObject.Open(item, path, _problems);
            if (o is null) continue;
            LevelBox? box;
            // One field of a pair is enough to choose the form. A wall with "from" alone is
            // therefore read as a segment, and its missing "to" is dealt with in ReadSegment
            // rather than as a wall of no form at all.
            bool segment = o.Has("from") || o.Has("to");
            bool placed = o.Has("position") || o.Has("size");
            if (segment && placed)
            {
                _problems.Add(path, "give either from and to (a segment) or position and size (a box), not both");
                // With both forms present there is no telling which one is meant, so neither is
                // read. Colour and map zone below are still read, which lets their own mistakes
                // show up in the same run.
                o.Ignore("from", "to", "thickness", "height", "position", "size", "rotationY");
                box = null;
            }
            else if (segment)
            {
                box = ReadSegment(o);
            }
            else if (placed)
            {
                box = ReadBox(o);
            }
            else
            {
                _problems.Add(path, "needs either from and to (a segment) or position and size (a box)");
                o.Ignore("from", "to", "thickness", "height", "position", "size", "rotationY");
                box = null;
            }
            var color = o.Color("color");
            var mapZone = ReadMapZoneReference(o);
            o.Finish();
            if (box is null) continue;
            walls.Add(new LevelWall { Path = path, Box = box.Value, Color = color, MapZone = mapZone });
            // From here on the wall's footprint counts in the placement checks of whatever is read
            // later. The path in the label lets a message name the wall that is in the way.
            _placement?.AddBlocker($"wall {path}", box.Value.Footprint);
        }
        return walls;
    }

    /// <summary>The walkable grid covers the floor's bounds in quarter-metre cells: a mistyped corner must not ask for millions.</summary>
    private bool FitsTheGrid(List<LevelFloorArea> floor)
    {
        // The extremes start inverted so that the first area replaces all four of them.
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var area in floor)
        {
            minX = MathF.Min(minX, area.MinX);
            minZ = MathF.Min(minZ, area.MinZ);
            maxX = MathF.Max(maxX, area.MaxX);
            maxZ = MathF.Max(maxZ, area.MaxZ);
        }
        // The limit applies to the bounds of all areas together, gaps included. Areas from x =
        // -300 to 0 and from 0 to 250 are each small enough, but together span 550 m and are
        // refused; exactly 500 m passes.
        if (maxX - minX <= MaxFloorSpan && maxZ - minZ <= MaxFloorSpan) return true;
        _problems.Add("floor", string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"spans {maxX - minX:0.##} x {maxZ - minZ:0.##} m; a level is at most {MaxFloorSpan:0} m either way"));
        return false;
    }

    /// <summary>A wall written from end to end: its box reaches half the thickness past each end, so corners close.</summary>
    private LevelBox? ReadSegment(LevelJsonObject o)
    {
        // For a 0.25 m thick wall from (0, 0) to (4, 0), the run is 4 m, the centre (2, 0), the
        // box 4.25 m long and the yaw 0. Each end reaches 0.125 m past its written point.
        var from = o.FloorPoint("from");
        var to = o.FloorPoint("to");
        var thickness = o.Number("thickness", LevelNumberRule.Positive, DefaultWallThickness);
        var height = o.Number("height", LevelNumberRule.Positive, DefaultWallHeight);
        if (from is null || to is null || thickness is null || height is null) return null;
        var run = to.Value - from.Value;
        float length = run.Length();
        // Ends less than a centimetre apart give no dependable direction to derive the yaw from,
        // so the segment is refused before the angle is computed.
        if (length < 0.01f)
        {
            _problems.Add(o.PathOf("to"), $"must differ from from ({LevelPlacementChecks.Format(from.Value)})");
            return null;
        }
        // The box's own X runs along the wall: a turn of y degrees takes +X to (cos y, -sin y).
        float yaw = MathF.Atan2(-run.Z, run.X) * (180f / MathF.PI);
        // For a run of (0, 3) along z, the yaw above is atan2(-3, 0) = -90 degrees, which takes +X
        // to (0, 1), the direction of the run. Without the minus sign the wall would be mirrored.
        var center = (from.Value + to.Value) * 0.5f;
        return new LevelBox(center, new Vector3(length + thickness.Value, height.Value, thickness.Value), yaw);
    }

    /// <summary>
    /// Shared by walls, furniture and the barriers of map zones. The caller keeps ownership of the
    /// object and must call Finish itself, since walls and furniture have further fields to read
    /// after the box.
    /// </summary>
    private static LevelBox? ReadBox(LevelJsonObject o)
    {
        var position = o.FloorPoint("position");
        var size = o.Size3("size");
        var rotation = o.Number("rotationY", LevelNumberRule.Any, 0f);
        if (position is null || size is null || rotation is null) return null;
        return new LevelBox(position.Value, size.Value, rotation.Value);
    }

    /// <summary>
    /// Like the walls, this gives an empty list when the section is absent and leaves out items
    /// without a readable kind or box. The name is optional and serves the blocker's label as well.
    /// </summary>
    private List<LevelFurniture> ReadFurniture(LevelJsonObject document)
    {
        var furniture = new List<LevelFurniture>();
        var items = document.Array("furniture", required: false);
        if (items is null) return furniture;
        foreach (var (path, item) in items)
        {
            var o = LevelJsonObject.Open(item, path, _problems);
            if (o is null) continue;
            var name = o.Text("name", required: false);
            var kind = ReadEnum<LevelFurnitureKind>(o, "kind");
            var box = ReadBox(o);
            var color = o.Color("color");
            var mapZone = ReadMapZoneReference(o);
            o.Finish();
            if (kind is null || box is null) continue;
            // Checked before it joins the blockers: its own centre is of course inside itself.
            CheckPoint(o.PathOf("position"), box.Value.Position, mapZone);
            // The item is kept even if its centre was reported just above; the problem list, not a
            // gap in the furniture, carries that news.
            furniture.Add(new LevelFurniture { Path = path, Name = name, Kind = kind.Value, Box = box.Value, Color = color, MapZone = mapZone });
            // Added after the item's own check, so an item is tested against the walls and
            // furniture that were added before it, and the order in the file decides which of two
            // overlapping pieces is reported.
            _placement?.AddBlocker(name is null ? $"furniture {path}" : $"furniture {path} (\"{name}\")", box.Value.Footprint);
        }
        return furniture;
    }

    /// <summary>
    /// A door is built when all its required values and both of its areas were read. Since the
    /// areas are looked up in _floor, no door is built while the floor is null.
    /// </summary>
    private List<LevelDoor> ReadDoors(LevelJsonObject document)
    {
        var doors = new List<LevelDoor>();
        var items = document.Array("doors", required: false);
        if (items is null) return doors;
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (path, item) in items)
        {
            var o = LevelJsonObject.Open(item, path, _problems);
            if (o is null) continue;
            var name = o.Text("name", required: true);
            var position = o.FloorPoint("position");
            var rotation = o.Number("rotationY", LevelNumberRule.Any, 0f);
            var width = o.Number("width", LevelNumberRule.Positive);
            var delay = o.Number("delayBeforeClose", LevelNumberRule.NotNegative, LevelDoor.DefaultDelayBeforeClose);
            var between = ReadDoorAreas(o);
            var mapZone = ReadMapZoneReference(o);
            o.Finish();
            if (name is not null && !names.TryAdd(name, o.PathOf("name")))
                _problems.Add(o.PathOf("name"), $"\"{name}\" is used twice (also {names[name]})");
            if (name is null || position is null || rotation is null || width is null || delay is null || between is null) continue;

            var door = new LevelDoor
            {
                Name = name,
                Position = position.Value,
                RotationY = rotation.Value,
                Width = width.Value,
                DelayBeforeClose = delay.Value,
                AreaA = between.Value.A.Name,
                AreaB = between.Value.B.Name,
                MapZone = mapZone,
            };
            // The door joins the list before its place is checked, so a badly placed door is
            // reported and kept.
            doors.Add(door);
            CheckDoorPlace(o, door, between.Value.A, between.Value.B);
        }
        return doors;
    }

    /// <summary>"between": the names of the two floor areas the door joins.</summary>
    private (LevelFloorArea A, LevelFloorArea B)? ReadDoorAreas(LevelJsonObject o)
    {
        var items = o.Array("between", required: true);
        if (items is null) return null;
        string path = o.PathOf("between");
        if (items.Count != 2)
        {
            _problems.Add(path, $"expected the names of the two floor areas the door joins, found a list of {items.Count}");
            return null;
        }
        // Both names are looked up before the result is judged, so two misspelt areas give two
        // problems in one run.
        var areas = new LevelFloorArea?[2];
        for (int i = 0; i < 2; i++)
        {
            var (itemPath, item) = items[i];
            var name = LevelJsonObject.ReadText(item, itemPath, _problems);
            // With no floor to search, any name would look unknown. Skipping leaves the entry
            // null, and the door is dropped without a misleading message.
            if (name is null || _floor is null) continue;
            areas[i] = FindArea(name);
            if (areas[i] is not null) continue;
            var known = new List<string>();
            foreach (var area in _floor) known.Add(area.Name);
            string? near = LevelJsonObject.Nearest(name, known);
            _problems.Add(itemPath, near is null
                ? $"no floor area is called \"{name}\""
                : $"no floor area is called \"{name}\"; did you mean \"{near}\"?");
        }
        if (areas[0] is null || areas[1] is null) return null;
        // FindArea returns the first area of a given name, so writing the same name twice ends up
        // here with the same area in both places.
        if (areas[0] == areas[1])
        {
            _problems.Add(path, $"a door joins two different floor areas, not \"{areas[0]!.Name}\" with itself");
            return null;
        }
        return (areas[0]!, areas[1]!);
    }

    /// <summary>A door stands in a gap of the wall between its two areas, and the gap is as wide as the door.</summary>
    private void CheckDoorPlace(LevelJsonObject o, LevelDoor door, LevelFloorArea a, LevelFloorArea b)
    {
        if (_placement is null) return;
        string path = o.PathOf("position");
        // The checks run from coarse to fine (near both areas, centre free, both jambs free) and
        // stop at the first failure, so a misplaced door yields one problem instead of several
        // that share a cause.
        foreach (var area in new[] { a, b })
        {
            if (LevelPlacementChecks.Near(area, door.Position, DoorReach)) continue;
            _problems.Add(path, $"{LevelPlacementChecks.Format(door.Position)} is not at the edge of floor area \"{area.Name}\", which the door joins");
            return;
        }
        if (_placement.BlockerAt(door.Position) is { } blocker)
        {
            _problems.Add(path, $"{LevelPlacementChecks.Format(door.Position)} is inside {blocker}");
            return;
        }
        // Just inside both jambs: a wall there means the gap is narrower than the door.
        var along = Vector3.Transform(Vector3.UnitX, door.Rotation) * (door.Width * 0.5f - 0.05f);
        // An unrotated 1 m door at x = 2 tests x = 1.55 and 2.45; the 5 cm slack keeps the points
        // off the edge of an exact gap. Segment walls reach half their thickness past their
        // written ends, so 0.25 m walls written to x = 1.5 and from x = 2.5 cover both points.
        // They must be written to 1.375 and from 2.625 to leave the full metre.
        foreach (var jamb in new[] { door.Position - along, door.Position + along })
        {
            if (_placement.BlockerAt(jamb) is not { } wall) continue;
            _problems.Add(o.PathOf("width"), $"the doorway is narrower than the door: {LevelPlacementChecks.Format(jamb)} is inside {wall}");
            return;
        }
    }

    /// <summary>
    /// The floor may be null, in which case the test that a zone has rooms is skipped, as it would
    /// otherwise blame every zone for a floor that could not be read.
    /// </summary>
    private List<LevelMapZone> ReadMapZones(LevelJsonObject document, IReadOnlyList<LevelFloorArea>? floor)
    {
        var zones = new List<LevelMapZone>();
        var items = document.Array("mapZones", required: false);
        if (items is null) return zones;
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (path, item) in items)
        {
            var o = LevelJsonObject.Open(item, path, _problems);
            if (o is null) continue;
            var name = o.Text("name", required: true);
            var guid = o.Text("guid", required: true);
            var price = o.Integer("price", 1);
            var buyZone = o.FloorPoint("buyZone");
            var barrierObject = o.Object("barrier", required: true);
            LevelBox? barrier = null;
            if (barrierObject is not null)
            {
                // The barrier is a JSON object of its own, so it gets its own Finish call besides
                // the zone's.
                barrier = ReadBox(barrierObject);
                barrierObject.Finish();
            }
            // Optional, and therefore not among the values tested for null before the zone is
            // built: a zone without it keeps a null LockedTarget.
            var lockedTarget = o.Integer("lockedTarget", 1, required: false);
            var cameras = ReadCameraShots(o);
            o.Finish();

            if (name is not null && !names.TryAdd(name, o.PathOf("name")))
                _problems.Add(o.PathOf("name"), $"\"{name}\" is used twice (also {names[name]})");
            // Registered before the completeness test, so the GUID of a zone that is later dropped
            // still takes part in the GUID checks.
            if (guid is not null) RegisterGuid(o.PathOf("guid"), guid);
            if (buyZone is { } point) CheckPoint(o.PathOf("buyZone"), point, null);
            if (barrier is { } box) CheckPoint(o.PathOf("barrier.position"), box.Position, null);
            // The link runs from floor to zone: areas name their zone through "mapZone", so a zone
            // that no area names would have no rooms to open.
            if (name is not null && floor is not null && !HasArea(floor, name))
                _problems.Add(path, $"no floor area belongs to it (give its rooms \"mapZone\": \"{name}\")");
            if (name is null || guid is null || price is null || buyZone is null || barrier is null) continue;
            zones.Add(new LevelMapZone
            {
                Name = name,
                Guid = guid,
                Price = price.Value,
                BuyZone = buyZone.Value,
                Barrier = barrier.Value,
                LockedTarget = lockedTarget,
                Cameras = cameras,
            });
        }
        return zones;
    }

    /// <summary>A map zone's camera tour: each shot stands above the floor and looks at another point.</summary>
    private List<LevelCameraShot> ReadCameraShots(LevelJsonObject zone)
    {
        var shots = new List<LevelCameraShot>();
        var items = zone.Array("cameras", required: false);
        if (items is null) return shots;
        foreach (var (path, item) in items)
        {
            var o = LevelJsonObject.Open(item, path, _problems);
            if (o is null) continue;
            var position = o.Vector("position");
            var lookAt = o.Vector("lookAt");
            o.Finish();
            if (position is not { } p || lookAt is not { } l) continue;
            // A height of exactly 0 is refused too. The chain gives at most one of these problems
            // per shot, and a refused shot is left out while the rest of the tour stays.
            if (!(p.Y > 0f)) _problems.Add(o.PathOf("position"), "must put the camera above the floor (its y more than 0)");
            else if (p == l) _problems.Add(o.PathOf("lookAt"), "must differ from the camera's position");
            else shots.Add(new LevelCameraShot(p, l));
        }
        return shots;
    }

    /// <summary>
    /// Callers must make sure _floor is not null, as ReadDoorAreas does. The match is exact,
    /// including case, and the first area wins if a name is repeated.
    /// </summary>
    private LevelFloorArea? FindArea(string name)
    {
        for (int i = 0; i < _floor!.Count; i++)
        {
            if (_floor[i].Name == name) return _floor[i];
        }
        return null;
    }

    /// <summary>
    /// One matching area is enough; areas without a map zone have null here and never match a
    /// zone's name.
    /// </summary>
    private static bool HasArea(IReadOnlyList<LevelFloorArea> floor, string mapZone)
    {
        for (int i = 0; i < floor.Count; i++)
        {
            if (floor[i].MapZone == mapZone) return true;
        }
        return false;
    }

    /// <summary>An enum member written in camelCase ("desk", "hospitalBed"), one of <paramref name="allowed"/> when given.</summary>
    private T? ReadEnum<T>(LevelJsonObject o, string name, T[]? allowed = null) where T : struct, Enum
    {
        // The text is compared with the camelCase spelling of each permitted member. "hospitalBed"
        // matches HospitalBed, while "HospitalBed" or a number written as text does not.
        var text = o.Text(name, required: true);
        if (text is null) return null;
        var known = new List<string>();
        // A member outside the allowed list is treated like an unknown word, so the message lists
        // just the spellings that this field accepts.
        foreach (var value in allowed ?? Enum.GetValues<T>())
        {
            string spelled = CamelCase(value.ToString());
            if (spelled == text) return value;
            known.Add(spelled);
        }
        string? near = LevelJsonObject.Nearest(text, known);
        _problems.Add(o.PathOf(name), near is null
            ? $"{LevelJsonObject.Quote(text)} is not one of {string.Join(", ", known)}"
            : $"{LevelJsonObject.Quote(text)} is not one of {string.Join(", ", known)}; did you mean \"{near}\"?");
        return null;
    }

    /// <summary>How the file spells an enum member.</summary>
    private static string CamelCase(string name) => char.ToLowerInvariant(name[0]) + name[1..];
}
