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

/// <summary>
/// Her bed, collecting and paying steps started over and over, mid-run and after ending, allocate
/// nothing once warm: each is made once and started again from the top.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class MotherStepAllocationTests
{
    /// <summary>Sends her to a bed every third frame, to collect every frame and to pay every second frame.</summary>
    private sealed class Restarter : SceneComponent
    {
        private readonly Action _onPaid;
        private int _frames;

        public Restarter() => _onPaid = () => Paid++;

        public required TakeFreeBed Bed { get; init; }

        public required ChildTaker Taker { get; init; }

        public required MotherPayer Payer { get; init; }

        public required MotherBedList Beds { get; init; }

        public required MoneyZone Zone { get; init; }

        public required IReadOnlyDictionary<Child, StackPresenter> Babies { get; init; }

        public int Paid { get; private set; }

        public int Starts { get; private set; }

        protected override void OnFrame(float deltaTime)
        {
            _frames++;
            if (_frames % 3 == 0) Bed.Take(Beds);
            Taker.Take(Babies); // before the routine step: she never gets past her first frame
            if (_frames % 2 == 0) Payer.Pay(Zone).OnPayCompleted(_onPaid);
            Starts++;
        }
    }

    [Fact]
    public void Starting_her_steps_again_and_again_allocates_nothing_once_warm()
    {
        var scene = new MotherScene(); // no bed unlocked: sent to bed, she waits for one to come free
        var mother = scene.PlaceMother(new System.Numerics.Vector3(4f, 0f, 4f));
        mother.Entity.GetComponent<MotherBehaviour>()!.Enabled = false; // her own steps do not chain on
        scene.Step();
        scene.PutBabyToBed(mother);
        var babies = mother.Entity.GetComponent<ChildObserver>()!.WaitingChilds;
        Assert.Single(babies);
        // A payer of no fee: the payments run their frames without filling the money zone.
        var payer = scene.World.CreateEntity("payer").AddComponent(new MotherPayer { Dollars = 0, DollarTemplate = scene.DollarTemplate });
        var restarter = payer.Entity.AddComponent(new Restarter
        {
            Bed = mother.Entity.GetComponent<TakeFreeBed>()!,
            Taker = mother.Entity.GetComponent<ChildTaker>()!,
            Payer = payer,
            Beds = scene.Beds,
            Zone = scene.MoneyZone,
            Babies = babies,
        });
        scene.RunFor(1f);
        int paid = restarter.Paid, starts = restarter.Starts;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) scene.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(restarter.Starts - starts >= 300);
        Assert.True(restarter.Paid - paid >= 100, $"{restarter.Paid - paid} payments");
        Assert.True(mother.Entity.GetComponent<ChildTaker>()!.IsCollecting);
        Assert.Null(mother.Entity.GetComponent<TakeFreeBed>()!.OccupiedBed);
        Assert.Equal(0, scene.MoneyZone.Dollars);
        Assert.Equal(0, allocated);
        Assert.Empty(scene.Problems);
    }
}
