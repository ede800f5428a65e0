/*
 * Drives PlayerMovement through a PlayerScene, which holds the stick, body, model and controls
 * switch, and checks the body's velocity, the model's facing, the walk blend and the count of
 * Moved events. A test holds a stick position and then steps, because the stick is read once a
 * frame; taking the controls away acts at once, without a step. The stick stays held until it is
 * changed, and several tests use that to show who is ignoring it.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Player;

public class PlayerMovementTests
{
    /// <summary>
    /// Velocity is stick times speed times upgrade, with stick y going to world z: 0.6 * 4 * 1.5 =
    /// 3.6 and 0.8 * 4 * 1.5 = 4.8. The animation speed is the stick's length alone, so neither
    /// speed nor upgrade changes it: (0.3, 0.4) gives 0.5.
    /// </summary>
    public static TheoryData<string, float, float, float, float?, Vector3, float> Sticks => new()
    {
        // name, stick x, stick y, speed, upgrade (null: none yet), expected velocity, animation speed
        { "full stick, upgraded", 0.6f, 0.8f, 4f, 1.5f, new Vector3(3.6f, 0f, 4.8f), 1f },
        { "half stick walks at half speed, no upgrade yet", 0.3f, 0.4f, 4f, null, new Vector3(1.2f, 0f, 1.6f), 0.5f },
        { "to the left", -1f, 0f, 5f, 1.2f, new Vector3(-6f, 0f, 0f), 1f },
        { "down the screen is towards the camera", 0f, -0.5f, 2f, 1f, new Vector3(0f, 0f, -1f), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_stick_sets_the_bodys_velocity_the_models_facing_and_the_walk_blend(
        string name, float x, float y, float speed, float? upgrade, Vector3 velocity, float animationSpeed)
    {
        var scene = new PlayerScene(speed);
        // Without this call the movement behaves as if the upgrade were 1, which the row with null
        // checks.
        if (upgrade is { } rate) scene.Movement.OnModificationUpdate(rate);
        scene.Hold(x, y);

        scene.Step();

        AssertNear(velocity, scene.Body.Velocity, name);
        Assert.Equal(animationSpeed, scene.AnimationSpeed, 4);
        Assert.True(scene.Movement.IsMoving, name);
        Assert.Equal(1, scene.MovedCount);
        AssertNear(Vector3.Normalize(velocity), scene.Model.Forward, name);
        Assert.Equal(Quaternion.Identity, scene.Body.Transform.Rotation); // only the model turns
    }

    [Fact]
    public void The_physics_carries_the_body_along_its_velocity()
    {
        var scene = new PlayerScene(speed: 3f);
        scene.Hold(1f, 0f);

        // Sixty integrated frames at 3 m/s come to about 3 m, while Moved is raised on all 61
        // frames, the first included.
        scene.Step(61); // the velocity is set on the first frame and integrated in the steps of the next 60

        var p = scene.Body.Transform.Position;
        Assert.InRange(p.X, 2.9f, 3.1f);
        Assert.Equal(0f, p.Z, 4);
        Assert.Equal(61, scene.MovedCount);
    }

    /// <summary>
    /// The dead zone is compared with the stick's length, not with each axis: (0.05, 0.06) has a
    /// length of about 0.078 and stays below 0.1.
    /// </summary>
    public static TheoryData<string, float, float, bool> DeadZoneSticks => new()
    {
        // name, stick x, stick y, moves (dead zone 0.1)
        { "released", 0f, 0f, false },
        { "a tremble inside the dead zone", 0.05f, 0.06f, false },
        { "just outside the dead zone", 0.11f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(DeadZoneSticks))]
    public void A_stick_inside_the_dead_zone_halts_the_running_player_without_raising_Moved(string name, float x, float y, bool moves)
    {
        var scene = new PlayerScene();
        // The player is set running first, so the released rows show an actual halt and not just a
        // player that never started.
        scene.Hold(0.6f, 0.8f);
        scene.Step();
        Assert.True(scene.Movement.IsMoving);

        scene.Hold(x, y);
        scene.Step();

        Assert.True(moves == scene.Movement.IsMoving, name);
        // One event comes from the running frame above, and a second only if the new stick
        // position counts as movement.
        Assert.Equal(moves ? 2 : 1, scene.MovedCount);
        if (moves)
        {
            // Just past the edge the stick's own value is used, not one rescaled to start from
            // zero: 0.11 gives a velocity of 0.44 and a blend of 0.11.
            Assert.Equal(x * 4f, scene.Body.Velocity.X, 4);
            Assert.Equal(new Vector2(x, y).Length(), scene.AnimationSpeed, 4);
        }
        else
        {
            Assert.Equal(Vector3.Zero, scene.Body.Velocity);
            Assert.Equal(0f, scene.AnimationSpeed);
        }
    }

    [Fact]
    public void Taking_the_controls_away_halts_the_player_at_once_and_giving_them_back_reads_the_stick_again()
    {
        var scene = new PlayerScene();
        scene.Hold(0f, 1f);
        scene.Step(10);
        Assert.True(scene.Movement.IsMoving);

        // The checks that follow come before any Step, so Disable itself has to clear the
        // velocity, the blend and the moving flag.
        scene.Swither.Disable();

        Assert.False(scene.Movement.IsMoving);
        Assert.Equal(Vector3.Zero, scene.Body.Velocity);
        Assert.Equal(0f, scene.AnimationSpeed);
        Assert.False(scene.Canvas.Enabled);
        var halted = scene.Body.Transform.Position;

        scene.Step(30); // the stick is still held
        // Still the 10 events from before: the held stick is not read while the controls are away.
        Assert.Equal(10, scene.MovedCount);
        Assert.False(scene.Movement.IsMoving);
        Assert.Equal(halted, scene.Body.Transform.Position);

        scene.Swither.Enable();
        Assert.True(scene.Canvas.Enabled);
        scene.Step();

        Assert.True(scene.Movement.IsMoving);
        Assert.Equal(11, scene.MovedCount);
        Assert.Equal(4f, scene.Body.Velocity.Z, 4);
    }

    [Fact]
    public void Overlapping_takers_give_the_controls_back_only_when_the_last_one_is_done()
    {
        var scene = new PlayerScene();
        scene.Hold(0f, 1f);
        scene.Step(5);

        scene.Swither.Disable(); // a camera cut takes the controls
        // The takers are counted: two Disable calls need two Enable calls, so the single Enable
        // that follows leaves one holder and the player stays still.
        scene.Swither.Disable(); // and a reveal starts during it
        scene.Swither.Enable(); // the cut ends first
        scene.Step(5);
        Assert.False(scene.Movement.IsMoving);
        Assert.False(scene.Canvas.Enabled);

        scene.Swither.Enable(); // the reveal ends
        scene.Step();
        Assert.True(scene.Movement.IsMoving);
        Assert.True(scene.Canvas.Enabled);

        scene.Swither.Enable(); // a spare give-back with nobody holding changes nothing
        // If the spare Enable had pushed the count below zero, this Disable would only bring it
        // back to zero and the canvas would stay on.
        scene.Swither.Disable();
        Assert.False(scene.Canvas.Enabled);
    }

    [Fact]
    public void The_player_walking_into_a_wall_stops_at_it()
    {
        var scene = new PlayerScene(speed: 4f);
        // A solid wall whose near face is at z = 3.
        var wall = scene.World.CreateEntity("wall");
        // The box is 0.5 deep, so a centre at 3.25 puts its near face at 3.25 - 0.25 = 3.
        wall.Transform.Position = new Vector3(0f, 0f, 3.25f);
        wall.AddComponent(new BoxVolume { Size = new Vector3(10f, 3f, 0.5f) });
        scene.Hold(0f, 1f);

        scene.Step(120); // two seconds at 4 m/s would carry it 8 m

        var p = scene.Body.Transform.Position;
        // The body's centre stops one radius short of the face. The upper bound is the tighter
        // one, so hardly any sinking into the wall is accepted.
        Assert.InRange(p.Z, 3f - PlayerScene.BodyRadius - 0.01f, 3f - PlayerScene.BodyRadius + 1e-3f);
        Assert.Equal(0f, p.X, 4);
        Assert.True(scene.Movement.IsMoving); // still pushing into it
    }

    [Fact]
    public void Without_a_body_or_model_the_movement_still_tracks_whether_it_moves()
    {
        var world = new World();
        var movement = world.CreateEntity("bare").AddComponent(new PlayerMovement { Speed = 4f });

        // Move and Stop are called directly, with no scene or frame, so the missing body and model
        // must be tolerated inside these calls.
        movement.Move(new Vector3(1f, 0f, 0f));
        Assert.True(movement.IsMoving);
        movement.Stop();
        Assert.False(movement.IsMoving);
    }

    /// <summary>
    /// Compares by distance, since products and normalised vectors are rarely exact in floating
    /// point, and puts the row's name into the message to show which case failed.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string name, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{name}: expected {expected}, got {actual}");
}
