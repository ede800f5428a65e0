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
    private readonly LevelProblems _problems;
    // Every GUID seen so far, with the field path that gave it.
    private readonly Dictionary<string, string> _guids = new(StringComparer.Ordinal);
    private readonly HashSet<string> _mapZoneNames = new(StringComparer.Ordinal);
    private IReadOnlyList<LevelFloorArea>? _floor;
    private LevelPlacementChecks? _placement;

    private LevelReader(LevelProblems problems) => _problems = problems;

    /// <summary>Reads <paramref name="root"/>; the answer is only meaningful when no problem was written.</summary>
    public static LevelData Read(JsonElement root, LevelProblems problems) => new LevelReader(problems).ReadDocument(root);

    private LevelData ReadDocument(JsonElement root)
    {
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
        if (format is null) return new LevelData();
        if (format != LevelLoader.FormatVersion)
        {
            _problems.Add("format", $"version {format} is not supported (this game reads format {LevelLoader.FormatVersion})");
            return new LevelData();
        }

        string? notes = null;
        if (document.Member("notes", required: false) is { } notesValue)
        {
            if (notesValue.ValueKind == JsonValueKind.String) notes = notesValue.GetString();
            else _problems.Add("notes", $"expected a string, found {LevelJsonObject.Describe(notesValue)}");
        }

        CollectMapZoneNames(document);
        var floor = ReadFloor(document);
        _floor = floor;
        _placement = floor is null ? null : new LevelPlacementChecks(_problems, floor);
        var walls = ReadWalls(document);
        var furniture = ReadFurniture(document);
        var doors = ReadDoors(document);
        var mapZones = ReadMapZones(document, floor);
        var player = ReadPlayer(document);
        var camera = ReadCamera(document);
        var kinds = ReadStationKinds(document);
        var stations = ReadStations(document, kinds);
        var mothers = ReadMothers(document);
        var moneyZone = ReadMoneyZone(document);
        document.Finish("section");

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
            MapZones = mapZones,
        };
    }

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
        o.Finish();
        if (offset is { } v && !(v.Y > 0f)) _problems.Add(o.PathOf("offset"), "must put the camera above the doctor (its y more than 0)");
        return new LevelCamera { Offset = offset ?? default };
    }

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
                if (LevelJsonObject.ReadFloorPoint(item, path, _problems) is not { } point) continue;
                CheckPoint(path, point, null);
                spawnPoints.Add(point);
            }
        }
        var wait = o.FloorPoint("waitPoint");
        var exit = o.FloorPoint("exit");
        o.Finish();
        if (wait is { } w) CheckPoint(o.PathOf("waitPoint"), w, null);
        if (exit is { } e) CheckPoint(o.PathOf("exit"), e, null);
        return new LevelMothers { SpawnPoints = spawnPoints, WaitPoint = wait ?? default, Exit = exit ?? default };
    }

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

    /// <summary>Checks a point against the floor once the floor could be read (else its problems are already listed).</summary>
    private void CheckPoint(string path, Vector3 point, string? mapZone) => _placement?.Point(path, point, mapZone);

    /// <summary>Reads an optional "mapZone" reference; a name that no map zone has is a problem.</summary>
    private string? ReadMapZoneReference(LevelJsonObject o)
    {
        var name = o.Text("mapZone", required: false);
        if (name is null || _mapZoneNames.Contains(name)) return name;
        string? near = LevelJsonObject.Nearest(name, _mapZoneNames);
        _problems.Add(o.PathOf("mapZone"), near is null
            ? $"no map zone is called \"{name}\""
            : $"no map zone is called \"{name}\"; did you mean \"{near}\"?");
        return null;
    }

    /// <summary>Records a GUID; one that is blank, used before or taken by the game's own save is a problem.</summary>
    private void RegisterGuid(string path, string guid)
    {
        if (_guids.TryGetValue(guid, out var first))
        {
            _problems.Add(path, $"\"{guid}\" is used twice (also {first})");
            return;
        }
        _guids.Add(guid, path);
        if (IsReservedSaveKey(guid))
            _problems.Add(path, $"\"{guid}\" is a save key the game already uses for something else");
    }

    /// <summary>Save keys the game writes for itself: a buy zone saved under one of them would overwrite it.</summary>
    private static bool IsReservedSaveKey(string key) => key switch
    {
        "MoneyBalance" or "MoneyZoneSavKey" or "PlayerSpeedRateGUID" or "MotherSpeedRateGUID" or "BirthSpeedRateGUID"
            or "AssistantsSpeedRateGUID" or "AssistantsStackCapacityGUID" or "Tutorial" or "LastDelayKey"
            or "_childBonusCompletedKey" or "RegDay" or "SessionCount" or "UserProfileID" or "ReturningDay2" or "PelkoID"
            or "InterstitialViews" or "RewardedViews" or "AllPlayTime" or "CanPlayAudio" or "CanPlayMusic"
            or "CanVibrate" or "SpinTime" => true,
        _ => false,
    };
}
