/*
 * Sends mothers to beds through MotherBehaviour and watches their TakeFreeBed step, where
 * TargetBed is the bed she is heading for and OccupiedBed the one she lies in. A target reserves
 * nothing, so two mothers may head for the same bed until one lies down. MotherScene supplies the
 * beds and advances time, and PutBabyToBed makes a lying mother get up and free hers.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Mothers;

/// <summary>Mothers sent to the same bed at once: the first to arrive lies down; the other looks again.</summary>
public class BedRaceTests
{
    private static TakeFreeBed BedStep(Mother mother) => mother.Entity.GetComponent<TakeFreeBed>()!;

    private static void SendToBed(MotherScene scene, Mother mother) => mother.Entity.GetComponent<MotherBehaviour>()!.TakeFreeBed(scene.Beds);

    [Fact]
    public void Two_mothers_racing_for_one_bed_the_nearer_lies_down_and_the_other_waits_until_it_is_free()
    {
        var scene = new MotherScene();
        scene.UnlockBeds(1);
        var bed = scene.Bed(0);
        // Starting distances decide the race: about 2.8 units for this mother against about 8.5
        // for the other.
        var near = scene.PlaceMother(bed.Transform.Position + new Vector3(-2f, 0f, -2f));
        var far = scene.PlaceMother(bed.Transform.Position + new Vector3(6f, 0f, -6f));
        scene.Step();
        SendToBed(scene, near);
        SendToBed(scene, far);

        scene.RunUntil(() => !bed.IsFree, 5f, "one in the bed");
        Assert.True(bed.TryGetMother(out var lying) && lying == near);
        Assert.Same(bed, BedStep(near).OccupiedBed);

        scene.RunFor(5f);
        Assert.Null(BedStep(far).OccupiedBed);
        Assert.Null(BedStep(far).TargetBed); // no free bed to head for: she stands and waits
        Assert.True(far.Entity.GetComponent<NavAgent>()!.Enabled);
        Assert.True(far.IsPregnant);

        // Frees the bed. The waiting mother gets no new order; her running step has to notice the
        // bed by itself.
        scene.PutBabyToBed(near);
        scene.RunUntil(() => bed.TryGetMother(out var next) && next == far, 5f, "the other in the bed");
        Assert.Same(bed, BedStep(far).OccupiedBed);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void A_mother_beaten_to_a_bed_turns_to_the_bed_that_came_free_meanwhile()
    {
        var scene = new MotherScene();
        scene.UnlockBeds(1);
        var b = scene.Bed(0);
        // She is placed right at the bed so that it is taken before the second one is unlocked,
        // which leaves a as the only free bed for the racers.
        var resting = scene.PlaceMother(b.Transform.Position);
        SendToBed(scene, resting);
        scene.RunUntil(() => !b.IsFree, 3f, "bed b taken");
        scene.UnlockBeds(1);
        var a = scene.Bed(1);

        var near = scene.PlaceMother(a.Transform.Position + new Vector3(1f, 0f, -2f));
        var far = scene.PlaceMother(a.Transform.Position + new Vector3(8f, 0f, -7f));
        scene.Step();
        SendToBed(scene, near);
        SendToBed(scene, far);
        scene.Step();
        Assert.Same(a, BedStep(near).TargetBed);
        Assert.Same(a, BedStep(far).TargetBed); // the only free bed

        // Bed b comes free while both are on their way to a: they keep going to a.
        scene.PutBabyToBed(resting);
        // A target is kept while its bed is still free, even when another bed opens up.
        scene.Step();
        Assert.Same(a, BedStep(far).TargetBed);
        scene.RunUntil(() => !a.IsFree, 5f, "bed a taken");
        Assert.True(a.TryGetMother(out var inA) && inA == near);
        // One frame after a is taken, the loser must have dropped it and turned to b.
        scene.Step();
        Assert.Same(b, BedStep(far).TargetBed);

        scene.RunUntil(() => b.TryGetMother(out var inB) && inB == far, 10f, "the other in bed b");
        Assert.True(a.TryGetMother(out inA) && inA == near);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void A_mother_in_bed_is_not_sent_to_another_and_one_on_her_feet_cannot_get_up()
    {
        var scene = new MotherScene();
        scene.UnlockBeds(2);
        var mother = scene.PlaceMother(scene.Bed(0).Transform.Position);
        var step = BedStep(mother);
        // Release needs an occupied bed and throws without one.
        Assert.Throws<InvalidOperationException>(step.Release);

        SendToBed(scene, mother);
        scene.RunUntil(() => step.OccupiedBed is not null, 3f, "her lying down");
        // Either of the two free beds would do, so the test notes the one she took.
        var bed = step.OccupiedBed!;

        // A refused Take must leave her lying where she is, with both the step and the bed still
        // agreeing on it.
        Assert.Throws<InvalidOperationException>(() => step.Take(scene.Beds));
        Assert.Same(bed, step.OccupiedBed);
        Assert.True(bed.TryGetMother(out var lying) && lying == mother);
    }
}
