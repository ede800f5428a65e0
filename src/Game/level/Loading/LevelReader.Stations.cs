/*
 * Reads what each kind of station is like and where the stations stand. ReadStationKinds gives the
 * shared sizes, times and capacities, and ReadStations then passes them to ReadPlacements once per
 * kind, where the kind's footprint is tested at each position. Problems go into the shared list
 * instead of stopping the read, so one pass reports as many as it can. Each GUID is registered in
 * the reader's common table, which later sections consult, so stations must be read before
 * mothers, the unlock rule and the tutorial.
 */
using CradleWard.Engine;

/// <summary>The station placements and the tuning of each kind of station.</summary>
internal sealed partial class LevelReader
{
    /// <summary>
    /// All three kinds are read to the end before the result is decided, so a mistake in one does
    /// not hide mistakes in the others. The answer is all or nothing: a single incomplete kind
    /// gives null, and the placements then skip their footprint checks.
    /// </summary>
    private LevelStationKinds? ReadStationKinds(LevelJsonObject document)
    {
        var o = document.Object("stationKinds", required: true);
        if (o is null) return null;

        LevelHospitalBedKind? bed = null;
        if (o.Object("hospitalBed", required: true) is { } b)
        {
            var footprint = b.Size2("footprint");
            var birth = b.Number("birthInteractionTime", LevelNumberRule.NotNegative);
            var delay = b.Number("triggerEnableDelay", LevelNumberRule.NotNegative);
            b.Finish();
            // The kind is made when no field came back null. A time or delay of 0 is a valid value
            // and passes.
            if (footprint is not null && birth is not null && delay is not null)
                bed = new LevelHospitalBedKind { Footprint = footprint.Value, BirthInteractionTime = birth.Value, TriggerEnableDelay = delay.Value };
        }

        LevelConveyorKind? conveyor = null;
        if (o.Object("conveyor", required: true) is { } c)
        {
            var footprint = c.Size2("footprint");
            var input = c.Number("inputInteractionTime", LevelNumberRule.NotNegative);
            var output = c.Number("outputInteractionTime", LevelNumberRule.NotNegative);
            var inputCapacity = c.Integer("inputCapacity", 1);
            var outputCapacity = c.Integer("outputCapacity", 1);
            var belt = c.Number("beltSpeed", LevelNumberRule.Positive);
            var delay = c.Number("triggerEnableDelay", LevelNumberRule.NotNegative);
            c.Finish();
            // Both capacities have a minimum of 1 and the belt speed must be above 0, whereas the
            // interaction times and the delay may be 0.
            if (footprint is not null && input is not null && output is not null && inputCapacity is not null
                && outputCapacity is not null && belt is not null && delay is not null)
            {
                conveyor = new LevelConveyorKind
                {
                    Footprint = footprint.Value,
                    InputInteractionTime = input.Value,
                    OutputInteractionTime = output.Value,
                    InputCapacity = inputCapacity.Value,
                    OutputCapacity = outputCapacity.Value,
                    BeltSpeed = belt.Value,
                    TriggerEnableDelay = delay.Value,
                };
            }
        }

        LevelBabyBedKind? babyBed = null;
        if (o.Object("babyBed", required: true) is { } t)
        {
            var footprint = t.Size2("footprint");
            var time = t.Number("interactionTime", LevelNumberRule.NotNegative);
            var capacity = t.Integer("capacity", 1);
            var delay = t.Number("triggerEnableDelay", LevelNumberRule.NotNegative);
            t.Finish();
            if (footprint is not null && time is not null && capacity is not null && delay is not null)
                babyBed = new LevelBabyBedKind { Footprint = footprint.Value, InteractionTime = time.Value, Capacity = capacity.Value, TriggerEnableDelay = delay.Value };
        }
        o.Finish();

        if (bed is null || conveyor is null || babyBed is null) return null;
        return new LevelStationKinds { HospitalBed = bed, Conveyor = conveyor, BabyBed = babyBed };
    }

    /// <summary>
    /// Works without kinds: the placements are still read and their points checked, but not their
    /// footprints. Null is returned when the section itself could not be opened.
    /// </summary>
    private LevelStations? ReadStations(LevelJsonObject document, LevelStationKinds? kinds)
    {
        var o = document.Object("stations", required: true);
        if (o is null) return null;
        // The order decides where a repeated GUID is reported: one shared by a hospital bed and a
        // conveyor is written against the conveyor, which registers it second.
        var beds = ReadPlacements(o, "hospitalBeds", LevelStationKind.HospitalBed, "hospital bed", kinds);
        var conveyors = ReadPlacements(o, "conveyors", LevelStationKind.Conveyor, "conveyor", kinds);
        var babyBeds = ReadPlacements(o, "babyBeds", LevelStationKind.BabyBed, "baby bed", kinds);
        o.Finish();
        return new LevelStations { HospitalBeds = beds, Conveyors = conveyors, BabyBeds = babyBeds };
    }

    /// <summary>
    /// Reads one list of placements and checks the rules that span it, chiefly that exactly one
    /// station is open from the start. Index is the place in the JSON array, not in the result: if
    /// the second of three entries is unreadable, the two that remain have Index 0 and 2.
    /// </summary>
    private List<LevelStationPlacement> ReadPlacements(LevelJsonObject stations, string member, LevelStationKind kind,
        string what, LevelStationKinds? kinds)
    {
        var placements = new List<LevelStationPlacement>();
        var items = stations.Array(member, required: true);
        if (items is null) return placements;
        string listPath = stations.PathOf(member);
        if (items.Count == 0) _problems.Add(listPath, $"must list at least one {what}");

        // The path of the first always-unlocked entry, quoted when another claims the same. The
        // flag beside it turns false once an entry's state cannot be read, as that entry might
        // have been the open one.
        string? alwaysUnlockedPath = null;
        bool alwaysUnlockedKnown = true;
        for (int index = 0; index < items.Count; index++)
        {
            var (path, item) = items[index];
            var o = LevelJsonObject.Open(item, path, _problems);
            if (o is null)
            {
                alwaysUnlockedKnown = false;
                continue;
            }
            var guid = o.Text("guid", required: true);
            var position = o.FloorPoint("position");
            var rotation = o.Number("rotationY", LevelNumberRule.Any, 0f);
            // Both flags must be read before the price, because they decide whether a price is
            // required. Null means the flag was unreadable, which is not the same as false.
            var alwaysUnlocked = o.Flag("alwaysUnlocked", false);
            var free = o.Flag("free", false);
            // An always-unlocked station's zone pays itself off, and a free one is paid by a video, so
            // their price may be left out. (When a flag itself is unreadable, a missing price is not
            // reported on top of it.)
            bool noPriceNeeded = alwaysUnlocked == true || free == true;
            // With both flags false the price is required. With either one true, a missing price
            // becomes AlwaysUnlockedPrice. With one null and the other not true, it stays null
            // without a report, and the entry is dropped further down for its flag.
            var price = o.Integer("price", 1, noPriceNeeded ? LevelStationPlacement.AlwaysUnlockedPrice : null,
                required: alwaysUnlocked == false && free == false);
            var lockedTarget = o.Integer("lockedTarget", 1, required: false);
            var mapZone = ReadMapZoneReference(o);
            o.Finish();

            // Registered even if the entry is dropped later, so that another use of the same GUID
            // is still found.
            if (guid is not null) RegisterGuid(o.PathOf("guid"), guid);
            if (alwaysUnlocked is null) alwaysUnlockedKnown = false;
            if (alwaysUnlocked == true)
            {
                if (alwaysUnlockedPath is not null)
                    _problems.Add(o.PathOf("alwaysUnlocked"), $"only one {what} may be always unlocked (also {alwaysUnlockedPath})");
                else
                    alwaysUnlockedPath = path;
                if (lockedTarget is not null)
                    _problems.Add(o.PathOf("lockedTarget"), "an always-unlocked station is open from the start and cannot wait for hospital beds");
                if (mapZone is not null)
                    _problems.Add(o.PathOf("mapZone"), $"an always-unlocked station cannot stand in map zone \"{mapZone}\", which is closed at the start");
            }
            if (free == true)
            {
                if (alwaysUnlocked == true)
                    _problems.Add(o.PathOf("free"), "an always-unlocked station is open from the start; it cannot also be paid by a video");
                if (lockedTarget is not null)
                    _problems.Add(o.PathOf("lockedTarget"), "a free station is paid by a video and cannot also wait for hospital beds");
            }
            // The point is tested first, and the footprint only if the point passes, so a station
            // in a wrong spot is not reported twice. The rotation matters as well, since it turns
            // the rectangle.
            if (position is { } p && _placement is not null && _placement.Point(o.PathOf("position"), p, mapZone) && kinds is not null && rotation is { } turn)
            {
                var size = kinds.FootprintOf(kind);
                _placement.Footprint(path, $"{what} {path}", NavShape.Rectangle(p, size.X, size.Y, turn));
            }
            // LockedTarget and MapZone are missing from this test because null is a normal value
            // for them. Entries that broke one of the rules above are still added, so that later
            // sections can find their GUIDs.
            if (guid is null || position is null || rotation is null || alwaysUnlocked is null || free is null || price is null) continue;

            placements.Add(new LevelStationPlacement
            {
                Kind = kind,
                Index = index,
                Path = path,
                Guid = guid,
                Position = position.Value,
                RotationY = rotation.Value,
                Price = price.Value,
                AlwaysUnlocked = alwaysUnlocked.Value,
                Free = free.Value,
                LockedTarget = lockedTarget,
                MapZone = mapZone,
            });
        }
        // Written when the absence is certain: all flags were readable and the list has entries.
        // An empty list has its own problem above, and an unreadable flag might have been the true
        // one.
        if (alwaysUnlockedPath is null && alwaysUnlockedKnown && items.Count > 0)
            _problems.Add(listPath, $"no {what} is always unlocked; the hospital needs one from the start (\"alwaysUnlocked\": true)");
        return placements;
    }
}
