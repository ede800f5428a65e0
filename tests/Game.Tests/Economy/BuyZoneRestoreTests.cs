/*
 * Plays buy zones in two setups. The hospital tests call Build, which puts three zones into a
 * BuyZoneScene and journals their unlock events; a restart is a second Build on the first scene's
 * Store, through which money and zone records pass to the new world. The other tests work on a
 * bare BuyZone and compare its JSON record in the store. After Build a test runs at least one
 * frame before it looks at a zone, and money then flows frame by frame while the doctor stands in
 * the trigger.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// Buy-zone progress across a restart (a new world on the same store): paid zones open again quietly,
/// partly paid ones keep what is left, a game killed while paying loses nothing, a damaged record does
/// not stop the game, and a record saved at another price than the level's keeps its own price.
/// </summary>
public class BuyZoneRestoreTests
{
    /// <summary>
    /// A and B are six units apart, while a zone's trigger is 2 wide and the doctor's sphere has a
    /// radius of 0.4, so the doctor pays into one zone at a time.
    /// </summary>
    private static readonly Vector3 A = new(0f, 0f, 0f);
    private static readonly Vector3 B = new(6f, 0f, 0f);
    private static readonly Vector3 C = new(12f, 0f, 0f);

    private sealed record Hospital(BuyZoneScene Scene, BuyZonePresenter First, BuyZonePresenter Paid, BuyZonePresenter Partly)
    {
        public List<string> Journal { get; } = new();
    }

    /// <summary>
    /// Leave the balance at 0 when playing a restart: a positive one is added to the holder and
    /// would blur whether the money came back from the store.
    /// </summary>
    private static Hospital Build(InMemoryPreferenceStore? store = null, int balance = 0)
    {
        var scene = new BuyZoneScene(store, balance);
        var hospital = new Hospital(scene,
            scene.Zone("first", 1, new Vector3(-6f, 0f, 0f), alwaysUnlocked: true),
            scene.Zone("paid", 30, A),
            scene.Zone("partly", 100, B));
        // Subscribed before the first frame runs, so that unlocks raised while the zones load
        // reach the journal too.
        foreach (var zone in new[] { hospital.First, hospital.Paid, hospital.Partly })
        {
            zone.Unlocked += z => hospital.Journal.Add($"unlocked {z.GUID}");
            zone.FirstTimeUnlocked += z => hospital.Journal.Add($"first time {z.GUID}");
        }
        return hospital;
    }

    [Fact]
    public void After_a_restart_paid_zones_open_quietly_and_partly_paid_ones_keep_what_is_left()
    {
        var first = Build(balance: 1000);
        first.Scene.Run(2);
        first.Scene.Enter(first.Paid);
        first.Scene.World.RunUntil(() => first.Paid.IsUnlocked, 100, BuyZoneScene.Frame);
        first.Scene.Enter(first.Partly);
        // The entering frame takes no money, so these are 30 paying steps: 25 of 1 and 5 of 2,
        // which makes 35.
        first.Scene.Run(30);
        first.Scene.StepOff();
        first.Scene.Run(1);
        Assert.Equal(new[] { "unlocked first", "first time first", "unlocked paid", "first time paid" }, first.Journal);
        // One burst for the purchase and one for the always unlocked zone, whose very first
        // opening counts as a first time too.
        Assert.Equal(2, first.Scene.UnlockEffects());
        int balance = first.Scene.Holder.Value;
        Assert.Equal(1000 - 30 - 35, balance);

        var second = Build(first.Scene.Store);
        second.Scene.Run(1);

        // The always unlocked zone also remembers its first opening through the store, or "first
        // time first" would be journalled again here.
        Assert.Equal(new[] { "unlocked first", "unlocked paid" }, second.Journal);
        Assert.True(second.First.IsUnlocked);
        Assert.True(second.Paid.IsUnlocked);
        Assert.Equal(2, second.Scene.Beds.Count);
        Assert.Equal(0, second.Scene.UnlockEffects());
        // A quiet opening still has to leave the floor as a purchase does, with the trigger off
        // and the patch hidden.
        Assert.False(second.Paid.Trigger!.Entity.GetComponent<BoxVolume>()!.Enabled);
        Assert.False(BuyZoneScene.ViewOf(second.Paid).Entity.ActiveSelf);

        Assert.False(second.Partly.IsUnlocked);
        Assert.Equal(65, second.Partly.CurrentCost);
        Assert.Equal("65", BuyZoneScene.PriceLabelOf(second.Partly).Text);
        Assert.Equal(balance, second.Scene.Holder.Value);

        // The partly paid zone goes on from where it stood, and opens as a purchase.
        second.Scene.Holder.AddMoney(100);
        second.Scene.Enter(second.Partly);
        second.Scene.World.RunUntil(() => second.Partly.IsUnlocked, 100, BuyZoneScene.Frame);
        // Only the rest is charged: 935 + 100 - 65 = 970.
        Assert.Equal(balance + 100 - 65, second.Scene.Holder.Value);
        Assert.Equal("first time partly", second.Journal[^1]);
    }

    [Fact]
    public void A_game_killed_while_the_player_stands_in_a_zone_keeps_every_dollar_paid_into_it()
    {
        var first = Build(balance: 1000);
        first.Scene.Run(2);
        first.Scene.Enter(first.Partly);
        first.Scene.Run(40); // 25 x 1 + 15 x 2 = 55; then the process dies: no leave, no quit
        Assert.Equal(55, first.Scene.Paid(first.Partly));

        var second = Build(first.Scene.Store);
        second.Scene.Run(1);

        // 1000 - 55 = 945 in the holder and 100 - 55 = 45 left on the zone. Both sides must reach
        // the store while paying goes on; if one lagged behind, a restart would lose or create
        // money.
        Assert.Equal(945, second.Scene.Holder.Value);
        Assert.Equal(45, second.Partly.CurrentCost);
    }

    /// <summary>
    /// Some of these parse well but break the record's rules: the total must be above zero and the
    /// current cost between zero and the total. A current cost of 0 under a positive total is valid
    /// and means paid off.
    /// </summary>
    public static TheoryData<string> DamagedRecords => new()
    {
        "{not json",
        "",
        "[]",
        "{}",
        "{\"_dynamicCost\":null}",
        "{\"_dynamicCost\":{\"_totalCost\":100,\"_currentCost\":150}}",
        "{\"_dynamicCost\":{\"_totalCost\":100,\"_currentCost\":-1}}",
        "{\"_dynamicCost\":{\"_totalCost\":0,\"_currentCost\":0}}",
        "{\"_dynamicCost\":\"paid\"}",
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_keeps_the_zone_locked_at_full_price_and_keeps_the_text(string text)
    {
        var store = new InMemoryPreferenceStore();
        store.SetString("partly", text);
        var hospital = Build(store, balance: 1000);
        hospital.Scene.Run(1);

        Assert.False(hospital.Partly.IsUnlocked);
        Assert.Equal(100, hospital.Partly.CurrentCost);
        Assert.Equal("100", BuyZoneScene.PriceLabelOf(hospital.Partly).Text);
        // The text is kept under a second key because the zone's next save overwrites "partly", as
        // the end of this test shows.
        Assert.Equal(text, store.GetString("partly" + SavedRecordFormat.CorruptKeySuffix));
        Assert.Contains(hospital.Scene.Log, m => m.Contains("'partly'"));

        // The zone works as a fresh one, and its next save is a sound record.
        hospital.Scene.Enter(hospital.Partly);
        hospital.Scene.Run(10);
        hospital.Scene.StepOff();
        hospital.Scene.Run(1);
        Assert.Equal("{\"_dynamicCost\":{\"_totalCost\":100,\"_currentCost\":90}}", store.GetString("partly"));
    }

    [Theory]
    [InlineData(100, 60, 100)] // same price
    [InlineData(100, 60, 200)] // the level now asks more
    [InlineData(100, 60, 50)] // the level now asks less
    [InlineData(100, 60, 10)] // less than what was paid
    [InlineData(100, 100, 30)] // nothing paid yet
    [InlineData(100, 0, 500)] // paid off under the old price
    public void A_record_saved_at_another_price_wins_over_the_levels_price(int savedTotal, int savedCurrent, int levelPrice)
    {
        var store = new InMemoryPreferenceStore();
        // Doubled braces stand for literal ones, so 100 and 60 give
        // {"_dynamicCost":{"_totalCost":100,"_currentCost":60}}. The layout must match what Save
        // writes to the character, since the last assertion compares text.
        string record = $"{{\"_dynamicCost\":{{\"_totalCost\":{savedTotal},\"_currentCost\":{savedCurrent}}}}}";
        store.SetString("zone", record);
        var zone = new BuyZone(levelPrice, "zone", store);
        var unlocks = new List<bool>();
        zone.Unlocked += unlocks.Add;

        zone.Load();

        Assert.Equal((savedTotal, savedCurrent), (zone.TotalCost, zone.CurrentCost));
        // A paid-off record raises Unlocked with true on load; paying a zone off raises it with
        // false.
        Assert.Equal(savedCurrent == 0 ? new[] { true } : Array.Empty<bool>(), unlocks);
        zone.Save();
        Assert.Equal(record, store.GetString("zone"));
    }

    [Fact]
    public void A_zone_saved_at_an_older_price_is_paid_off_at_that_price_in_the_hospital()
    {
        var store = new InMemoryPreferenceStore();
        store.SetString("partly", "{\"_dynamicCost\":{\"_totalCost\":300,\"_currentCost\":150}}");
        var hospital = Build(store, balance: 1000);
        hospital.Scene.Run(1);
        // Half of the saved 300 is left, although Build asks 100 for this zone.
        Assert.Equal(150, hospital.Partly.CurrentCost);
        Assert.Equal("150", BuyZoneScene.PriceLabelOf(hospital.Partly).Text);

        hospital.Scene.Enter(hospital.Partly);
        hospital.Scene.World.RunUntil(() => hospital.Partly.IsUnlocked, 200, BuyZoneScene.Frame);

        Assert.True(hospital.Partly.IsUnlocked);
        Assert.Equal("first time partly", hospital.Journal[^1]);
        Assert.Equal(1000 - 150, hospital.Scene.Holder.Value);
    }

    [Fact]
    public void The_record_reports_its_unlock_on_load_only_when_paid_off()
    {
        var store = new InMemoryPreferenceStore();
        var fresh = new BuyZone(50, "z", store);
        var unlocks = new List<bool>();
        fresh.Unlocked += unlocks.Add;
        fresh.Load(); // no key: nothing changes
        Assert.Empty(unlocks);
        Assert.Equal(50, fresh.CurrentCost);

        fresh.ReduceCost(20);
        fresh.Save();
        Assert.Equal("{\"_dynamicCost\":{\"_totalCost\":50,\"_currentCost\":30}}", store.GetString("z"));
        // Paying 40 with 30 left is accepted and ends as paid off. The earlier 20 left a rest and
        // so reported nothing.
        fresh.ReduceCost(40);
        fresh.ReduceCost(0);
        Assert.Equal(new[] { false, false }, unlocks); // every call that finds nothing left reports it
        Assert.Throws<ArgumentOutOfRangeException>(() => fresh.ReduceCost(-1));

        // A zero price is refused here, just as a record with a total of 0 is refused on load.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new BuyZone(0, "y", store));
        Assert.Equal("totalCost", error.ParamName);
    }
}
