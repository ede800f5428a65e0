using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Mothers;

/// <summary>One baby's whole road through a small real hospital, from the mother's arrival to her leaving.</summary>
public class BabyRoadTests
{
    [Fact]
    public void A_mother_arrives_gives_birth_collects_her_diapered_baby_pays_and_leaves()
    {
        var scene = new MotherScene(dollars: 3);
        scene.UnlockBeds(1);
        var spawner = scene.PlaceSpawner();
        var bed = scene.Bed(0);
        int queuedWhenSpawned = -1;
        spawner.Spawned += (_, _) => queuedWhenSpawned = scene.WaitZone.InQueueCount;
        var removed = new List<Mother>();
        spawner.Removed += removed.Add;

        // She appears at the spawn point, queues, and is sent to the only bed, where she lies down.
        scene.RunUntil(() => scene.Spawned.Count == 1, 5f, "the first mother");
        var (mother, id) = scene.Spawned[0];
        Assert.Equal("Mother", id);
        Assert.Equal(1, queuedWhenSpawned);
        Assert.InRange(Vector3.Distance(Flat(mother.Transform.Position), MotherScene.SpawnPoint), 0f, 0.01f);
        Assert.Same(spawner.Transform, mother.Transform.Parent);
        var occupied = 0;
        mother.OccupiedBed += () => occupied++;
        scene.RunUntil(() => bed.TryGetMother(out _), 20f, "the mother lying in the bed");
        Assert.Equal(1, occupied);
        Assert.True(bed.TryGetMother(out var lying) && lying == mother);
        Assert.True(mother.IsPregnant);
        Assert.False(mother.Entity.GetComponent<NavAgent>()!.Enabled);

        // The queue fills behind her; nobody else is sent while she holds the only bed.
        scene.RunUntil(() => scene.WaitZone.InQueueCount == scene.WaitZone.Capacity, 10f, "a full queue");
        Assert.Equal(2, scene.WaitZone.InQueueCount);
        Assert.Equal(1, scene.WaitZone.MotherInProcess);

        // A carrier steps into the birth zone and receives her newborn.
        scene.MoveCarrier(scene.BirthZone(0));
        scene.RunUntil(() => scene.Carrier.Count == 1, 5f, "the birth");
        Assert.False(mother.IsPregnant);
        var baby = mother.Born[0];
        Assert.Equal(StackableType.Baby, baby.Type);
        Assert.True(scene.Carrier.CanRemoveFromStack(StackableType.Baby));
        Assert.Equal(0f, mother.SkinnedMesh!.GetWeight(Mother.BellyBlendShape));
        scene.RunFor(3f);
        Assert.Equal(1, scene.Carrier.Count); // she has no second baby to give

        // The conveyor diapers it; the carrier takes it from the output and lays it in the baby bed.
        scene.MoveCarrier(scene.ConveyorInput);
        scene.RunUntil(() => scene.Carrier.Count == 0, 5f, "the hand-over to the conveyor");
        scene.MoveCarrier(scene.ConveyorOutput);
        scene.RunUntil(() => scene.Carrier.CanRemoveFromStack(StackableType.BabyInDiapers), 10f, "the diapered baby");
        Assert.Equal(StackableType.BabyInDiapers, baby.Type);
        Assert.Same(bed, mother.Entity.GetComponent<TakeFreeBed>()!.OccupiedBed); // still waiting in bed

        scene.MoveCarrier(scene.BabyBedZone);
        scene.RunUntil(() => scene.BabyBed.Stack!.Count == 1, 5f, "the baby in the baby bed");

        // The moment her baby lies in the baby bed she gets up, and the next mother in line is sent.
        Assert.True(bed.IsFree);
        Assert.Equal(new[] { mother }, removed);
        Assert.Null(mother.Entity.GetComponent<TakeFreeBed>()!.OccupiedBed);
        Assert.True(mother.Entity.GetComponent<NavAgent>()!.Enabled);
        Assert.DoesNotContain(mother, spawner.Mothers);
        scene.MoveCarrier(MotherScene.CarrierHome);

        // She walks to the baby bed and takes her baby into her arms.
        var arms = mother.Entity.GetComponentInChildren<MotherChildContainer>()!;
        scene.RunUntil(() => arms.Childs.Count == 1, 20f, "the baby in her arms");
        Assert.Equal(0, scene.BabyBed.Stack!.Count);
        Assert.Same(arms.Transform, baby.Transform.Parent);
        Assert.Equal(1f, mother.Entity.GetComponent<Animator>()!.GetLayerWeight(MotherAnimation.CarryLayer));

        // At the money zone she pays one dollar per frame.
        var payFrames = new List<long>();
        scene.MoneyZone.Changed += () => payFrames.Add(scene.World.Clock.FrameCount);
        scene.RunUntil(() => payFrames.Count == 3, 20f, "her three dollars");
        Assert.Equal(new long[] { payFrames[0], payFrames[0] + 1, payFrames[0] + 2 }, payFrames);
        Assert.InRange(Vector3.Distance(Flat(mother.Transform.Position), MotherScene.MoneyZoneAt), 0f, 0.2f);
        Assert.Equal(3, scene.MoneyZone.Dollars);
        scene.RunFor(1f);
        Assert.Equal(3, scene.MoneyZone.Dollars);

        // Then she walks back out where she came from and is gone, with her baby: both wait in their pools
        // for a later visit.
        Vector3 lastSeen = default;
        scene.RunUntil(() =>
        {
            if (mother.Entity.ActiveSelf) lastSeen = mother.Transform.Position;
            return !mother.Entity.ActiveSelf;
        }, 20f, "her leaving");
        Assert.InRange(Vector3.Distance(Flat(lastSeen), MotherScene.SpawnPoint), 0f, 0.2f);
        Assert.Equal(1, MotherPool.Of(scene.World).FreeCount(scene.Kind));
        Assert.False(baby.Entity.ActiveInHierarchy);
        Assert.Equal(1, ChildPool.Of(scene.World).FreeCount(scene.Kind.Settings.ChildTemplate));
        Assert.Null(baby.Transform.Parent);
        Assert.Equal(3, scene.MoneyZone.Dollars);
        Assert.Empty(scene.Problems);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
