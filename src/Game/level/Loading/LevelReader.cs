/*
 * Reads a whole level document in one pass and gathers its problems instead of throwing on the
 * first. Read makes a fresh reader for each document, and ReadDocument checks the format number,
 * then calls one method per section and assembles the results. The sections share the problem
 * list, the table of GUIDs, the map zone names and the placement checks, which is why their order
 * matters. A section that could not be read is passed on as null, and the checks that depend on it
 * are skipped. Callers must look at the problem list before using the answer.
 */
using System.Numerics;
using System.Text.Json;

/// <summary>
/// Turns the parsed JSON of a level file into <see cref="LevelData"/>, writing a problem for every
/// field that is missing, of the wrong type, out of range, unknown, or placed where it cannot stand.
/// Sections are read in the order their checks need (map zone names, then the floor, walls and
/// furniture, then everything placed on them), so each placement is checked as soon as it is read.
/// </summary>
internal sealed partial class LevelReader
{
    /// <summary>
    /// Shared with the placement checks and with the JSON objects opened here, so all of them write
    /// to the same list.
    /// </summary>
    private readonly LevelProblems _problems;
    // Every GUID seen so far, with the field path that gave it.
    private readonly Dictionary<string, string> _guids = new(StringComparer.Ordinal);
    /// <summary>
    /// Compared by ordinal, so "East" and "east" are two different names.
    /// </summary>
    private readonly HashSet<string> _mapZoneNames = new(StringComparer.Ordinal);
    /// <summary>
    /// Set by ReadDocument once the floor has been read. Sections that use the floor or the
    /// placement checks must come after that.
    /// </summary>
    private IReadOnlyList<LevelFloorArea>? _floor;
    private LevelPlacementChecks? _placement;

    private LevelReader(LevelProblems problems) => _problems = problems;

    /// <summary>Reads <paramref name="root"/>; the answer is only meaningful when no problem was written.</summary>
    public static LevelData Read(JsonElement root, LevelProblems problems) => new LevelReader(problems).ReadDocument(root);

    private LevelData ReadDocument(JsonElement root)
    {
        // A root that is not an object ends the read with an empty level, since there is nothing
        // to look up in it.
        var document = LevelJsonObject.Open(root, "", _problems, "the level as an object { ... }");
        if (document is null) return new LevelData();

        // A file of another version is read no further: its other fields would only add noise.
        var formatValue = document.Member("format", required: false);
        if (formatValue is null)
        {
            _problems.Add("format", $"is missing (this game reads \"format\": {LevelLoader.FormatVersion})");
            return new LevelData();
        }
        var format = LevelJsonObject.ReadInteger(formatValue.Value, "format", 0, _problems);
        // Adds no problem of its own: ReadInteger was handed the problem list for that.
        if (format is null) return new LevelData();
        if (format != LevelLoader.FormatVersion)
        {
            _problems.Add("format", $"version {format} is not supported (this game reads format {LevelLoader.FormatVersion})");
            return new LevelData();
        }

        // Free text for people. A wrong type is reported, but the rest of the level is still read.
        string? notes = null;
        if (document.Member("notes", required: false) is { } notesValue)
        {
            if (notesValue.ValueKind == JsonValueKind.String) notes = notesValue.GetString();
            else _problems.Add("notes", $"expected a string, found {LevelJsonObject.Describe(notesValue)}");
        }

        // Comes before the sections so that ReadMapZoneReference can judge a name, and suggest a
        // near one, wherever the reference appears.
        CollectMapZoneNames(document);
        var floor = ReadFloor(document);
        _floor = floor;
        // Stays null without a floor, which turns the point and footprint checks off. A broken
        // floor is then not followed by a complaint about each object standing on it.
        _placement = floor is null ? null : new LevelPlacementChecks(_problems, floor);
        var walls = ReadWalls(document);
        var furniture = ReadFurniture(document);
        var doors = ReadDoors(document);
        var mapZones = ReadMapZones(document, floor);
        var player = ReadPlayer(document);
        var camera = ReadCamera(document);
        var kinds = ReadStationKinds(document);
        // Takes the kinds for their footprints, and must run before the mothers, whose ids are
        // compared with the GUIDs registered here.
        var stations = ReadStations(document, kinds);
        var mothers = ReadMothers(document);
        var moneyZone = ReadMoneyZone(document);
        var shop = ReadShop(document);
        var assistants = ReadAssistants(document, mothers);
        var bonuses = ReadBonuses(document, mothers, moneyZone);
        // Looks up GUIDs among both the stations and the map zones, so both must be complete by
        // now. The tutorial in turn needs the pairs made here.
        var unlockRule = ReadUnlockRule(document, stations, mapZones);
        var tutorial = ReadTutorial(document, stations, unlockRule, moneyZone, mothers);
        var notifications = ReadNotifications(document);
        // Has to stay after the last section read: a new section must be asked for above this
        // line.
        document.Finish("section");

        // Required sections that failed are replaced by empty objects, so those members are not
        // null. Optional ones such as Mothers, Shop or Tutorial stay null when the level has none.
        return new LevelData
        {
            Format = format.Value,
            SourceName = _problems.SourceName,
            Notes = notes,
            Floor = (IReadOnlyList<LevelFloorArea>?)floor ?? Array.Empty<LevelFloorArea>(),
            Walls = walls,
            Doors = doors,
            Furniture = furniture,
            Player = player ?? new LevelPlayer(),
            Camera = camera ?? new LevelCamera(),
            StationKinds = kinds ?? new LevelStationKinds(),
            Stations = stations ?? new LevelStations(),
            Mothers = mothers,
            MoneyZone = moneyZone,
            Shop = shop,
            Assistants = assistants,
            Bonuses = bonuses,
            MapZones = mapZones,
            UnlockRule = unlockRule,
            Tutorial = tutorial,
            Notifications = notifications,
        };
    }

    /// <summary>
    /// Null means that the section could not be opened. Otherwise a player is returned whatever
    /// happened to the single fields.
    /// </summary>
    private LevelPlayer? ReadPlayer(LevelJsonObject document)
    {
        var o = document.Object("player", required: true);
        if (o is null) return null;
        var spawn = o.FloorPoint("spawn");
        var rotation = o.Number("rotationY", LevelNumberRule.Any, 0f);
        var speed = o.Number("speed", LevelNumberRule.Positive);
        var capacity = o.Integer("stackCapacity", 1);
        o.Finish();
        if (spawn is { } s) CheckPoint(o.PathOf("spawn"), s, null);
        // A speed or capacity of 0 would not be accepted from the file, so finding one here means
        // that its field could not be read.
        return new LevelPlayer
        {
            Spawn = spawn ?? default,
            RotationY = rotation ?? 0f,
            Speed = speed ?? 0f,
            StackCapacity = capacity ?? 0,
        };
    }

    private LevelCamera? ReadCamera(LevelJsonObject document)
    {
        var o = document.Object("camera", required: true);
        if (o is null) return null;
        var offset = o.Vector("offset");
        // When omitted, the camera looks at the zero vector. That cannot clash with a valid
        // offset, whose y must be more than 0.
        var lookAt = o.Vector("lookAt", fallback: Vector3.Zero);
        var fieldOfView = o.Number("fieldOfView", LevelNumberRule.Positive, fallback: LevelCamera.DefaultFieldOfView);
        o.Finish();
        // Written as a negated comparison so that y = 0 is refused along with negative values. The
        // second test runs when the height is fine: offset (0, 10, 5) with lookAt (0, 10, 5) would
        // leave the camera no direction to look in.
        if (offset is { } v && !(v.Y > 0f)) _problems.Add(o.PathOf("offset"), "must put the camera above the doctor (its y more than 0)");
        else if (offset is { } from && lookAt is { } to && from == to) _problems.Add(o.PathOf("lookAt"), "must differ from the camera's offset");
        // The lower bound comes from the Positive rule above and the upper one is exclusive, so
        // 179 passes and 180 is a problem.
        if (fieldOfView is { } fov && !(fov < 180f)) _problems.Add(o.PathOf("fieldOfView"), "must be less than 180 degrees");
        return new LevelCamera
        {
            Offset = offset ?? default,
            LookAt = lookAt ?? default,
            FieldOfView = fieldOfView ?? LevelCamera.DefaultFieldOfView,
        };
    }

    /// <summary>
    /// The section is optional, but when present it needs at least one spawn point and one kind.
    /// The ids are compared with the GUIDs registered so far, so the stations must have been read
    /// already.
    /// </summary>
    private LevelMothers? ReadMothers(LevelJsonObject document)
    {
        var o = document.Object("mothers", required: false);
        if (o is null) return null;
        var spawnPoints = new List<Vector3>();
        var items = o.Array("spawnPoints", required: true);
        if (items is not null)
        {
            if (items.Count == 0) _problems.Add(o.PathOf("spawnPoints"), "must list at least one point");
            foreach (var (path, item) in items)
            {
                // An unreadable point is skipped, while one that fails the floor check is reported
                // and kept.
                if (LevelJsonObject.ReadFloorPoint(item, path, _problems) is not { } point) continue;
                CheckPoint(path, point, null);
                spawnPoints.Add(point);
            }
        }
        var wait = o.FloorPoint("waitPoint");
        var exit = o.FloorPoint("exit");
        // One table serves the ordinary kinds and the VIP, so the VIP cannot reuse the id of a
        // kind.
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        var kinds = new List<LevelMotherKind>();
        var kindItems = o.Array("kinds", required: true);
        if (kindItems is not null)
        {
            foreach (var (path, item) in kindItems)
            {
                if (ReadMotherKind(item, path, ids, vip: false) is { } kind) kinds.Add(kind);
            }
            // True when some kind has a target of 0 or 1, which the first open bed already meets.
            // Targets 3 and 1 pass, 2 and 3 do not. The problem is held back if any kind failed to
            // read, because that one might have been the starter.
            bool fromStart = false;
            for (int i = 0; i < kinds.Count; i++) fromStart |= kinds[i].TargetBedCount <= 1;
            if (kindItems.Count == 0) _problems.Add(o.PathOf("kinds"), "must list at least one kind of mother");
            else if (kinds.Count == kindItems.Count && !fromStart)
                _problems.Add(o.PathOf("kinds"), "no kind comes from the start (give one \"targetBedCount\": 0): no mother would ever come");
        }
        LevelMotherKind? vipKind = null;
        // Fetched as a raw value, not as an opened object, because ReadMotherKind opens its item
        // itself.
        if (o.Member("vip", required: false) is { } vipValue) vipKind = ReadMotherKind(vipValue, o.PathOf("vip"), ids, vip: true);
        o.Finish();
        if (wait is { } w) CheckPoint(o.PathOf("waitPoint"), w, null);
        if (exit is { } e) CheckPoint(o.PathOf("exit"), e, null);
        return new LevelMothers
        {
            SpawnPoints = spawnPoints,
            WaitPoint = wait ?? default,
            Exit = exit ?? default,
            Kinds = kinds,
            Vip = vipKind,
        };
    }

    /// <summary>One kind of mother; her id must be unique among the kinds and not clash with another save key.</summary>
    private LevelMotherKind? ReadMotherKind(System.Text.Json.JsonElement item, string path, Dictionary<string, string> ids, bool vip)
    {
        var o = LevelJsonObject.Open(item, path, _problems);
        if (o is null) return null;
        var id = o.Text("id", required: true);
        // The VIP is not asked for a targetBedCount and gets 0. For an ordinary kind the field
        // must be given, and 0 is allowed.
        int? target = vip ? 0 : o.Integer("targetBedCount", 0);
        var dollars = o.Integer("dollarsPerBaby", 1);
        var speed = o.Number("speed", LevelNumberRule.Positive, AIMovement.DefaultSpeed);
        var gown = o.Color("gown");
        var hair = o.Color("hair");
        var board = o.Flag("board", false);
        o.Finish();
        if (id is not null)
        {
            // At most one problem per id. TryAdd leaves the earlier entry in place when it fails,
            // so ids[id] is the path of the first use.
            if (!ids.TryAdd(id, o.PathOf("id"))) _problems.Add(o.PathOf("id"), $"\"{id}\" is used twice (also {ids[id]})");
            else if (_guids.TryGetValue(id, out var taken)) _problems.Add(o.PathOf("id"), $"\"{id}\" is already a buy zone's save key ({taken})");
            else if (IsReservedSaveKey(id)) _problems.Add(o.PathOf("id"), $"\"{id}\" is a save key the game already uses for something else");
        }
        // Gown and hair may be null and are handed on that way. The VIP cannot fail on target,
        // which is set to 0 above.
        if (id is null || target is null || dollars is null || speed is null || board is null) return null;
        return new LevelMotherKind
        {
            Id = id,
            Path = path,
            TargetBedCount = target.Value,
            DollarsPerBaby = dollars.Value,
            Speed = speed.Value,
            GownColor = gown,
            HairColor = hair,
            HasBoard = board.Value,
        };
    }

    /// <summary>
    /// The pairs of the unlock rule: each names buy zones (station placements or map zones) by GUID. A zone
    /// open from the start cannot be hidden, and a zone hidden by two pairs would be revealed twice.
    /// </summary>
    private List<LevelUnlockPair> ReadUnlockRule(LevelJsonObject document, LevelStations? stations, IReadOnlyList<LevelMapZone> mapZones)
    {
        var pairs = new List<LevelUnlockPair>();
        var items = document.Array("unlockRule", required: false);
        if (items is null) return pairs;
        // Maps each GUID to the path that first named it, across all pairs, so a zone repeated in
        // a later pair is found as well as one repeated within a pair.
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (path, item) in items)
        {
            var o = LevelJsonObject.Open(item, path, _problems);
            if (o is null) continue;
            var target = o.Integer("targetBedCount", 1);
            var zoneItems = o.Array("zones", required: true);
            o.Finish();
            var zones = new List<string>();
            if (zoneItems is not null)
            {
                if (zoneItems.Count == 0) _problems.Add(o.PathOf("zones"), "must name at least one buy zone");
                foreach (var (zonePath, zoneItem) in zoneItems)
                {
                    if (LevelJsonObject.ReadText(zoneItem, zonePath, _problems) is not { } guid) continue;
                    // Recorded before the lookup, so an unknown GUID written twice is reported
                    // once as unknown and once as repeated.
                    if (!named.TryAdd(guid, zonePath))
                    {
                        _problems.Add(zonePath, $"\"{guid}\" is already named by {named[guid]}");
                        continue;
                    }
                    var placement = stations?.Find(guid);
                    // A map zone is matched by its GUID here, not by the name that a placement's
                    // "mapZone" field uses.
                    bool isMapZone = false;
                    for (int i = 0; i < mapZones.Count; i++) isMapZone |= mapZones[i].Guid == guid;
                    if (placement is null && !isMapZone)
                    {
                        // If the stations section could not be read, the GUID may well belong to
                        // one of them, so it is left out without blaming this entry.
                        if (stations is not null) _problems.Add(zonePath, $"no station placement or map zone has the GUID \"{guid}\"");
                        continue;
                    }
                    // The pattern does not match null, so a GUID that belongs to a map zone passes
                    // through to the list.
                    if (placement is { AlwaysUnlocked: true })
                    {
                        _problems.Add(zonePath, $"\"{guid}\" is open from the start and cannot be hidden");
                        continue;
                    }
                    zones.Add(guid);
                }
            }
            // Tested after the zones so that their problems are written and their GUIDs recorded
            // even when the pair itself is dropped.
            if (target is null) continue;
            pairs.Add(new LevelUnlockPair { TargetBedCount = target.Value, Zones = zones });
        }
        return pairs;
    }

    /// <summary>
    /// Optional. The position is tested as a single point, and the size is not checked against the
    /// floor here.
    /// </summary>
    private LevelMoneyZone? ReadMoneyZone(LevelJsonObject document)
    {
        var o = document.Object("moneyZone", required: false);
        if (o is null) return null;
        var position = o.FloorPoint("position");
        var size = o.Size2("size", LevelMoneyZone.DefaultSize);
        o.Finish();
        if (position is { } p) CheckPoint(o.PathOf("position"), p, null);
        return new LevelMoneyZone { Position = position ?? default, Size = size ?? LevelMoneyZone.DefaultSize };
    }

    private LevelShop? ReadShop(LevelJsonObject document)
    {
        var o = document.Object("shop", required: false);
        if (o is null) return null;
        var position = o.FloorPoint("position");
        var rotation = o.Number("rotationY", LevelNumberRule.Any, 0f);
        var waitTime = o.Number("waitTime", LevelNumberRule.NotNegative, LevelShop.DefaultWaitTime);
        var target = o.Integer("targetBedCount", 1, LevelShop.DefaultTargetBedCount);
        o.Finish();
        // Made before the check because KioskFootprint belongs to the finished shop. The check
        // needs a readable position and rotation, so the fallback values are not tested.
        var shop = new LevelShop
        {
            Position = position ?? default,
            RotationY = rotation ?? 0f,
            WaitTime = waitTime ?? LevelShop.DefaultWaitTime,
            TargetBedCount = target ?? LevelShop.DefaultTargetBedCount,
        };
        // The kiosk itself stands behind the zone: it must fit on the floor, clear of everything solid.
        if (position is { } p && _placement is not null && _placement.Point(o.PathOf("position"), p, null) && rotation is not null)
            _placement.Footprint(o.Path, $"the shop kiosk {o.Path}", shop.KioskFootprint);
        return shop;
    }

    /// <summary>Checks a point against the floor once the floor could be read (else its problems are already listed).</summary>
    private void CheckPoint(string path, Vector3 point, string? mapZone) => _placement?.Point(path, point, mapZone);

    /// <summary>Reads an optional "mapZone" reference; a name that no map zone has is a problem.</summary>
    private string? ReadMapZoneReference(LevelJsonObject o)
    {
        // Null is returned both for no reference and for an unknown name. In the second case the
        // problem is already written, and the caller carries on as if the object stood outside the
        // map zones.
        var name = o.Text("mapZone", required: false);
        if (name is null || _mapZoneNames.Contains(name)) return name;
        // A misspelt name gets a suggestion if one is near enough. Otherwise the message stops at
        // the unknown name.
        string? near = LevelJsonObject.Nearest(name, _mapZoneNames);
        _problems.Add(o.PathOf("mapZone"), near is null
            ? $"no map zone is called \"{name}\""
            : $"no map zone is called \"{name}\"; did you mean \"{near}\"?");
        return null;
    }

    /// <summary>Records a GUID; one that is blank, used before or taken by the game's own save is a problem.</summary>
    private void RegisterGuid(string path, string guid)
    {
        // The first path is kept, so a third use of a GUID also points back to the first one and
        // not to the second.
        if (_guids.TryGetValue(guid, out var first))
        {
            _problems.Add(path, $"\"{guid}\" is used twice (also {first})");
            return;
        }
        // A reserved key is recorded too, so using it twice gives one problem for being reserved
        // and one for being repeated. The caller gets no answer back and keeps its entry either
        // way.
        _guids.Add(guid, path);
        if (IsReservedSaveKey(guid))
            _problems.Add(path, $"\"{guid}\" is a save key the game already uses for something else");
    }

    /// <summary>Save keys the game writes for itself: a buy zone saved under one of them would overwrite it.</summary>
    private static bool IsReservedSaveKey(string key) => key switch
    {
        "MoneyBalance" or "MoneyZoneSavKey" or "PlayerSpeedRateGUID" or "MotherSpeedRateGUID" or "BirthSpeedRateGUID"
            or "AssistantsSpeedRateGUID" or "AssistantsStackCapacityGUID" or "Tutorial" or "LastDelayKey"
            or "_childBonusCompletedKey" or "RegDay" or "SessionCount" or "UserProfileID" or "ReturningDay2" or "ProfileSessionCount" or "ProfileDaysInGame" or "PelkoID"
            or "InterstitialViews" or "RewardedViews" or "AllPlayTime" or "CanPlayAudio" or "CanPlayMusic"
            or "CanVibrate" or "SpinTime" => true,
        _ => false,
    };
}
