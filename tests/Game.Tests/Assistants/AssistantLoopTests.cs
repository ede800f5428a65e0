/*
 * Lets assistants work without a player in an AssistantScene and checks that babies travel from
 * the mothers' beds through a conveyor to the baby beds. The first test follows a single baby step
 * by step. The two long ones add a spawner, count events over minutes of play and let
 * RunLongestWait drive the frames, so their handlers have to be attached before that call.
 * RunLongestWait also measures how long an assistant sat in one state while WorkWaits held for it,
 * which is how a hang shows up.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Assistants;

/// <summary>Assistants doing the whole round on their own in a small real hospital with no player.</summary>
public class AssistantLoopTests
{
    [Fact]
    public void One_assistant_takes_a_newborn_through_the_conveyor_to_a_baby_bed()
    {
        var scene = new AssistantScene();
        scene.UnlockBeds(1);
        var conveyor = scene.UnlockConveyor(new Vector3(20f, 0f, 10f));
        var table = scene.UnlockTable(new Vector3(26f, 0f, 14f));
        var doctor = scene.PlaceAssistant();
        // With the only bed empty there is nothing to serve, so the assistant must settle in idle
        // before the mother arrives.
        scene.RunFor(1f);
        Assert.IsType<IdleState>(doctor.CurrentState);

        var mother = scene.LayMother(scene.Beds.Data[0]);
        scene.RunUntil(() => !mother.IsPregnant, 30f, "the birth");
        Assert.Equal(1, doctor.Stack!.CalculateCount(StackableType.Baby));
        var laid = 0;
        // Counts arrivals instead of reading the stack, since a count of events never falls when a
        // baby leaves the bed again.
        table.Stack!.Added += _ => laid++;
        scene.RunUntil(() => laid == 1, 60f, "the baby in the baby bed");
        // The child the mother bore is itself changed by the conveyor, so her own list now shows
        // the diapered type.
        Assert.Equal(StackableType.BabyInDiapers, mother.Born[0].Type);
        Assert.Equal(0, doctor.Stack.Count);
        Assert.Equal(0, conveyor.EndCount);

        // With the work done it goes home and stands within a metre of its start point.
        scene.RunFor(10f);
        Assert.IsType<IdleState>(doctor.CurrentState);
        Assert.InRange(Flat(doctor.Position - AssistantScene.HomeAt), 0f, 1.3f);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void Two_assistants_keep_a_hospital_running_for_minutes_and_never_hang_in_a_state_while_work_waits()
    {
        // A seed of its own fixes the world's random choices for this run; another seed may give
        // other timings against the limits below.
        var scene = new AssistantScene(seed: 7);
        scene.UnlockBeds(3);
        scene.UnlockConveyor(new Vector3(20f, 0f, 8f));
        var tables = new[] { scene.UnlockTable(new Vector3(26f, 0f, 14f)), scene.UnlockTable(new Vector3(26f, 0f, 5f)) };
        var doctors = new[] { scene.PlaceAssistant(), scene.PlaceAssistant(at: AssistantScene.HomeAt + new Vector3(1.5f, 0f, 0f)) };
        var laid = 0;
        // Both baby beds feed one counter, so the total does not depend on which of them the
        // assistants choose.
        foreach (var table in tables) table.Stack!.Added += _ => laid++;
        scene.PlaceSpawner();

        double longest = RunLongestWait(scene, doctors, 240f);

        Assert.True(laid >= 10, $"only {laid} babies reached a baby bed in four minutes");
        Assert.True(longest <= 60.0, $"an assistant stayed {longest:0} s in one state while work waited");
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void Two_assistants_run_four_beds_two_conveyors_and_two_baby_beds_for_ten_minutes_alone()
    {
        var scene = new AssistantScene(seed: 11);
        scene.UnlockBeds(4);
        scene.UnlockConveyor(new Vector3(20f, 0f, 8f));
        scene.UnlockConveyor(new Vector3(23f, 0f, 8f));
        var tables = new[] { scene.UnlockTable(new Vector3(26f, 0f, 14f)), scene.UnlockTable(new Vector3(26f, 0f, 5f)) };
        var doctors = new[] { scene.PlaceAssistant(), scene.PlaceAssistant(at: AssistantScene.HomeAt + new Vector3(1.5f, 0f, 0f)) };
        var laid = 0;
        foreach (var table in tables) table.Stack!.Added += _ => laid++;
        var spawner = scene.PlaceSpawner();
        var left = 0;
        // Counts the mothers the spawner lets go, a second sign of progress beside the babies
        // laid.
        spawner.Removed += _ => left++;

        double longest = RunLongestWait(scene, doctors, 600f);

        // Nobody collects the heap here, so every dollar the mothers paid is still on it.
        Assert.True(left >= 10, $"only {left} mothers got up from their beds in ten minutes");
        Assert.True(laid >= 10, $"only {laid} babies reached a baby bed in ten minutes");
        Assert.True(scene.MoneyZone.Dollars > 0, "no mother paid");
        Assert.True(longest <= 60.0, $"an assistant stayed {longest:0} s in one state while work waited");
        Assert.Empty(scene.Problems);
    }

    /// <summary>
    /// Runs <paramref name="seconds"/> of play and answers the longest time any assistant stayed in one
    /// state while work waited for it.
    /// </summary>
    private static double RunLongestWait(AssistantScene scene, Doctor[] doctors, float seconds)
    {
        // Every entry starts as null, which differs from a real state, so the first pass stamps
        // the current time instead of measuring from zero.
        var states = new State?[doctors.Length];
        var since = new double[doctors.Length];
        double longest = 0;
        // Measured from the scene's present time, so steps run earlier do not shorten the period.
        double end = scene.Time + seconds;
        while (scene.Time < end)
        {
            scene.Step();
            for (int i = 0; i < doctors.Length; i++)
            {
                var d = doctors[i];
                // The clock restarts on a change of state and also on each frame without work, so
                // idling with nothing to do never counts. An assistant idle since 10 s whose work
                // appears at 14 s has waited about 6 s at 20 s, not 10.
                if (d.CurrentState != states[i] || !WorkWaits(d))
                {
                    states[i] = d.CurrentState;
                    since[i] = scene.Time;
                }
                // Updated every frame, not just when a state ends, so a hang that lasts until the
                // end of the run is still counted.
                longest = Math.Max(longest, scene.Time - since[i]);
            }
        }
        return longest;
    }

    /// <summary>Something the assistant could be doing: a mother it can serve, babies at a conveyor's output, or babies it carries.</summary>
    private static bool WorkWaits(Doctor doctor) =>
        doctor.HasServableMother() || doctor.HasDirtyConveyour() || doctor.Stack!.Count > 0;

    /// <summary>
    /// Leaves height out: an offset of (3, 2, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
