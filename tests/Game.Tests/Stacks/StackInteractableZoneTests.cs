/*
 * Checks the zone where a carrier hands items to a station, one each time a timed ring fills. A
 * test places carriers, runs game time, and reads the recorded ring starts, stops and hand-overs
 * together with the zone's current carrier and the scale of its underlay. Times are compared with
 * a recorded start or with the moment of a change, because the zone may react a few frames late.
 * The cases cover a full station, leaving, a second carrier, destruction, and switching the zone
 * or its trigger off and on.
 */
using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Game.Tests.Stacks.ZoneScene;

namespace CradleWard.Game.Tests.Stacks;

public class StackInteractableZoneTests
{
    [Fact]
    public void A_carrier_hands_over_one_item_per_interaction_waits_while_the_station_is_full_and_resumes_by_itself()
    {
        var scene = new ZoneScene(interactionTime: 1f, room: 2);
        var doctor = scene.Carrier("doctor", babies: 3);

        // Long enough for three rings of one second, so finding two hand-overs shows that the
        // third was held back by the station's room of two.
        scene.RunFor(3.5f);

        double entered = scene.Starts[0];
        Assert.Equal(2, scene.HandOvers.Count);
        AssertAbout(entered + 1, scene.HandOvers[0].Time);
        AssertAbout(entered + 2, scene.HandOvers[1].Time);
        Assert.Equal(2, scene.Starts.Count); // the third ring waits for room
        Assert.Equal(1, doctor.Count);
        Assert.Equal(2, scene.Station.Count);

        scene.RunFor(2f);
        Assert.Equal(2, scene.HandOvers.Count);

        // The carrier has not moved, so the next hand-over is timed from the freed place: the ring
        // starts afresh then and takes its full second.
        double freed = scene.Time;
        scene.Station.RemoveFromStack(StackableType.Baby); // the conveyor takes one in
        scene.RunFor(1.5f);

        Assert.Equal(3, scene.HandOvers.Count);
        AssertAbout(freed + 1, scene.HandOvers[2].Time);
        Assert.Equal(0, doctor.Count);
        // Neither waiting for room nor running out of items counts as a stop.
        Assert.Empty(scene.Stops);
    }

    [Fact]
    public void A_carrier_that_cannot_hand_over_still_marks_the_zone_and_the_ring_starts_when_it_can()
    {
        var scene = new ZoneScene(interactionTime: 1f);
        var doctor = scene.Carrier("doctor", babies: 0);

        scene.RunFor(1f);
        Assert.Same(doctor, scene.Zone.EnteredStack);
        // Being entered and being able to hand over are separate: the underlay grows for a carrier
        // with nothing to give, though no ring starts.
        StackScene.AssertNear(new Vector3(1.1f), scene.Underlay.LocalScale);
        Assert.Empty(scene.Starts);

        double given = scene.Time;
        doctor.AddToStack(scene.Carriers.Item(StackableType.Baby));
        scene.RunFor(1.5f);

        AssertAbout(given, Assert.Single(scene.Starts));
        AssertAbout(given + 1, Assert.Single(scene.HandOvers).Time);
    }

    [Fact]
    public void Leaving_before_the_ring_is_full_hands_nothing_over_and_coming_back_starts_from_zero()
    {
        var scene = new ZoneScene(interactionTime: 1f);
        var doctor = scene.Carrier("doctor", babies: 3);
        float elapsed = 0f;
        scene.Zone.Timer.Updated += e => elapsed = e;

        // Stops just short of the full second, so that any progress wrongly kept after leaving
        // would show up soon after the return.
        scene.RunUntil(() => elapsed >= 0.9f);
        MoveTo(doctor, Outside);
        scene.RunFor(0.5f);

        Assert.Empty(scene.HandOvers);
        Assert.Single(scene.Stops);
        Assert.Null(scene.Zone.EnteredStack);
        StackScene.AssertNear(Vector3.One, scene.Underlay.LocalScale);

        MoveTo(doctor, 0f);
        double back = scene.Time;
        // Had the ring kept its 0.9, it would fill about 0.1 seconds after the return; half a
        // second without a hand-over rules that out.
        scene.RunFor(0.5f);
        Assert.Empty(scene.HandOvers);
        scene.RunFor(0.6f);

        var (time, from) = Assert.Single(scene.HandOvers);
        Assert.Equal("doctor", from);
        AssertAbout(back + 1, time);
    }

    [Fact]
    public void Of_two_carriers_only_the_first_is_served_and_the_other_is_taken_up_when_it_leaves()
    {
        var scene = new ZoneScene(interactionTime: 1f, room: 10);
        scene.Carrier("first", x: -0.3f, babies: 5);
        scene.Carrier("second", x: 0.3f, babies: 5);

        scene.RunFor(2.5f);
        // The served carrier is read from the zone, so the test does not depend on which of the
        // two it noticed first.
        var served = scene.Zone.EnteredStack!;
        Assert.Equal(2, scene.HandOvers.Count);
        Assert.All(scene.HandOvers, h => Assert.Equal(served.Entity.Name, h.From));

        MoveTo(served, Outside);
        // The condition skips both the old carrier and a moment with none, and the time limit
        // makes the change-over prompt.
        scene.RunUntil(() => scene.Zone.EnteredStack is { } s && s != served, maxSeconds: 0.2f);
        double left = scene.Time;
        var other = scene.Zone.EnteredStack!;
        scene.RunFor(2.5f);

        Assert.Equal(4, scene.HandOvers.Count);
        Assert.Equal(other.Entity.Name, scene.HandOvers[2].From);
        Assert.Equal(other.Entity.Name, scene.HandOvers[3].From);
        AssertAbout(left + 1, scene.HandOvers[2].Time);
        // Five items less the two handed over before leaving: serving the other carrier took
        // nothing more from this one.
        Assert.Equal(3, served.Count);
    }

    [Fact]
    public void With_no_interaction_time_one_item_changes_hands_each_frame_while_possible()
    {
        var scene = new ZoneScene(interactionTime: 0f, room: 10);
        scene.Carrier("doctor", babies: 5);
        var frames = new List<long>();
        // Records the frame in which the station's view announces each item, so the spacing can be
        // checked in frames and not in seconds.
        scene.Station.StackView!.Added += _ => frames.Add(scene.World.Clock.FrameCount);

        scene.RunFor(1f);

        Assert.Equal(5, frames.Count);
        // Consecutive frame numbers show that no two items share a frame and that no frame is
        // skipped between them.
        for (int i = 1; i < frames.Count; i++) Assert.Equal(frames[0] + i, frames[i]);
        Assert.Equal(5, scene.Station.Count);
    }

    [Fact]
    public void A_trigger_with_an_enable_delay_reports_a_carrier_standing_inside_only_after_the_delay()
    {
        var scene = new ZoneScene(interactionTime: 1f, enableDelay: 2f);
        scene.Carrier("doctor", babies: 3);

        scene.RunFor(1.9f);
        Assert.Empty(scene.Starts);
        Assert.Null(scene.Zone.EnteredStack);
        StackScene.AssertNear(Vector3.One, scene.Underlay.LocalScale);

        scene.RunFor(1.2f);
        double start = scene.Starts[0];
        // The delay is a lower bound; up to three frames more are allowed for the trigger to
        // report the carrier and the ring to start.
        Assert.InRange(start, 2.0, 2.0 + 3 * CarrierScene.Frame);
        AssertAbout(start + 1, Assert.Single(scene.HandOvers).Time);
    }

    [Fact]
    public void The_underlay_grows_to_its_enter_size_in_its_animation_time_and_shrinks_back_on_leaving()
    {
        // Five seconds keeps the ring from filling during the test, so no hand-over interferes
        // with the underlay's movement.
        var scene = new ZoneScene(interactionTime: 5f);
        // The checks below rely on these default values: 0.1 seconds falls inside the 0.25 second
        // animation, and 0.1 + 0.16 = 0.26 lies just past its end.
        Assert.Equal(1.1f, scene.View.EnterSize);
        Assert.Equal(0.25f, scene.View.AnimationDuration);
        var doctor = scene.Carrier("doctor", babies: 1);
        scene.RunUntil(() => scene.Zone.EnteredStack is not null);

        scene.RunFor(0.1f);
        Assert.InRange(scene.Underlay.LocalScale.X, 1.01f, 1.09f);
        scene.RunFor(0.16f);
        StackScene.AssertNear(new Vector3(1.1f), scene.Underlay.LocalScale);

        MoveTo(doctor, Outside);
        scene.RunUntil(() => scene.Zone.EnteredStack is null);
        scene.RunFor(0.1f);
        Assert.InRange(scene.Underlay.LocalScale.X, 1.01f, 1.09f);
        scene.RunFor(0.16f);
        StackScene.AssertNear(Vector3.One, scene.Underlay.LocalScale);
    }

    [Fact]
    public void A_served_carrier_that_is_destroyed_gets_nothing_and_the_next_carrier_inside_is_served()
    {
        var scene = new ZoneScene(interactionTime: 1f, room: 10);
        var first = scene.Carrier("first", x: -0.3f, babies: 3);
        // Waiting until the first carrier is taken up before creating the second fixes who is
        // served, which the final checks rely on.
        scene.RunUntil(() => scene.Zone.EnteredStack is not null);
        var second = scene.Carrier("second", x: 0.3f, babies: 3);
        scene.RunFor(0.5f);
        Assert.Same(first, scene.Zone.EnteredStack);

        scene.World.Destroy(first.Entity);
        scene.RunFor(0.1f);

        // Destroying the carrier ends its ring with one stop, just as walking out does, and the
        // zone turns to the one still inside.
        Assert.Single(scene.Stops);
        Assert.Same(second, scene.Zone.EnteredStack);
        // With the 0.1 above, this gives the second carrier about 1.6 seconds: enough for one full
        // ring but not for two.
        scene.RunFor(1.5f);
        Assert.All(scene.HandOvers, h => Assert.Equal("second", h.From));
        Assert.Single(scene.HandOvers);
    }

    [Fact]
    public void A_served_carrier_destroyed_with_no_one_else_around_lets_the_zone_go_idle()
    {
        var scene = new ZoneScene(interactionTime: 1f, room: 10);
        var doctor = scene.Carrier("doctor", babies: 3);
        scene.RunFor(0.8f);

        scene.World.Destroy(doctor.Entity);
        // The interrupted ring had about 0.2 seconds left, so this runs well past the moment it
        // would have filled.
        scene.RunFor(1.5f);

        Assert.Empty(scene.HandOvers);
        Assert.Null(scene.Zone.EnteredStack);
        Assert.Single(scene.Stops);
        StackScene.AssertNear(Vector3.One, scene.Underlay.LocalScale);
    }

    [Fact]
    public void A_carrier_that_left_while_the_zone_was_switched_off_is_let_go_when_it_comes_back_on()
    {
        var scene = new ZoneScene(interactionTime: 1f, room: 10);
        var doctor = scene.Carrier("doctor", babies: 3);
        scene.RunFor(0.5f);

        scene.Zone.Enabled = false;
        MoveTo(doctor, Outside);
        scene.RunFor(0.5f);
        Assert.Same(doctor, scene.Zone.EnteredStack); // switched off: it neither heard the leave nor forgot
        scene.Zone.Enabled = true;
        scene.RunFor(2f);

        // The ring was about half full when the zone went off. On coming back, the zone has to
        // notice that the carrier is gone before the remaining half second can complete a
        // hand-over.
        Assert.Empty(scene.HandOvers);
        Assert.Null(scene.Zone.EnteredStack);
        StackScene.AssertNear(Vector3.One, scene.Underlay.LocalScale);
    }

    [Fact]
    public void Switched_off_and_on_while_the_carrier_stays_the_ring_goes_on_where_it_was()
    {
        var scene = new ZoneScene(interactionTime: 1f, room: 10);
        scene.Carrier("doctor", babies: 3);
        scene.RunUntil(() => scene.Starts.Count == 1);
        double start = scene.Starts[0];
        scene.RunFor(0.5f);

        scene.Zone.Enabled = false;
        scene.RunFor(1f);
        scene.Zone.Enabled = true;
        // About half a second of the ring is left, so 0.7 completes it. A ring begun anew would
        // need a full second and hand nothing over in this time.
        scene.RunFor(0.7f);

        var handOver = Assert.Single(scene.HandOvers);
        AssertAbout(start + 2, handOver.Time); // the second it was off did not count
        Assert.Empty(scene.Stops);
    }

    [Fact]
    public void A_wait_cut_short_by_switching_the_zone_off_starts_again_when_it_is_back()
    {
        var scene = new ZoneScene(interactionTime: 1f, room: 1);
        var doctor = scene.Carrier("doctor", babies: 3);
        scene.RunFor(2f);
        Assert.Single(scene.HandOvers); // and waiting for room

        scene.Zone.Entity.SetActive(false);
        scene.RunFor(0.5f);
        // Room appears while the zone is inactive, so the zone must look at the station again on
        // its return and not rely on having seen the removal.
        scene.Station.RemoveFromStack(StackableType.Baby);
        scene.Zone.Entity.SetActive(true);
        double back = scene.Time;
        scene.RunFor(1.5f);

        Assert.Equal(2, scene.HandOvers.Count);
        // The ring runs its whole second from the moment of return.
        AssertAbout(back + 1, scene.HandOvers[1].Time);
        Assert.Same(doctor, scene.Zone.EnteredStack);
    }

    [Fact]
    public void A_trigger_switched_off_during_its_delay_waits_the_delay_again()
    {
        var scene = new ZoneScene(interactionTime: 1f, enableDelay: 1f);
        scene.Carrier("doctor", babies: 3);
        scene.RunFor(0.5f);

        scene.Trigger.Entity.SetActive(false);
        scene.RunFor(1f);
        scene.Trigger.Entity.SetActive(true);
        double back = scene.Time;
        scene.RunFor(1.5f);

        // Half of the delay had passed before the switch-off. If that half counted, the ring would
        // start about 0.5 seconds after the return, below this range.
        Assert.InRange(scene.Starts[0], back + 1, back + 1 + 3 * CarrierScene.Frame);
    }

    [Fact]
    public void A_negative_interaction_time_is_refused_naming_the_field()
    {
        var world = new World();
        var station = new StackPresenter();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new HandOverZone(world) { Station = station, InteractionTime = -0.5f });

        // The reported name is that of the field, not of the property set in the initializer, so
        // renaming or changing the check there breaks this test.
        Assert.Equal("_interactionTime", error.ParamName);
        Assert.Equal("_enableDelay", Assert.Throws<ArgumentOutOfRangeException>(() => new StackPresenterTrigger { EnableDelay = -1f }).ParamName);
    }
}
