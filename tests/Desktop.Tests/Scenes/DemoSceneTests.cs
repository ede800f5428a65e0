/*
 * Builds the demo room in a headless World and steps it at a fixed 60 frames a second, with a
 * StubJoystick in place of the player. The tests cover the autopilot's patrol, the camera trailing
 * the doctor and the limbs of the WalkCycle. Results are read from transforms and the camera's
 * View after stepping, so each change to the stick needs some frames before it shows.
 */
using System.Numerics;
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Scenes;

public class DemoSceneTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void The_autopilot_walks_the_whole_loop_and_round_again_inside_the_room()
    {
        var world = new World();
        var scene = DemoScene.Build(world, new StubJoystick(), autoplay: true);
        Assert.NotNull(scene.Autopilot);

        int points = DemoScene.PatrolLoop.Count;
        // One point more than the loop holds means the patrol has begun its second round. The
        // limit of 3600 frames is a minute of play.
        int frames = world.RunUntil(() => scene.Autopilot!.Reached >= points + 1, maxFrames: 60 * 60, Dt);
        Assert.True(frames > 60, "the loop takes a while to walk");

        var p = scene.Doctor.Transform.Position;
        // The room is a flat rectangle, so the world's Z goes in as the rectangle's Y.
        Assert.True(DemoScene.Room.Contains(new Vector2(p.X, p.Z)));
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Without_autoplay_the_doctor_follows_the_player_and_the_camera_follows_the_doctor()
    {
        var world = new World();
        var stick = new StubJoystick();
        var scene = DemoScene.Build(world, stick, autoplay: false);
        Assert.Null(scene.Autopilot);

        // A few frames at rest let the camera take up its place, which is then compared exactly.
        world.Run(5, Dt);
        var start = scene.Doctor.Transform.Position;
        var firstView = scene.Camera.View;
        Assert.Equal(start + new Vector3(0f, scene.Camera.LookHeight, 0f), firstView.Target);
        Assert.Equal(firstView.Target + scene.Camera.Offset, firstView.Position);

        stick.Direction = new Vector2(1f, 0f);
        world.Run(30, Dt);
        var moved = scene.Doctor.Transform.Position;
        // Thirty frames are half a second, so the doctor must average more than four units a
        // second.
        Assert.True(moved.X > start.X + 2f);

        // The camera trails behind at first, then settles on the doctor after they stop.
        Assert.True(scene.Camera.View.Target.X < moved.X);
        stick.Direction = Vector2.Zero;
        // Two seconds for the camera to catch up; the comparison is then to two decimals, as it
        // may only close in on the target.
        world.Run(120, Dt);
        Assert.Equal(moved.X, scene.Camera.View.Target.X, 2);
        Assert.True(scene.Camera.View.Position.Y > scene.Camera.View.Target.Y, "the camera looks down from above");
        Assert.True(scene.Camera.View.Position.Z < scene.Camera.View.Target.Z, "and from behind");
    }

    [Fact]
    public void Walking_swings_the_limbs_and_standing_still_brings_them_back()
    {
        var world = new World();
        var stick = new StubJoystick();
        var scene = DemoScene.Build(world, stick, autoplay: false);
        var cycle = scene.Doctor.GetComponentInChildren<WalkCycle>()!;
        Assert.NotNull(cycle);

        float largestSwing = 0f;
        stick.Direction = new Vector2(0f, 1f);
        for (int i = 0; i < 60; i++)
        {
            world.Step(Dt);
            // The peak is kept because the legs pass through zero in mid-stride, so a single
            // sample could catch them there.
            largestSwing = MathF.Max(largestSwing, Angle(cycle.LeftLeg!.LocalRotation));
            // Legs swing opposite ways.
            Assert.Equal(Angle(cycle.LeftLeg.LocalRotation), Angle(cycle.RightLeg!.LocalRotation), 3);
        }
        Assert.True(largestSwing > 0.3f, $"legs swung only {largestSwing} rad");

        stick.Direction = Vector2.Zero;
        // A second and a half to come to rest; 0.02 rad is little more than one degree.
        world.Run(90, Dt);
        Assert.True(Angle(cycle.LeftLeg!.LocalRotation) < 0.02f);
        Assert.True(Angle(cycle.RightArm!.LocalRotation) < 0.02f);
    }

    /// <summary>
    /// W is the cosine of half the angle, so W = 0.9888 gives about 0.3 rad. Abs is there because q
    /// and -q are the same turn, and the clamp because rounding just above 1 would make Acos return
    /// NaN. The sign is lost: limbs swung equally far in opposite directions give the same angle.
    /// </summary>
    private static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f));
}
