using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Player;

public class CameraFollowTests
{
    private const float Frame = 1f / 60f;

    private static readonly Vector3 Offset = new(0f, 12f, -7f);

    private readonly World _world = new();

    /// <summary>Moves its entity along a curve in the frame step, as the player's movement would between physics steps.</summary>
    private sealed class Wanderer : SceneComponent
    {
        protected override void OnFrame(float deltaTime)
        {
            float t = (float)World.Clock.Time;
            Transform.Position = new Vector3(MathF.Cos(t) * 4f, 0f, t * 2f);
        }
    }

    /// <summary>The gameplay shot's camera follows through <see cref="CameraFollow"/>; the brain is built last, as the level does.</summary>
    private (CameraFollow Follow, VirtualCamera Shot, CameraBrain Brain) Rig(Transform? target)
    {
        var shotEntity = _world.CreateEntity("player shot");
        shotEntity.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.9f, 0f);
        var follow = shotEntity.AddComponent(new CameraFollow { Target = target, Offset = Offset });
        var shot = shotEntity.AddComponent(new VirtualCamera { Priority = 10 });
        var brain = _world.CreateEntity("main camera").AddComponent(new CameraBrain { DefaultBlend = CameraBlend.Cut });
        return (follow, shot, brain);
    }

    [Fact]
    public void The_camera_sits_at_the_target_plus_the_offset_on_the_same_frame_and_keeps_its_rotation()
    {
        // The player is created after the camera: the follow still sees where it ended the frame.
        var player = _world.CreateEntity("player");
        var (follow, shot, brain) = Rig(player.Transform);
        player.AddComponent<Wanderer>();
        var rotation = shot.Transform.Rotation;

        for (int i = 0; i < 30; i++)
        {
            _world.Step(Frame);
            var expected = player.Transform.Position + Offset;
            Assert.True(Vector3.Distance(expected, follow.Transform.Position) < 1e-4f, $"frame {i}: camera at {follow.Transform.Position}, expected {expected}");
            Assert.True(Vector3.Distance(expected, brain.Pose.Position) < 1e-4f, $"frame {i}: view at {brain.Pose.Position}, expected {expected}");
            Assert.Equal(rotation, shot.Transform.Rotation);
        }
        Assert.NotEqual(Offset, follow.Transform.Position); // the player really moved
    }

    [Fact]
    public void Without_a_live_target_the_camera_stays_where_it_is()
    {
        var player = _world.CreateEntity("player");
        player.Transform.Position = new Vector3(3f, 0f, 3f);
        var (follow, _, _) = Rig(player.Transform);
        _world.Step(Frame);
        var last = follow.Transform.Position;

        _world.Destroy(player);
        _world.Run(3, Frame);
        follow.Target = null;
        _world.Run(3, Frame);

        Assert.Equal(last, follow.Transform.Position);
        Assert.Equal(0, _world.Log.ErrorCount);
    }
}
