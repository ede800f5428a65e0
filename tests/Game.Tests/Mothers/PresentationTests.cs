/*
 * Checks what is seen of a mother apart from her walking: the camera cut for a kind not yet known,
 * the symbol shown in bed, the skater's board and the lying pose. The camera tests build a Rig, in
 * which PresentNewMother answers the spawner's arrivals, moves the camera through the animator's
 * shots and turns the joystick off through the input switch. What has been presented is kept in
 * the scene's preference store, so a second Rig on that store acts as a restart. The other tests
 * place a mother by hand and send her to a bed.
 */
using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Player;

namespace CradleWard.Game.Tests.Mothers;

/// <summary>How a mother looks beyond her animation: the camera cut for a new kind, her symbol, the skater's board, her pose.</summary>
public class PresentationTests
{
    /// <summary>The camera rig (a player shot and a mother shot driven by the rig's animator), the joystick and its switch, and the presentation.</summary>
    private sealed class Rig
    {
        public readonly MotherScene Scene;
        public readonly VirtualCamera PlayerCamera;
        public readonly VirtualCamera MotherCamera;
        public readonly CameraStateMachine Shots;
        public readonly CameraBrain Brain;
        public readonly JoystickInput Input;

        /// <summary>
        /// A store from an earlier rig carries over the kinds already presented. Without kinds,
        /// only "Mother" spawns.
        /// </summary>
        public Rig(InMemoryPreferenceStore? store = null, string[]? kinds = null)
        {
            Scene = new MotherScene(store);
            var world = Scene.World;
            PlayerCamera = world.CreateEntity("player camera").AddComponent(new VirtualCamera { Priority = 0 });
            MotherCamera = world.CreateEntity("mother camera").AddComponent(new VirtualCamera { Priority = 0 });
            var rig = world.CreateEntity("camera rig");
            var animator = rig.AddComponent(new Animator(CameraStateMachine.CreateController("Camera",
                new CameraShot("Player", CameraAnimatorParameters.ShowPlayerTrigger),
                new CameraShot("Mother", CameraAnimatorParameters.ShowMotherTrigger))));
            Shots = rig.AddComponent<CameraStateMachine>();
            // The state names must match the CameraShot names above, since the animator's state
            // decides which virtual camera is shown. Both cameras are created with priority 0, so
            // priority alone does not choose between them at the start.
            Shots.MapState("Player", PlayerCamera);
            Shots.MapState("Mother", MotherCamera);

            var player = world.CreateEntity("player");
            player.AddComponent(new RigidBody { IsKinematic = true });
            var model = world.CreateEntity("doctor model", player.Transform);
            model.AddComponent(new Animator(DoctorAnimation.CreateController()));
            var animation = model.AddComponent(new DoctorAnimation());
            var movement = player.AddComponent(new PlayerMovement { Animation = animation, PlayerModel = model.Transform });
            var joystick = JoystickWidget.Create(world, out var canvas);
            Input = world.CreateEntity("input").AddComponent(new JoystickInput { Movement = movement, Joystick = joystick });
            var swither = world.CreateEntity("input switch").AddComponent(new InputSwither { JoystickInput = Input, JoystickCanvas = canvas });

            // With three beds open, six mothers can come before the spawner has to wait, enough
            // for the four the first test needs.
            Scene.UnlockBeds(3);
            kinds ??= new[] { "Mother" };
            var entries = new MotherSpawner.SpawnMother[kinds.Length];
            for (int i = 0; i < kinds.Length; i++) entries[i] = Scene.Template(kinds[i], board: kinds[i] == "Skater").CreateSpawnEntry();
            var spawner = Scene.PlaceSpawner(entries);
            world.CreateEntity("present new mother").AddComponent(new PresentNewMother
            {
                Spawner = spawner,
                Camera = MotherCamera,
                CameraAnimator = animator,
                InputSwither = swither,
            });
            Brain = world.CreateEntity("main camera").AddComponent<CameraBrain>();
        }
    }

    [Fact]
    public void The_first_mother_of_a_kind_gets_a_camera_cut_and_later_ones_none_also_after_a_restart()
    {
        var rig = new Rig();
        var scene = rig.Scene;
        scene.RunUntil(() => scene.Spawned.Count == 1, 5f, "the first mother");
        var (first, kind) = scene.Spawned[0];
        double spawned = scene.Time;
        Assert.Equal("Mother", kind);
        // The kind is saved as presented on her arrival, before the camera has moved.
        Assert.Equal(PresentNewMother.PresentedValue, scene.Store.GetInt(kind, 0));
        Assert.Same(first.Transform, rig.MotherCamera.Follow);

        // She walks in for 2 seconds; then the controls go and the camera shows her for 5 seconds.
        scene.RunUntil(() => scene.Time >= spawned + PresentNewMother.DelayBeforeShow - 0.05);
        // The checks sit 0.05 s either side of the expected moment, because the clock moves in
        // whole frames and spawned is itself a frame's time.
        Assert.True(rig.Input.Enabled);
        Assert.Same(rig.PlayerCamera, rig.Brain.LiveCamera);
        scene.RunUntil(() => scene.Time >= spawned + PresentNewMother.DelayBeforeShow + 0.05);
        Assert.False(rig.Input.Enabled);
        Assert.Equal("Mother", rig.Shots.CurrentState);
        Assert.Same(rig.MotherCamera, rig.Brain.LiveCamera);
        // Counted from the spawn this is 2 + 5 = 7 s.
        double back = spawned + PresentNewMother.DelayBeforeShow + PresentNewMother.ShowDuration;
        scene.RunUntil(() => scene.Time >= back - 0.05);
        Assert.False(rig.Input.Enabled);
        scene.RunUntil(() => scene.Time >= back + 0.05);
        Assert.True(rig.Input.Enabled);
        Assert.Equal("Player", rig.Shots.CurrentState);

        // More mothers of the same kind come: no cut.
        AssertNoCutWhile(rig, () => scene.Spawned.Count < 4, 20f);
        // The delay has to pass for the fourth mother as well, since her cut would start only
        // then.
        scene.RunFor(PresentNewMother.DelayBeforeShow + 0.5f);
        Assert.True(rig.Input.Enabled);
        Assert.Equal("Player", rig.Shots.CurrentState);

        // A restart on the same save: the kind is known, no cut either.
        var again = new Rig(scene.Store);
        AssertNoCutWhile(again, () => again.Scene.Spawned.Count < 2, 10f);
        again.Scene.RunFor(PresentNewMother.DelayBeforeShow + PresentNewMother.ShowDuration);
        Assert.True(again.Input.Enabled);
        Assert.Equal("Player", again.Shots.CurrentState);
        // Follow is set when a new kind spawns, as in the first rig, so null means no cut was even
        // prepared.
        Assert.Null(again.MotherCamera.Follow);
        Assert.Empty(scene.Problems);
        Assert.Empty(again.Scene.Problems);
    }

    [Fact]
    public void Each_new_kind_is_saved_under_its_own_id_and_a_newer_presentation_takes_the_camera_to_its_mother()
    {
        var rig = new Rig(kinds: new[] { "Mother", "Skater" });
        var scene = rig.Scene;
        var firstOfKind = new Dictionary<string, Mother>();
        var arrivals = new List<double>();
        Mother? newestKind = null;
        scene.Spawner!.Spawned += (mother, id) =>
        {
            // A repeat of a kind is ignored, so arrivals holds the first time of each kind, in
            // whichever order the two come.
            if (!firstOfKind.TryAdd(id, mother)) return;
            newestKind = mother;
            arrivals.Add(scene.Time);
        };

        scene.RunUntil(() => firstOfKind.Count == 2, 60f, "a mother of each kind");

        Assert.Equal(PresentNewMother.PresentedValue, scene.Store.GetInt("Mother", 0));
        Assert.Equal(PresentNewMother.PresentedValue, scene.Store.GetInt("Skater", 0));
        Assert.Same(newestKind!.Transform, rig.MotherCamera.Follow);

        // The two kinds came close together: the first shot's end does not cut the second one short.
        Assert.True(arrivals[1] - arrivals[0] < PresentNewMother.ShowDuration, $"the kinds came {arrivals[1] - arrivals[0]:0.0} s apart");
        // Arrivals at 1 s and 3 s, for example, end at 8 s and 10 s. A gap under the 5 s of the
        // show means the second shot is due before the first one is over, which is the overlap
        // this test needs.
        double firstEnd = arrivals[0] + PresentNewMother.DelayBeforeShow + PresentNewMother.ShowDuration;
        double secondEnd = arrivals[1] + PresentNewMother.DelayBeforeShow + PresentNewMother.ShowDuration;
        scene.RunUntil(() => scene.Time >= firstEnd + 0.05);
        // The check above runs 0.05 s after firstEnd and must come before secondEnd - 0.05, so the
        // ends have to lie more than 0.1 s apart.
        if (secondEnd - firstEnd > 0.1)
        {
            Assert.Equal("Mother", rig.Shots.CurrentState);
            Assert.False(rig.Input.Enabled);
        }
        scene.RunUntil(() => scene.Time >= secondEnd - 0.05);
        Assert.Equal("Mother", rig.Shots.CurrentState);
        Assert.False(rig.Input.Enabled);
        scene.RunUntil(() => scene.Time >= secondEnd + 0.05);
        Assert.True(rig.Input.Enabled);
        Assert.Equal("Player", rig.Shots.CurrentState);
        Assert.Empty(scene.Problems);
    }

    /// <summary>
    /// Checks the controls and the shot after each single step, so even a cut of one frame is
    /// caught. It stops when the condition turns false and fails once maxSeconds of scene time are
    /// used up.
    /// </summary>
    private static void AssertNoCutWhile(Rig rig, Func<bool> condition, float maxSeconds)
    {
        var scene = rig.Scene;
        double end = scene.Time + maxSeconds;
        while (condition())
        {
            Assert.True(scene.Time < end, "no more mothers came");
            scene.Step();
            Assert.True(rig.Input.Enabled);
            Assert.Equal("Player", rig.Shots.CurrentState);
        }
    }

    [Fact]
    public void The_symbol_shows_only_while_she_lies_in_bed_waiting_to_give_birth()
    {
        var scene = new MotherScene();
        scene.UnlockBeds(1);
        var mother = scene.PlaceMother(new Vector3(4f, 0f, 4f));
        // Inactive children are searched too, so the label is found even if it sits on an inactive
        // entity.
        var symbol = mother.Entity.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        var behaviour = mother.Entity.GetComponent<MotherBehaviour>()!;
        scene.Step();
        Assert.False(symbol.Visible);

        var waitPoint = scene.World.CreateEntity("wait here").Transform;
        waitPoint.Position = new Vector3(8f, 0f, 4f);
        behaviour.Wait(waitPoint);
        scene.RunFor(1f);
        Assert.False(symbol.Visible);

        behaviour.TakeFreeBed(scene.Beds);
        // She has been sent to a bed but is still on her way, and that alone must not show the
        // symbol.
        scene.RunFor(0.3f);
        Assert.False(symbol.Visible);
        scene.RunUntil(() => !scene.Bed(0).IsFree, 5f, "her lying down");
        Assert.True(symbol.Visible);

        // No frame runs between the birth and the check, so the symbol must go within the call.
        mother.CreateChilds();
        Assert.False(symbol.Visible);
    }

    [Fact]
    public void The_skater_puts_her_board_away_in_bed_and_rides_it_again_when_she_gets_up()
    {
        var scene = new MotherScene();
        scene.UnlockBeds(1);
        var skater = scene.PlaceMother(new Vector3(4f, 0f, 4f), scene.Template("Skater", board: true));
        var board = skater.Entity.GetComponent<SkaterMother>()!.Board!;
        Assert.True(board.ActiveSelf);
        // A template without a board gets no SkaterMother at all, so code that looks for it must
        // expect null.
        Assert.Null(scene.PlaceMother(new Vector3(4f, 0f, 6f)).Entity.GetComponent<SkaterMother>());

        skater.Entity.GetComponent<MotherBehaviour>()!.TakeFreeBed(scene.Beds);
        scene.RunUntil(() => !scene.Bed(0).IsFree, 5f, "her lying down");
        Assert.False(board.ActiveSelf);

        scene.PutBabyToBed(skater);
        Assert.True(board.ActiveSelf);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void She_lies_down_on_her_back_along_the_bed_and_her_belly_goes_flat_at_the_birth()
    {
        var scene = new MotherScene();
        scene.UnlockBeds(1);
        var mother = scene.PlaceMother(new Vector3(4f, 0f, 4f));
        var pose = mother.Entity.GetComponent<MotherPose>()!;
        var belly = pose.Belly!;
        scene.Step();
        Assert.Equal(Vector3.One, belly.LocalScale);

        mother.Entity.GetComponent<MotherBehaviour>()!.TakeFreeBed(scene.Beds);
        scene.RunUntil(() => !scene.Bed(0).IsFree, 5f, "her lying down");
        // The bed can count as taken before the lying pose is complete, so a second is left for
        // LieAmount to rise towards 1.
        scene.RunFor(1f);
        Assert.True(pose.LieAmount > 0.99f);
        // The model's own up axis points to its head and its forward axis out of its face. A dot
        // above 0.99 allows about 8 degrees of error.
        var head = Vector3.Transform(Vector3.UnitY, pose.Model!.Rotation);
        var face = Vector3.Transform(Vector3.UnitZ, pose.Model.Rotation);
        Assert.True(Vector3.Dot(head, scene.Bed(0).Transform.Forward) > 0.99f); // head towards the bed's head
        Assert.True(face.Y > 0.99f); // face up

        mother.CreateChilds();
        scene.RunFor(0.1f);
        Assert.Equal(pose.FlatBellyScale, belly.LocalScale);
    }
}
