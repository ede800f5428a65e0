/*
 * Checks that pooled mothers and babies come back without traces of their earlier use, and that
 * the pools hand out only what they may. The main test takes the same mother for several visits
 * and lets PlayVisit drive each one from the queue to her leaving, writing what it sees into a
 * list of text lines. Those lists are compared with each other, so a leftover state shows up as a
 * differing line. The other tests work on the pools directly: double returns, objects built
 * outside the pool, and spares destroyed while they wait.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Mothers;

/// <summary>Mothers and babies handed out again by their pools instead of being built anew.</summary>
public class MotherReuseTests
{
    /// <summary>
    /// About 15 m from the scene's usual spawn point, far beyond the 0.2 m that Near allows, so a
    /// mother who went back to her first visit's start would be noticed.
    /// </summary>
    private static readonly Vector3 OtherSpawnPoint = new(3f, 0f, 17f);

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_reused_mother_plays_her_second_visit_exactly_as_a_fresh_one_from_wherever_she_now_starts(bool board, bool vip)
    {
        var scene = new MotherScene(dollars: 3);
        scene.UnlockBeds(1);
        // The plain case uses the scene's own kind; a board or VIP case needs a kind of its own,
        // and the pool counts its spares per kind.
        var kind = board || vip ? scene.Template("Other", board: board, vip: vip) : scene.Kind;
        var pool = MotherPool.Of(scene.World);

        var mother = pool.Take(scene.World, kind, MotherScene.SpawnPoint);
        var (fresh, firstBaby) = PlayVisit(scene, mother, MotherScene.SpawnPoint);
        // The test never returns her itself: PlayVisit ends when she turns inactive, and by then
        // her own leaving must have put her into the pool.
        Assert.Equal(1, pool.FreeCount(kind));

        var again = pool.Take(scene.World, kind, OtherSpawnPoint);
        Assert.Same(mother, again);
        Assert.Equal(0, pool.FreeCount(kind));
        var (reused, secondBaby) = PlayVisit(scene, again, OtherSpawnPoint);

        // The lists are compared line by line. They can match although the two visits start in
        // different places, because positions are recorded only as near or not near the given
        // spawn point.
        Assert.Equal(fresh, reused);
        Assert.Same(firstBaby, secondBaby); // her baby came back from its pool too

        // A third visit with a baby she never bore before: the spare one is taken away first.
        var babies = ChildPool.Of(scene.World);
        babies.Take(scene.World, kind.Settings.ChildTemplate, new Vector3(28f, 0f, 1f));
        Assert.Same(mother, pool.Take(scene.World, kind, MotherScene.SpawnPoint));
        var (third, thirdBaby) = PlayVisit(scene, mother, MotherScene.SpawnPoint);
        Assert.Equal(fresh, third);
        Assert.NotSame(firstBaby, thirdBaby);
        // Three visits at 3 dollars each leave 9 in the money zone, so no visit paid twice or fell
        // short.
        Assert.Equal(9, scene.MoneyZone.Dollars);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void The_spawner_takes_a_spare_of_the_kind_it_picked_and_never_hands_one_out_twice()
    {
        var scene = new MotherScene();
        var other = scene.Template("Other");
        var pool = MotherPool.Of(scene.World);
        var spare = pool.Take(scene.World, scene.Kind, Vector3.Zero);
        var spareOfOther = pool.Take(scene.World, other, Vector3.Zero);
        pool.Return(spare);
        pool.Return(spare); // handed back twice: kept once
        pool.Return(spareOfOther);
        Assert.Equal(1, pool.FreeCount(scene.Kind));

        var spawner = scene.PlaceSpawner(); // only the scene's kind comes; no bed, so they queue
        scene.RunUntil(() => scene.Spawned.Count == 2, 10f, "two mothers");

        // The first arrival uses up the only spare of this kind, so the second has to be built
        // new; the spare of the other kind stays in its pool, as its count of 1 shows.
        Assert.Same(spare, scene.Spawned[0].Mother);
        Assert.NotSame(spare, scene.Spawned[1].Mother);
        Assert.NotSame(spareOfOther, scene.Spawned[1].Mother);
        Assert.Equal(1, pool.FreeCount(other));
        Assert.Equal(0, pool.FreeCount(scene.Kind));
        foreach (var (mother, _) in scene.Spawned)
        {
            Assert.True(mother.Entity.ActiveInHierarchy);
            // The spare was taken without a spawner the first time, so this holds only if spawning
            // sets the parent of a reused mother too.
            Assert.Same(spawner.Transform, mother.Transform.Parent);
        }
        Assert.Equal(new[] { spare, scene.Spawned[1].Mother }, spawner.Mothers);
        Assert.Equal(2, scene.WaitZone.InQueueCount);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void Mothers_made_without_the_pool_and_mothers_gone_while_waiting_are_never_handed_out()
    {
        var scene = new MotherScene();
        var pool = MotherPool.Of(scene.World);
        var placed = scene.PlaceMother(MotherScene.SpawnPoint);
        pool.Return(placed);
        scene.Step();
        Assert.True(placed.IsDestroyed);

        var waiting = pool.Take(scene.World, scene.Kind, MotherScene.SpawnPoint);
        pool.Return(waiting);
        // She is destroyed while the pool still lists her as free, so the next Take has to pass
        // her over and supply a living mother.
        scene.World.Destroy(waiting.Entity);
        scene.Step();
        var next = pool.Take(scene.World, scene.Kind, MotherScene.SpawnPoint);
        Assert.NotSame(waiting, next);
        Assert.NotSame(placed, next);
        Assert.True(next.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void A_reused_baby_is_a_clean_newborn_at_the_scene_root()
    {
        var scene = new MotherScene();
        var template = scene.Kind.Settings.ChildTemplate;
        var pool = ChildPool.Of(scene.World);
        var baby = pool.Take(scene.World, template, Vector3.Zero);
        int heard = 0;
        // Subscribed in the baby's first life and never removed here. WaitMother is called in its
        // second life below, and the count must stay 0, which shows that the pool drops old
        // listeners.
        baby.StartWaitingMother += (_, _) => heard++;

        // Its first life leaves it diapered, shrunk, in someone's arms and in the middle of a move.
        baby.Transformate();
        var arms = scene.World.CreateEntity("arms").Transform;
        baby.Transform.SetParent(arms, keepWorldPose: false);
        baby.Transform.LocalScale = 0.5f * Vector3.One;
        scene.World.Tweens.LocalMove(baby.Transform, new Vector3(0f, 3f, 0f), 5f);
        pool.Return(baby);
        pool.Return(baby);
        Assert.Equal(1, pool.FreeCount(template));
        Assert.False(baby.Entity.ActiveInHierarchy);

        var at = new Vector3(4f, 0f, 5f);
        Assert.Same(baby, pool.Take(scene.World, template, at));
        Assert.NotSame(baby, pool.Take(scene.World, template, at)); // the pool had one only
        // The 5 second move was still running when the baby was returned. Stepping once before the
        // checks gives a surviving tween the chance to shift the baby away from its new position.
        scene.Step();

        Assert.True(baby.Entity.ActiveInHierarchy);
        Assert.Equal(StackableType.Baby, baby.Type);
        Assert.True(baby.Diaper!.ActiveSelf);
        Assert.False(baby.Crawlers!.ActiveSelf);
        Assert.Null(baby.Transform.Parent);
        Assert.Equal(template.LocalScale, baby.Transform.LocalScale);
        Assert.Equal(at, baby.Transform.Position);
        Assert.Equal(Quaternion.Identity, baby.Transform.Rotation);
        Assert.False(scene.World.Tweens.IsTweening(baby.Transform));
        baby.WaitMother(scene.BabyBed.Stack!);
        Assert.Equal(0, heard);

        // One not made through the pool is simply destroyed.
        var stray = template.Instantiate(scene.World, at, Quaternion.Identity);
        pool.Return(stray);
        scene.Step();
        Assert.True(stray.IsDestroyed);
        // Both babies taken above are still out and the stray was not kept, so nothing is free.
        Assert.Equal(0, pool.FreeCount(template));
    }

    /// <summary>
    /// One whole visit of <paramref name="mother"/>, just taken from the pool at <paramref name="spawnPoint"/>:
    /// queued, in bed, her baby born, diapered and put to bed by the carrier, collected, paid for, gone.
    /// Answers what was seen on the way, step by step, and her baby.
    /// </summary>
    private static (List<string> Seen, Child Baby) PlayVisit(MotherScene scene, Mother mother, Vector3 spawnPoint)
    {
        // Nothing here is checked against expected values; the caller compares whole lists. A new
        // line must therefore not contain anything that rightly differs between visits, such as
        // the clock time or a raw position.
        var seen = new List<string>();
        var entity = mother.Entity;
        var behaviour = entity.GetComponent<MotherBehaviour>()!;
        var animator = entity.GetComponent<Animator>()!;
        var pose = entity.GetComponent<MotherPose>()!;
        var arms = entity.GetComponentInChildren<MotherChildContainer>()!;
        var symbol = entity.GetComponentInChildren<MotherUI>()!.Symbol!;
        var agent = entity.GetComponent<NavAgent>()!;
        // Only a kind with a board has this component; for the others Board() answers "none" in
        // every line.
        var board = entity.GetComponent<SkaterMother>()?.Board;
        string Board() => board is null ? "none" : board.ActiveInHierarchy.ToString();
        Child? baby = null;
        scene.Step();
        seen.Add($"start: pregnant {mother.IsPregnant}, born {mother.Born.Count}, belly {mother.SkinnedMesh!.GetWeight(Mother.BellyBlendShape)}, " +
                 $"agent {agent.Enabled}, path {agent.HasPath}, lying {pose.LieAmount}, carry {animator.GetLayerWeight(MotherAnimation.CarryLayer)}, " +
                 $"state {animator.CurrentStateName}, arms {arms.Childs.Count}, symbol {symbol.Visible}, board {Board()}, at start {Near(mother.Transform.Position, spawnPoint)}");

        // These handlers are not removed at the end. Each writes to the list of its own visit, so
        // one that survived into the next visit would add lines to the earlier list and make the
        // comparison fail.
        mother.OccupiedBed += () => seen.Add($"lay down, symbol {symbol.Visible}, agent {agent.Enabled}, board {Board()}");
        mother.ChildCreated += child =>
        {
            baby = child;
            seen.Add($"born {child.Type}, at root {child.Transform.Parent is null}, scale {child.Transform.LocalScale == scene.Kind.Settings.ChildTemplate.LocalScale}, " +
                     $"tweening {scene.World.Tweens.IsTweening(child.Transform)}, wrap {child.Diaper!.ActiveSelf}, rompers {child.Crawlers!.ActiveSelf}, " +
                     $"in stacks {scene.Carrier.Count + scene.BabyBed.Stack!.Count}");
            child.StartWaitingMother += (_, _) => seen.Add($"baby in baby bed as {child.Type}");
        };
        mother.FreeBed += m => seen.Add($"got up, agent {agent.Enabled}, board {Board()}");
        entity.GetComponent<ChildTaker>()!.Completed += () => seen.Add($"collected {arms.Childs.Count}, carry {animator.GetLayerWeight(MotherAnimation.CarryLayer)}");
        int paid = 0;
        void OnPaid() => paid++;
        scene.MoneyZone.Changed += OnPaid;

        // The handlers are in place before she gets the money zone and joins the queue, so no
        // event is missed. Bed 0 must already be unlocked, or the wait for her to lie down runs
        // out.
        mother.Init(scene.MoneyZone);
        scene.WaitZone.Add(behaviour);
        scene.RunUntil(() => scene.Bed(0).TryGetMother(out _), 20f, "her in bed");
        scene.MoveCarrier(scene.BirthZone(0));
        scene.RunUntil(() => scene.Carrier.Count == 1, 5f, "the birth");
        scene.MoveCarrier(scene.ConveyorInput);
        scene.RunUntil(() => scene.Carrier.Count == 0, 5f, "the hand-over to the conveyor");
        scene.MoveCarrier(scene.ConveyorOutput);
        // Waits for the diapered type and not just for a count of 1, since the baby bed is the
        // next stop and the conveyor must have finished its work first.
        scene.RunUntil(() => scene.Carrier.CanRemoveFromStack(StackableType.BabyInDiapers), 10f, "the diapered baby");
        scene.MoveCarrier(scene.BabyBedZone);
        scene.RunUntil(() => scene.BabyBed.Stack!.Count == 1, 5f, "the baby in the baby bed");
        scene.MoveCarrier(MotherScene.CarrierHome);
        // Counts Changed events, not money: with 3 dollars to pay, the third event ends the wait.
        // The handler comes off the zone later because the zone is shared by all visits.
        scene.RunUntil(() => paid == mother.Payer!.Dollars, 40f, "her payment");
        seen.Add($"paid {paid}");

        Vector3 lastSeen = default;
        // Her position is noted only while she is active, so the last value is where she stood
        // before being put away, whatever happens to her transform afterwards.
        scene.RunUntil(() =>
        {
            if (entity.ActiveSelf) lastSeen = mother.Transform.Position;
            return !entity.ActiveSelf;
        }, 20f, "her leaving");
        scene.MoneyZone.Changed -= OnPaid;
        seen.Add($"left at her start {Near(lastSeen, spawnPoint)}, baby with her {!baby!.Entity.ActiveInHierarchy}, in stacks {scene.Carrier.Count + scene.BabyBed.Stack!.Count}");
        return (seen, baby);
    }

    /// <summary>
    /// Compares on the floor plane and ignores height. An offset of 0.1 in both x and z is about
    /// 0.14 and counts as near; 0.2 and 0.1 is about 0.22 and does not.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) < 0.2f;
}
