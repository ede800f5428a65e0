/// <summary>The rewarded placements in the world: the cash machine and the reward pick-ups.</summary>
internal sealed partial class LevelReader
{
    /// <summary>
    /// A missing section gives null, which is allowed. Once the section opens, a machine comes back
    /// even if some fields were unreadable: those take their defaults, and the problems written
    /// along the way mark the level as unusable.
    /// </summary>
    private LevelCashMachine? ReadCashMachine(LevelJsonObject document)
    {
        var o = document.Object("cashMachine", required: false);
        if (o is null) return null;
        var position = o.FloorPoint("position");
        var rotation = o.Number("rotationY", LevelNumberRule.Any, 0f);
        var reload = o.Number("reloadTime", LevelNumberRule.NotNegative, LevelCashMachine.DefaultReloadTime);
        var wait = o.Number("waitTime", LevelNumberRule.NotNegative, LevelCashMachine.DefaultWaitTime);
        // The smallest accepted values differ: the machine must cost at least 1 at the start,
        // while a cost per bed of 0 is valid and keeps the price flat.
        var start = o.Integer("startCost", 1, LevelCashMachine.DefaultStartCost, required: false);
        var perBed = o.Integer("costPerBed", 0, LevelCashMachine.DefaultCostPerBed, required: false);
        o.Finish();
        // Built before the placement check because the footprint comes from the finished machine.
        // Where position or rotation fell back here, the check below is skipped, so a made-up spot
        // at the origin is not reported as blocked.
        var machine = new LevelCashMachine
        {
            Position = position ?? default,
            RotationY = rotation ?? 0f,
            ReloadTime = reload ?? LevelCashMachine.DefaultReloadTime,
            WaitTime = wait ?? LevelCashMachine.DefaultWaitTime,
            StartCost = start ?? LevelCashMachine.DefaultStartCost,
            CostPerBed = perBed ?? LevelCashMachine.DefaultCostPerBed,
        };
        // The machine stands behind its zone: it must fit on the floor, clear of everything solid.
        if (position is { } p && _placement is not null && _placement.Point(o.PathOf("position"), p, null) && rotation is not null)
            _placement.Footprint(o.Path, $"the cash machine {o.Path}", machine.MachineFootprint);
        return machine;
    }

    /// <summary>
    /// Returns an empty list when the section is absent. An entry with an unusable number or
    /// position is left out after its problems are written, so the list can be shorter than the
    /// JSON array.
    /// </summary>
    private List<LevelRewardPickup> ReadRewardPickups(LevelJsonObject document, LevelAssistants? assistants)
    {
        var pickups = new List<LevelRewardPickup>();
        var items = document.Array("rewardPickups", required: false);
        if (items is null) return pickups;
        // Written once for the section, not once per pick-up, and reading goes on so that the
        // entries' own problems are listed too. An empty array needs no assistants.
        if (items.Count > 0 && assistants is null)
            _problems.Add(document.PathOf("rewardPickups"), "lend assistant doctors, so the level needs an \"assistants\" section");
        foreach (var (path, item) in items)
        {
            var o = LevelJsonObject.Open(item, path, _problems);
            if (o is null) continue;
            var position = o.FloorPoint("position");
            var wait = o.Number("waitTime", LevelNumberRule.NotNegative, LevelRewardPickup.DefaultWaitTime);
            var reward = o.Number("rewardTime", LevelNumberRule.Positive, LevelRewardPickup.DefaultRewardTime);
            // Compared with rewardTime below, and equality fails: 30 s of reward with 30 s of
            // reload is a problem, 31 s of reload passes.
            var reload = o.Number("reloadTime", LevelNumberRule.Positive, LevelRewardPickup.DefaultReloadTime);
            var placement = o.Text("placement", required: false) ?? LevelRewardPickup.DefaultPlacement;
            var coat = o.Color("coat");
            // The fallbacks for speed and stackCapacity are literals here, unlike the constants of
            // LevelRewardPickup used above.
            var speed = o.Number("speed", LevelNumberRule.Positive, 3.6f);
            var capacity = o.Integer("stackCapacity", 1, 4, required: false);
            o.Finish();
            if (position is { } p) CheckPoint(o.PathOf("position"), p, null);
            // One lent doctor at a time: the grant must be over before the ring comes back.
            if (reward is { } r && reload is { } l && !(l > r))
                _problems.Add(o.PathOf("reloadTime"), $"must be longer than \"rewardTime\" ({r} s), so the lent doctor has left before the next can be lent");
            // Coats are compared for exact equality, and the loop does not stop at a match, so two
            // catalogue entries with this coat give two problems.
            if (coat is { } c && assistants is not null)
            {
                for (int i = 0; i < assistants.Catalogue.Count; i++)
                {
                    if (assistants.Catalogue[i].Coat == c)
                        _problems.Add(o.PathOf("coat"), $"is the coat of {assistants.Catalogue[i].Path}; the lent doctor must look different");
                }
            }
            // A null coat does not drop the entry, because DefaultCoat replaces it below.
            if (position is null || wait is null || reward is null || reload is null || speed is null || capacity is null) continue;
            pickups.Add(new LevelRewardPickup
            {
                Path = path,
                Position = position.Value,
                WaitTime = wait.Value,
                RewardTime = reward.Value,
                ReloadTime = reload.Value,
                Placement = placement,
                Coat = coat ?? LevelRewardPickup.DefaultCoat,
                Speed = speed.Value,
                StackCapacity = capacity.Value,
            });
        }
        return pickups;
    }
}
