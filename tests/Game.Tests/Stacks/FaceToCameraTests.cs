/*
 * Checks that a billboard takes on the direction its camera looks in, and which camera it picks.
 * Tests build entities straight in a World, step it by hand and compare rotations, so nothing
 * turns until Step or Run is called. A brain in the world wins over the level's camera, which in
 * turn serves when there is no brain. Several tests first let the billboard fall asleep, so that
 * they also prove that later changes wake it.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Stacks;

public class FaceToCameraTests
{
    private readonly World _world = new();

    /// <summary>The main camera: a brain looking down 30 degrees and turned 45 degrees about the vertical.</summary>
    private CameraBrain Brain(float pitch = 30f, float yaw = 45f)
    {
        var entity = _world.CreateEntity("main camera");
        entity.Transform.Position = new Vector3(0f, 10f, -10f);
        entity.Transform.Rotation = Euler.ToQuaternion(pitch, yaw, 0f);
        return entity.AddComponent<CameraBrain>();
    }

    private FaceToCamera Billboard(bool xRotate = true, Transform? levelCamera = null, Transform? parent = null)
    {
        var entity = _world.CreateEntity("label", parent);
        // Starts turned on all three axes and away from the cameras used here, so a billboard that
        // is never updated cannot pass by chance.
        entity.Transform.LocalRotation = Euler.ToQuaternion(10f, -70f, 5f);
        return entity.AddComponent(new FaceToCamera { XRotate = xRotate, LevelCamera = levelCamera });
    }

    public static TheoryData<bool, float, float> Tilts => new()
    {
        // may tilt about x, camera pitch, expected pitch of the billboard
        { true, 30f, 30f },
        { false, 30f, 0f },
        { true, -20f, -20f },
        { false, -20f, 0f },
    };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void A_billboard_looks_the_way_the_camera_looks_and_stands_upright_unless_it_may_tilt(bool xRotate, float cameraPitch, float expectedPitch)
    {
        var camera = Brain(pitch: cameraPitch);
        var billboard = Billboard(xRotate);

        _world.Step(Frame);

        StackScene.AssertSameRotation(Euler.ToQuaternion(expectedPitch, 45f, 0f), billboard.Transform.Rotation);
        // Forward vectors agree only when the pitch is copied too; an upright billboard keeps the
        // camera's yaw of 45 but drops its pitch, so it is left out.
        if (xRotate) StackScene.AssertNear(camera.Transform.Forward, billboard.Transform.Forward);
    }

    [Fact]
    public void An_upright_billboard_under_a_turned_parent_takes_the_tilt_out_of_its_own_rotation()
    {
        Brain(pitch: 30f, yaw: 45f);
        var parent = _world.CreateEntity("station");
        parent.Transform.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
        var billboard = Billboard(xRotate: false, parent: parent.Transform);

        _world.Step(Frame);

        // World yaw 45 under a parent turned by 90 leaves 45 - 90 = -45 for the local rotation.
        // The assertion reads the local value to show that the parent's turn is taken out.
        StackScene.AssertSameRotation(Euler.ToQuaternion(0f, -45f, 0f), billboard.Transform.LocalRotation);
    }

    /// <summary>
    /// Each action turns the billboard in the world by a different route: through its parent,
    /// through its own local rotation, or by losing the parent. Watching the camera alone would
    /// miss them all.
    /// </summary>
    public static TheoryData<string, Action<Transform, Transform>> Disturbances => new()
    {
        // what changes after the billboard has settled (billboard, its parent)
        { "the parent turns", (_, parent) => parent.Rotation = Euler.ToQuaternion(0f, -30f, 0f) },
        { "the parent is tilted", (_, parent) => parent.Rotation = Euler.ToQuaternion(25f, 90f, 0f) },
        { "something turns the billboard", (billboard, _) => billboard.LocalRotation = Euler.ToQuaternion(40f, 10f, 0f) },
        { "the billboard moves to the root", (billboard, _) => billboard.SetParent(null, keepWorldPose: false) },
    };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_settled_billboard_faces_the_camera_again_the_frame_after_anything_turns_it(string name, Action<Transform, Transform> disturb)
    {
        _ = name;
        var camera = Brain(pitch: 30f, yaw: 45f);
        var parent = _world.CreateEntity("station");
        parent.Transform.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
        var billboard = Billboard(xRotate: true, parent: parent.Transform);
        // A few frames let the billboard face the camera and go to sleep. Without the sleep check
        // below, the test could pass merely because the billboard was still updating every frame.
        _world.Run(3, Frame);
        Assert.True(billboard.IsAsleep, "settled: nothing to do until something moves");

        disturb(billboard.Transform, parent.Transform);
        // A single step is the whole allowance: waking and turning must both happen within the
        // frame that follows the disturbance.
        _world.Step(Frame);

        StackScene.AssertNear(camera.Transform.Forward, billboard.Transform.Forward);
    }

    [Fact]
    public void The_billboard_follows_the_camera_as_it_turns()
    {
        var camera = _world.CreateEntity("camera").Transform;
        var billboard = Billboard(xRotate: false, levelCamera: camera);
        _world.Run(3, Frame);
        Assert.True(billboard.IsAsleep, "settled: nothing to do until the camera moves");

        // The new pitch of 50 must not show in the result, since this billboard may not tilt; only
        // the yaw of -30 is taken over.
        camera.Rotation = Euler.ToQuaternion(50f, -30f, 0f);
        _world.Step(Frame);

        StackScene.AssertSameRotation(Euler.ToQuaternion(0f, -30f, 0f), billboard.Transform.Rotation);
        camera.Position = new Vector3(3f, 4f, 5f); // moved, not turned: woken, still facing the same way
        _world.Run(2, Frame);
        Assert.True(billboard.IsAsleep);
        camera.Rotation = Euler.ToQuaternion(10f, 60f, 0f);
        _world.Step(Frame);
        StackScene.AssertSameRotation(Euler.ToQuaternion(0f, 60f, 0f), billboard.Transform.Rotation);
    }

    [Fact]
    public void The_main_camera_is_the_brain_even_when_it_is_built_after_the_billboard_and_the_level_names_another()
    {
        var other = _world.CreateEntity("other camera").Transform;
        other.Rotation = Euler.ToQuaternion(0f, 180f, 0f);
        var early = Billboard(levelCamera: other);
        // No step has run yet, so the camera is already chosen when the component is added. With
        // no brain in the world, that is the level's camera.
        Assert.Same(other, early.Camera);
        var brain = Brain();
        var late = Billboard(levelCamera: other);

        _world.Step(Frame);

        // Both orders of creation are covered: late was added when the brain existed, while early
        // had already settled on the other camera and has to switch.
        Assert.Same(brain.Transform, late.Camera);
        Assert.Same(brain.Transform, early.Camera);
        StackScene.AssertNear(brain.Transform.Forward, early.Transform.Forward);
    }

    [Fact]
    public void Without_a_brain_the_level_s_camera_is_faced_and_without_either_nothing_turns()
    {
        var levelCamera = _world.CreateEntity("camera").Transform;
        levelCamera.Rotation = Euler.ToQuaternion(20f, 180f, 0f);
        var facing = Billboard(levelCamera: levelCamera);
        var alone = Billboard();
        // Kept to compare for exact equality after the step: with no camera at all, the billboard
        // must leave its rotation untouched.
        var before = alone.Transform.Rotation;

        _world.Step(Frame);

        StackScene.AssertNear(levelCamera.Forward, facing.Transform.Forward);
        Assert.Null(alone.Camera);
        Assert.Equal(before, alone.Transform.Rotation);
    }

    private const float Frame = 1f / 60f;
}
