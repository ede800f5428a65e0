using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Assistants;

/// <summary>What the assistant's states do with the default machine, in a small real hospital.</summary>
public class BehaviourTests
{
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void Idling_walks_to_a_point_within_a_metre_of_home_and_re_entering_picks_another()
    {
        var scene = new AssistantScene();
        var doctor = scene.PlaceAssistant(at: new Vector3(10f, 0f, 5f));
        scene.Step();
        var idle = Assert.IsType<IdleState>(doctor.CurrentState);
        var targets = new List<Vector3> { idle.Target };
        for (int i = 0; i < 4; i++)
        {
            doctor.Transit(idle);
            targets.Add(idle.Target);
        }
        foreach (var t in targets) Assert.InRange(Flat(t - AssistantScene.HomeAt), 0f, 1f);
        Assert.True(new HashSet<Vector3>(targets).Count > 1, "re-entering kept the same point");

        scene.RunUntil(() => doctor.Movement!.Completed, 10f, "the walk home");
        Assert.InRange(Flat(doctor.Position - idle.Target), 0f, 0.3f);
        Assert.False(doctor.SelfCollider!.Enabled);
    }

    [Fact]
    public void With_no_conveyor_or_baby_bed_an_assistant_serves_a_mother_then_idles_with_the_baby_and_goes_on_when_a_conveyor_opens()
    {
        var scene = new AssistantScene();
        scene.UnlockBeds(1);
        var doctor = scene.PlaceAssistant();
        var mother = scene.LayMother(scene.Beds.Data[0]);
        scene.RunUntil(() => !mother.IsPregnant, 30f, "the birth");
        scene.RunFor(5f);
        Assert.IsType<IdleState>(doctor.CurrentState);
        Assert.Equal(1, doctor.Stack!.Count);
        Assert.InRange(Flat(doctor.Position - AssistantScene.HomeAt), 0f, 1.3f);

        var conveyor = scene.UnlockConveyor(new Vector3(20f, 0f, 10f));
        scene.RunUntil(() => doctor.Stack.Count == 0, 30f, "the newborn handed to the conveyor");
        scene.RunUntil(() => conveyor.EndCount == 1, 10f, "the diapered baby");
        // With no baby bed it collects the diapered baby and idles holding it.
        scene.RunUntil(() => doctor.Stack.Count == 1, 30f, "the diapered baby collected");
        scene.RunFor(5f);
        Assert.IsType<IdleState>(doctor.CurrentState);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void A_stack_full_of_diapered_babies_with_no_baby_bed_idles_instead_of_bouncing_between_states()
    {
        var scene = new AssistantScene();
        var conveyor = scene.UnlockConveyor(new Vector3(20f, 0f, 10f));
        conveyor.EndStack!.AddToStack(scene.Diapered());
        var doctor = scene.PlaceAssistant(new Quorvel.Settings.AssistantSettings { StackCapacity = 2, StateGraph = HospitalAssistants.StateGraph });
        doctor.Stack!.AddToStack(scene.Diapered());
        scene.RunUntil(() => doctor.Stack.IsFull, 30f, "the diapered baby collected");
        conveyor.EndStack.AddToStack(scene.Diapered()); // more waiting, which it has no room for
        scene.RunFor(1f);
        var changes = 0;
        State? last = doctor.CurrentState;
        for (int i = 0; i < 300; i++)
        {
            scene.Step();
            if (doctor.CurrentState != last) changes++;
            last = doctor.CurrentState;
        }
        Assert.IsType<IdleState>(doctor.CurrentState);
        Assert.Equal(0, changes);

        // Once a baby bed opens it carries them there.
        var table = scene.UnlockTable(new Vector3(26f, 0f, 14f));
        scene.RunUntil(() => table.Stack!.Count == 2, 30f, "both laid in");
    }

    /// <summary>
    /// A conveyor whose output nobody empties stops taking newborns once its input is full. The
    /// assistants carrying newborns are the ones who would empty it; sent to the nearest conveyor
    /// regardless, they waited at that full input for ever (in the hospital, with the doctor standing
    /// idle, every bed then kept its mother and no new mother came). With room elsewhere, they take
    /// their newborns there: at once, and also when the input they walk to fills on the way.
    /// </summary>
    [Theory]
    [InlineData(true)] // the near input is full when the newborn is picked up
    [InlineData(false)] // it fills while the assistant walks there
    public void Newborns_go_to_a_conveyor_with_room_when_the_nearest_input_is_full(bool fullFromTheStart)
    {
        var scene = new AssistantScene();
        var near = scene.UnlockConveyor(new Vector3(8f, 0f, 12f));
        var far = scene.UnlockConveyor(new Vector3(20f, 0f, 4f));
        void Clog()
        {
            while (near.EndStack!.CanAddToStack(StackableType.BabyInDiapers)) near.EndStack.AddToStack(scene.Diapered());
            while (near.StartStack!.CanAddToStack(StackableType.Baby)) near.StartStack.AddToStack(scene.Baby());
        }
        if (fullFromTheStart) Clog();
        var doctor = scene.PlaceAssistant();
        doctor.Stack!.AddToStack(scene.Baby());
        if (!fullFromTheStart)
        {
            scene.RunUntil(() => doctor.CurrentState is ServiceChildsState { Target: not null } state && state.Target.ConveyorStack == near.StartStack, 2f, "the walk to the near conveyor");
            Clog();
        }

        scene.RunUntil(() => !doctor.Stack.CanRemoveFromStack(StackableType.Baby), 30f, "the newborn handed over");
        scene.RunUntil(() => far.EndCount == 1, 10f, "the newborn diapered by the conveyor with room");

        Assert.Equal(near.StartStack!.Capacity, near.StartStack.Count);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void A_mother_taken_care_of_by_someone_else_is_dropped_as_a_target()
    {
        var scene = new AssistantScene();
        scene.UnlockBeds(1);
        var bed = scene.Beds.Data[0];
        var doctor = scene.PlaceAssistant(at: new Vector3(28f, 0f, 18f));
        var mother = scene.LayMother(bed);
        scene.RunUntil(() => doctor.CurrentState is ServiceMotherState { TargetBed: not null }, 5f, "the bed chosen");
        var serving = (ServiceMotherState)doctor.CurrentState!;
        mother.CreateChilds(); // born into another's arms before it arrives
        scene.RunUntil(() => serving.TargetBed is null, 2f, "the target dropped");
        scene.RunUntil(() => doctor.CurrentState is IdleState, 2f, "back to idling");
        Assert.Equal(0, doctor.Stack!.Count);
        Assert.False(doctor.SelfCollider!.Enabled);
    }

    [Fact]
    public void Waiting_for_exit_lets_a_carrying_assistant_hand_over_what_it_carries_then_stops_its_machine()
    {
        var scene = new AssistantScene();
        scene.UnlockBeds(1);
        scene.UnlockConveyor(new Vector3(20f, 0f, 10f));
        scene.UnlockTable(new Vector3(26f, 0f, 14f));
        var doctor = scene.PlaceAssistant();
        var mother = scene.LayMother(scene.Beds.Data[0]);
        scene.RunUntil(() => !mother.IsPregnant, 30f, "the birth");
        Assert.Equal(1, doctor.Stack!.Count);

        var exited = 0;
        var handedOver = 0;
        scene.Conveyors.Data[0].StartStack!.Added += _ => handedOver++;
        doctor.Exit(() => exited++);
        scene.RunFor(2f);
        Assert.Equal(0, exited);
        Assert.NotNull(doctor.CurrentState);

        // Its stack empties at the conveyor: the newborn is in good hands there, and it stops.
        scene.RunUntil(() => exited == 1, 60f, "the exit");
        Assert.Equal(1, handedOver);
        Assert.Equal(0, doctor.Stack.Count);
        Assert.Null(doctor.CurrentState);
        var states = new List<State>();
        doctor.Entity.GetComponentsInChildren(states);
        Assert.Equal(5, states.Count);
        Assert.DoesNotContain(states, s => s.Enabled);
        scene.RunFor(2f);
        Assert.Equal(1, exited);
        Assert.Null(doctor.CurrentState);
    }

    [Fact]
    public void An_empty_assistant_stops_at_once_and_reports_it_a_frame_later()
    {
        var scene = new AssistantScene();
        var doctor = scene.PlaceAssistant();
        scene.Step();
        var exited = false;
        doctor.Exit(() => exited = true);
        Assert.Null(doctor.CurrentState);
        Assert.False(exited);
        scene.Step();
        Assert.True(exited);
    }
}
