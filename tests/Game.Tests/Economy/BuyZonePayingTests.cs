/*
 * Pins down how a buy zone takes money frame by frame while the player stands in it. Most tests
 * build a BuyZoneScene with a balance, add a zone, run two frames to settle, enter, and then count
 * frames against dollars paid. The step is 1 for the first 25 paying frames, 2 for the next 25 and
 * so on, cut to what is left of the price or the balance. Leaving the zone or switching it off
 * saves the record and resets the steps, while moving or running out of money only pauses them.
 * The last tests cover zones and settings that are refused.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// Standing still in a buy zone pays the price in growing steps, once per frame: which frame pays how
/// much, what stops and restarts the steps, what happens without money, and the order of the zone's
/// reactions on the frame that pays it off.
/// </summary>
public class BuyZonePayingTests
{
    private static readonly Vector3 Spot = new(0f, 0f, 0f);

    [Fact]
    public void A_100_dollar_zone_pays_1_then_2_then_3_a_frame_and_unlocks_on_the_59th_standing_frame()
    {
        var scene = new BuyZoneScene(balance: 1000);
        var zone = scene.Zone("bed-1", 100, Spot);
        scene.Run(2);
        scene.Enter(zone);
        Assert.Equal(0, scene.Paid(zone)); // the routine waits one frame

        // Running totals since entering. 25 frames of 1 and 25 of 2 make 75, frame 51 adds 3, and
        // frame 58 reaches 75 + 8 x 3 = 99.
        var expected = new (int Frames, int Paid)[] { (1, 1), (25, 25), (26, 27), (50, 75), (51, 78), (58, 99) };
        int run = 0;
        foreach (var (frames, paid) in expected)
        {
            // The table counts frames from the entry, so only the difference from the previous row
            // is run.
            scene.Run(frames - run);
            run = frames;
            Assert.Equal(paid, scene.Paid(zone));
            Assert.Equal(1000 - paid, scene.Holder.Value);
            Assert.False(zone.IsUnlocked);
        }
        Assert.Equal("1", BuyZoneScene.PriceLabelOf(zone).Text);

        scene.Run(1); // frame 59 pays the last dollar
        Assert.True(zone.IsUnlocked);
        Assert.Equal(0, zone.CurrentCost);
        Assert.Equal(900, scene.Holder.Value);
        Assert.Equal(1, scene.Beds.Count);
        // The bed is created as a child of the zone, which is why the zone's entity stays while
        // only its view is hidden.
        Assert.Same(zone.Transform, scene.Beds.Data[0].Transform.Parent);
        Assert.False(BuyZoneScene.ViewOf(zone).Entity.ActiveSelf);
        Assert.False(zone.IsPaying);
        // The purchase is saved on the frame that completes it, without waiting for the player to
        // leave.
        Assert.Equal("{\"_dynamicCost\":{\"_totalCost\":100,\"_currentCost\":0}}", scene.Store.GetString("bed-1"));

        // Standing on in the opened zone takes nothing more.
        scene.Run(30);
        Assert.Equal(900, scene.Holder.Value);
        Assert.Equal(1, scene.Beds.Count);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(25, 25)]
    [InlineData(26, 26)] // 25 ones, then the step of 2 is cut to the last dollar
    [InlineData(27, 26)]
    [InlineData(30, 28)] // 25 + 2 + 2 + 1
    [InlineData(75, 50)]
    [InlineData(76, 51)]
    [InlineData(2500, 342)] // 25 x (1 + ... + 13) = 2275 by frame 325, sixteen 14s make 2499, one last dollar
    public void The_frame_that_unlocks_follows_from_the_price(int price, int unlockFrame)
    {
        var scene = new BuyZoneScene(balance: 100_000);
        var zone = scene.Zone("zone", price, Spot);
        scene.Run(2);
        scene.Enter(zone);

        // Returns the number of frames run. The limit ends a zone that never opens, and leaves
        // enough room for a late unlock to show its real frame in the failure.
        int frames = scene.World.RunUntil(() => zone.IsUnlocked, 2 * unlockFrame + 10, BuyZoneScene.Frame);

        Assert.Equal(unlockFrame, frames);
        Assert.Equal(100_000 - price, scene.Holder.Value);
    }

    [Fact]
    public void A_step_larger_than_the_balance_pays_the_balance_and_then_nothing_until_money_comes_in()
    {
        var scene = new BuyZoneScene(balance: 77); // 25 x 1 + 25 x 2 = 75, then 2 left for a step of 3
        var zone = (NormalBuyZonePresenter)scene.Zone("zone", 100, Spot);
        int steps = 0;
        zone.Unlocking += () => steps++;
        scene.Run(2);
        scene.Enter(zone);

        scene.Run(51);
        Assert.Equal(77, scene.Paid(zone));
        Assert.Equal(0, scene.Holder.Value);
        // Unlocking is raised once for each step that pays, including the one cut to the last 2
        // dollars, and not only when the zone opens.
        Assert.Equal(51, steps);

        scene.Run(40);
        Assert.Equal(77, scene.Paid(zone));
        Assert.Equal(51, zone.Iteration); // frames without money do not count
        Assert.Equal(51, steps);

        scene.Holder.AddMoney(10);
        scene.Run(1);
        // Iteration waited at 51, so the step is 1 + 51 / 25 = 3 in whole numbers: 77 + 3 = 80,
        // and 10 - 3 leaves 7.
        Assert.Equal(80, scene.Paid(zone)); // the step is still 3
        Assert.Equal(7, scene.Holder.Value);
    }

    [Fact]
    public void Moving_frames_pay_nothing_and_do_not_grow_the_step()
    {
        var scene = new BuyZoneScene(balance: 1000);
        var zone = scene.Zone("zone", 100, Spot);
        scene.Run(2);
        scene.Enter(zone);
        scene.Run(10);
        Assert.Equal(10, scene.Paid(zone));

        // Pushing the stick without going anywhere counts as moving.
        for (int i = 0; i < 20; i++)
        {
            scene.Movement.Move(Vector3.Zero);
            scene.Run(1);
        }
        Assert.Equal(10, scene.Paid(zone));
        // IsPaying means that the zone is still attending to the player, not that money moved on
        // this frame.
        Assert.True(zone.IsPaying);

        scene.Movement.Stop();
        scene.Run(15);
        // The count went on from 10: 15 more frames complete the 25 ones, and the next frame pays
        // 2. A reset during the movement would have made it 26 instead of 27.
        Assert.Equal(25, scene.Paid(zone));
        scene.Run(1);
        Assert.Equal(27, scene.Paid(zone));
    }

    [Fact]
    public void Walking_through_a_zone_without_stopping_pays_nothing()
    {
        var scene = new BuyZoneScene(balance: 1000);
        var zone = scene.Zone("zone", 100, Spot);
        bool entered = false;
        zone.Trigger!.Enter += _ => entered = true;
        scene.Player.Transform.Position = new Vector3(-4f, 0f, 0f);
        scene.Run(2);

        // 3 m/s for 8 m: in one side of the 2 m patch and out of the other.
        for (int i = 0; i < 135; i++)
        {
            scene.Movement.Move(Vector3.UnitX);
            scene.Run(1);
        }

        // Shows that the trigger did notice the player. Without this check the test would also
        // pass if the walk had missed the patch.
        Assert.True(entered);
        Assert.True(scene.Player.Transform.Position.X > 3f);
        Assert.False(zone.IsPaying);
        Assert.Equal(0, scene.Paid(zone));
        Assert.Equal(1000, scene.Holder.Value);
    }

    [Fact]
    public void Leaving_saves_what_was_paid_and_coming_back_starts_the_steps_at_one_again()
    {
        var scene = new BuyZoneScene(balance: 1000);
        var zone = (NormalBuyZonePresenter)scene.Zone("zone", 100, Spot);
        scene.Run(2);
        scene.Enter(zone);
        scene.Run(30);
        Assert.Equal(35, scene.Paid(zone)); // 25 x 1 + 5 x 2

        scene.StepOff();
        scene.Run(1);
        Assert.False(zone.IsPaying);
        Assert.Equal(0, zone.Iteration);
        // Leaving writes the record: 100 - 35 = 65 still to pay.
        Assert.Equal("{\"_dynamicCost\":{\"_totalCost\":100,\"_currentCost\":65}}", scene.Store.GetString("zone"));
        scene.Run(20);
        Assert.Equal(35, scene.Paid(zone));

        scene.Enter(zone);
        scene.Run(1);
        // The first frame back pays 1. Had the steps gone on from 30, it would have paid 2 and
        // reached 37.
        Assert.Equal(36, scene.Paid(zone));
    }

    [Fact]
    public void Without_money_the_player_may_stand_as_long_as_wished()
    {
        var scene = new BuyZoneScene();
        var zone = scene.Zone("zone", 100, Spot);
        scene.Run(2);
        scene.Enter(zone);
        scene.Run(600);

        Assert.Equal(100, zone.CurrentCost);
        // An empty balance does not end the paying routine, so money that arrives later is taken
        // without entering again.
        Assert.True(zone.IsPaying);
        Assert.Empty(scene.Log);

        scene.Holder.AddMoney(5);
        scene.Run(10);
        // Waiting did not grow the step, and the payments stop when the 5 dollars are gone,
        // although 10 frames run.
        Assert.Equal(5, scene.Paid(zone));
    }

    [Fact]
    public void On_the_paying_frame_the_zone_opens_before_the_last_amount_leaves_the_balance()
    {
        var scene = new BuyZoneScene(balance: 1000);
        var zone = (NormalBuyZonePresenter)scene.Zone("zone", 3, Spot);
        var journal = new List<string>();
        zone.Unlocking += () => journal.Add($"step balance={scene.Holder.Value}");
        // Reads the state at the moment of the event: the bed already exists and the trigger has
        // let go of the player, yet the last dollar is still in the balance.
        zone.Unlocked += z => journal.Add($"unlocked beds={scene.Beds.Count} balance={scene.Holder.Value} trigger={z.Trigger!.EnteredObjects.Count}");
        zone.FirstTimeUnlocked += _ => journal.Add($"first time balance={scene.Holder.Value}");
        scene.Run(2);
        scene.Enter(zone);
        scene.Run(3);

        // A handler of Unlocked or FirstTimeUnlocked therefore sees 998 and not 997. The step
        // event of the paying frame comes last, after the balance has dropped.
        Assert.Equal(new[]
        {
            "step balance=999",
            "step balance=998",
            "unlocked beds=1 balance=998 trigger=0",
            "first time balance=998",
            "step balance=997",
        }, journal);
    }

    [Fact]
    public void An_always_unlocked_zone_opens_on_its_first_frame_as_a_purchase_and_saves_at_once()
    {
        var scene = new BuyZoneScene();
        var zone = scene.Zone("first-bed", 1, Spot, alwaysUnlocked: true);
        int firstTime = 0;
        zone.FirstTimeUnlocked += _ => firstTime++;
        // One frame is enough, with no player in the zone and no money in the balance. The opening
        // still counts as a first purchase, with its event, effect and saved record.
        scene.Run(1);

        Assert.True(zone.IsUnlocked);
        Assert.Equal(1, firstTime);
        Assert.Equal(1, scene.Beds.Count);
        Assert.Equal(1, scene.UnlockEffects());
        Assert.Equal("{\"_dynamicCost\":{\"_totalCost\":1,\"_currentCost\":0}}", scene.Store.GetString("first-bed"));
    }

    [Fact]
    public void A_zone_whose_price_is_not_positive_fails_when_created_and_stays_inert()
    {
        var scene = new BuyZoneScene(balance: 100);
        var trigger = scene.World.CreateEntity("trigger");
        trigger.AddComponent(new BoxVolume { Size = new Vector3(2f, 2f, 2f), IsTrigger = true });
        var sensor = trigger.AddComponent<MoneyHolderTrigger>();
        var view = scene.World.CreateEntity("view").AddComponent<BuyZoneView>();
        var entity = scene.World.CreateEntity("free lunch");
        // Put together by hand, because BuyZoneSettings refuses a price of 0 before a zone could
        // exist.
        var zone = entity.AddComponent(new NormalBuyZonePresenter
        {
            GUID = "free-lunch",
            TotalCost = 0,
            Trigger = sensor,
            View = view,
            UnlockableObject = scene.BedReference,
        });

        // Stands the player inside the trigger, so that a zone that was still working would have
        // the chance to react.
        scene.Player.Transform.Position = Vector3.Zero;
        scene.Run(60);

        // The failure is logged under OnCreated and does not stop the world. BuyZone stays null,
        // and with it the zone takes nothing, opens nothing and saves nothing.
        var error = Assert.Single(scene.Log, m => m.Contains("OnCreated"));
        Assert.Contains("totalCost", error);
        Assert.Null(zone.BuyZone);
        Assert.False(zone.IsPaying);
        Assert.Equal(100, scene.Holder.Value);
        Assert.Equal(0, scene.Beds.Count);
        Assert.False(scene.Store.HasKey("free-lunch"));
    }

    [Fact]
    public void A_zone_switched_off_while_the_player_pays_stops_and_saves_as_if_left()
    {
        var scene = new BuyZoneScene(balance: 1000);
        var zone = (NormalBuyZonePresenter)scene.Zone("zone", 100, Spot);
        scene.Run(2);
        scene.Enter(zone);
        scene.Run(30);

        // Has to do the work of leaving by itself, since the player steps off only after the zone
        // has stopped listening.
        zone.Enabled = false;
        scene.Run(30);
        scene.StepOff();
        scene.Run(30);

        Assert.Equal(35, scene.Paid(zone));
        Assert.Equal(965, scene.Holder.Value);
        Assert.False(zone.IsPaying);
        Assert.Equal(0, zone.Iteration);
        Assert.Equal("{\"_dynamicCost\":{\"_totalCost\":100,\"_currentCost\":65}}", scene.Store.GetString("zone"));

        zone.Enabled = true;
        scene.Enter(zone);
        scene.Run(1);
        // Enabled again, the zone keeps its 35 dollars but starts its steps at 1.
        Assert.Equal(36, scene.Paid(zone));
    }

    [Fact]
    public void A_zone_without_a_guid_stays_inert_instead_of_sharing_a_record()
    {
        var scene = new BuyZoneScene(balance: 100);
        var entity = scene.World.CreateEntity("nameless");
        var zone = entity.AddComponent(new NormalBuyZonePresenter { TotalCost = 10, UnlockableObject = scene.BedReference });
        scene.Run(2);

        // Without an id no record is created, and the log names the reason.
        Assert.Null(zone.BuyZone);
        Assert.Contains(scene.Log, m => m.Contains("no GUID"));
        Assert.False(scene.Store.HasKey(""));
    }

    /// <summary>
    /// Each row holds a function rather than finished settings, because the initializer itself
    /// throws. That must happen inside the test and not while the rows are being collected.
    /// </summary>
    public static TheoryData<Func<BuyZoneSettings>, string> RefusedSettings => new()
    {
        { () => new BuyZoneSettings { Guid = "a", Price = 0 }, "price" },
        { () => new BuyZoneSettings { Guid = "a", Price = -5 }, "price" },
        { () => new BuyZoneSettings { Guid = "" }, "guid" },
        { () => new BuyZoneSettings { Guid = "a", LockedTarget = 0 }, "lockedTarget" },
        { () => new BuyZoneSettings { Guid = "a", Size = new Vector2(0f, 2f) }, "size" },
    };

    [Theory]
    [MemberData(nameof(RefusedSettings))]
    public void Settings_refuse_impossible_values_naming_them(Func<BuyZoneSettings> make, string name)
    {
        // ThrowsAny also accepts exceptions derived from ArgumentException, and ParamName tells
        // which value was refused.
        var error = Assert.ThrowsAny<ArgumentException>(() => make());
        Assert.Equal(name, error.ParamName);
    }

    [Fact]
    public void A_zone_cannot_be_both_always_unlocked_and_locked()
    {
        // Each value is allowed on its own, so building the settings succeeds. The clash is found
        // only when the template is made from them.
        var settings = new BuyZoneSettings { Guid = "a", Price = 10, AlwaysUnlocked = true, LockedTarget = 2 };
        Assert.Throws<ArgumentException>(() => new BuyZoneTemplate(settings));
    }
}
