using System.Numerics;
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
}
