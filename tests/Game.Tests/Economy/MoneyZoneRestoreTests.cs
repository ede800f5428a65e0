/*
 * Plays one session, ends it, and builds a second scene on the same in-memory store to see what
 * the zone makes of its record. A record is two keys, the count of dollars and their worth, and
 * most checks compare both as one "count/worth" string. The zone reads its record on its first
 * active frame and then lays one dollar a frame, so the frame counts passed to Run decide how much
 * of the heap is down. Throughout the rebuild the dollars still to come are held as a number that
 * counts in the totals and in the store.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// The heap after a restart: a new world on the same store rebuilds it one dollar a frame, keeping its
/// worth; what is written while it comes back; damaged records; a zone hidden at start; two zones.
/// </summary>
public class MoneyZoneRestoreTests
{
    private const string CountKey = MoneyZone.MoneyZoneSavKey;
    private const string ValueKey = MoneyZone.MoneyZoneSavKey + ".Value";

    /// <summary>
    /// Gives "count/worth" as stored now, such as "5/15". A missing count reads -1 and a missing
    /// worth reads "none", so an absent key can't pass for a zero.
    /// </summary>
    private static string Saved(InMemoryPreferenceStore store) =>
        $"{store.GetInt(CountKey, -1)}/{(store.HasKey(ValueKey) ? store.GetInt(ValueKey, -1).ToString() : "none")}";

    /// <summary>Plays a session in which mothers paid <paramref name="paid"/> dollars of <paramref name="value"/> each, then quits.</summary>
    private static InMemoryPreferenceStore SessionThatLeft(int paid, int value)
    {
        // Without a player nobody collects the heap, so what was paid is just what is saved.
        var first = new MoneyScene(withPlayer: false);
        // The zone gets its first frame, in which it reads its record, before anything is paid in.
        first.Run(1);
        first.Fill(paid, MoneyScene.DollarOf(value));
        first.Run(5);
        first.World.Quit();
        return first.Store;
    }

    [Fact]
    public void After_a_restart_the_heap_comes_back_one_dollar_a_frame_from_the_next_frame_on()
    {
        var store = SessionThatLeft(paid: 5, value: 1);
        Assert.Equal("5/5", Saved(store));

        var restarted = new MoneyScene(store, withPlayer: false);
        int changed = 0;
        // Subscribed before the first frame, so an event raised by reading the record would be
        // counted too.
        restarted.Zone.Changed += () => changed++;
        var lying = new List<int>();
        for (int frame = 0; frame < 8; frame++)
        {
            restarted.Run(1);
            lying.Add(restarted.Zone.LyingDollars);
            Assert.Equal(5, restarted.Zone.Dollars); // the whole heap counts from the first frame
        }

        // The first frame only reads the record, frames two to six lay a dollar each, and the last
        // two show that it stops at five. Changed came five times, so it is raised for each dollar
        // laid and not for the reading.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 5, 5 }, lying);
        Assert.Equal(5, changed);
        Assert.Equal(5, restarted.Zone.DollarsValue);
        Assert.Equal("5/5", Saved(store));
        // Each copy is made at the zone, unturned, and flies onto the heap.
        foreach (var node in restarted.Zone.MoneyView!.Transforms) Assert.Same(restarted.Zone.MoneyView.StackContainer, node.Parent);
        Assert.Empty(restarted.Log);
    }

    [Fact]
    public void Dollars_worth_more_than_the_template_come_back_at_their_saved_worth()
    {
        // Five dollars of 3 were lying; the zone's template dollar is worth 1.
        var store = SessionThatLeft(paid: 5, value: 3);
        Assert.Equal("5/15", Saved(store));

        // The template's worth is given as 1 to set it against the saved 3. Rebuilding from the
        // count alone would give 5 instead of 15.
        var restarted = new MoneyScene(store, templateValue: 1, withPlayer: false);
        restarted.Run(10);

        Assert.Equal(5, restarted.Zone.Dollars);
        Assert.Equal(15, restarted.Zone.DollarsValue);
        Assert.Equal("5/15", Saved(store));
    }

    /// <summary>
    /// With no worth stored, the count is multiplied by the template's value, as in 7 x 3 = 21. The
    /// missing worth key must be written by the end, or Saved would still say "none".
    /// </summary>
    [Theory]
    [InlineData(5, 1, 5)]
    [InlineData(5, 2, 10)]
    [InlineData(7, 3, 21)]
    public void A_save_with_only_the_count_comes_back_as_template_dollars(int count, int templateValue, int worth)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(CountKey, count);

        var restarted = new MoneyScene(store, templateValue: templateValue, withPlayer: false);
        // One frame to read the record, one for each dollar, and two to spare.
        restarted.Run(count + 3);

        Assert.Equal(count, restarted.Zone.Dollars);
        Assert.Equal(worth, restarted.Zone.DollarsValue);
        Assert.Equal($"{count}/{worth}", Saved(store));
    }

    [Fact]
    public void Quitting_halfway_through_the_rebuild_loses_none_of_the_saved_heap()
    {
        var store = SessionThatLeft(paid: 6, value: 2);
        var restarted = new MoneyScene(store, withPlayer: false);
        var saved = new List<string>();
        // The store is read inside the handler, so a partial heap written between two dollars
        // would show up here as "1/2" or "2/4".
        restarted.Zone.Changed += () => saved.Add(Saved(store));
        restarted.Run(3);
        Assert.Equal(2, restarted.Zone.LyingDollars);
        Assert.Equal(new[] { "6/12", "6/12" }, saved); // the stored heap stays whole while it comes back

        // Two dollars are down and four are still a number. Quitting must save both parts
        // together, or the next session would start with only 2/4.
        restarted.World.Quit();
        Assert.Equal("6/12", Saved(store));

        var again = new MoneyScene(store, withPlayer: false);
        again.Run(10);
        Assert.Equal(6, again.Zone.Dollars);
        Assert.Equal(12, again.Zone.DollarsValue);
    }

    [Fact]
    public void Paying_and_collecting_during_the_rebuild_are_counted_with_the_dollars_still_to_come()
    {
        var store = SessionThatLeft(paid: 4, value: 1);
        var restarted = new MoneyScene(store, withPlayer: false);
        restarted.Run(2); // one rebuilt
        // One dollar lies and three are to come, worth 4 in all; the new one adds 5, which makes
        // 5/9.
        restarted.Zone.Add(MoneyScene.DollarOf(5).Instantiate(restarted.World));
        Assert.Equal("5/9", Saved(store));
        // Taken from the part still held as a number first; saved with the heap until they land.
        var first = restarted.Zone.Remove();
        var second = restarted.Zone.Remove();
        // Both are worth 1, so neither is the 5-dollar bill, although that is the newest on the
        // pile.
        Assert.Equal((1, 1), (first.Value, second.Value));
        Assert.Equal("5/9", Saved(store));
        first.Land();
        second.Land();
        // Landing takes the two off the record: 5 - 2 = 3 dollars, worth 9 - 2 = 7.
        Assert.Equal("3/7", Saved(store));

        // Two of the three dollars to come were taken, so only one more is laid. The heap ends as
        // 1 + 5 + 1 = 7, and a rebuild that ignored the taking would end with five dollars.
        restarted.Run(10);
        Assert.Equal(3, restarted.Zone.Dollars);
        Assert.Equal(7, restarted.Zone.DollarsValue);
        Assert.Equal("3/7", Saved(store));
    }

    /// <summary>
    /// A bad count leaves nothing to rebuild, while a bad worth still leaves the count, valued by
    /// the template: 4 x 2 = 8. A worth without dollars is dropped, and no key is expected to be
    /// kept aside for it.
    /// </summary>
    public static TheoryData<string, Action<InMemoryPreferenceStore>, int, int, string> DamagedRecords => new()
    {
        // case, what the store holds, dollars rebuilt, their worth, the key kept aside (or "")
        { "the count is text", s => s.SetString(CountKey, "lots"), 0, 0, CountKey + ".corrupt" },
        { "the count is negative", s => s.SetInt(CountKey, -4), 0, 0, CountKey + ".corrupt" },
        { "the worth is text", s => { s.SetInt(CountKey, 4); s.SetString(ValueKey, "x"); }, 4, 8, ValueKey + ".corrupt" },
        { "the worth is negative", s => { s.SetInt(CountKey, 4); s.SetInt(ValueKey, -1); }, 4, 8, ValueKey + ".corrupt" },
        { "an empty heap with a worth", s => { s.SetInt(CountKey, 0); s.SetInt(ValueKey, 7); }, 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_is_reported_kept_aside_and_replaced_by_what_can_be_trusted(
        string name, Action<InMemoryPreferenceStore> damage, int dollars, int worth, string keptUnder)
    {
        var store = new InMemoryPreferenceStore();
        damage(store);

        var scene = new MoneyScene(store, templateValue: 2, withPlayer: false);
        scene.Run(10);

        // Each case must give one message in the log, and the next check asks that it is not
        // counted as an error.
        Assert.True(scene.Log.Count == 1, $"{name}: {string.Join(" | ", scene.Log)}");
        Assert.Equal(0, scene.World.Log.ErrorCount);
        Assert.Equal(dollars, scene.Zone.Dollars);
        Assert.Equal(worth, scene.Zone.DollarsValue);
        if (keptUnder.Length > 0) Assert.True(store.HasKey(keptUnder), $"{name}: nothing under {keptUnder}");

        // The zone works on and writes a readable record again.
        scene.Zone.Add(scene.DollarTemplate.Instantiate(scene.World));
        // One template dollar worth 2 is added to what was rebuilt, so the 4/8 cases end as 5/10
        // and the others as 1/2.
        Assert.Equal($"{dollars + 1}/{worth + 2}", Saved(store));
    }

    /// <summary>
    /// The worth is 7 more than the count, so a total worked out again from template dollars would
    /// be noticed. Of the 90,894 dollars only 45 are laid, and the other 90,849 stay a number.
    /// </summary>
    [Fact]
    public void A_huge_heap_comes_back_at_once_as_a_full_pile_over_a_number_carrying_all_its_worth()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(CountKey, 90_894);
        store.SetInt(ValueKey, 90_901);

        var scene = new MoneyScene(store, withPlayer: false);
        scene.Run(1);
        Assert.Equal((90_894, 90_901), (scene.Zone.Dollars, scene.Zone.DollarsValue)); // all of it from the first frame
        // One dollar a frame fills the pile in 45 frames; the 20 more would show it growing past
        // its capacity.
        scene.Run(Capacity + 20);

        Assert.Equal(Capacity, scene.Zone.LyingDollars);
        Assert.Equal((90_894, 90_901), (scene.Zone.Dollars, scene.Zone.DollarsValue));
        Assert.Equal("90894/90901", Saved(store));
        // Just one object beyond the pile is allowed, so the dollars held as a number must not
        // exist as objects.
        Assert.True(scene.DollarObjects <= Capacity + 1, $"{scene.DollarObjects} dollar objects");
        Assert.Empty(scene.Log);
    }

    /// <summary>Dollars the test scene's pile of 3 x 3 piles, 5 high, shows.</summary>
    private const int Capacity = 45;

    [Fact]
    public void A_zone_hidden_before_its_first_frame_keeps_its_saved_heap_until_it_is_shown()
    {
        var store = SessionThatLeft(paid: 3, value: 2);
        var scene = new MoneyScene(store, withPlayer: false);
        // Hidden before any Run, so the zone has not read its record yet. It must not write its
        // empty heap over the 3/6 when it is switched off.
        scene.Zone.Entity.SetActive(false); // the first-run guide hides the zone at start
        scene.Run(10);
        Assert.Equal("3/6", Saved(store));
        Assert.Equal(0, scene.Zone.Dollars);

        scene.Zone.Entity.SetActive(true);
        scene.Run(10);
        Assert.Equal(3, scene.Zone.Dollars);
        Assert.Equal(6, scene.Zone.DollarsValue);
    }

    [Fact]
    public void A_rebuild_cut_short_by_hiding_the_zone_carries_on_when_it_is_shown_again()
    {
        var store = SessionThatLeft(paid: 6, value: 1);
        var scene = new MoneyScene(store, withPlayer: false);
        scene.Run(3);
        Assert.Equal(2, scene.Zone.LyingDollars);

        scene.Zone.Entity.SetActive(false);
        // Hiding saves the two dollars lying together with the four still to come.
        Assert.Equal("6/6", Saved(store));
        scene.Run(5);
        scene.Zone.Entity.SetActive(true);
        scene.Run(10);

        // Four dollars are laid after the zone is shown again. Reading the record a second time on
        // top of the two already lying would give eight.
        Assert.Equal(6, scene.Zone.Dollars);
        Assert.Equal(6, scene.Zone.DollarsValue);
    }

    [Fact]
    public void A_zone_without_a_dollar_template_reports_it_and_leaves_the_saved_heap_alone()
    {
        var store = SessionThatLeft(paid: 3, value: 2);
        var scene = new MoneyScene(store, withPlayer: false);
        var bare = MoneyScene.CreateZone(scene.World, "bare zone", new Vector3(5f, 0f, 0f), template: null, saveKey: "bare");
        // Stored after the zone is created but before its first frame, which is when it would read
        // it. The value must still be there after Quit, so the zone may not save its empty heap.
        store.SetInt("bare", 2);
        scene.Run(5);
        scene.World.Quit();

        Assert.Equal(1, scene.World.Log.ErrorCount);
        Assert.Equal(0, bare.Dollars);
        Assert.Equal(2, store.GetInt("bare"));
    }

    [Fact]
    public void Two_zones_on_one_key_are_reported_and_only_the_first_keeps_its_heap_across_a_restart()
    {
        var first = new MoneyScene(withPlayer: false);
        var second = MoneyScene.CreateZone(first.World, "second zone", new Vector3(6f, 0f, 0f), first.DollarTemplate);
        first.Run(1);
        first.Fill(4);
        // The second zone still accepts a dollar in play, but it must not reach the shared record:
        // that stays 4/4, neither 5/5 nor the second zone's own 1/1.
        second.Add(first.DollarTemplate.Instantiate(first.World));
        first.Run(3);
        first.World.Quit();

        Assert.Equal(1, first.World.Log.ErrorCount);
        Assert.Contains("second zone", first.World.Log.LastError!.Value.Message);
        Assert.Equal("4/4", Saved(first.Store));
    }

    [Fact]
    public void Zones_with_their_own_keys_each_get_their_own_heap_back()
    {
        var first = new MoneyScene(withPlayer: false);
        var second = MoneyScene.CreateZone(first.World, "second zone", new Vector3(6f, 0f, 0f), first.DollarTemplate, saveKey: "MoneyZoneSavKey2");
        first.Run(1);
        first.Fill(4);
        second.Add(MoneyScene.DollarOf(3).Instantiate(first.World));
        first.World.Quit();

        // Both zones stand again before the first frame, so their rebuilds run side by side. The
        // different worths, 4 for four dollars and 3 for one, would show a mix-up of the keys.
        var again = new MoneyScene(first.Store, withPlayer: false);
        var secondAgain = MoneyScene.CreateZone(again.World, "second zone", new Vector3(6f, 0f, 0f), again.DollarTemplate, saveKey: "MoneyZoneSavKey2");
        again.Run(10);

        Assert.Equal((4, 4), (again.Zone.Dollars, again.Zone.DollarsValue));
        Assert.Equal((1, 3), (secondAgain.Dollars, secondAgain.DollarsValue));
        Assert.Equal(0, again.World.Log.ErrorCount);
    }
}
