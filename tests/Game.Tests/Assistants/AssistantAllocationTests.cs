using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Assistants;

/// <summary>Assistants asking their conditions every frame allocate nothing once warm.</summary>
[Collection(SteadyFrames.Collection)]
public class AssistantAllocationTests
{
    [Fact]
    public void Assistants_idling_beside_work_they_cannot_take_allocate_nothing()
    {
        var scene = new AssistantScene();
        scene.UnlockBeds(2);
        scene.UnlockConveyor(new Vector3(20f, 0f, 10f));
        // Each holds a diapered baby and there is no baby bed; the mothers in bed find no room on them.
        var doctors = new[]
        {
            scene.PlaceAssistant(new AssistantSettings { StackCapacity = 1, StateGraph = HospitalAssistants.StateGraph }),
            scene.PlaceAssistant(new AssistantSettings { StackCapacity = 1, StateGraph = HospitalAssistants.StateGraph }, at: AssistantScene.HomeAt + new Vector3(1.5f, 0f, 0f)),
        };
        foreach (var doctor in doctors) doctor.Stack!.AddToStack(scene.Diapered());
        scene.LayMother(scene.Beds.Data[0]);
        scene.LayMother(scene.Beds.Data[1]);
        scene.RunFor(10f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.World.Run(600, AssistantScene.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        foreach (var doctor in doctors) Assert.IsType<IdleState>(doctor.CurrentState);
        Assert.Equal(0L, allocated);
    }

    /// <summary>Sends the assistant into one serving state, then the other, every few frames.</summary>
    private sealed class StateSwitcher : SceneComponent
    {
        private int _frames;

        public required Doctor Doctor { get; init; }

        public required State First { get; init; }

        public required State Second { get; init; }

        public int Entries { get; private set; }

        protected override void OnFrame(float deltaTime)
        {
            if (++_frames % 3 != 0) return;
            Doctor.Transit(Doctor.CurrentState == First ? Second : First);
            Entries++;
        }
    }

    [Fact]
    public void Entering_the_serving_states_again_and_again_allocates_nothing()
    {
        // Nothing to serve: each state's round looks once a frame and finds nothing, until it is left.
        var scene = new AssistantScene();
        var doctor = scene.PlaceAssistant();
        scene.Step();
        var states = new List<State>();
        doctor.Entity.GetComponentsInChildren(states);
        var switcher = scene.World.CreateEntity("switcher").AddComponent(new StateSwitcher
        {
            Doctor = doctor,
            First = states.OfType<ServiceMotherState>().Single(),
            Second = states.OfType<ServiceConveyour>().Single(),
        });
        scene.RunFor(2f);
        int entries = switcher.Entries;

        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.World.Run(600, AssistantScene.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(switcher.Entries - entries >= 199);
        Assert.IsAssignableFrom<ServingState>(doctor.CurrentState);
        Assert.Equal(0L, allocated);
        Assert.Empty(scene.Problems);
    }
}
