/*
 * Builds assistants through AssistantScene and checks the resulting entity tree, then checks which
 * state graphs the AssistantStateGraph constructor refuses. Each scene test makes its own scene,
 * places a doctor in it and, where behaviour over time matters, advances the scene before
 * asserting. The last test lets the default machine run freely and observes it only through the
 * stacks it fills. Find and TryFind look up parts of the built model by name.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Assistants;

/// <summary>What the assistant template builds, and the state graphs it accepts.</summary>
public class AssistantTemplateTests
{
    /// <summary>
    /// Searches depth first below root, testing a child before its descendants, so the first match
    /// in that order wins if names repeat. The root's own name is not compared. Throwing on failure
    /// lets callers use the result without a null check.
    /// </summary>
    private static Entity Find(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Entity.Name == name) return child.Entity;
            var found = TryFind(child, name);
            if (found is not null) return found;
        }
        throw new InvalidOperationException($"no '{name}' under '{root.Entity.Name}'");
    }

    /// <summary>
    /// Returns null where Find throws, because a miss in one branch only means that the next
    /// sibling must be searched.
    /// </summary>
    private static Entity? TryFind(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Entity.Name == name) return child.Entity;
            if (TryFind(child, name) is { } found) return found;
        }
        return null;
    }

    [Fact]
    public void The_assistant_is_a_walking_doctor_in_its_own_coat_with_a_pile_and_the_default_machine()
    {
        var scene = new AssistantScene();
        var coat = Rgba.FromHex(0x123456);
        var doctor = scene.PlaceAssistant(new AssistantSettings { Name = "Dr. Test", Coat = coat, StackCapacity = 6, Speed = 2f, StateGraph = HospitalAssistants.StateGraph });
        var root = doctor.Entity;

        Assert.Equal("Dr. Test", root.Name);
        Assert.NotNull(root.GetComponent<NavAgent>());
        Assert.Same(root.GetComponent<AIMovement>(), doctor.Movement);
        Assert.Equal(2f, root.GetComponent<NavAgent>()!.Speed);
        Assert.Same(root.GetComponent<StackPresenter>(), doctor.Stack);
        Assert.Equal(6, doctor.Stack!.Capacity);
        Assert.True(doctor.Stack.StackView is StackHolder);
        Assert.False(doctor.SelfCollider!.Enabled);
        var model = Find(root.Transform, "DoctorModel");
        Assert.NotNull(model.GetComponent<Animator>());
        Assert.Same(model.GetComponent<DoctorAnimation>(), doctor.Animation);
        Assert.Equal(coat, Find(model.Transform, "Coat").GetComponent<ShapeRenderer>()!.Color);

        // Inactive objects are included so that the count covers the whole graph, whichever states
        // happen to be active at this moment.
        var states = new List<State>();
        root.GetComponentsInChildren(states, includeInactive: true);
        Assert.Equal(HospitalAssistants.StateGraph.States.Count, states.Count);
        Assert.IsType<IdleState>(doctor.FirstState);
        Assert.All(states, s => Assert.Same(doctor, s.Parent));
        var idle = Assert.IsType<IdleState>(doctor.FirstState);
        // Comparing arrays fixes the order of the transitions as well as their types. Two of them
        // are CanDeliver, so the types alone cannot tell them apart; the next assertion pins the
        // first to PutChildToBedState.
        Assert.Equal(
            new[] { typeof(CanDeliver), typeof(CanDeliver), typeof(HasAcceptedBed), typeof(CanCollect) },
            Array.ConvertAll(idle.Transitions.ToArray(), t => t.GetType()));
        Assert.IsType<PutChildToBedState>(idle.Transitions[0].TargetState);
    }

    [Fact]
    public void The_pile_is_carried_in_the_arms_and_the_carrying_pose_follows_it()
    {
        var scene = new AssistantScene();
        var doctor = scene.PlaceAssistant(AssistantScene.StandingStill());
        scene.Step();
        var animator = doctor.Animation!.Entity.GetComponent<Animator>()!;
        Assert.Equal(0f, animator.GetLayerWeight(DoctorAnimation.CarryLayer));
        doctor.Stack!.AddToStack(scene.Baby());
        // One second of scene time leaves room for the layer weight to reach 1 gradually; the test
        // does not demand the pose in the frame the baby is added.
        scene.RunFor(1f);
        Assert.Equal(1f, animator.GetLayerWeight(DoctorAnimation.CarryLayer));
    }

    /// <summary>
    /// Each row holds a fragment expected in the error message, the first state and the listed
    /// states. In order: Idle is listed twice; the machine starts in ServiceMother but lists only
    /// Idle; Idle has a transition to ServiceMother, which is not listed.
    /// </summary>
    public static TheoryData<string, AssistantStateKind, AssistantStateData[]> BadGraphs => new()
    {
        { "twice", AssistantStateKind.Idle, new[] { new AssistantStateData(AssistantStateKind.Idle, []), new AssistantStateData(AssistantStateKind.Idle, []) } },
        { "first state", AssistantStateKind.ServiceMother, new[] { new AssistantStateData(AssistantStateKind.Idle, []) } },
        {
            "leads to", AssistantStateKind.Idle, new[]
            {
                new AssistantStateData(AssistantStateKind.Idle, new[] { new AssistantTransitionData(AssistantTransitionKind.HasAcceptedBed, AssistantStateKind.ServiceMother) }),
            }
        },
    };

    [Theory]
    [MemberData(nameof(BadGraphs))]
    public void A_graph_with_a_missing_or_repeated_state_is_refused(string problem, AssistantStateKind first, AssistantStateData[] states)
    {
        // The constructor itself does the checking, so neither a scene nor a doctor is needed.
        var error = Assert.Throws<ArgumentException>(() => new AssistantStateGraph(first, states));
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_stack_holding_both_kinds_visits_the_baby_bed_and_then_the_conveyor()
    {
        var scene = new AssistantScene();
        var conveyor = scene.UnlockConveyor(new Vector3(20f, 0f, 10f));
        var table = scene.UnlockTable(new Vector3(26f, 0f, 14f));
        var doctor = scene.PlaceAssistant();
        doctor.Stack!.AddToStack(scene.Baby());
        doctor.Stack.AddToStack(scene.Diapered());
        // Counts arrivals through the event rather than reading the input stack, since the
        // conveyor may already have taken a newborn off it by the time a condition is polled.
        var handedIn = 0;
        conveyor.StartStack!.Added += _ => handedIn++;

        scene.RunUntil(() => table.Stack!.Count == 1, 30f, "the diapered baby laid in");
        // Still zero once the diapered baby lies in its bed, which proves the order of the two
        // visits although the newborn was stacked first.
        Assert.Equal(0, handedIn);
        scene.RunUntil(() => handedIn == 1, 30f, "the newborn handed to the conveyor");
        Assert.Empty(scene.Problems);
    }
}
