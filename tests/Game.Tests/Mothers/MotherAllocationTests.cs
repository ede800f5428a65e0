using CradleWard.Engine;

namespace CradleWard.Game.Tests.Mothers;

[Collection(SteadyFrames.Collection)]
public class MotherAllocationTests
{
    [Fact]
    public void A_ward_of_waiting_walking_and_lying_mothers_allocates_nothing_per_frame()
    {
        var scene = new MotherScene();
        scene.UnlockBeds(1);
        scene.PlaceSpawner();
        scene.RunUntil(() => !scene.Bed(0).IsFree && scene.WaitZone.InQueueCount == scene.WaitZone.Capacity, 20f, "a full ward");
        // One more waits at the bed for it to come free, testing every frame.
        var hopeful = scene.PlaceMother(scene.Bed(0).Transform.Position + new System.Numerics.Vector3(2f, 0f, -3f));
        hopeful.Entity.GetComponent<MotherBehaviour>()!.TakeFreeBed(scene.Beds);
        // One of the queue walks across the room while frames are measured.
        var walker = scene.Spawned[1].Mother;
        var far = scene.World.CreateEntity("far corner").Transform;
        far.Position = new System.Numerics.Vector3(28f, 0f, 18f);
        walker.Entity.GetComponent<MotherBehaviour>()!.Wait(far);
        scene.RunFor(0.2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) scene.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(walker.Entity.GetComponent<AIMovement>()!.Completed); // the frames measured were walking frames
        Assert.Null(hopeful.Entity.GetComponent<TakeFreeBed>()!.OccupiedBed);
        Assert.Equal(0, allocated);
        Assert.Empty(scene.Problems);
    }
}
