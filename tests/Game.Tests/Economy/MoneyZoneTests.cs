/*
 * Drives a single zone by hand, with no player to collect from it, and compares the live heap with
 * the stored record after each step. The two differ on purpose: a dollar taken leaves the live
 * count at once but stays in the record until Land is called on it. Tests that care about order
 * subscribe to Changed and Removed and take a snapshot inside the handler, which shows what had
 * been written when the event came. Each test runs a frame first, so that the zone has started
 * before it is used.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Economy;

/// <summary>The heap of a money zone: paying dollars in, taking the newest out, the events and what is written.</summary>
public class MoneyZoneTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own world
    /// and an empty store.
    /// </summary>
    private readonly MoneyScene _scene = new(withPlayer: false);

    private MoneyZone Zone => _scene.Zone;

    /// <summary>
    /// Reads zone and store at the moment of the call. A saved -1 means the key was never written.
    /// </summary>
    private string Snapshot() =>
        $"{Zone.Dollars} dollars worth {Zone.DollarsValue}, saved {_scene.Store.GetInt(MoneyZone.MoneyZoneSavKey, -1)}/{_scene.Store.GetInt(MoneyZone.MoneyZoneSavKey + ".Value", -1)}";

    [Fact]
    public void Paying_in_puts_the_dollar_on_the_heap_and_saves_the_count_before_Changed()
    {
        _scene.Run(1);
        var journal = new List<string>();
        Zone.Changed += () => journal.Add("Changed " + Snapshot());
        Zone.Removed += () => journal.Add("Removed");

        var three = MoneyScene.DollarOf(3).Instantiate(_scene.World, new Vector3(0f, 0f, -3f), Quaternion.Identity);
        Zone.Add(three);
        Zone.Add(_scene.DollarTemplate.Instantiate(_scene.World));

        // The second dollar is a template dollar worth 1, hence 3 + 1 = 4. Paying in raises no
        // Removed.
        Assert.Equal(new[] { "Changed 1 dollars worth 3, saved 1/3", "Changed 2 dollars worth 4, saved 2/4" }, journal);
        Assert.Same(Zone.MoneyView!.StackContainer, three.Transform.Parent);

        // It flies from where the mother stood onto a pile of the heap.
        _scene.Run(10);
        // The dollar started at z = -3, so a z of 0 or more shows that it has travelled and wasn't
        // just given a new parent.
        var place = three.Transform.LocalPosition;
        Assert.InRange(place.X, 0f, 0.9f);
        Assert.InRange(place.Z, 0f, 0.9f);
        Assert.True(place.Y > 0f, $"{place}");
    }

    [Fact]
    public void Taking_out_gives_the_newest_dollar_detached_where_it_lies_then_Changed_then_Removed()
    {
        _scene.Run(1);
        var dollars = new List<Dollar>();
        for (int value = 1; value <= 3; value++)
        {
            var dollar = MoneyScene.DollarOf(value).Instantiate(_scene.World);
            dollars.Add(dollar);
            Zone.Add(dollar);
        }
        _scene.Run(10);
        var journal = new List<string>();
        Zone.Changed += () => journal.Add("Changed " + Snapshot());
        Zone.Removed += () => journal.Add("Removed " + Snapshot());
        // Noted before the taking, since detaching a dollar must keep its place in the world.
        var lyingAt = dollars[2].Transform.Position;

        var taken = Zone.Remove();

        Assert.Same(dollars[2], taken);
        Assert.Null(taken.Transform.Parent);
        Assert.Equal(lyingAt, taken.Transform.Position);
        // The dollar taken counts in the saved heap until it lands.
        Assert.Equal(new[] { "Changed 2 dollars worth 3, saved 3/6", "Removed 2 dollars worth 3, saved 3/6" }, journal);
        Assert.Same(dollars[1], Zone.Remove());
        Assert.Same(dollars[0], Zone.Remove());
        Assert.Equal("0 dollars worth 0, saved 3/6", Snapshot());
        taken.Land();
        // The 3-dollar bill lands first, which leaves the dollars of 1 and 2 in the record: 2/3.
        Assert.Equal("0 dollars worth 0, saved 2/3", Snapshot());
        dollars[1].Land();
        dollars[0].Land();
        Assert.Equal("0 dollars worth 0, saved 0/0", Snapshot());
    }

    [Fact]
    public void A_full_pile_puts_its_oldest_dollar_away_into_the_number_and_taking_draws_from_the_number_first()
    {
        _scene.Run(1);
        var first = MoneyScene.DollarOf(3).Instantiate(_scene.World);
        Zone.Add(first);
        // Starts at 1 because the 3-dollar bill is already in: 100 dollars worth 3 + 99 = 102.
        for (int i = 1; i < 100; i++) Zone.Add(_scene.DollarTemplate.Instantiate(_scene.World));
        _scene.Run(30);

        // The pile of 3 x 3 piles, 5 high, shows 45; the oldest 55 (the 3-dollar bill among them) are a number.
        Assert.Equal(45, Zone.LyingDollars);
        Assert.Equal("100 dollars worth 102, saved 100/102", Snapshot());
        Assert.True(first.IsDestroyed || !first.Entity.ActiveInHierarchy, "the oldest dollar's object is gone");
        Assert.True(_scene.DollarObjects <= 46, $"{_scene.DollarObjects} dollar objects");

        // Taken: copies of the template carrying the number's worth (55 dollars worth 57), then the pile.
        var taken = new List<Dollar>();
        // One more than the number holds: the first 55 use it up and the 56th comes from the pile,
        // which drops from 45 to 44.
        for (int i = 0; i < 56; i++) taken.Add(Zone.Remove());
        // The 3-dollar bill is among the 55, so they are worth 3 + 54 = 57. Copies at plain
        // template worth would lose 2.
        Assert.Equal(57, taken.Take(55).Sum(d => d.Value));
        Assert.Equal(44, Zone.LyingDollars);
        Assert.Equal("44 dollars worth 44, saved 100/102", Snapshot()); // the taken still count until they land
        foreach (var dollar in taken) dollar.Land();
        Assert.Equal("44 dollars worth 44, saved 44/44", Snapshot());
    }

    [Fact]
    public void Taking_from_an_empty_zone_fails_with_No_money_and_changes_nothing()
    {
        _scene.Run(1);
        int events = 0;
        Zone.Changed += () => events++;
        Zone.Removed += () => events++;
        Zone.Add(_scene.DollarTemplate.Instantiate(_scene.World));
        Zone.Remove().Land();

        var error = Assert.Throws<InvalidOperationException>(() => Zone.Remove());

        Assert.Equal("No money", error.Message);
        // One Changed for paying in, then Changed and Removed for the taking. Neither the landing
        // nor the failed Remove adds any.
        Assert.Equal(3, events);
        Assert.Equal("0 dollars worth 0, saved 0/0", Snapshot());
    }

    private static Dollar Destroyed(MoneyScene scene)
    {
        var dollar = scene.DollarTemplate.Instantiate(scene.World);
        scene.World.Destroy(dollar.Entity);
        // Gives the world a frame to finish the removal before the dollar is used.
        scene.Run(1);
        return dollar;
    }

    [Fact]
    public void A_dollar_paid_twice_is_refused_and_the_heap_is_left_as_it_was()
    {
        _scene.Run(1);
        var dollar = _scene.DollarTemplate.Instantiate(_scene.World);
        Zone.Add(dollar);
        int events = 0;
        // Subscribed after the valid payment, so the count covers only the three refusals.
        // Assert.Throws wants the exact type, which keeps the destroyed dollar and the null apart.
        Zone.Changed += () => events++;

        Assert.Throws<InvalidOperationException>(() => Zone.Add(dollar));
        Assert.Throws<ArgumentException>(() => Zone.Add(Destroyed(_scene)));
        Assert.Throws<ArgumentNullException>(() => Zone.Add(null!));

        Assert.Equal(0, events);
        Assert.Equal("1 dollars worth 1, saved 1/1", Snapshot());
        Assert.Single(Zone.MoneyView!.Transforms);
    }

    [Fact]
    public void A_zone_without_a_heap_view_refuses_dollars_without_counting_them()
    {
        var entity = _scene.World.CreateEntity("bare zone");
        // Only the save key is set, so there is no view to lay a dollar on. Add must throw before
        // it counts, or the heap would hold dollars nobody can see.
        var zone = entity.AddComponent(new MoneyZone { SaveKey = "bare" });
        _scene.Run(1);

        Assert.Throws<InvalidOperationException>(() => zone.Add(_scene.DollarTemplate.Instantiate(_scene.World)));
        Assert.Equal(0, zone.Dollars);
        Assert.Equal(0, zone.DollarsValue);
    }

    [Fact]
    public void Disabling_the_zone_writes_the_count_once_more()
    {
        _scene.Run(1);
        _scene.Fill(4);
        // A false count is planted behind the zone's back; only a fresh write on disabling can
        // turn it back into 4.
        _scene.Store.SetInt(MoneyZone.MoneyZoneSavKey, 99);

        Zone.Enabled = false;

        Assert.Equal("4 dollars worth 4, saved 4/4", Snapshot());
    }
}
