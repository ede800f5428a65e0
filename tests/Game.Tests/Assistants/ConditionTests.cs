/*
 * Exercises the assistant's transition conditions one at a time, without letting its state machine
 * decide anything. A typical test gets a motionless doctor from Standing, sets up beds, conveyors
 * or tables, loads the stack with Fill, attaches a condition with Switch and steps the scene
 * before reading NeedTransit. Some conditions follow the situation both ways while others latch
 * until activated again, and the tests tell these apart. Queries on the doctor, such as
 * NearestConveyor, are also called directly and need no step.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Assistants;

/// <summary>Each condition of the assistant's machine, switched on by hand on an assistant that stands still.</summary>
public class ConditionTests
{
    /// <summary>
    /// Steps once before returning, so a test starts from a doctor that has already been through a
    /// frame. A test that varies the room on the stack passes its own capacity.
    /// </summary>
    private static (AssistantScene Scene, Doctor Doctor) Standing(int capacity = 4)
    {
        var scene = new AssistantScene();
        var doctor = scene.PlaceAssistant(AssistantScene.StandingStill(capacity));
        scene.Step();
        return (scene, doctor);
    }

    /// <summary>
    /// Attaches the condition to the doctor's entity, gives it its Parent and only then activates
    /// it, so the doctor is known when Activate runs. Callers step the scene before reading
    /// NeedTransit. The instance is returned so that its latch can be checked or reset later.
    /// </summary>
    private static T Switch<T>(Doctor doctor, T transition) where T : Transition
    {
        doctor.Entity.AddComponent(transition);
        transition.Parent = doctor;
        transition.Activate();
        return transition;
    }

    /// <summary>
    /// Adds newborns first and diapered babies on top. The result of AddToStack is not checked, so
    /// callers keep the total within the capacity.
    /// </summary>
    private static void Fill(AssistantScene scene, Doctor doctor, int babies, int diapered)
    {
        for (int i = 0; i < babies; i++) doctor.Stack!.AddToStack(scene.Baby());
        for (int i = 0; i < diapered; i++) doctor.Stack!.AddToStack(scene.Diapered());
    }

    /// <summary>
    /// All rows use a capacity of 4. Three newborns fail for lack of number, four pass for Baby but
    /// not for BabyInDiapers, and 1 + 3 is full yet mixed, so it fails too.
    /// </summary>
    [Theory]
    [InlineData(0, 0, StackableType.Baby, false)]
    [InlineData(3, 0, StackableType.Baby, false)]
    [InlineData(4, 0, StackableType.Baby, true)]
    [InlineData(4, 0, StackableType.BabyInDiapers, false)]
    [InlineData(0, 4, StackableType.BabyInDiapers, true)]
    [InlineData(1, 3, StackableType.BabyInDiapers, false)] // full, but a newborn is still on it
    public void A_full_stack_counts_only_when_every_item_is_of_the_type(int babies, int diapered, StackableType type, bool ready)
    {
        var (scene, doctor) = Standing(capacity: 4);
        var full = Switch(doctor, new StackIsFull { Type = type });
        Fill(scene, doctor, babies, diapered);
        scene.Step();
        Assert.Equal(ready, full.NeedTransit);
    }

    [Fact]
    public void An_empty_stack_is_followed_both_ways()
    {
        var (scene, doctor) = Standing();
        // Unlike the mother and conveyor conditions tested further down, this one returns to false
        // without a new Activate, then becomes true again when the baby is removed.
        var empty = Switch(doctor, new StackIsEmpty());
        scene.Step();
        Assert.True(empty.NeedTransit);
        var baby = scene.Baby();
        doctor.Stack!.AddToStack(baby);
        scene.Step();
        Assert.False(empty.NeedTransit);
        doctor.Stack.RemoveFromStack(baby);
        scene.Step();
        Assert.True(empty.NeedTransit);
    }

    /// <summary>
    /// The mother here brings one baby, so what counts is carried + 1 against the capacity: 2 + 1
    /// fits in 3, while 3 + 1 does not, nor does 1 + 1 in 1.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)] // no room for her baby
    [InlineData(1, 1, false)]
    public void A_mother_is_served_only_when_all_her_babies_fit(int capacity, int carried, bool servable)
    {
        var (scene, doctor) = Standing(capacity);
        scene.UnlockBeds(1);
        var mother = scene.LayMother(scene.Beds.Data[0]);
        Fill(scene, doctor, carried, 0);
        var has = Switch(doctor, new HasAcceptedBed());
        // Both conditions watch the same doctor in the same frame, so a rule changed in only one
        // of them shows up as a pair that agrees.
        var cannot = Switch(doctor, new CanNotServiceMother());
        scene.Step();
        Assert.Equal(servable, has.NeedTransit);
        Assert.Equal(!servable, cannot.NeedTransit);
        // The mother's own check must give the same answer as the conditions; otherwise an
        // assistant could be sent to a bed where it is then turned down.
        Assert.Equal(servable, mother.CanInteractWithAssistant(doctor.Stack!));
    }

    /// <summary>
    /// Two babies are carried throughout while the capacity moves from 2 to 5 to 1. No step is
    /// needed between the changes, because HasServableMother works out its answer when called.
    /// </summary>
    [Fact]
    public void A_mother_is_served_by_the_room_the_stack_takes_babies_up_to_not_its_configured_capacity()
    {
        var (scene, doctor) = Standing(capacity: 2);
        scene.UnlockBeds(1);
        scene.LayMother(scene.Beds.Data[0]);
        Fill(scene, doctor, 2, 0);
        Assert.False(doctor.HasServableMother());

        doctor.Stack!.ChangeCapacity(5); // raised: room for her baby
        Assert.True(doctor.HasServableMother());
        Assert.True(doctor.Stack.CanAddToStack(StackableType.Baby));

        // Capacity 1 with two babies held leaves negative room, which must count as none. Nothing
        // is taken off the stack to get there.
        doctor.Stack.ChangeCapacity(1); // lowered below what it holds: no room
        Assert.False(doctor.HasServableMother());
        Assert.False(doctor.Stack.CanAddToStack(StackableType.Baby));
    }

    [Fact]
    public void Mother_conditions_once_ready_stay_ready_until_enabled_again()
    {
        var (scene, doctor) = Standing();
        // Switched on before any bed is unlocked, so there is no mother to serve and it becomes
        // ready on the first step.
        var cannot = Switch(doctor, new CanNotServiceMother());
        scene.Step();
        Assert.True(cannot.NeedTransit);

        scene.UnlockBeds(1);
        var mother = scene.LayMother(scene.Beds.Data[0]);
        var has = Switch(doctor, new HasAcceptedBed());
        scene.Step();
        Assert.True(has.NeedTransit);
        Assert.True(cannot.NeedTransit); // a servable mother came, but it does not go back

        // After the birth she no longer counts as servable, which would turn a following condition
        // false; the latched one stays true until Activate clears it and the next step evaluates
        // afresh.
        mother.CreateChilds();
        scene.Step();
        Assert.True(has.NeedTransit); // she is no longer servable, but it does not go back
        has.Activate();
        scene.Step();
        Assert.False(has.NeedTransit);
    }

    [Fact]
    public void Conveyor_conditions_follow_babies_waiting_at_an_output_and_latch()
    {
        var (scene, doctor) = Standing();
        var notFound = Switch(doctor, new NotFoundDirtyConveyour());
        var dirty = Switch(doctor, new HasDirtyConveyour());
        scene.Step();
        Assert.True(notFound.NeedTransit); // no conveyor at all
        Assert.False(dirty.NeedTransit);

        scene.UnlockConveyor(new Vector3(10f, 0f, 10f));
        var second = scene.UnlockConveyor(new Vector3(20f, 0f, 10f));
        scene.Step();
        Assert.False(dirty.NeedTransit);
        // Only the second conveyor gets a baby at its output, so FirstDirtyConveyour has to pass
        // over the first, clean one.
        second.EndStack!.AddToStack(scene.Diapered());
        scene.Step();
        Assert.True(dirty.NeedTransit);
        Assert.Same(second, doctor.FirstDirtyConveyour());

        // Activate clears the latch left from the start of the test. With a baby waiting the
        // condition then stays false, and it becomes ready again once that output is emptied.
        notFound.Activate();
        scene.Step();
        Assert.False(notFound.NeedTransit);
        second.EndStack.RemoveFromStack(StackableType.BabyInDiapers);
        scene.Step();
        Assert.True(notFound.NeedTransit);
        // The output is empty by now, but this condition was not activated again, so it keeps its
        // earlier answer.
        Assert.True(dirty.NeedTransit);
    }

    /// <summary>
    /// Baby needs a conveyor and BabyInDiapers needs a baby bed. Rows 2 and 5 unlock only the other
    /// kind of station, and row 3 has both stations but carries the wrong kind.
    /// </summary>
    [Theory]
    [InlineData(StackableType.Baby, 1, 0, true, false, true)]
    [InlineData(StackableType.Baby, 1, 0, false, true, false)] // no conveyor
    [InlineData(StackableType.Baby, 0, 1, true, true, false)] // nothing of the kind carried
    [InlineData(StackableType.BabyInDiapers, 0, 1, false, true, true)]
    [InlineData(StackableType.BabyInDiapers, 0, 1, true, false, false)] // no baby bed
    public void Delivery_needs_an_item_of_the_kind_and_a_station_for_it(StackableType type, int babies, int diapered, bool conveyor, bool table, bool ready)
    {
        var (scene, doctor) = Standing();
        if (conveyor) scene.UnlockConveyor(new Vector3(20f, 0f, 10f));
        if (table) scene.UnlockTable(new Vector3(26f, 0f, 14f));
        Fill(scene, doctor, babies, diapered);
        var can = Switch(doctor, new CanDeliver { Type = type });
        var cannot = Switch(doctor, new CanNotDeliver { Type = type });
        scene.Step();
        Assert.Equal(ready, can.NeedTransit);
        Assert.Equal(!ready, cannot.NeedTransit);
    }

    /// <summary>
    /// Three carried out of four still leaves room for one, so the assistant may collect; at four
    /// the waiting baby makes no difference.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(0, true, true)]
    [InlineData(3, true, true)]
    [InlineData(4, true, false)] // no room left
    public void Collecting_needs_babies_waiting_and_room_on_the_stack(int carried, bool waiting, bool ready)
    {
        var (scene, doctor) = Standing(capacity: 4);
        var conveyor = scene.UnlockConveyor(new Vector3(20f, 0f, 10f));
        if (waiting) conveyor.EndStack!.AddToStack(scene.Diapered());
        Fill(scene, doctor, 0, carried);
        var collect = Switch(doctor, new CanCollect());
        scene.Step();
        Assert.Equal(ready, collect.NeedTransit);
    }

    /// <summary>
    /// Tables and conveyors follow different rules: a full table stays the choice if it is nearest,
    /// while a full conveyor input is passed over as long as another has room.
    /// </summary>
    [Fact]
    public void The_nearest_baby_bed_is_chosen_even_when_full_and_a_conveyor_with_room_before_a_full_one()
    {
        var (scene, doctor) = Standing();
        var far = scene.UnlockConveyor(new Vector3(25f, 0f, 10f));
        var near = scene.UnlockConveyor(new Vector3(10f, 0f, 12f));
        Assert.Same(near, doctor.NearestConveyor());

        var nearTable = scene.UnlockTable(new Vector3(8f, 0f, 4f));
        var farTable = scene.UnlockTable(new Vector3(26f, 0f, 4f));
        Assert.Same(nearTable, doctor.NearestChildTable());
        while (nearTable.Stack!.CanAddToStack(StackableType.BabyInDiapers)) nearTable.Stack.AddToStack(scene.Diapered());
        Assert.Same(nearTable, doctor.NearestChildTable()); // full: it waits there for a mother to collect
        Assert.NotSame(farTable, doctor.NearestChildTable());
        Assert.NotSame(far, doctor.NearestConveyor());

        // Likewise a conveyor whose input is full gives way to one with room.
        while (near.StartStack!.CanAddToStack(StackableType.Baby)) near.StartStack.AddToStack(scene.Baby());
        Assert.Same(far, doctor.NearestConveyor());
        while (far.StartStack!.CanAddToStack(StackableType.Baby)) far.StartStack.AddToStack(scene.Baby());
        // With both inputs full, distance decides again and the near one is returned rather than
        // null, so the doctor still has somewhere to go.
        Assert.Same(near, doctor.NearestConveyor());
    }
}
