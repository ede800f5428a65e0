/*
 * Each test builds a HospitalGameFixture with the tutorial switched on and advances it frame by
 * frame. PlayThrough adds the bot, notes the order in which the stage conditions come true, and
 * returns a Run that the test checks beside the analytics events and the saved key. Two fixtures
 * given the same InMemoryPreferenceStore act as one game closed and launched again, since the
 * store is what they share. The last three tests do without the bot and look at a finished
 * tutorial, the arrows and the move hint.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Tutorial;

/// <summary>
/// The whole first-run tutorial in the real hospital, played from a save by the autoplay bot, which
/// only pushes the stick (the way the keys do) and follows the arrow the player is shown. The test
/// watches the tutorial's state; the bot never touches it.
/// </summary>
public class TutorialPlayTests
{
    private static readonly HospitalGameOptions WithTutorial = new() { Tutorial = true };

    /// <summary>
    /// The order matters: it is compared with the first sending of each event in a full run, so a
    /// new milestone belongs at the place where it is first sent.
    /// </summary>
    private static readonly string[] Milestones =
    {
        "tutorial_start", "mother_spawned", "takes_baby_from_mother", "put_baby_in_conveyor", "takes_baby_from_conveyor",
        "put_baby_in_baby_bed", "mother_takes_baby_from_baby_bed", "money_collect", "show_mother_bed_buy_zone",
        "unlock_mother_bed", "tutorial_complete",
    };

    /// <summary>
    /// Has to stay below Milestones: static fields are initialised in textual order, and above it
    /// the constructor would be handed null and throw.
    /// </summary>
    private static readonly HashSet<string> TutorialEvents = new(Milestones);

    /// <summary>What a run of the tutorial was seen to do, frame by frame.</summary>
    private sealed class Run
    {
        /// <summary>
        /// Stage names in the order their conditions were first seen true; two that come true in
        /// one frame keep the order of the table in PlayThrough.
        /// </summary>
        public List<string> Stages { get; } = new();
        public int Finished { get; set; }
        /// <summary>
        /// One entry per offending frame, so a fault that lasts ten frames appears ten times.
        /// </summary>
        public List<string> Faults { get; } = new();
    }

    /// <summary>
    /// Plays with the bot until the tutorial completes (failing after <paramref name="maxSeconds"/>),
    /// noting each stage as its condition comes true and checking every frame that the stick is off
    /// while the camera shows anything but the doctor.
    /// </summary>
    private static Run PlayThrough(HospitalGameFixture game, float maxSeconds = 600f)
    {
        var tutorial = game.Game.Tutorial!;
        var run = new Run();
        // Counts instead of setting a flag, so that a second raise would show. It is hooked up
        // before the first frame with the bot.
        tutorial.Root.Finished += () => run.Finished++;
        game.Game.PlayerEntity.AddComponent(new AutoplayBot { Game = game.Game });
        // The conditions are delegates so that they are read again each frame; plain bools would
        // freeze the values they had before the run.
        var stages = new (string Name, Func<bool> Done)[]
        {
            ("1 mother", () => tutorial.Mothers.BabyCreatedCondition.Completed),
            ("2 conveyor", () => tutorial.Conveyor.OutRemovedCondition.Completed),
            ("3 baby bed", () => tutorial.BabyBed.RemovedCondition.Completed),
            ("4 money", () => tutorial.MoneyZone.Completed),
            ("5 bed buy zone", () => tutorial.BuyZone.Completed),
            ("completed", () => tutorial.Root.Completed),
        };
        // Latches a stage once noted. The conditions stay readable afterwards, and without this a
        // met one would be added again on each following frame.
        var seen = new bool[stages.Length];
        var brain = game.Game.CameraBrain;
        int frames = (int)(maxSeconds / HospitalGameFixture.Frame);
        // Root.Completed is tested after the body, so the frame that finishes the tutorial still
        // records "completed" and still has its stick checked.
        for (int f = 0; f < frames && !tutorial.Root.Completed; f++)
        {
            game.Step();
            for (int i = 0; i < stages.Length; i++)
            {
                if (seen[i] || !stages[i].Done()) continue;
                seen[i] = true;
                run.Stages.Add(stages[i].Name);
            }
            // Read after the step, so camera state and stick are compared as they stand at the end
            // of the same frame.
            var state = game.Game.CameraAnimator.CurrentStateName;
            if (state != HospitalGame.PlayerShot && game.Game.JoystickInput.Enabled)
                run.Faults.Add($"the stick worked while the camera showed {state}");
        }
        // Running out of frames also ends the loop, so this tells the two endings apart; the
        // stages listed show how far the bot got.
        Assert.True(tutorial.Root.Completed, $"the tutorial did not complete in {maxSeconds} s; stages seen: {string.Join(", ", run.Stages)}");
        return run;
    }

    /// <summary>
    /// Filters everything the fixture has recorded since it was built, in sending order and with
    /// repeats kept.
    /// </summary>
    private static List<string> TutorialEventsSent(HospitalGameFixture game) =>
        game.Analytics.Analytics.Events.Select(e => e.Name).Where(TutorialEvents.Contains).ToList();

    /// <summary>The names in their first-sent order, each once.</summary>
    private static List<string> FirstOccurrences(IEnumerable<string> names) => names.Distinct().ToList();

    [Fact]
    public void From_a_fresh_save_the_bot_plays_every_stage_in_order_and_a_restart_shows_the_whole_ward()
    {
        // Held outside the fixture because the second launch further down has to read what this
        // one saved.
        var store = new InMemoryPreferenceStore();
        var game = new HospitalGameFixture(WithTutorial, store);
        var tutorial = game.Game.Tutorial!;
        game.Step(3);
        // These three checks come before PlayThrough, which adds the bot: once it walks, the hint
        // goes and the stages start to reveal their stations.
        Assert.True(tutorial.MoveHint.Entity.ActiveSelf, "the move hint shows on a first run");
        Assert.False(tutorial.Conveyor.GameObject!.ActiveSelf, "the conveyor waits hidden for its stage");
        Assert.False(tutorial.BabyBed.GameObject!.ActiveSelf, "the cots wait hidden for their stage");

        var run = PlayThrough(game);

        Assert.Equal(new[] { "1 mother", "2 conveyor", "3 baby bed", "4 money", "5 bed buy zone", "completed" }, run.Stages);
        Assert.Empty(run.Faults);
        Assert.Equal(1, store.GetInt(TutorialRoot.TutorialKey));
        Assert.Equal(1, run.Finished);
        Assert.Equal(1, game.Review.Requests);
        Assert.Single(game.Review.Launches);
        Assert.False(tutorial.MoveHint.Entity.ActiveSelf, "walking put the hint away");
        Assert.False(tutorial.ObjectArrow.SpawnedArrow!.ActiveSelf, "no arrow after the tutorial");
        var sent = TutorialEventsSent(game);
        // An event may be sent more than once in a run, so the milestones are matched against
        // first occurrences and not against the raw list.
        Assert.Equal(Milestones, FirstOccurrences(sent));
        // FirstOccurrences would hide a repeat sent late; checking the last raw entry proves that
        // no milestone followed the completion.
        Assert.Equal("tutorial_complete", sent[^1]);
        Assert.Equal(1, sent.Count(n => n == "tutorial_start"));
        var names = game.Analytics.Analytics.Events.Select(e => e.Name).ToList();
        Assert.True(names.IndexOf("game_start") < names.IndexOf("tutorial_start"));

        // The ward goes on; the tutorial says no more.
        game.RunFor(60f);
        // The list in sent is a snapshot, so comparing its count with a fresh reading shows
        // whether the extra minute sent anything more.
        Assert.Equal(sent.Count, TutorialEventsSent(game).Count);
        Assert.Equal(1, game.Review.Requests);
        Assert.DoesNotContain(game.Problems, p => p.Level >= LogLevel.Error);
        // Taken after the extra minute, so that it is the number the restarted ward has to bring
        // back.
        int beds = game.Game.Stations.MotherBeds.Count;
        Assert.True(beds >= 2, "the tutorial's bed was bought");

        // A second fixture over the same store is the restart; world, analytics and review counter
        // are read from the new fixture.
        var again = new HospitalGameFixture(WithTutorial, store);
        again.Step(120);
        var second = again.Game.Tutorial!;
        Assert.True(second.Root.Completed);
        // With the key already saved the root holds no steps at all, so there is nothing that
        // could hide a station or move an arrow.
        Assert.Null(second.Root.Steps);
        Assert.False(second.MoveHint.Entity.ActiveSelf);
        Assert.True(again.Game.MoneyZone!.Entity.ActiveInHierarchy);
        // The cast to SceneComponent gives the three station lists a common element type, so one
        // loop can check them together.
        foreach (var station in again.Game.Stations.Conveyors.Data.Cast<SceneComponent>()
                     .Concat(again.Game.Stations.ChildTables.Data).Concat(again.Game.Stations.MotherBeds.Data))
            Assert.True(station.Entity.ActiveInHierarchy, $"{station.Entity.Name} shows");
        Assert.Equal(beds, again.Game.Stations.MotherBeds.Count);
        Assert.Empty(TutorialEventsSent(again));
        Assert.Equal(0, again.Review.Requests);
    }

    /// <summary>
    /// The game is killed in the money stage, with money earned: the next launch starts again at the
    /// first stage over the same stations (hidden and shown again, none built twice), keeps the money,
    /// and plays through.
    /// </summary>
    [Fact]
    public void A_game_killed_in_the_middle_restarts_the_tutorial_at_the_first_stage_keeping_what_it_earned()
    {
        var store = new InMemoryPreferenceStore();
        var first = new HospitalGameFixture(WithTutorial, store);
        // The bot is added by hand here because PlayThrough would carry on until the tutorial
        // completes.
        first.Game.PlayerEntity.AddComponent(new AutoplayBot { Game = first.Game });
        var t1 = first.Game.Tutorial!;
        // Both halves are needed: the baby taken from the cot puts the run past stage 3, and a
        // balance above zero gives the restart something to keep.
        first.RunUntil(() => t1.BabyBed.RemovedCondition.Completed && first.Game.Money.Value > 0, 300f, "the first mother paid and her money was collected");
        // A finished tutorial would have saved its key, and the second launch would then have
        // nothing to replay.
        Assert.False(t1.Root.Completed);
        int balance = first.Game.Money.Value;
        // Killed here: nothing more of the first world runs.

        var game = new HospitalGameFixture(WithTutorial, store);
        var tutorial = game.Game.Tutorial!;
        game.Step(3);
        Assert.Equal(balance, game.Game.Money.Value);
        // Passing three stages left no key behind: progress inside the tutorial is not saved under
        // it, which is why the restart begins at stage 1.
        Assert.False(store.HasKey(TutorialRoot.TutorialKey));
        // Exactly one conveyor and one cot table: a station restored from the save and then built
        // again by the tutorial would show up as a second entry.
        Assert.Single(game.Game.Stations.Conveyors.Data);
        Assert.Single(game.Game.Stations.ChildTables.Data);
        Assert.False(tutorial.Conveyor.GameObject!.ActiveSelf, "the conveyor is hidden again for stage 2");
        game.Step(30);
        Assert.False(game.Game.MoneyZone!.Entity.ActiveSelf, "the money zone is hidden again for stage 4");

        var run = PlayThrough(game);

        Assert.Equal(new[] { "1 mother", "2 conveyor", "3 baby bed", "4 money", "5 bed buy zone", "completed" }, run.Stages);
        // Counted again after the replay, because revealing a station a second time must not add
        // another.
        Assert.Single(game.Game.Stations.Conveyors.Data);
        Assert.Single(game.Game.Stations.ChildTables.Data);
        Assert.Equal(Milestones, FirstOccurrences(TutorialEventsSent(game)));
        Assert.DoesNotContain(game.Problems, p => p.Level >= LogLevel.Error);
    }

    /// <summary>A save whose bed was bought already (the tutorial was killed right after paying for it): stage 5 is skipped.</summary>
    [Fact]
    public void With_the_bed_already_bought_the_buy_zone_stage_is_skipped()
    {
        var store = new InMemoryPreferenceStore();
        // The level data supplies the guid under which the bed is saved and its price, so the test
        // follows changes to either.
        var bed = HospitalGameFixture.Level.Stations.Find(HospitalGameFixture.Level.Tutorial!.BedBuyZone)!;
        // Doubled braces are literal braces in an interpolated string. With a price of 100 the
        // save reads {"_dynamicCost":{"_totalCost":100,"_currentCost":0}}, and a current cost of 0
        // is what makes the bed load as bought.
        store.SetString(bed.Guid, $"{{\"_dynamicCost\":{{\"_totalCost\":{bed.Price},\"_currentCost\":0}}}}");
        var game = new HospitalGameFixture(WithTutorial, store);
        game.Step(3);
        Assert.True(game.Game.Tutorial!.BuyZone.Completed, "the restored bed completes the buy-zone condition while loading");

        var run = PlayThrough(game);

        // Stage 5 leads the list because its condition is already true on the first frame watched,
        // not because it was played first; the rest keep their usual order.
        Assert.Equal(new[] { "5 bed buy zone", "1 mother", "2 conveyor", "3 baby bed", "4 money", "completed" }, run.Stages);
        var sent = TutorialEventsSent(game);
        // This event belongs to the skipped stage, so its absence proves the skip itself and not
        // merely an early condition.
        Assert.DoesNotContain("show_mother_bed_buy_zone", sent);
        Assert.Equal(2, game.Game.Stations.MotherBeds.Count);
        Assert.Equal(1, game.Review.Requests);
    }

    [Fact]
    public void A_completed_tutorial_of_any_value_runs_nothing_and_hides_nothing()
    {
        var store = new InMemoryPreferenceStore();
        // The value 7 differs from the 1 that a finished run saves, so a comparison with exactly 1
        // would replay the tutorial and fail here.
        store.SetInt(TutorialRoot.TutorialKey, 7);
        var game = new HospitalGameFixture(WithTutorial, store);
        int finished = 0;
        game.Game.Tutorial!.Root.Finished += () => finished++;
        game.RunFor(5f);

        var tutorial = game.Game.Tutorial!;
        // A null object passes too: with no tutorial to run, the adapter may hold no conveyor.
        // What fails is a conveyor that is held and hidden.
        Assert.True(tutorial.Conveyor.GameObject is null || tutorial.Conveyor.GameObject.ActiveSelf);
        Assert.True(game.Game.Stations.Conveyors.Data[0].Entity.ActiveInHierarchy);
        Assert.True(game.Game.Stations.ChildTables.Data[0].Entity.ActiveInHierarchy);
        Assert.True(game.Game.MoneyZone!.Entity.ActiveInHierarchy);
        Assert.False(tutorial.MoveHint.Entity.ActiveSelf);
        Assert.Null(tutorial.ObjectArrow.Target);
        Assert.Empty(TutorialEventsSent(game));
        Assert.Equal(0, finished);
        // Still 7, so a launch with the tutorial already done does not write the key again.
        Assert.Equal(7, store.GetInt(TutorialRoot.TutorialKey));
    }

    [Fact]
    public void Stage_one_points_both_arrows_at_the_first_mother_as_soon_as_she_comes()
    {
        var game = new HospitalGameFixture(WithTutorial);
        var tutorial = game.Game.Tutorial!;
        game.RunUntil(() => tutorial.Mothers.SpawnedCondition.Completed, 10f, "the first mother came");
        // One frame more than the condition needs, so that the step waiting on it has had its turn
        // to set the arrows.
        game.Step();
        var point = tutorial.Mothers.Point!;
        Assert.Same(point, tutorial.ObjectArrow.Target);
        Assert.True(tutorial.ObjectArrow.SpawnedArrow!.ActiveInHierarchy);
        Assert.True(tutorial.PlayerArrow.Arrow!.ActiveInHierarchy);
        // The marker is a child of the mother, so it moves with her and the arrows need no new
        // target while she walks.
        Assert.Same(tutorial.Mothers.FirstMother!.Transform, point.Parent);
        var shapes = new List<ShapeRenderer>();
        tutorial.ObjectArrow.SpawnedArrow.GetComponentsInChildren(shapes);
        // Without this an arrow with no shapes would pass, since the loop below would have nothing
        // to check.
        Assert.NotEmpty(shapes);
        foreach (var shape in shapes)
        {
            var offset = shape.Transform.Position - point.Position;
            // Sideways each shape may be off by 0.01. In height it may hang as far as HangDepth
            // below the marker, with the same 0.01 to spare, or stand less than 1 above it.
            Assert.True(MathF.Abs(offset.X) < 0.01f && MathF.Abs(offset.Z) < 0.01f && offset.Y is > -TutorialObjectArrow.HangDepth - 0.01f and < 1f,
                $"the arrow's {shape.Entity.Name} hangs from her marker (off by {offset})");
        }

        // The arrow on the doctor turns, about the vertical only, towards her.
        game.Step();
        var arrow = tutorial.PlayerArrow.Arrow.Transform;
        var to = point.Position - arrow.Position;
        // The arrow turns about the vertical alone, so the height difference is dropped; left in,
        // it would tilt the wanted direction and lower the dot product.
        to.Y = 0f;
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.99
        // means within about 8 degrees.
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(to), arrow.Forward) > 0.99f);
        Assert.True(MathF.Abs(arrow.Forward.Y) < 1e-4f);
    }

    [Fact]
    public void The_first_push_of_the_stick_puts_the_move_hint_away_for_the_run()
    {
        var game = new HospitalGameFixture(WithTutorial);
        var hint = game.Game.Tutorial!.MoveHint;
        game.Step(2);
        Assert.True(hint.Entity.ActiveSelf);
        game.Hold(1f, 0f);
        game.Step(2);
        game.Release();
        Assert.False(hint.Entity.ActiveSelf);
        // A second push, along the other axis and after a release, shows that letting go of the
        // stick did not bring the hint back.
        game.Hold(0f, 1f);
        game.Step(2);
        Assert.False(hint.Entity.ActiveSelf);
    }
}
