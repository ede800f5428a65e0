/*
 * Checks how the spawner, the reception's queue and the beds keep in step: unlocked beds set the
 * queue's capacity, a mother sent to a bed leaves the queue, and a full queue stops the spawning.
 * The tests build a MotherScene, unlock beds and place a spawner, in either order, then step until
 * a count or a bed's state is reached. Arrivals are read from scene.Spawned or from the spawner's
 * own event, and the waits are limited in seconds.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Mothers;

/// <summary>The spawner and the reception's queue on a real bed list.</summary>
public class SpawnerAndQueueTests
{
    /// <summary>
    /// The rows fit a capacity of 2 + beds / 3 in whole numbers, at most 5: 5 beds give 3, 6 give
    /// 4. The VIP chance is 0 below 3 beds, then 0.01 per bed up to 0.2, so 24 beds give no more
    /// than 20.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0f)]
    [InlineData(1, 2, 0f)]
    [InlineData(2, 2, 0f)]
    [InlineData(3, 3, 0.03f)]
    [InlineData(5, 3, 0.05f)]
    [InlineData(6, 4, 0.06f)]
    [InlineData(8, 4, 0.08f)]
    [InlineData(9, 5, 0.09f)]
    [InlineData(10, 5, 0.1f)]
    [InlineData(20, 5, 0.2f)]
    [InlineData(24, 5, 0.2f)]
    public void The_queue_and_the_vip_chance_grow_with_the_unlocked_beds(int beds, int capacity, float vipChance)
    {
        var scene = new MotherScene();
        var spawner = scene.PlaceSpawner(vip: scene.Template("VipMother", vip: true).CreateSpawnEntry());
        // Beds are unlocked after the spawner is placed, so both values have to follow the later
        // change.
        scene.UnlockBeds(beds);

        Assert.Equal(beds, scene.WaitZone.BedCount);
        Assert.Equal(capacity, scene.WaitZone.Capacity);
        Assert.Equal(vipChance, spawner.VipChance, 5);
    }

    [Fact]
    public void With_one_bed_the_first_mother_lies_down_two_wait_and_a_fourth_comes_only_when_the_first_in_line_is_sent()
    {
        var scene = new MotherScene();
        scene.UnlockBeds(1);
        scene.PlaceSpawner();

        scene.RunUntil(() => scene.Spawned.Count == 3, 10f, "three mothers");
        var first = scene.Spawned[0].Mother;
        scene.RunUntil(() => scene.Bed(0).TryGetMother(out _), 10f, "the first in bed");
        Assert.True(scene.Bed(0).TryGetMother(out var lying) && lying == first);
        Assert.Equal(2, scene.WaitZone.InQueueCount);
        // Fifteen seconds is over seven times the longest spawn delay of 2 s, so a fourth mother
        // would have come by now if the full queue did not hold her back.
        scene.RunFor(15f);
        Assert.Equal(3, scene.Spawned.Count);
        Assert.Equal(2, scene.WaitZone.InQueueCount);
        var second = scene.Spawned[1].Mother;
        Assert.Null(second.Entity.GetComponent<TakeFreeBed>()!.TargetBed);

        // Her baby is put to bed: she gets up, the second in line is sent at once, and only then a fourth comes.
        scene.PutBabyToBed(first);
        scene.RunUntil(() => scene.WaitZone.InQueueCount == 1, 1f, "the second sent to the bed");
        Assert.Equal(3, scene.Spawned.Count);
        Assert.Same(scene.Bed(0), second.Entity.GetComponent<TakeFreeBed>()!.TargetBed);
        scene.RunUntil(() => scene.Spawned.Count == 4, 2.5f, "the fourth mother");
        scene.RunUntil(() => scene.Bed(0).TryGetMother(out var next) && next == second, 10f, "the second in bed");
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void Mothers_appear_half_a_second_to_two_seconds_apart_at_a_spawn_point_under_the_spawner()
    {
        var scene = new MotherScene();
        // Nine beds and five places in line hold 14 mothers, so the twelve awaited here never meet
        // a full queue and each gap is the spawn delay alone.
        scene.UnlockBeds(9);
        var spawner = scene.PlaceSpawner();
        var times = new List<double>();
        spawner.Spawned += (mother, _) =>
        {
            times.Add(scene.Time);
            Assert.Same(spawner.Transform, mother.Transform.Parent);
            Assert.Equal(Quaternion.Identity, mother.Transform.Rotation);
        };

        scene.RunUntil(() => times.Count == 12, 40f, "twelve mothers");

        // The three extra frames leave room for a delay that ends between two frames.
        Assert.InRange(times[0], MotherSpawner.MinSpawnDelay, MotherSpawner.MaxSpawnDelay + 3 * MotherScene.Frame);
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], MotherSpawner.MinSpawnDelay, MotherSpawner.MaxSpawnDelay + 3 * MotherScene.Frame);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void A_kind_is_picked_only_once_its_bed_count_is_reached()
    {
        var scene = new MotherScene();
        var early = scene.Template("Mother").CreateSpawnEntry();
        var late = scene.Template("RedHaired", targetBedCount: 4).CreateSpawnEntry();
        var vip = scene.Template("VipMother", targetBedCount: 50, vip: true).CreateSpawnEntry();
        var spawner = scene.PlaceSpawner(new[] { early, late }, vip);
        scene.UnlockBeds(3);
        scene.Step();

        var picks = new HashSet<MotherSpawner.SpawnMother?>();
        // Rolls from the 0.03 chance at three beds up to just below 1 miss the VIP. The set would
        // also show a null pick.
        for (int i = 0; i < 400; i++) picks.Add(spawner.PickEntry(0.03f + 0.97f * i / 400f));
        Assert.Equal(new[] { early }, picks);

        // Below the chance the VIP comes, whatever its own bed count says.
        Assert.Same(vip, spawner.PickEntry(0.029f));

        // The fourth bed reaches RedHaired's count and moves the VIP chance to 0.04, where the
        // next sweep starts.
        scene.UnlockBeds(1);
        int lateCount = 0;
        for (int i = 0; i < 400; i++)
        {
            var picked = spawner.PickEntry(0.04f + 0.96f * i / 400f);
            Assert.True(picked == early || picked == late);
            if (picked == late) lateCount++;
        }
        // An even choice between two kinds gives about 200 of 400; the range leaves room for
        // chance.
        Assert.InRange(lateCount, 120, 280);
    }

    [Fact]
    public void With_no_kind_for_the_beds_unlocked_nobody_comes_a_warning_says_so_once_and_the_spawner_keeps_trying()
    {
        var scene = new MotherScene();
        scene.UnlockBeds(1);
        scene.PlaceSpawner(new[] { scene.Template("Mother", targetBedCount: 2).CreateSpawnEntry() });

        // With at most 2 s between spawns, 12 s leave time for several attempts, yet one warning
        // is expected.
        scene.RunFor(12f);
        Assert.Empty(scene.Spawned);
        Assert.Single(scene.Problems);
        Assert.Contains("1 unlocked hospital beds", scene.Problems[0]);

        scene.UnlockBeds(1);
        scene.RunUntil(() => scene.Spawned.Count == 1, 4f, "a mother once the second bed is open");
        Assert.Single(scene.Problems);
    }

    [Fact]
    public void The_vip_spawns_as_her_own_kind_under_her_own_id()
    {
        var scene = new MotherScene();
        var vipKind = scene.Template("VipMother", vip: true);
        // Twenty beds bring the VIP chance to its top of 0.2.
        scene.UnlockBeds(20);
        scene.PlaceSpawner(vip: vipKind.CreateSpawnEntry());

        scene.RunUntil(() => scene.Spawned.Exists(s => s.Id == "VipMother"), 60f, "a VIP mother");

        var vip = scene.Spawned.Find(s => s.Id == "VipMother").Mother;
        Assert.Equal("VipMother", vip.Entity.Name);
        Assert.NotNull(FindChild(vip.Transform, "Sunglasses"));
        Assert.All(scene.Spawned.FindAll(s => s.Id == "Mother"), s => Assert.Null(FindChild(s.Mother.Transform, "Sunglasses")));
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void A_mother_leaving_her_bed_is_dropped_by_the_spawner_and_frees_her_place_in_process()
    {
        var scene = new MotherScene();
        scene.UnlockBeds(2);
        var spawner = scene.PlaceSpawner();
        var removed = new List<Mother>();
        spawner.Removed += removed.Add;
        scene.RunUntil(() => !scene.Bed(0).IsFree && !scene.Bed(1).IsFree, 20f, "both beds taken");
        Assert.Equal(2, scene.WaitZone.MotherInProcess);
        Assert.True(scene.Bed(0).TryGetMother(out var first));

        // No step follows the helper, so the Removed event, the list and the count must be up to
        // date when it returns.
        scene.PutBabyToBed(first!);

        Assert.Equal(new[] { first }, removed);
        Assert.DoesNotContain(first, spawner.Mothers);
        Assert.Equal(1, scene.WaitZone.MotherInProcess);
        Assert.Equal(scene.Spawned.Count - 1, spawner.Mothers.Count);
    }

    /// <summary>
    /// Searches depth-first below node, which is not tested itself; a child's whole subtree is
    /// searched before the next sibling. Null means no match.
    /// </summary>
    private static Transform? FindChild(Transform node, string name)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.Entity.Name == name) return child;
            var below = FindChild(child, name);
            if (below is not null) return below;
        }
        return null;
    }
}
