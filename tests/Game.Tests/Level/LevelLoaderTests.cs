/*
 * Pins down how LevelLoader turns level text into LevelData or refuses it with a
 * LevelFormatException. One test reads the unbroken fixture and compares its fields; others break
 * that text with LevelFixture.With or string.Replace, or write a file for LevelLoader.Load. The
 * BrokenFiles theory asks only that the expected line is among the problems, while later tests
 * compare whole lists or counts and so also show which follow-on problems stay silent. Message
 * wording, the order of problems and the size limits are all part of what is checked.
 */
namespace CradleWard.Game.Tests.Level;

/// <summary>
/// The loader refuses a broken level with one line per problem, naming the file, the field and what is
/// wrong, and lists every problem of the file at once.
/// </summary>
public class LevelLoaderTests
{
    /// <summary>
    /// Inside this class the name File means this constant and hides System.IO.File, which is why
    /// the tests that touch the disk write System.IO.File in full.
    /// </summary>
    private const string File = LevelFixture.SourceName;

    [Fact]
    public void The_fixture_is_valid_and_reads_into_typed_data()
    {
        // Parse throws when it finds a problem, so getting a level back already shows that the
        // fixture is valid; the asserts below check what was read from it.
        var level = LevelFixture.Load();
        Assert.Equal(LevelFixture.SourceName, level.SourceName);
        Assert.Equal(3, level.Floor.Count);
        Assert.Equal("wing", level.FindFloor("wing")!.MapZone);
        Assert.Equal(5, level.Walls.Count);

        // A segment becomes a box along it, reaching half the thickness past each end.
        var wall = level.Walls[2].Box;
        // The segment runs from [10, 0] to [10, 2], so the box is centred on its middle, [10, 1].
        Assert.Equal(10f, wall.Position.X, 4);
        Assert.Equal(1f, wall.Position.Z, 4);
        // The length is held in Size.X even though this wall runs along z; the box's turn carries
        // the direction. With a thickness of 0.25 the 2 m segment becomes 2.25 long.
        Assert.Equal(2f + LevelReader.DefaultWallThickness, wall.Size.X, 4);
        Assert.Equal(LevelReader.DefaultWallHeight, wall.Size.Y, 4);
        // Height 2.1 on the z axis is past the segment's end at 2 but within the extra 0.125. It
        // also proves the turn: without it the box would cover only z 0.875 to 1.125.
        Assert.True(wall.Footprint.Contains(new System.Numerics.Vector2(10f, 2.1f)));
        // 0.2 to the side of the centre line is more than the half thickness of 0.125. A box that
        // was not turned would contain this point.
        Assert.False(wall.Footprint.Contains(new System.Numerics.Vector2(10.2f, 1f)));

        var door = Assert.Single(level.Doors);
        // The fixture's door gives no delay, so the reader has to fill in the default.
        Assert.Equal(LevelDoor.DefaultDelayBeforeClose, door.DelayBeforeClose);
        // The two areas keep the order in which "between" lists them.
        Assert.Equal(("hall", "ward"), (door.AreaA, door.AreaB));

        Assert.Equal(LevelFurnitureKind.Desk, level.Furniture[0].Kind);
        Assert.Equal(4, level.Player.StackCapacity);
        Assert.Equal(new System.Numerics.Vector3(5f, 0f, 2f), level.Player.Spawn);

        var beds = level.Stations.HospitalBeds;
        Assert.True(beds[0].AlwaysUnlocked);
        // An always-unlocked station has no price in the file; it reads as this constant, so code
        // that uses Price should look at AlwaysUnlocked first.
        Assert.Equal(LevelStationPlacement.AlwaysUnlockedPrice, beds[0].Price);
        Assert.Equal(50, beds[1].Price);
        // Path is the same spelling that problem lines use for the placement, with the index
        // counted from 0.
        Assert.Equal("stations.hospitalBeds[1]", beds[1].Path);
        // Find hands back the placement held in the list itself, not an equal copy.
        Assert.Same(beds[1], level.Stations.Find("bed-2"));
        Assert.Equal(3, level.StationKinds.BabyBed.Capacity);

        // Only a position is given for the money zone, so its size comes from the default.
        Assert.Equal(LevelMoneyZone.DefaultSize, level.MoneyZone!.Size);
        Assert.Equal("wing-1", level.FindMapZone("wing")!.Guid);

        // The shop's given fields and its default bed count; the assistants' home.
        var shop = level.Shop!;
        // Comparing the floats exactly inside a tuple works here because 4, 4.5, 270 and 0.5 have
        // exact binary forms. The bed count is absent from the text and must be the default.
        Assert.Equal((new System.Numerics.Vector3(4f, 0f, 4.5f), 270f, 0.5f, LevelShop.DefaultTargetBedCount),
            (shop.Position, shop.RotationY, shop.WaitTime, shop.TargetBedCount));
        Assert.Equal(new System.Numerics.Vector3(5f, 0f, 10.5f), level.Assistants!.Home);

        // The mothers' kinds with their looks and the VIP; the area's tour; the rule's pairs.
        var kinds = level.Mothers!.Kinds;
        Assert.Equal(new[] { "Mother", "Skater" }, kinds.Select(k => k.Id));
        Assert.Equal((2, 8, 6.5f, true), (kinds[1].TargetBedCount, kinds[1].DollarsPerBaby, kinds[1].Speed, kinds[1].HasBoard));
        // A missing gown stays null, so code that dresses a mother can tell "not given" from a
        // chosen colour; a missing speed, in contrast, is filled in.
        Assert.Null(kinds[0].GownColor);
        Assert.Equal(AIMovement.DefaultSpeed, kinds[0].Speed);
        Assert.Equal(("Vip", 10), (level.Mothers.Vip!.Id, level.Mothers.Vip.DollarsPerBaby));
        // The fixture's camera gives only an offset. Without lookAt it aims at zero, and the field
        // of view takes its default.
        Assert.Equal((System.Numerics.Vector3.Zero, LevelCamera.DefaultFieldOfView), (level.Camera.LookAt, level.Camera.FieldOfView));
        // The tour's cameras belong to the map zone, and a position here has three numbers, height
        // included, unlike the floor points with two.
        var shot = Assert.Single(level.FindMapZone("wing")!.Cameras);
        Assert.Equal(new System.Numerics.Vector3(13f, 8f, -4f), shot.Position);
        var pair = Assert.Single(level.UnlockRule);
        Assert.Equal(2, pair.TargetBedCount);
        // The rule keeps the zones as GUIDs, not as map zone names: "wing-1" is the GUID of the
        // zone called "wing".
        Assert.Equal(new[] { "wing-1" }, pair.Zones);
        var bonuses = level.Bonuses!;
        Assert.Equal((60f, "MoneyX2Bonus", true, "money-free"), (bonuses.MoneyX2.Seconds, bonuses.MoneyX2.Placement, bonuses.MoneyX2.FreeFirstTime, bonuses.MoneyX2.SaveId));
        // The assistant bonus leaves out freeFirstTime, which must then read as false; the money
        // bonus above gives it as true.
        Assert.Equal((45f, "AssistantBonus", false, "assistant-free"), (bonuses.Assistant!.Seconds, bonuses.Assistant.Placement, bonuses.Assistant.FreeFirstTime, bonuses.Assistant.SaveId));
        // The fixture names no coat for the bonus assistant, so the default colour is expected.
        Assert.Equal(LevelBonuses.DefaultAssistantCoat, bonuses.AssistantCoat);
    }

    /// <summary>One broken field each: the problem line the loader must give.</summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        { "bad JSON", "\"speed\": 5,", "\"speed\": 5 ,,", $"{File}: line 22, column 44: not valid JSON: " },
        { "not an object at all", LevelFixture.Text, "[1, 2]", $"{File}: expected the level as an object {{ ... }}, found a list of 2" },
        { "unknown member", "\"speed\": 5", "\"sped\": 5", $"{File}: player.sped: unknown member; did you mean \"speed\"?" },
        { "unknown member, nothing close", "\"speed\": 5", "\"speed\": 5, \"colour\": 3", $"{File}: player.colour: unknown member (known here: rotationY, spawn, speed, stackCapacity)" },
        { "unknown section", "\"format\": 1,", "\"format\": 1, \"note\": \"x\",", $"{File}: note: unknown section; did you mean \"notes\"?" },
        { "missing member", ", \"stackCapacity\": 4", "", $"{File}: player.stackCapacity: is missing" },
        { "missing section", "\"camera\": { \"offset\": [0, 10, -7] },", "", $"{File}: camera: is missing" },
        { "member given twice", "\"speed\": 5", "\"speed\": 5, \"speed\": 6", $"{File}: player.speed: is given twice" },
        { "text for a number", "\"speed\": 5", "\"speed\": \"fast\"", $"{File}: player.speed: expected a number, found a string (\"fast\")" },
        { "fraction for a whole number", "\"stackCapacity\": 4", "\"stackCapacity\": 2.5", $"{File}: player.stackCapacity: expected a whole number, found 2.5" },
        { "list for an object", "\"player\": {", "\"player\": [], \"x\": {", $"{File}: player: expected an object {{ ... }}, found a list of 0" },
        { "point of three numbers", "\"spawn\": [5, 2]", "\"spawn\": [5, 0, 2]", $"{File}: player.spawn: expected a floor point [x, z], found a list of 3" },
        { "bad colour", "\"name\": \"hall\",", "\"name\": \"hall\", \"color\": \"teal\",", $"{File}: floor[0].color: expected a colour \"#RRGGBB\", found a string (\"teal\")" },
        { "unknown furniture kind", "\"kind\": \"desk\"", "\"kind\": \"dsk\"", $"{File}: furniture[0].kind: \"dsk\" is not one of box, desk, bench, plant, cabinet, sofa, table; did you mean \"desk\"?" },
        { "duplicate GUID", "\"guid\": \"bed-2\"", "\"guid\": \"bed-1\"", $"{File}: stations.hospitalBeds[1].guid: \"bed-1\" is used twice (also stations.hospitalBeds[0].guid)" },
        { "duplicate GUID across sections", "\"guid\": \"wing-1\"", "\"guid\": \"cot-1\"", $"{File}: stations.babyBeds[0].guid: \"cot-1\" is used twice (also mapZones[0].guid)" },
        { "GUID the game saves under itself", "\"guid\": \"bed-2\"", "\"guid\": \"MoneyBalance\"", $"{File}: stations.hospitalBeds[1].guid: \"MoneyBalance\" is a save key the game already uses for something else" },
        { "blank GUID", "\"guid\": \"bed-2\"", "\"guid\": \" \"", $"{File}: stations.hospitalBeds[1].guid: must not be empty" },
        { "zero price", "\"price\": 50 }", "\"price\": 0 }", $"{File}: stations.hospitalBeds[1].price: must be more than 0, not 0" },
        { "negative price", "\"price\": 500", "\"price\": -5", $"{File}: mapZones[0].price: must be more than 0, not -5" },
        { "price left out of a station to buy", ", \"price\": 50 }", " }", $"{File}: stations.hospitalBeds[1].price: is missing" },
        { "zero size", "\"size\": [2, 1, 0.8]", "\"size\": [2, 0, 0.8]", $"{File}: furniture[0].size[1]: must be more than 0, not 0" },
        { "negative time", "\"birthInteractionTime\": 1.5", "\"birthInteractionTime\": -1", $"{File}: stationKinds.hospitalBed.birthInteractionTime: must be 0 or more, not -1" },
        { "zero capacity", "\"capacity\": 3", "\"capacity\": 0", $"{File}: stationKinds.babyBed.capacity: must be more than 0, not 0" },
        { "empty floor area", "\"max\": [10, 6]", "\"max\": [10, 0]", $"{File}: floor[0].max: must be beyond min on both axes ([0, 0] to [10, 0])" },
        { "floor too large for the grid", "\"max\": [16, 12]", "\"max\": [16, 900]", $"{File}: floor: spans 16 x 900 m; a level is at most 500 m either way" },
        { "point off the floor", "\"spawn\": [5, 2]", "\"spawn\": [20, 2]", $"{File}: player.spawn: [20, 2] is not on the floor (outside every floor area)" },
        { "point inside a wall", "\"spawn\": [5, 2]", "\"spawn\": [2, 6]", $"{File}: player.spawn: [2, 6] is inside wall walls[0]" },
        { "no kind of mother", "{ \"id\": \"Mother\", \"targetBedCount\": 0, \"dollarsPerBaby\": 5 },", "", $"{File}: mothers.kinds: no kind comes from the start (give one \"targetBedCount\": 0): no mother would ever come" },
        { "mother kind id twice", "{ \"id\": \"Vip\"", "{ \"id\": \"Skater\"", $"{File}: mothers.vip.id: \"Skater\" is used twice (also mothers.kinds[1].id)" },
        { "mother kind id taken by a buy zone", "{ \"id\": \"Vip\"", "{ \"id\": \"bed-2\"", $"{File}: mothers.vip.id: \"bed-2\" is already a buy zone's save key (stations.hospitalBeds[1].guid)" },
        { "mother kind id the game saves under", "{ \"id\": \"Vip\"", "{ \"id\": \"Tutorial\"", $"{File}: mothers.vip.id: \"Tutorial\" is a save key the game already uses for something else" },
        { "mother paying nothing", "\"dollarsPerBaby\": 10", "\"dollarsPerBaby\": 0", $"{File}: mothers.vip.dollarsPerBaby: must be more than 0, not 0" },
        { "rule naming an unknown zone", "\"zones\": [\"wing-1\"]", "\"zones\": [\"wing-2\"]", $"{File}: unlockRule[0].zones[0]: no station placement or map zone has the GUID \"wing-2\"" },
        { "rule hiding an open station", "\"zones\": [\"wing-1\"]", "\"zones\": [\"bed-1\"]", $"{File}: unlockRule[0].zones[0]: \"bed-1\" is open from the start and cannot be hidden" },
        { "rule naming a zone twice", "\"zones\": [\"wing-1\"]", "\"zones\": [\"wing-1\", \"wing-1\"]", $"{File}: unlockRule[0].zones[1]: \"wing-1\" is already named by unlockRule[0].zones[0]" },
        { "rule at no beds", "\"unlockRule\": [ { \"targetBedCount\": 2", "\"unlockRule\": [ { \"targetBedCount\": 0", $"{File}: unlockRule[0].targetBedCount: must be more than 0, not 0" },
        { "tour camera under the floor", "\"position\": [13, 8, -4]", "\"position\": [13, 0, -4]", $"{File}: mapZones[0].cameras[0].position: must put the camera above the floor (its y more than 0)" },
        { "point inside furniture", "\"waitPoint\": [5, 4]", "\"waitPoint\": [2.5, 2]", $"{File}: mothers.waitPoint: [2.5, 2] is inside furniture furniture[0] (\"desk\")" },
        { "point in a closed map zone", "\"exit\": [0.5, 0.5]", "\"exit\": [12, 5]", $"{File}: mothers.exit: [12, 5] is inside map zone \"wing\" (floor area \"wing\"), which is closed at the start" },
        { "station outside its map zone", "\"price\": 50 }", "\"price\": 50, \"mapZone\": \"wing\" }", $"{File}: stations.hospitalBeds[1].position: [5, 9] is on floor area \"ward\", which is not part of map zone \"wing\"" },
        { "station footprint into a wall", "\"position\": [5, 9]", "\"position\": [7.5, 7]", $"{File}: stations.hospitalBeds[1]: the footprint overlaps wall walls[1]" },
        { "station footprints overlapping", "\"position\": [5, 9]", "\"position\": [3, 9.5]", $"{File}: stations.hospitalBeds[1]: the footprint overlaps hospital bed stations.hospitalBeds[0]" },
        { "station footprint off the floor", "\"position\": [5, 9]", "\"position\": [5, 11.5]", $"{File}: stations.hospitalBeds[1]: the footprint's corner [5.6, 12.6] is off the floor" },
        { "door inside a wall", "\"position\": [5, 6]", "\"position\": [2, 6]", $"{File}: doors[0].position: [2, 6] is inside wall walls[0]" },
        { "door wider than its doorway", "\"width\": 1.6", "\"width\": 3", $"{File}: doors[0].width: the doorway is narrower than the door: [3.55, 6] is inside wall walls[0]" },
        { "door away from an area it joins", "\"between\": [\"hall\", \"ward\"]", "\"between\": [\"hall\", \"wing\"]", $"{File}: doors[0].position: [5, 6] is not at the edge of floor area \"wing\", which the door joins" },
        { "unknown floor area", "\"between\": [\"hall\", \"ward\"]", "\"between\": [\"hall\", \"wrd\"]", $"{File}: doors[0].between[1]: no floor area is called \"wrd\"; did you mean \"ward\"?" },
        { "unknown map zone", "\"max\": [16, 12], \"mapZone\": \"wing\"", "\"max\": [16, 12], \"mapZone\": \"wnig\"", $"{File}: floor[2].mapZone: no map zone is called \"wnig\"; did you mean \"wing\"?" },
        { "map zone without an area", "\"max\": [16, 12], \"mapZone\": \"wing\"", "\"max\": [16, 12]", $"{File}: mapZones[0]: no floor area belongs to it (give its rooms \"mapZone\": \"wing\")" },
        { "no always-unlocked conveyor", "\"position\": [8, 9], \"alwaysUnlocked\": true", "\"position\": [8, 9], \"price\": 100", $"{File}: stations.conveyors: no conveyor is always unlocked; the hospital needs one from the start (\"alwaysUnlocked\": true)" },
        { "two always-unlocked beds", "\"price\": 50 }", "\"alwaysUnlocked\": true }", $"{File}: stations.hospitalBeds[1].alwaysUnlocked: only one hospital bed may be always unlocked (also stations.hospitalBeds[0])" },
        { "always unlocked yet waiting for beds", "\"position\": [2, 9], \"alwaysUnlocked\": true", "\"position\": [2, 9], \"alwaysUnlocked\": true, \"lockedTarget\": 2", $"{File}: stations.hospitalBeds[0].lockedTarget: an always-unlocked station is open from the start and cannot wait for hospital beds" },
        { "no baby beds", "\"babyBeds\": [ { \"guid\": \"cot-1\", \"position\": [7, 3.5], \"alwaysUnlocked\": true } ]", "\"babyBeds\": []", $"{File}: stations.babyBeds: must list at least one baby bed" },
        { "wall in two forms", "{ \"from\": [0, 6], \"to\": [4, 6] }", "{ \"from\": [0, 6], \"to\": [4, 6], \"size\": [1, 1, 1] }", $"{File}: walls[0]: give either from and to (a segment) or position and size (a box), not both" },
        { "camera below the doctor", "\"offset\": [0, 10, -7]", "\"offset\": [0, -1, -7]", $"{File}: camera.offset: must put the camera above the doctor (its y more than 0)" },
        { "camera looking at itself", "\"offset\": [0, 10, -7]", "\"offset\": [0, 10, -7], \"lookAt\": [0, 10, -7]", $"{File}: camera.lookAt: must differ from the camera's offset" },
        { "camera with no view", "\"offset\": [0, 10, -7]", "\"offset\": [0, 10, -7], \"fieldOfView\": 0", $"{File}: camera.fieldOfView: must be more than 0" },
        { "camera seeing all round", "\"offset\": [0, 10, -7]", "\"offset\": [0, 10, -7], \"fieldOfView\": 180", $"{File}: camera.fieldOfView: must be less than 180 degrees" },
        { "shop point off the floor", "\"position\": [4, 4.5]", "\"position\": [4, -1]", $"{File}: shop.position: [4, -1] is not on the floor (outside every floor area)" },
        { "shop point inside a wall", "\"position\": [4, 4.5]", "\"position\": [8, 6]", $"{File}: shop.position: [8, 6] is inside wall walls[1]" },
        { "shop kiosk into a wall", "\"rotationY\": 270, \"waitTime\"", "\"rotationY\": 0, \"waitTime\"", $"{File}: shop: the footprint overlaps wall walls[0]" },
        { "shop kiosk onto a station", "\"position\": [4, 4.5]", "\"position\": [9.5, 4.5]", $"{File}: shop: the footprint overlaps baby bed stations.babyBeds[0]" },
        { "shop waiting a negative time", "\"waitTime\": 0.5", "\"waitTime\": -1", $"{File}: shop.waitTime: must be 0 or more, not -1" },
        { "shop opening at no beds", "\"waitTime\": 0.5", "\"waitTime\": 0.5, \"targetBedCount\": 0", $"{File}: shop.targetBedCount: must be more than 0, not 0" },
        { "shop without a position", "\"position\": [4, 4.5], ", "", $"{File}: shop.position: is missing" },
        { "assistants' home inside furniture", "\"home\": [5, 10.5]", "\"home\": [2, 2]", $"{File}: assistants.home: [2, 2] is inside furniture furniture[0] (\"desk\")" },
        { "assistants' home in a closed map zone", "\"home\": [5, 10.5]", "\"home\": [12, 5]", $"{File}: assistants.home: [12, 5] is inside map zone \"wing\" (floor area \"wing\"), which is closed at the start" },
        { "assistants without a home", "\"home\": [5, 10.5]", "\"hom\": [5, 10.5]", $"{File}: assistants.home: is missing" },
        { "bonus of no time", "\"seconds\": 45", "\"seconds\": 0", $"{File}: bonuses.assistant.seconds: must be more than 0, not 0" },
        { "bonus too short to count down", "\"seconds\": 45", "\"seconds\": 0.5", $"{File}: bonuses.assistant.seconds: must be at least 1" },
        { "bonus without a placement", "\"placement\": \"MoneyX2Bonus\", ", "", $"{File}: bonuses.moneyX2.placement: is missing" },
        { "free use not a flag", "\"freeFirstTime\": true", "\"freeFirstTime\": \"yes\"", $"{File}: bonuses.moneyX2.freeFirstTime: expected true or false" },
        { "bonus save id used twice", "\"saveId\": \"assistant-free\"", "\"saveId\": \"money-free\"", $"{File}: bonuses.assistant.saveId: \"money-free\" is used twice (also bonuses.moneyX2.saveId)" },
        { "bonus save id taken by a buy zone", "\"saveId\": \"money-free\"", "\"saveId\": \"bed-2\"", $"{File}: bonuses.moneyX2.saveId: \"bed-2\" is used twice (also stations.hospitalBeds[1].guid)" },
        { "bonus save id of a mother kind", "\"saveId\": \"money-free\"", "\"saveId\": \"Skater\"", $"{File}: bonuses.moneyX2.saveId: \"Skater\" is already a kind of mother's save key (mothers.kinds[1].id)" },
        { "bonus save id the game saves under", "\"saveId\": \"money-free\"", "\"saveId\": \"_childBonusCompletedKey\"", $"{File}: bonuses.moneyX2.saveId: \"_childBonusCompletedKey\" is a save key the game already uses for something else" },
        { "bonuses without the money bonus", "\"moneyX2\": { \"seconds\": 60, \"placement\": \"MoneyX2Bonus\", \"freeFirstTime\": true, \"saveId\": \"money-free\" },", "", $"{File}: bonuses.moneyX2: is missing" },
        { "unknown bonus", "\"assistant\": { \"seconds\"", "\"asistant\": { \"seconds\"", $"{File}: bonuses.asistant: unknown member; did you mean \"assistant\"?" },
        { "money bonus without a money zone", "\"moneyZone\": { \"position\": [5, 1] },", "", $"{File}: bonuses: needs the \"mothers\" and \"moneyZone\" sections" },
        { "newer format version", "\"format\": 1,", "\"format\": 2,", $"{File}: format: version 2 is not supported (this game reads format 1)" },
        { "no format version", "\"format\": 1,", "", $"{File}: format: is missing (this game reads \"format\": 1)" },
    };

    /// <summary>
    /// Runs once for each row of BrokenFiles: a name for the failure text, the piece of the fixture
    /// to find, what replaces it, and the start of the problem line to expect. Each find text has
    /// to match one place only, so some carry a neighbour along: the bed's price is found as
    /// "price": 50 } with its brace, since "price": 50 alone also matches the wing's 500. To add a
    /// case, add a row; the body stays as it is.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_a_message_naming_the_field_and_the_problem(string name, string find, string replace, string expected)
    {
        // Several rows depend on the fixture's geometry. Bed-2 moved to [5, 11.5] with a footprint
        // of 1.2 by 2.2 reaches 5 + 0.6 and 11.5 + 1.1, so its corner [5.6, 12.6] lies past the
        // ward's edge at z 12. Moved to [3, 9.5] it spans x 2.4 to 3.6 and meets bed-1, which
        // spans 1.4 to 2.6. A door 3 m wide at x 5 begins at 3.5, and the reported point at 3.55
        // is inside walls[0], which ends just past 4.
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(LevelFixture.With(find, replace), File));
        // One edit can cause more than one problem, so the expected line may stand anywhere in the
        // list. Only its start is compared, which leaves endings open, such as the JSON parser's
        // own wording after "not valid JSON: ". The failure text lists the problems actually
        // found, because the row's name alone would not show what changed.
        Assert.True(error.Problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)),
            $"{name}: expected a problem starting with\n  {expected}\nbut got\n  {string.Join("\n  ", error.Problems)}");
        // Holds for the extra problems too: whatever else the edit caused must also begin with the
        // name of the source.
        Assert.All(error.Problems, p => Assert.StartsWith(File + ": ", p));
        // The exception's Message has to carry the problem as well, so that a log showing only the
        // message still tells what is wrong.
        Assert.Contains(expected, error.Message);
        Assert.Equal(File, error.SourceName);
    }

    [Fact]
    public void A_file_of_another_version_reports_only_its_version()
    {
        // The rest of a newer file would only add noise: it follows rules this game does not know.
        string text = LevelFixture.With("\"format\": 1,", "\"format\": 2, \"weather\": {},").Replace("\"speed\": 5", "\"speed\": \"fast\"");
        // The text carries three faults: the version, an unknown "weather" section and a word for
        // the speed. The last two would be reported in a format 1 file.
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(text, File));
        // Comparing the whole list is what proves the silence: a check that the version line is
        // present would pass even if the other two faults were listed with it.
        Assert.Equal(new[] { $"{File}: format: version 2 is not supported (this game reads format 1)" }, error.Problems);
    }

    /// <summary>
    /// Four edits give five problems, since the spawn point list gets both a point off the floor
    /// and a string. They are of different sorts: an unknown member, a bad value, a repeated GUID,
    /// a misplaced point and a wrong type. This shows that no kind of check stops the others from
    /// running. Unlike With, string.Replace does not complain when it finds nothing, so an edit
    /// that no longer matches the fixture appears here as a missing problem.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_file_is_listed_at_once()
    {
        string text = LevelFixture.Text
            .Replace("\"speed\": 5", "\"speed\": -5")
            .Replace("\"guid\": \"bed-2\"", "\"guid\": \"bed-1\"")
            .Replace("\"spawnPoints\": [[1, 0.5]]", "\"spawnPoints\": [[1, 0.5], [30, 30], \"north\"]")
            .Replace("\"kind\": \"desk\"", "\"kind\": \"desk\", \"wobble\": true");
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(text, File));
        // The order is compared as well. Here it follows the sections of the file, furniture,
        // player, stations and mothers, and not the sort of check that found the problem: the
        // repeated GUID stands between a bad speed and a bad spawn point.
        Assert.Equal(new[]
        {
            $"{File}: furniture[0].wobble: unknown member (known here: color, kind, mapZone, name, position, rotationY, size)",
            $"{File}: player.speed: must be more than 0, not -5",
            $"{File}: stations.hospitalBeds[1].guid: \"bed-1\" is used twice (also stations.hospitalBeds[0].guid)",
            $"{File}: mothers.spawnPoints[1]: [30, 30] is not on the floor (outside every floor area)",
            $"{File}: mothers.spawnPoints[2]: expected a floor point [x, z], found a string (\"north\")",
        }, error.Problems);
        // With this few problems the message is simply the lines joined by the platform's line
        // break; a list cut off at its limit also gets a closing count.
        Assert.Equal(string.Join(Environment.NewLine, error.Problems), error.Message);
    }

    [Fact]
    public void An_unreadable_always_unlocked_flag_is_the_only_problem_of_its_station()
    {
        // Whether a price is needed depends on the flag: without it, a missing price is not held against the file.
        string text = LevelFixture.With("\"position\": [8, 9], \"alwaysUnlocked\": true", "\"position\": [8, 9], \"alwaysUnlocked\": \"yes\"");
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(text, File));
        // Two follow-on problems must stay away: the missing price of this conveyor, and the
        // complaint that no conveyor is always unlocked, although conveyor-1 is the only one in
        // the fixture and its flag could not be read.
        Assert.Equal(new[] { $"{File}: stations.conveyors[0].alwaysUnlocked: expected true or false, found a string (\"yes\")" }, error.Problems);
    }

    /// <summary>
    /// Without its max the ward has no known extent, yet bed-1 at [2, 9], the assistants' home at
    /// [5, 10.5] and others stand in it. Checking them against the areas that are left would bury
    /// the one real fault under false ones.
    /// </summary>
    [Fact]
    public void A_floor_that_cannot_be_read_does_not_also_put_every_point_off_it()
    {
        string text = LevelFixture.With("{ \"name\": \"ward\", \"min\": [0, 6], \"max\": [10, 12] },", "{ \"name\": \"ward\", \"min\": [0, 6] },");
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(text, File));
        // The door that joins "hall" and "ward" must stay silent too: the ward is broken, but its
        // name is still known.
        Assert.Equal(new[] { $"{File}: floor[1].max: is missing" }, error.Problems);
    }

    [Fact]
    public void Load_names_problems_after_the_file_and_refuses_a_file_it_cannot_read()
    {
        // A fresh folder with a unique name, so that runs side by side do not share files.
        var dir = Directory.CreateTempSubdirectory("cw-level-");
        try
        {
            string path = Path.Combine(dir.FullName, "ward.level.json");
            // System.IO.File is written out because File is this class's own constant.
            System.IO.File.WriteAllText(path, LevelFixture.Text.Replace("\"speed\": 5", "\"speed\": 0"));
            var broken = Assert.Throws<LevelFormatException>(() => LevelLoader.Load(path));
            // Problems start with the bare file name and not the full path, so the expected text
            // does not depend on where the temporary folder lies.
            Assert.Equal(new[] { "ward.level.json: player.speed: must be more than 0, not 0" }, broken.Problems);

            // A missing file comes out as the same exception type as a broken one, so a caller of
            // Load has a single type to catch for both.
            var missing = Assert.Throws<LevelFormatException>(() => LevelLoader.Load(Path.Combine(dir.FullName, "gone.level.json")));
            // Stops at the opening bracket, because the reason that follows is not fixed by this
            // test.
            Assert.StartsWith("gone.level.json: cannot be read (", Assert.Single(missing.Problems));

            // Overwrites the broken file with the valid text, so the same path that was refused
            // above must now load.
            System.IO.File.WriteAllText(path, LevelFixture.Text);
            Assert.Equal("ward.level.json", LevelLoader.Load(path).SourceName);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_file_broken_all_through_lists_its_first_50_problems_and_counts_the_rest()
    {
        // Makes ", "odd000": 1" to ", "odd119": 1", to be added to the desk as unknown members.
        // Padding to three digits makes alphabetical and numerical order the same, so the first
        // and last names checked below are clear.
        var unknown = string.Concat(Enumerable.Range(0, 120).Select(i => $", \"odd{i:000}\": 1"));
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(LevelFixture.Text.Replace("\"kind\": \"desk\"", "\"kind\": \"desk\"" + unknown), File));

        // Total counts all the problems found, while Problems holds only those that are kept.
        Assert.Equal(120, error.Total);
        Assert.Equal(50, error.Problems.Count);
        Assert.StartsWith($"{File}: furniture[0].odd000: unknown member", error.Problems[0]);
        // With 50 kept, counted from odd000, the last one must be odd049: the list keeps the first
        // problems found and drops the later ones.
        Assert.StartsWith($"{File}: furniture[0].odd049: unknown member", error.Problems[^1]);
        // 120 found less 50 listed leaves 70. This closing line appears in Message only, not as an
        // entry of Problems.
        Assert.EndsWith($"{Environment.NewLine}... and 70 more", error.Message);
    }

    /// <summary>A real level is a few kilobytes; a huge file, or a device that never ends, was read until memory ran out.</summary>
    [Theory]
    [InlineData(LevelLoader.MaxFileBytes + 1, "ward.level.json: is too large (16,777,217 bytes); a level file is at most 16 MB")]
    [InlineData(LevelLoader.MaxFileBytes, "ward.level.json: line 1, column 1: not valid JSON")] // at the limit it is read (and is no level)
    [InlineData(-1, "zero: is too large (more than 16,777,216 bytes); a level file is at most 16 MB")] // /dev/zero: no length, no end
    public void A_file_over_16_MB_is_refused_with_one_problem(long bytes, string problem)
    {
        // Made for the device row as well, which does not use it, so that the cleanup below is the
        // same for each row.
        var dir = Directory.CreateTempSubdirectory("cw-level-");
        try
        {
            // Used when bytes is -1. This is a Unix device that yields zero bytes without end, so
            // a size limit checked only against a reported length would never stop the reading.
            string path = "/dev/zero";
            if (bytes >= 0)
            {
                path = Path.Combine(dir.FullName, "ward.level.json");
                // Closed at the end of this block, before Load runs. File.Create opens the file
                // without sharing, so a handle still open could make Load fail for another reason
                // than the size.
                using var file = System.IO.File.Create(path);
                file.SetLength(bytes); // sparse: no disk is filled
            }
            var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Load(path));
            // The limit is 16 x 1024 x 1024 = 16,777,216 bytes, and the first row is one byte over
            // it. A file with a known length has its size reported, while the device gets "more
            // than" the limit, since its end is never seen. Single also makes sure that a refused
            // file is not parsed for further problems.
            Assert.StartsWith(problem, Assert.Single(error.Problems));
        }
        finally
        {
            // Runs when an assert fails too, and takes the large test file away with the folder.
            dir.Delete(recursive: true);
        }
    }
}
