/*
 * Builds a baby bed in a StationScene and checks who may lie in it, where, and how its capacity
 * changes. Two tests walk a carrier into the bed's zone and let frames pass, so babies move
 * through the zone's timer. The others call the bed's stack directly, which leaves walking and
 * timing out of the result. The capacity tests compare three views of the same state: the stack's
 * fullness, the label text and the sparkle effect.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Stations;

/// <summary>
/// A baby bed: carriers lay diapered babies in while there is room, each baby then waits for its
/// mother, and a capacity bonus gives room for a while and takes it back.
/// </summary>
public class ChildTableTests
{
    private readonly StationScene _scene = new();

    /// <summary>
    /// Places the bed away from the origin and turned half round, so world and local positions
    /// differ. With a trigger delay of zero the zone can notice a carrier at once, which keeps the
    /// time limits in the tests short.
    /// </summary>
    private ChildTable Table(int capacity, float interactionTime = 0.4f)
    {
        var table = _scene.Build<ChildTable>(new ChildTableTemplate(new ChildTableSettings
        {
            Capacity = capacity,
            InteractionTime = interactionTime,
            TriggerEnableDelay = 0f,
        }), new Vector3(2f, 0f, 5f), turnDegrees: 180f);
        return table;
    }

    private static string Label(ChildTable table) => StationScene.Find<StackCapacityView>(table).CapacityText!.Text;

    private static bool IsFull(ChildTable table) => table.Stack!.IsFull;

    /// <summary>
    /// Babies leave the carrier from the top, so those laid in are babies[2] and babies[1], while
    /// babies[0] stays behind until a place is freed.
    /// </summary>
    [Fact]
    public void A_bed_for_two_takes_two_babies_the_third_waits_on_the_carrier_until_a_mother_collects_hers()
    {
        var table = Table(capacity: 2);
        var zone = StationScene.Find<ChildTableInteractable>(table);
        var waiting = new List<(Child Child, StackPresenter Stack)>();
        var babies = new[] { _scene.Diapered(), _scene.Diapered(), _scene.Diapered() };
        foreach (var baby in babies) baby.StartWaitingMother += (c, s) => waiting.Add((c, s));
        // The zone's timer starts once for each baby it is about to move, so this count shows
        // whether the zone tried to serve the third.
        int rings = 0;
        zone.Timer.Started += _ => rings++;

        var carrier = _scene.Carrier("doctor", 5, zone.Transform.Position + new Vector3(0f, 0f, 4f), babies);
        _scene.WalkTo(carrier, zone.Transform.Position);
        _scene.RunUntil(() => table.Stack!.Count == 2, 2f);
        // Two more seconds are five times the 0.4 s interaction time, long enough for a third baby
        // to be laid in if the full bed did not hold the zone back.
        _scene.RunFor(2f);

        Assert.Equal(1, carrier.Count);
        Assert.Equal(2, rings); // no ring for the third: the zone waits
        Assert.Equal(new[] { (babies[2], table.Stack!), (babies[1], table.Stack!) }, waiting);

        table.Stack!.RemoveFromStack(babies[2]); // its mother takes it
        // The carrier has not moved since, so a free place alone must be enough to restart the
        // zone without a new entry.
        _scene.RunUntil(() => carrier.Count == 0, 1f);
        Assert.Equal(2, table.Stack.Count);
        Assert.Equal(3, waiting.Count);
        Assert.Equal((babies[0], table.Stack), waiting[2]);
    }

    [Fact]
    public void A_carrier_with_only_newborns_lays_nothing_in()
    {
        var table = Table(capacity: 3);
        var zone = StationScene.Find<ChildTableInteractable>(table);
        var carrier = _scene.Carrier("doctor", 5, zone.Transform.Position + new Vector3(0f, 0f, 4f), _scene.Baby());
        _scene.WalkTo(carrier, zone.Transform.Position);
        _scene.RunFor(2f);

        // The carrier must be registered in the zone; otherwise the unchanged counts would only
        // show that it never arrived.
        Assert.Same(carrier, zone.EnteredStack);
        Assert.Equal(1, carrier.Count);
        Assert.Equal(0, table.Stack!.Count);
    }

    [Fact]
    public void Babies_lie_side_by_side_one_per_cot()
    {
        var table = Table(capacity: 3);
        // Babies go straight into the stack, without carrier or zone, and their places are read
        // only after a second of frames.
        for (int i = 0; i < 3; i++) table.Stack!.AddToStack(_scene.Diapered());
        _scene.RunFor(1f);

        var cots = new List<Vector3>();
        var babies = new List<Vector3>();
        for (int i = 0; i < table.Transform.ChildCount; i++)
        {
            var child = table.Transform.GetChild(i);
            // The cots are picked out by entity name among the bed's direct children, so renaming
            // them in the template leaves this list empty and fails the count below.
            if (child.Entity.Name == "Cot") cots.Add(child.Position);
        }
        var pile = table.Stack!.Transform;
        for (int i = 0; i < pile.ChildCount; i++) babies.Add(pile.GetChild(i).Position);

        Assert.Equal(3, cots.Count);
        // Cot i is compared with the stack's child i, so the test also fixes the filling order:
        // the first baby added lies in the first cot, the second in the next.
        for (int i = 0; i < 3; i++)
        {
            // Only the distance on the floor plane counts here, with a tolerance of a millimetre;
            // height is checked separately against the top of the cot.
            var flat = new Vector2(babies[i].X - cots[i].X, babies[i].Z - cots[i].Z);
            Assert.True(flat.Length() < 1e-3f, $"baby {i} lies {flat} off its cot");
            Assert.True(babies[i].Y > ChildTableTemplate.CotTop);
        }
    }

    [Fact]
    public void A_capacity_bonus_gives_room_with_its_sparkles_and_its_end_takes_it_back()
    {
        var table = Table(capacity: 2);
        var effect = table.BonusCapacityEffect!;
        // One frame runs before the bonus, unlike in the test that resets the bed before its first
        // frame.
        _scene.Step();
        table.Stack!.AddToStack(_scene.Diapered());
        table.Stack.AddToStack(_scene.Diapered());
        Assert.True(IsFull(table));
        Assert.Equal("2/2", Label(table));

        table.ChangeCapacity(4);
        Assert.True(effect.IsPlaying);
        Assert.False(IsFull(table));
        Assert.Equal("2/4", Label(table));
        table.Stack.AddToStack(_scene.Diapered());
        table.Stack.AddToStack(_scene.Diapered());
        Assert.True(IsFull(table));
        // Taking two of the four away leaves exactly the default capacity, so the bed must count
        // as full again the moment the bonus ends, with no baby over the limit.
        table.Stack.RemoveFromStack(StackableType.BabyInDiapers);
        table.Stack.RemoveFromStack(StackableType.BabyInDiapers);

        table.ResetCapacityToDefault();
        Assert.False(effect.IsPlaying);
        Assert.True(IsFull(table));
        Assert.Equal("2/2", Label(table));
        // StartCapacity is the value a reset returns to, so the bonus of 4 must not have
        // overwritten it.
        Assert.Equal(2, table.StartCapacity);
    }

    /// <summary>
    /// Ending the bonus leaves four babies in a bed for two. Removing them one at a time gives 3, 2
    /// and 1 of 2, and only at 1 may another be added, so the check has to be count below capacity
    /// rather than count different from capacity.
    /// </summary>
    [Fact]
    public void A_bonus_ending_while_the_bed_holds_more_keeps_them_and_takes_no_more_until_it_is_back_under_its_capacity()
    {
        var table = Table(capacity: 2);
        _scene.Step();
        table.ChangeCapacity(4);
        for (int i = 0; i < 4; i++) table.Stack!.AddToStack(_scene.Diapered());

        table.ResetCapacityToDefault();

        var stack = table.Stack!;
        Assert.Equal(4, stack.Count);
        Assert.False(stack.CanAddToStack(StackableType.BabyInDiapers));
        stack.RemoveFromStack(StackableType.BabyInDiapers);
        Assert.False(stack.CanAddToStack(StackableType.BabyInDiapers));
        stack.RemoveFromStack(StackableType.BabyInDiapers);
        Assert.False(stack.CanAddToStack(StackableType.BabyInDiapers)); // 2 of 2
        stack.RemoveFromStack(StackableType.BabyInDiapers);
        Assert.True(stack.CanAddToStack(StackableType.BabyInDiapers));
        stack.AddToStack(_scene.Diapered());
        Assert.True(IsFull(table));
        Assert.Equal("2/2", Label(table));
    }

    /// <summary>
    /// No frame runs between building and resetting, so the default capacity must already be known
    /// when the reset comes. If it were only recorded in the first frame, the reset could leave the
    /// bed with the wrong number of places.
    /// </summary>
    [Fact]
    public void A_bonus_reset_before_the_first_frame_returns_to_the_configured_capacity()
    {
        var table = Table(capacity: 2);
        table.ResetCapacityToDefault();
        _scene.Step();

        Assert.Equal(2, table.StartCapacity);
        Assert.False(IsFull(table));
        table.Stack!.AddToStack(_scene.Diapered());
        table.Stack.AddToStack(_scene.Diapered());
        Assert.True(IsFull(table));
    }

    /// <summary>
    /// The exception has to come before the effect starts, so a refused call leaves no sparkles
    /// playing for a bonus that was never given.
    /// </summary>
    [Fact]
    public void A_negative_bonus_capacity_is_refused_without_sparkles()
    {
        var table = Table(capacity: 2);
        _scene.Step();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => table.ChangeCapacity(-1));
        Assert.Equal("capacity", error.ParamName);
        Assert.False(table.BonusCapacityEffect!.IsPlaying);
    }
}
