/*
 * Pins down when a trigger zone reports a body entering, staying and leaving, and what it still
 * holds afterwards. A typical test puts a recording zone at the origin and a kinematic walker on
 * the x axis, steps the world one physics step per frame, and compares the zone's journal and
 * EnteredObjects with what the geometry predicts. Many tests let a still walker settle inside for
 * three frames and clear the journal, so that only the effect of the next action is left to check.
 * The box reaches x = ±1 and the usual sphere has radius 0.5, so they overlap while the walker's x
 * is within about ±1.5.
 */
using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Game.Tests.Triggers.TriggerScene;

namespace CradleWard.Game.Tests.Triggers;

public class TriggerTests
{
    /// <summary>
    /// xUnit creates the class anew for each test and each theory row, so no zone, walker or log
    /// entry carries over between them.
    /// </summary>
    private readonly World _world = new();

    /// <summary>
    /// Entry only, despite the name: the event is raised before the hook, and the tests compare in
    /// that order.
    /// </summary>
    private static string[] InAndOut(string who) => new[] { $"Enter {who}", $"OnEnter {who}" };

    /// <summary>
    /// The pair for an ordinary departure; Disable differs, raising Exit without the OnExit hook.
    /// </summary>
    private static string[] Leaves(string who) => new[] { $"Exit {who}", $"OnExit {who}" };

    [Fact]
    public void A_carrier_walking_through_enters_stays_every_step_inside_and_exits()
    {
        var zone = RecordingZone(_world);
        // Starts 0.15 short of touching; 0.1 a step takes it in on step 2 and out (x > 1.5) on step 32.
        var walker = Walker(_world, "doctor", x: -1.65f);
        var byFrame = new List<(bool Overlapping, List<string> Events)>();

        for (int frame = 0; frame < 40; frame++)
        {
            int before = zone.Journal.Count;
            _world.Step(Frame);
            // The box is asked directly whether it overlaps, which gives a yardstick independent
            // of the trigger's own bookkeeping. The range cuts out only the entries this frame
            // added.
            byFrame.Add((zone.Entity.GetComponent<BoxVolume>()!.Overlaps(walker.Volume), zone.Journal.GetRange(before, zone.Journal.Count - before)));
        }

        int first = byFrame.FindIndex(f => f.Overlapping);
        int last = byFrame.FindLastIndex(f => f.Overlapping);
        // FindIndex gives -1 when nothing overlapped, so this also fails a walker that never got
        // in, and it ensures that the frame after the last overlap was recorded.
        Assert.True(first > 0 && last < byFrame.Count - 1, "the walker must start and end outside");
        for (int i = 0; i < byFrame.Count; i++)
        {
            // The frame of entry and the frame of departure carry no Stay. Here overlap runs from
            // index 1 to index 30, so 29 frames report a stay and index 31 reports the exit.
            string[] expected = i == first ? InAndOut("doctor")
                : i > first && i <= last ? new[] { "Stay doctor", "OnStay doctor" }
                : i == last + 1 ? Leaves("doctor")
                : Array.Empty<string>();
            Assert.True(expected.SequenceEqual(byFrame[i].Events), $"frame {i}: {string.Join(", ", byFrame[i].Events)}");
        }
        Assert.Empty(zone.EnteredObjects);
    }

    [Fact]
    public void While_inside_the_carrier_is_held_as_one_pair_of_its_volume_and_its_component()
    {
        var zone = RecordingZone(_world);
        var walker = Walker(_world, "doctor", x: 0f, speed: 0f);

        _world.Run(5, Frame);

        // Five frames inside must still leave a single entry: later contacts count as stays and
        // add no second pair.
        var pair = Assert.Single(zone.EnteredObjects);
        Assert.Same(walker.Volume, pair.Volume);
        Assert.Same(walker.Entity.GetComponent<Carrier>(), pair.Triggered);
    }

    /// <summary>
    /// The search for the component covers the volume's own entity and its body, but does not go on
    /// to what the body is parented to. The last row proves that limit.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> Placements => new()
    {
        // case, a Carrier on the station above the walker, on the walker (its body), on the volume's own entity, reported
        { "on the volume's own entity", false, false, true, true },
        { "on the walker, its volume on a child entity", false, true, false, true },
        { "nowhere", false, false, false, false },
        { "only on the station the walker is parented to, above its body", true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Only_bodies_that_carry_the_component_are_reported(string place, bool onStation, bool onWalker, bool onVolume, bool reported)
    {
        var zone = RecordingZone(_world);
        var station = _world.CreateEntity("station");
        if (onStation) station.AddComponent<Carrier>();
        var walker = _world.CreateEntity("walker", station.Transform);
        // From -2 the sphere needs five steps to reach the box; 50 steps of 0.1 bring it to x = 3,
        // well past the far side, so the whole crossing is in the journal.
        walker.Transform.Position = new Vector3(-2f, 0f, 0f);
        walker.AddComponent(new RigidBody { IsKinematic = true });
        walker.AddComponent(new Mover { Velocity = new Vector3(Speed, 0f, 0f) });
        if (onWalker) walker.AddComponent<Carrier>();
        var feet = _world.CreateEntity("feet", walker.Transform);
        feet.AddComponent(new SphereVolume { Radius = 0.5f });
        if (onVolume) feet.AddComponent<Carrier>();

        _world.Run(50, Frame);

        // The journal names the entity that owns the Carrier, which is not necessarily the one
        // that owns the volume.
        string who = onVolume ? "feet" : "walker";
        if (reported)
        {
            // Entry and departure make four entries, so more than four means that stays were
            // reported between them. The suffix check below accepts both "Stay" and "OnStay".
            Assert.True(zone.Journal.Count > 4, place);
            Assert.Equal(InAndOut(who), zone.Journal.Take(2));
            Assert.Equal(Leaves(who), zone.Journal.TakeLast(2));
            Assert.All(zone.Journal.Skip(2).SkipLast(2), e => Assert.EndsWith($"Stay {who}", e));
        }
        else
        {
            Assert.True(zone.Journal.Count == 0, $"{place}: {string.Join(", ", zone.Journal)}");
        }
        Assert.Empty(zone.EnteredObjects);
    }

    [Fact]
    public void The_zone_volume_becomes_a_pass_through_trigger_whichever_order_the_entity_is_built_in()
    {
        var volumeFirst = RecordingZone(_world);
        var late = _world.CreateEntity("late zone");
        // Here the trigger is added while its entity has no volume yet; the box arrives before the
        // first frame, so the trigger must pick it up then.
        var triggerFirst = late.AddComponent<RecordingTrigger>();
        late.AddComponent(new BoxVolume { Size = new Vector3(2f) });
        triggerFirst.Listen();
        Walker(_world, "doctor", x: 0f, speed: 0f);

        _world.Run(3, Frame);

        Assert.True(volumeFirst.Entity.GetComponent<BoxVolume>()!.IsTrigger);
        Assert.True(late.GetComponent<BoxVolume>()!.IsTrigger);
        Assert.Equal(InAndOut("doctor"), volumeFirst.Journal.Take(2));
        Assert.Equal(InAndOut("doctor"), triggerFirst.Journal.Take(2));
        // A volume added before the first frame is in time: the missing-volume error must not
        // appear.
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    /// <summary>
    /// Both ways leave the Carrier alive, so a full exit is due, unlike the destroyed carriers
    /// further down.
    /// </summary>
    public static TheoryData<string, Action<Walker>> SwitchesOff => new()
    {
        { "its volume is switched off", w => w.Volume.Enabled = false },
        { "its entity is deactivated", w => w.Entity.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(SwitchesOff))]
    public void A_carrier_switched_off_inside_leaves_once_on_the_next_frame(string how, Action<Walker> switchOff)
    {
        var zone = RecordingZone(_world);
        var walker = Walker(_world, "doctor", x: 0f, speed: 0f);
        _world.Run(3, Frame);
        zone.Journal.Clear();

        switchOff(walker);
        _world.Step(Frame);

        Assert.True(Leaves("doctor").SequenceEqual(zone.Journal), $"{how}: {string.Join(", ", zone.Journal)}");
        Assert.Empty(zone.EnteredObjects);
        // Ten more frames show that the departure is not repeated: the count stays at the two
        // entries already seen.
        _world.Run(10, Frame);
        Assert.Equal(2, zone.Journal.Count);
    }

    [Fact]
    public void A_carrier_whose_volume_comes_back_on_inside_enters_again()
    {
        var zone = RecordingZone(_world);
        var walker = Walker(_world, "doctor", x: 0f, speed: 0f);
        _world.Run(3, Frame);
        walker.Volume.Enabled = false;
        _world.Step(Frame);
        // Drops the departure caused by switching the volume off, so the new entry stands alone.
        zone.Journal.Clear();

        walker.Volume.Enabled = true;
        _world.Step(Frame);

        Assert.Equal(InAndOut("doctor"), zone.Journal);
        Assert.Single(zone.EnteredObjects);
    }

    /// <summary>
    /// Losing the volume alone is enough to lose the exit, even though the Carrier component lives
    /// on in the second row.
    /// </summary>
    public static TheoryData<string, Action<World, Walker>> Destructions => new()
    {
        { "the carrier's entity", (world, w) => world.Destroy(w.Entity) },
        { "only its volume", (world, w) => world.Destroy(w.Volume) },
    };

    [Theory]
    [MemberData(nameof(Destructions))]
    public void A_destroyed_carrier_vanishes_from_the_list_without_an_exit(string what, Action<World, Walker> destroy)
    {
        var zone = RecordingZone(_world);
        var walker = Walker(_world, "doctor", x: 0f, speed: 0f);
        _world.Run(3, Frame);
        zone.Journal.Clear();

        destroy(_world, walker);
        // Two frames are needed: destruction takes effect at the end of the first, and the zone
        // drops the pair on the second.
        _world.Run(2, Frame);

        Assert.True(zone.EnteredObjects.Count == 0, what);
        Assert.DoesNotContain(zone.Journal, e => e.Contains("Exit"));
    }

    [Fact]
    public void Disable_with_two_carriers_inside_calls_the_hook_then_raises_both_exits_in_entry_order_without_OnExit()
    {
        var zone = RecordingZone(_world);
        // The half unit between the walkers fixes the entry order: the first overlaps after one
        // step, the second only after five, when it reaches -1.45.
        var first = Walker(_world, "first", x: -1.45f);
        var second = Walker(_world, "second", x: -1.95f);
        _world.RunUntil(() => zone.EnteredObjects.Count == 2, 20, Frame);
        first.Halt();
        second.Halt();
        zone.Journal.Clear();

        zone.Disable();

        // No frame runs between Disable and this check, so the exits are raised within the call
        // itself, after the hook.
        Assert.Equal(new[] { "Disabled", "Exit first", "Exit second" }, zone.Journal);
        Assert.Empty(zone.EnteredObjects);
        Assert.False(zone.Entity.GetComponent<BoxVolume>()!.Enabled);

        // Switched off, the zone hears nothing, whatever the walkers do.
        first.WalkOn();
        _world.Run(40, Frame);
        Assert.Equal(3, zone.Journal.Count);
    }

    [Fact]
    public void Enable_switches_the_volume_back_on_and_a_carrier_still_inside_enters_on_the_next_step()
    {
        var zone = RecordingZone(_world);
        Walker(_world, "doctor", x: 0f, speed: 0f);
        _world.Run(3, Frame);
        zone.Disable();
        _world.Run(3, Frame);
        zone.Journal.Clear();

        zone.Enable();
        // Enable itself only calls the hook. Since Disable let go of the carrier, the next step
        // reports it as a new entry, not as a stay.
        Assert.Equal(new[] { "Enabled" }, zone.Journal);
        _world.Step(Frame);

        Assert.True(zone.Entity.GetComponent<BoxVolume>()!.Enabled);
        Assert.Equal(new[] { "Enabled", "Enter doctor", "OnEnter doctor" }, zone.Journal);
    }

    /// <summary>
    /// A pause differs from Disable: it raises no exits and keeps the held pairs, which are checked
    /// again once the zone runs. The cast picks the SceneComponent property, because Enabled is
    /// also the name of a hook on the trigger.
    /// </summary>
    public static TheoryData<string, Action<RecordingTrigger, bool>> Pauses => new()
    {
        { "the trigger component", (zone, on) => ((SceneComponent)zone).Enabled = on },
        { "the zone's entity", (zone, on) => zone.Entity.SetActive(on) },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void A_carrier_that_left_while_the_zone_was_paused_leaves_on_the_first_frame_after(string paused, Action<RecordingTrigger, bool> setRunning)
    {
        var zone = RecordingZone(_world);
        var walker = Walker(_world, "doctor", x: 0f, speed: 0f);
        _world.Run(3, Frame);
        zone.Journal.Clear();

        setRunning(zone, false);
        // Moved by hand while the zone is paused, so the departure can only be noticed after it
        // resumes.
        walker.Entity.Transform.Position = new Vector3(5f, 0f, 0f);
        _world.Run(3, Frame);
        setRunning(zone, true);
        _world.Step(Frame);

        Assert.True(Leaves("doctor").SequenceEqual(zone.Journal), $"{paused}: {string.Join(", ", zone.Journal)}");
        Assert.Empty(zone.EnteredObjects);
    }

    [Theory]
    [MemberData(nameof(Pauses))]
    public void A_carrier_still_inside_after_a_pause_stays_held_once_and_leaves_once(string paused, Action<RecordingTrigger, bool> setRunning)
    {
        var zone = RecordingZone(_world);
        var walker = Walker(_world, "doctor", x: 0f, speed: 0f);
        _world.Run(3, Frame);
        zone.Journal.Clear();

        setRunning(zone, false);
        _world.Run(3, Frame);
        setRunning(zone, true);
        _world.Run(3, Frame);

        Assert.True(zone.EnteredObjects.Count == 1, paused);
        // A carrier held before the pause resumes with stays; a second entry would mean that the
        // pause had dropped the pair.
        Assert.DoesNotContain(zone.Journal, e => e.StartsWith("Enter") || e.StartsWith("Exit"));
        Assert.Contains("Stay doctor", zone.Journal);

        walker.WalkOn();
        // From x = 0 the walker is clear of the box after about 16 steps, so 30 leave room to
        // catch a repeated exit.
        _world.Run(30, Frame);
        Assert.Equal(Leaves("doctor"), zone.Journal.TakeLast(2));
        Assert.Single(zone.Journal, "Exit doctor");
        Assert.Empty(zone.EnteredObjects);
    }

    /// <summary>
    /// Three ways for the last carrier to go. Each must leave the zone empty and asleep again, or
    /// it would keep working for nothing.
    /// </summary>
    public static TheoryData<string, Action<World, RecordingTrigger, Walker>> EndsAfterASleep => new()
    {
        { "its volume is switched off", (world, zone, w) => w.Volume.Enabled = false },
        { "it is destroyed", (world, zone, w) => world.Destroy(w.Entity) },
        {
            "it walks out while the zone is paused",
            (world, zone, w) =>
            {
                // The zone is inactive while the carrier moves off, so it has to find the absence
                // by itself after waking.
                zone.Entity.SetActive(false);
                w.Entity.Transform.Position = new Vector3(5f, 0f, 0f);
                world.Run(3, Frame);
                zone.Entity.SetActive(true);
            }
        },
    };

    [Theory]
    [MemberData(nameof(EndsAfterASleep))]
    public void A_zone_that_slept_while_empty_is_woken_by_a_carrier_and_sees_it_go(string how, Action<World, RecordingTrigger, Walker> end)
    {
        var zone = RecordingZone(_world);
        _world.Run(10, Frame);
        // Sleep must be reached before the walker exists; otherwise the test would not show that
        // an arrival wakes the zone.
        Assert.True(zone.IsAsleep, "an empty zone sleeps");

        var walker = Walker(_world, "doctor", x: 0f, speed: 0f);
        _world.Run(2, Frame);
        Assert.False(zone.IsAsleep, "a carrier coming in wakes the zone");
        zone.Journal.Clear();

        end(_world, zone, walker);
        _world.Run(2, Frame); // a destroyed carrier is gone at the end of the frame, swept on the next

        Assert.True(zone.EnteredObjects.Count == 0, how);
        // A destroyed carrier is dropped without an exit (it stays inside until the frame ends).
        var leaves = zone.Journal.Where(e => !e.Contains("Stay"));
        // The expectation hangs on the row's label, so a change to that text in EndsAfterASleep
        // must be made here too.
        string[] expected = how == "it is destroyed" ? Array.Empty<string>() : Leaves("doctor");
        Assert.True(expected.SequenceEqual(leaves), $"{how}: {string.Join(", ", zone.Journal)}");
        Assert.True(zone.IsAsleep, $"{how}: empty again, the zone sleeps");
    }

    [Fact]
    public void A_carrier_that_loses_its_component_inside_still_leaves_with_the_one_it_entered_with()
    {
        var zone = RecordingZone(_world);
        var walker = Walker(_world, "doctor", x: 0f, speed: 0f);
        _world.Run(3, Frame);
        var carried = walker.Entity.GetComponent<Carrier>()!;
        Carrier? left = null;
        zone.Exit += c => left = c;

        // Only the component goes; body and volume stay in the zone, so the contact continues and
        // the exit must pass on the instance remembered from entry.
        _world.Destroy(carried);
        walker.WalkOn();
        _world.Run(30, Frame);

        Assert.Same(carried, left);
        Assert.Empty(zone.EnteredObjects);
    }

    [Fact]
    public void A_trigger_without_a_volume_logs_one_error_and_reports_nothing_until_a_volume_is_added()
    {
        var entity = _world.CreateEntity("bare zone");
        var zone = entity.AddComponent<RecordingTrigger>();
        zone.Listen();
        Walker(_world, "doctor", x: 0f, speed: 0f);

        _world.Run(10, Frame);
        zone.Disable();
        zone.Enable();
        _world.Run(10, Frame);

        // Twenty frames and a Disable and Enable in between still give one error, so the complaint
        // is not repeated per frame or per switch.
        Assert.Equal(1, _world.Log.ErrorCount);
        Assert.Contains("'bare zone' needs a contact volume", _world.Log.LastError!.Value.Message);
        // Both hooks run even without a volume, but the walker standing at the origin causes no
        // events.
        Assert.Equal(new[] { "Disabled", "Enabled" }, zone.Journal);

        zone.Journal.Clear();
        entity.AddComponent(new BoxVolume { Size = new Vector3(2f) });
        _world.Run(3, Frame);
        Assert.Equal(InAndOut("doctor"), zone.Journal.Take(2));
        Assert.Equal(1, _world.Log.ErrorCount);
    }

    [Fact]
    public void A_money_holder_trigger_reports_the_player_by_its_money_holder()
    {
        var zone = Zone<MoneyHolderTrigger>(_world);
        // No Carrier is put on this walker, so the zone can only recognise it by the MoneyHolder
        // added next.
        var player = Walker(_world, "player", x: -1.65f, carries: false);
        var holder = player.Entity.AddComponent<MoneyHolder>();
        var seen = new List<string>();
        zone.Enter += h => seen.Add(h == holder ? "Enter player" : "Enter someone else");
        zone.Exit += h => seen.Add(h == holder ? "Exit player" : "Exit someone else");

        _world.Run(40, Frame);

        Assert.Equal(new[] { "Enter player", "Exit player" }, seen);
    }

    [Fact]
    public void A_trigger_that_requires_the_centre_reports_a_body_only_while_its_centre_is_over_the_zone()
    {
        var zone = RecordingZone(_world);
        zone.RequiresCentreOver = true;
        // The box spans x -1 to 1; the walker's sphere (radius 0.5) touches it from x = -1.5 on, its centre crosses at -1.
        var walker = Walker(_world, "doctor", x: -1.65f);
        var events = new List<(float X, string Event)>();

        for (int frame = 0; frame < 40; frame++)
        {
            int before = zone.Journal.Count;
            _world.Step(Frame);
            float x = walker.Entity.Transform.Position.X;
            // The mover acts before contacts are found, so the x read after the step is the
            // position the trigger judged.
            for (int i = before; i < zone.Journal.Count; i++) events.Add((x, zone.Journal[i]));
        }

        var enter = events.Single(e => e.Event == "Enter doctor");
        var exit = events.Single(e => e.Event == "Exit doctor");
        // The centre passes -1 on step 7 at about -0.95 and passes 1 on step 27 at about 1.05.
        // Each range is one step wide, so a report one frame late fails.
        Assert.InRange(enter.X, -1f, -0.9f);
        Assert.InRange(exit.X, 1f, 1.1f);
        Assert.Contains((enter.X, "OnEnter doctor"), events);
        Assert.Contains((exit.X, "OnExit doctor"), events);
        Assert.All(events.Where(e => e.Event.StartsWith("Stay", StringComparison.Ordinal)), e => Assert.InRange(e.X, -1f, 1f));
        Assert.Empty(zone.EnteredObjects);
    }

    [Fact]
    public void A_body_halted_with_its_centre_just_off_the_zone_is_never_reported()
    {
        var zone = RecordingZone(_world);
        zone.RequiresCentreOver = true;
        var walker = Walker(_world, "doctor", x: -1.65f);
        _world.Run(4, Frame); // x -1.25: the sphere overlaps the box, the centre is a quarter off
        walker.Halt();
        _world.Run(30, Frame);

        // Shows that the volumes really do overlap, so the empty journal comes from the centre
        // rule and not from a lack of contact.
        Assert.True(zone.Entity.GetComponent<BoxVolume>()!.Overlaps(walker.Volume));
        Assert.Empty(zone.Journal);

        walker.WalkOn();
        // From -1.25 the centre crosses the edge on the third step, so four steps include the
        // entry.
        _world.Run(4, Frame);
        Assert.Equal(new[] { "Enter doctor", "OnEnter doctor" }, zone.Journal.Take(2));
    }
}
