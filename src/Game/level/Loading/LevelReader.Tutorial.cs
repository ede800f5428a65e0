/// <summary>The first-run tutorial's section: its stations, checked against the placements, and its pacing.</summary>
internal sealed partial class LevelReader
{
    /// <summary>
    /// Needs the results of the stations, unlock rule, money zone and mothers sections, so it must
    /// run after them. The section is optional, but once present it requires both moneyZone and
    /// mothers. The result is filled with fallbacks even when problems were written.
    /// </summary>
    private LevelTutorial? ReadTutorial(LevelJsonObject document, LevelStations? stations, IReadOnlyList<LevelUnlockPair> unlockRule,
        LevelMoneyZone? moneyZone, LevelMothers? mothers)
    {
        var o = document.Object("tutorial", required: false);
        if (o is null) return null;
        var conveyor = o.Text("conveyor", required: true);
        var babyBed = o.Text("babyBed", required: true);
        var bedBuyZone = o.Text("bedBuyZone", required: true);
        var targetMoney = o.Integer("targetMoney", 1, LevelTutorial.DefaultTargetMoney);
        var delay = o.Number("delayBeforeOpen", LevelNumberRule.NotNegative, LevelTutorial.DefaultDelayBeforeOpen);
        var open = o.Number("openDuration", LevelNumberRule.Positive, LevelTutorial.DefaultOpenDuration);
        var arrowHeight = o.Number("arrowHeight", LevelNumberRule.NotNegative, LevelTutorial.DefaultArrowHeight);
        // The default applies when the member is absent. One that is present but unreadable gives
        // null here, so the height test below passes over it.
        var shotOffset = o.Has("shotOffset") ? o.Vector("shotOffset") : LevelTutorial.DefaultShotOffset;
        o.Finish();

        if (o.Has("shotOffset") && shotOffset is { } v && !(v.Y > 0f)) _problems.Add(o.PathOf("shotOffset"), "must put the camera above what it shows (its y more than 0)");
        if (moneyZone is null) _problems.Add(o.PathOf("targetMoney"), "needs a moneyZone section: the tutorial's money stage shows it");
        if (mothers is null) _problems.Add(o.Path, "needs a mothers section: the tutorial starts at the first mother");
        // Without stations the three GUIDs cannot be judged, so they are left alone instead of
        // being reported as unknown.
        if (stations is not null)
        {
            if (conveyor is not null) CheckFirstOpen(o.PathOf("conveyor"), conveyor, stations.Conveyors, "conveyor");
            if (babyBed is not null) CheckFirstOpen(o.PathOf("babyBed"), babyBed, stations.BabyBeds, "baby bed");
            if (bedBuyZone is not null) CheckBedBuyZone(o.PathOf("bedBuyZone"), bedBuyZone, stations, unlockRule);
        }

        return new LevelTutorial
        {
            Conveyor = conveyor ?? "",
            BabyBed = babyBed ?? "",
            BedBuyZone = bedBuyZone ?? "",
            TargetMoney = targetMoney ?? LevelTutorial.DefaultTargetMoney,
            DelayBeforeOpen = delay ?? LevelTutorial.DefaultDelayBeforeOpen,
            OpenDuration = open ?? LevelTutorial.DefaultOpenDuration,
            ArrowHeight = arrowHeight ?? LevelTutorial.DefaultArrowHeight,
            ShotOffset = shotOffset ?? LevelTutorial.DefaultShotOffset,
        };
    }

    /// <summary>
    /// The tutorial takes the first station its kind's reference announces, which is the first placement
    /// open from the start: the named one must be that one.
    /// </summary>
    private void CheckFirstOpen(string path, string guid, IReadOnlyList<LevelStationPlacement> placements, string kind)
    {
        // One pass answers two questions: whether the GUID exists in this list, and which
        // placement is the first open one. With A closed and B and C open, naming B passes, naming
        // A or C is told to use B, and naming an unlisted D is told that it does not exist.
        LevelStationPlacement? first = null;
        bool known = false;
        for (int i = 0; i < placements.Count; i++)
        {
            if (placements[i].Guid == guid) known = true;
            if (first is null && placements[i].AlwaysUnlocked) first = placements[i];
        }
        // The chain writes at most one problem, and the unknown GUID goes first because the other
        // messages assume that the placement exists.
        if (!known) _problems.Add(path, $"no {kind} placement has the GUID \"{guid}\"");
        else if (first is null) _problems.Add(path, $"no {kind} is open from the start; the tutorial needs one when the game loads");
        else if (first.Guid != guid) _problems.Add(path, $"must be the first {kind} open from the start (\"{first.Guid}\"): that is the one the tutorial is shown");
    }

    /// <summary>The last stage's bed must be one a new player can buy: for sale, unlocked with the first bed, and not open already.</summary>
    private void CheckBedBuyZone(string path, string guid, LevelStations stations, IReadOnlyList<LevelUnlockPair> unlockRule)
    {
        // Searched among the hospital beds alone, so the GUID of a conveyor or baby bed counts as
        // not found.
        LevelStationPlacement? bed = null;
        for (int i = 0; i < stations.HospitalBeds.Count; i++)
        {
            if (stations.HospitalBeds[i].Guid == guid) bed = stations.HospitalBeds[i];
        }
        if (bed is null)
        {
            _problems.Add(path, $"no hospital bed placement has the GUID \"{guid}\"");
            return;
        }
        // These tests are independent, so one bed can collect several problems in a single read.
        if (bed.AlwaysUnlocked) _problems.Add(path, $"\"{guid}\" is open from the start: there is nothing to buy");
        // A missing target does not match the pattern, and a target of 1 is already met by the
        // player's first bed. From 2 upwards the bed would still be locked.
        if (bed.LockedTarget is > 1) _problems.Add(path, $"\"{guid}\" is locked until {bed.LockedTarget} beds are open; the tutorial's player has one");
        if (bed.MapZone is not null) _problems.Add(path, $"\"{guid}\" stands in the map zone \"{bed.MapZone}\", which a new player cannot reach");
        for (int i = 0; i < unlockRule.Count; i++)
        {
            // A pair with target 1 is revealed by the bed the player starts with, so it hides
            // nothing from the tutorial. Pairs from 2 upwards are searched for the GUID.
            if (unlockRule[i].TargetBedCount <= 1) continue;
            var zones = unlockRule[i].Zones;
            for (int j = 0; j < zones.Count; j++)
            {
                if (zones[j] == guid) _problems.Add(path, $"\"{guid}\" stays hidden until {unlockRule[i].TargetBedCount} beds are open (unlockRule); the tutorial's player has one");
            }
        }
    }
}
