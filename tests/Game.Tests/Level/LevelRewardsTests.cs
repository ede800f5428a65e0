/*
 * Checks how the level loader reads and refuses the cash machine, the reward pick-ups and free
 * stations. Each test starts from the shared fixture text with two reward sections spliced in,
 * edits a small piece of that JSON and parses the result. Good text is compared value by value,
 * while broken text must raise a LevelFormatException whose problem list names the member path and
 * the fault. The edits are plain text substitutions, so they depend on the exact spelling and
 * spacing of the fixture.
 */
namespace CradleWard.Game.Tests.Level;

/// <summary>The level's rewarded placements: the cash machine, the reward pick-ups and free stations, read and checked like every other section.</summary>
public class LevelRewardsTests
{
    private const string File = "ward.level.json";

    /// <summary>
    /// Ends with the same "unlockRule" opening that it is swapped in for, so the two sections land
    /// just before that member and the JSON after it carries on unbroken.
    /// </summary>
    private const string Sections =
        "\"cashMachine\": { \"position\": [7.5, 4.3], \"reloadTime\": 45, \"startCost\": 80 },\n" +
        "\"rewardPickups\": [ { \"position\": [9, 5], \"rewardTime\": 60, \"reloadTime\": 90, \"coat\": \"#F6C453\" } ],\n" +
        "\"unlockRule\": [";

    private static string Text => LevelFixture.With("\"unlockRule\": [", Sections);

    /// <summary>
    /// Swaps the first match only, by slicing around it. The find text therefore has to be specific
    /// enough to hit the intended member first: "reloadTime" occurs in both sections, and only its
    /// value, 45 or 90, tells the machine from the pick-up.
    /// </summary>
    private static string With(string find, string replace)
    {
        string text = Text;
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Fails here with the searched text when the fixture has drifted; IndexOf would otherwise
        // give -1 and the slice below would throw an unhelpful range error.
        Assert.True(at >= 0, $"the text has no {find}");
        return text[..at] + replace + text[(at + find.Length)..];
    }

    [Fact]
    public void The_placements_read_with_the_files_values_and_the_defaults_for_the_rest()
    {
        // The closing brace in the search text shows that price is the last member of its bed, so
        // the swap leaves a well-formed object that has "free" in place of a price.
        var level = LevelLoader.Parse(With("\"price\": 50 }", "\"free\": true }"), File);

        var machine = level.CashMachine!;
        Assert.Equal((7.5f, 4.3f), (machine.Position.X, machine.Position.Z));
        // The section gives only reloadTime and startCost, so the cost per bed and the wait time
        // have to come from the defaults.
        Assert.Equal((45f, 80, LevelCashMachine.DefaultCostPerBed, LevelCashMachine.DefaultWaitTime), (machine.ReloadTime, machine.StartCost, machine.CostPerBed, machine.WaitTime));
        var pickup = Assert.Single(level.RewardPickups);
        Assert.Equal((60f, 90f, LevelRewardPickup.DefaultWaitTime, LevelRewardPickup.DefaultPlacement), (pickup.RewardTime, pickup.ReloadTime, pickup.WaitTime, pickup.Placement));
        Assert.Equal(LevelRewardPickup.DefaultCoat, pickup.Coat);
        var free = level.Stations.HospitalBeds[1];
        Assert.True(free.Free);
        Assert.Equal(LevelStationPlacement.AlwaysUnlockedPrice, free.Price);
        // The unedited fixture is the control: the same bed is not free there, and a level with no
        // cashMachine section gives null, not a machine made of defaults.
        Assert.False(LevelLoader.Parse(LevelFixture.Text, File).Stations.HospitalBeds[1].Free);
        Assert.Null(LevelLoader.Parse(LevelFixture.Text, File).CashMachine);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the text to find, its replacement and the
    /// expected start of the problem. A row makes one edit to a valid level. Some sit right on a
    /// limit: a pick-up reloadTime of 60 against a rewardTime of 60 is refused, so the reload must
    /// be strictly longer. The row that drops the machine's position also removes the comma after
    /// it, which keeps the JSON readable and leaves the absent member as the fault.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        { "machine reloading a negative time", "\"reloadTime\": 45", "\"reloadTime\": -1", $"{File}: cashMachine.reloadTime: must be 0 or more, not -1" },
        { "machine paying nothing", "\"startCost\": 80", "\"startCost\": 0", $"{File}: cashMachine.startCost: must be more than 0, not 0" },
        { "machine off the floor", "\"position\": [7.5, 4.3]", "\"position\": [7.5, -3]", $"{File}: cashMachine.position: [7.5, -3] is not on the floor (outside every floor area)" },
        { "machine into a wall", "\"position\": [7.5, 4.3]", "\"position\": [7.5, 4.9]", $"{File}: cashMachine: the footprint overlaps wall walls[1]" },
        { "machine onto a station", "\"position\": [7.5, 4.3]", "\"position\": [7, 2]", $"{File}: cashMachine: the footprint overlaps baby bed stations.babyBeds[0]" },
        { "machine member misspelt", "\"reloadTime\": 45", "\"reloadTme\": 45", $"{File}: cashMachine.reloadTme: unknown member; did you mean \"reloadTime\"?" },
        { "machine without a position", "\"position\": [7.5, 4.3], ", "", $"{File}: cashMachine.position: is missing" },
        { "pick-up back before its doctor left", "\"reloadTime\": 90", "\"reloadTime\": 60", $"{File}: rewardPickups[0].reloadTime: must be longer than \"rewardTime\" (60 s)" },
        { "pick-up lending for no time", "\"rewardTime\": 60", "\"rewardTime\": 0", $"{File}: rewardPickups[0].rewardTime: must be more than 0, not 0" },
        { "lent doctor in a bought one's coat", "\"coat\": \"#F6C453\"", "\"coat\": \"#8FD9B6\"", $"{File}: rewardPickups[0].coat: is the coat of assistants.catalogue[0]; the lent doctor must look different" },
        { "pick-up inside furniture", "\"position\": [9, 5]", "\"position\": [2, 2]", $"{File}: rewardPickups[0].position: [2, 2] is inside furniture furniture[0] (\"desk\")" },
        { "pick-up in a closed map zone", "\"position\": [9, 5]", "\"position\": [12, 5]", $"{File}: rewardPickups[0].position: [12, 5] is inside map zone \"wing\" (floor area \"wing\"), which is closed at the start" },
        { "free station waiting for beds", "\"price\": 50 }", "\"free\": true, \"lockedTarget\": 2 }", $"{File}: stations.hospitalBeds[1].lockedTarget: a free station is paid by a video and cannot also wait for hospital beds" },
        { "free station open from the start", "\"position\": [2, 9], \"alwaysUnlocked\": true", "\"position\": [2, 9], \"alwaysUnlocked\": true, \"free\": true", $"{File}: stations.hospitalBeds[0].free: an always-unlocked station is open from the start; it cannot also be paid by a video" },
        { "free flag not a flag", "\"price\": 50 }", "\"free\": \"yes\" }", $"{File}: stations.hospitalBeds[1].free: expected true or false" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_placement_is_refused_with_a_message_naming_the_field_and_the_problem(string name, string find, string replace, string expected)
    {
        // The loader reports a list of problems, so the expected one may stand beside others, and
        // matching by prefix lets a message go on with further detail.
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(With(find, replace), File));
        Assert.True(error.Problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)),
            $"{name}: expected a problem starting with\n  {expected}\nbut got\n  {string.Join("\n  ", error.Problems)}");
    }

    [Fact]
    public void Pick_ups_lend_assistants_so_a_level_without_them_is_refused()
    {
        string text = Text;
        // Cuts from "assistants" up to "mapZones", trailing comma included, so the JSON stays
        // valid. This needs the fixture to keep "assistants" ahead of "mapZones"; any section
        // placed between them would be cut as well.
        int start = text.IndexOf("\"assistants\": {", StringComparison.Ordinal);
        int end = text.IndexOf("\"mapZones\"", StringComparison.Ordinal);
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(text[..start] + text[end..], File));
        Assert.Contains($"{File}: rewardPickups: lend assistant doctors, so the level needs an \"assistants\" section", error.Problems);
    }
}
