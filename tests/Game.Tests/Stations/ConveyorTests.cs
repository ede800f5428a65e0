/*
 * Drives a built conveyor frame by frame and checks the path of a baby: from the input stack into
 * the box, through the diapering time, and onto the output stack. While a baby is in the box it
 * belongs to neither stack, and InBox is what refers to it. Some tests fill the stacks directly to
 * watch the line alone, while others walk carriers into the input or output zone. Conveyor() must
 * step once before use, since the line starts in its first frame.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Stations;

/// <summary>
/// The changing line's rhythm: one baby in the box at a time, 2.5 seconds each, the output end's room
/// holding the line back, and the two zones waiting for carriers who cannot take part.
/// </summary>
public class ConveyorTests
{
    private readonly StationScene _scene = new();

    private ChildConveyor Conveyor(int inputCapacity = 4, int outputCapacity = 3)
    {
        var conveyor = _scene.Build<ChildConveyor>(new ConveyorTemplate(new ConveyorSettings
        {
            InputCapacity = inputCapacity,
            OutputCapacity = outputCapacity,
            TriggerEnableDelay = 0f,
        }));
        _scene.Step(); // its first frame starts the line
        return conveyor;
    }

    /// <summary>
    /// Gives the world position of the zone of the requested type, so carriers can be placed
    /// relative to it and sent to it.
    /// </summary>
    private static Vector3 ZoneSpot<T>(ChildConveyor conveyor) where T : StackInteractableZone =>
        StationScene.Find<T>(conveyor).Transform.Position;

    /// <summary>
    /// Times each arrival at the output end and checks in each frame that the babies add up: input,
    /// box and output together hold three.
    /// </summary>
    [Fact]
    public void Three_babies_put_in_together_come_out_diapered_one_by_one_two_and_a_half_seconds_apart()
    {
        var conveyor = Conveyor();
        var input = conveyor.StartStack!;
        var output = conveyor.EndStack!;
        var babies = new[] { _scene.Baby(), _scene.Baby(), _scene.Baby() };
        foreach (var baby in babies) input.AddToStack(baby);

        var finished = new List<double>();
        int inBoxAtOnce = 0;
        while (output.Count < 3)
        {
            // Three babies need about 7.5 s, so ten seconds leaves slack while still ending the
            // loop if the line stops.
            Assert.True(_scene.Time < 10.0, "the line is stuck");
            int before = output.Count;
            _scene.Step();
            // The output grows by at most one baby per frame here, so a rise in the count marks
            // one finished baby and the frame's time is its finishing time.
            if (output.Count > before) finished.Add(_scene.Time);
            // A baby in the box counts on neither end, and only one is ever in there.
            int inBox = 3 - input.Count - output.Count;
            Assert.InRange(inBox, 0, 1);
            Assert.Equal(inBox == 1, conveyor.InBox is not null);
            inBoxAtOnce = Math.Max(inBoxAtOnce, inBox);
        }

        Assert.Equal(3, finished.Count);
        Assert.Equal(1, inBoxAtOnce);
        for (int i = 1; i < finished.Count; i++)
        {
            // 2.5 s in the box plus the frame in which the next baby is taken.
            Assert.InRange(finished[i] - finished[i - 1], ChildConveyor.DiaperingTime - 1e-4, ChildConveyor.DiaperingTime + StationScene.Frame * 2.01);
        }
        foreach (var baby in babies) Assert.Equal(StackableType.BabyInDiapers, baby.Type);
        // The count has to be checked before OutputOrder, which empties the output stack.
        Assert.Equal(3, conveyor.EndCount);
        // The topmost newborn goes in first.
        Assert.Equal(new[] { babies[2], babies[1], babies[0] }, OutputOrder(conveyor));
    }

    [Fact]
    public void A_baby_flies_into_the_shaking_box_and_comes_out_in_rompers_with_a_puff()
    {
        var conveyor = Conveyor();
        var box = conveyor.TransfomrateBox!;
        var effect = conveyor.TransformateEffect!;
        var restScale = box.LocalScale;
        var baby = _scene.Baby();
        conveyor.StartStack!.AddToStack(baby);
        _scene.RunUntil(() => conveyor.InBox == baby, 1f);
        double taken = _scene.Time;

        // One frame past the flight time the baby has arrived, but diapering is not over: the box
        // is out of its rest scale, no puff has played and the diaper is still on.
        _scene.RunFor(ChildConveyor.MoveToBoxDuration + StationScene.Frame);
        Assert.True(Vector3.Distance(box.Position, baby.Transform.Position) < 1e-4f, "the baby is not in the box");
        Assert.NotEqual(restScale, box.LocalScale);
        Assert.Equal(0, effect.PlayCount);
        Assert.True(StationScene.Child(baby, ChildTemplate.DiaperName).ActiveSelf);

        _scene.RunUntil(() => conveyor.EndCount == 1, 2f);
        // The time runs from the frame the baby was taken, so the flight into the box is part of
        // the diapering time and not added to it.
        Assert.InRange(_scene.Time - taken, ChildConveyor.DiaperingTime - 1e-4, ChildConveyor.DiaperingTime + StationScene.Frame * 1.01);
        Assert.Equal(1, effect.PlayCount);
        Assert.False(StationScene.Child(baby, ChildTemplate.DiaperName).ActiveSelf);
        Assert.True(StationScene.Child(baby, ChildTemplate.CrawlersName).ActiveSelf);
        _scene.RunFor(0.1f);
        Assert.Equal(restScale, box.LocalScale); // the shake settles exactly
    }

    [Fact]
    public void A_full_output_end_holds_the_line_until_a_carrier_takes_a_baby_then_the_next_goes_in_that_same_frame()
    {
        var conveyor = Conveyor(outputCapacity: 3);
        var input = conveyor.StartStack!;
        for (int i = 0; i < 4; i++) input.AddToStack(_scene.Baby());
        _scene.RunUntil(() => conveyor.EndCount == 3, 10f);
        // Three seconds exceed one diapering time, so the fourth baby would have gone in by now if
        // the full output end did not hold the line.
        _scene.RunFor(3f);
        Assert.Equal(1, input.Count);
        Assert.Null(conveyor.InBox);

        var carrier = _scene.Carrier("doctor", 5, ZoneSpot<ConveyorOutputInteractable>(conveyor) + new Vector3(0f, 0f, 4f));
        int servedFrames = 0;
        // Runs after each step of the walk and once more after the wait, because the zone may
        // serve the carrier either on the way in or after it has stopped.
        void CheckFrame()
        {
            // The frame the carrier gets its first baby is the frame the waiting newborn goes in.
            Assert.Equal(carrier.Count == 0 ? 1 : 0, input.Count);
            if (carrier.Count > 0) servedFrames++;
        }
        _scene.WalkTo(carrier, ZoneSpot<ConveyorOutputInteractable>(conveyor), afterStep: CheckFrame);
        _scene.RunUntil(() => carrier.Count > 0, 2f);
        CheckFrame();
        // Without this the equality above could have held only in frames before the carrier got a
        // baby, and the hand-over would go untested.
        Assert.True(servedFrames > 0);
        Assert.NotNull(conveyor.InBox);
        Assert.Equal(StackableType.BabyInDiapers, carrier.RemoveFromStack(StackableType.BabyInDiapers).Type);
    }

    [Fact]
    public void A_carrier_with_only_diapered_babies_waits_at_the_input_zone_until_it_holds_a_newborn()
    {
        var conveyor = Conveyor();
        var zone = StationScene.Find<ConveyorInputInteractable>(conveyor);
        int rings = 0;
        zone.Timer.Started += _ => rings++;
        var carrier = _scene.Carrier("doctor", 5, zone.Transform.Position - new Vector3(0f, 0f, 4f), _scene.Diapered(), _scene.Diapered());
        _scene.WalkTo(carrier, zone.Transform.Position);
        _scene.RunFor(2f);

        Assert.Same(carrier, zone.EnteredStack);
        // The zone knows the carrier but must not start its timer, since nothing the carrier holds
        // can go into the input end.
        Assert.Equal(0, rings);
        Assert.Equal(2, carrier.Count);
        Assert.Equal(0, conveyor.StartStack!.Count);

        var newborn = _scene.Baby();
        carrier.AddToStack(newborn);
        _scene.RunUntil(() => carrier.Count == 2, 1f);
        Assert.Equal(1, rings);
        Assert.Equal(0, carrier.CalculateCount(StackableType.Baby));
        // The line may already have taken the newborn from the input stack into the box, so either
        // place proves it was handed over.
        Assert.True(conveyor.InBox == newborn || conveyor.StartStack.Count == 1);
    }

    [Fact]
    public void A_carrier_with_a_full_stack_waits_at_the_output_zone_until_it_has_room()
    {
        var conveyor = Conveyor();
        conveyor.StartStack!.AddToStack(_scene.Baby());
        _scene.RunUntil(() => conveyor.EndCount == 1, 4f);
        var zone = StationScene.Find<ConveyorOutputInteractable>(conveyor);
        int rings = 0;
        zone.Timer.Started += _ => rings++;
        // Two newborns fill this carrier of capacity 2. It is the lack of room that must stop the
        // zone, as a diapered baby is ready at the output.
        var carrier = _scene.Carrier("doctor", 2, zone.Transform.Position + new Vector3(0f, 0f, 4f), _scene.Baby(), _scene.Baby());
        _scene.WalkTo(carrier, zone.Transform.Position);
        _scene.RunFor(2f);

        Assert.Same(carrier, zone.EnteredStack);
        Assert.Equal(0, rings);
        Assert.Equal(1, conveyor.EndCount);

        carrier.RemoveFromStack(StackableType.Baby);
        _scene.RunUntil(() => conveyor.EndCount == 0, 1f);
        // One newborn was removed and one diapered baby came in, so the carrier is full again with
        // one of each.
        Assert.Equal(1, carrier.CalculateCount(StackableType.BabyInDiapers));
        Assert.Equal(2, carrier.Count);
    }

    [Fact]
    public void Switching_the_conveyor_off_with_a_baby_in_the_box_finishes_that_baby_once_it_is_back_on()
    {
        var conveyor = Conveyor();
        var baby = _scene.Baby();
        conveyor.StartStack!.AddToStack(baby);
        _scene.RunUntil(() => conveyor.InBox == baby, 1f);
        _scene.RunFor(1f);

        conveyor.Entity.SetActive(false);
        // About 1.5 s of diapering were left, so five seconds switched off would have finished the
        // baby if its time had gone on running.
        _scene.RunFor(5f);
        Assert.Equal(StackableType.Baby, baby.Type);
        conveyor.Entity.SetActive(true);

        // The limit is a full diapering time plus a margin, so the test passes whether the time
        // left is resumed or started afresh.
        _scene.RunUntil(() => conveyor.EndCount == 1, ChildConveyor.DiaperingTime + 0.1f);
        Assert.Equal(StackableType.BabyInDiapers, baby.Type);
        Assert.Null(conveyor.InBox);
    }

    /// <summary>
    /// The output end holds one of two when the baby goes into the box, so there is room at that
    /// moment. Shrinking it to one fills it before the baby is done, and the line has to check for
    /// room again on leaving the box.
    /// </summary>
    [Fact]
    public void A_diapered_baby_whose_place_was_taken_away_meanwhile_waits_in_the_box_instead_of_being_lost()
    {
        var conveyor = Conveyor(outputCapacity: 2);
        var output = conveyor.EndStack!;
        output.AddToStack(_scene.Diapered());
        var baby = _scene.Baby();
        conveyor.StartStack!.AddToStack(baby);
        _scene.RunUntil(() => conveyor.InBox == baby, 1f);

        output.ChangeCapacity(1); // a shrinking bonus while the baby is being changed
        _scene.RunFor(ChildConveyor.DiaperingTime + 1f);
        Assert.Same(baby, conveyor.InBox);
        Assert.Equal(StackableType.BabyInDiapers, baby.Type);
        // The baby must wait without trying to enter the full stack, so no errors may be logged
        // while it is held.
        Assert.Equal(0, _scene.World.Log.ErrorCount);

        output.RemoveFromStack(StackableType.BabyInDiapers);
        _scene.RunUntil(() => conveyor.EndCount == 1, 0.2f);
        Assert.Null(conveyor.InBox);
    }

    /// <summary>
    /// Lists the output babies in the order they arrived, and empties the stack in doing so.
    /// Removal takes the topmost first: arrivals 2, 1, 0 come off as 0, 1, 2 and are reversed back.
    /// </summary>
    private static List<Stackable> OutputOrder(ChildConveyor conveyor)
    {
        var output = conveyor.EndStack!;
        var order = new List<Stackable>();
        while (output.Count > 0) order.Add(output.RemoveFromStack(StackableType.BabyInDiapers));
        order.Reverse();
        return order;
    }
}
