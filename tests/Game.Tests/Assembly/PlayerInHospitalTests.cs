using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>The doctor in the built hospital: the stick walks it, walls stop it, the camera follows it, doors open for it.</summary>
public class PlayerInHospitalTests
{
    [Fact]
    public void The_doctor_starts_at_the_spawn_facing_the_level_s_way_with_the_level_s_speed()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        game.Step();

        var spawn = HospitalGameFixture.Level.Player;
        Assert.Equal(spawn.Spawn.X, game.PlayerPosition.X, 3);
        Assert.Equal(spawn.Spawn.Z, game.PlayerPosition.Z, 3);
        Assert.Equal(spawn.Speed, game.Game.Player.Speed);
        Assert.Equal(spawn.StackCapacity, game.Game.Stack.Capacity);
        // 180: facing the camera, the model's forward points south.
        Assert.True(Vector3.Dot(game.Game.Player.PlayerModel!.Forward, -Vector3.UnitZ) > 0.99f);
        Assert.False(game.Game.Player.IsMoving);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.6f, -0.8f)]
    public void The_stick_walks_the_doctor_its_way_at_its_speed_and_turns_the_model(float x, float y)
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        game.Step(5);
        var start = game.PlayerPosition;

        game.Hold(x, y);
        game.RunFor(0.5f);
        var moved = game.PlayerPosition - start;

        var expected = new Vector3(x, 0f, y) * (game.Game.Player.Speed * 0.5f);
        Assert.True(Vector3.Distance(expected, moved) < 0.25f, $"moved {moved}, expected about {expected}");
        Assert.True(game.Game.Player.IsMoving);
        Assert.True(Vector3.Dot(game.Game.Player.PlayerModel!.Forward, Vector3.Normalize(new Vector3(x, 0f, y))) > 0.99f);

        game.Release();
        game.Step(2);
        var stopped = game.PlayerPosition;
        game.RunFor(0.5f);
        Assert.False(game.Game.Player.IsMoving);
        Assert.True(Vector3.Distance(stopped, game.PlayerPosition) < 0.01f, "a released stick stops the doctor");
    }

    [Fact]
    public void A_wall_stops_the_doctor_and_the_doctor_slides_along_it()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        // East along the hall's south side: the cashier's east wall (x = 11) stands in the way.
        game.Hold(1f, 0f);
        game.RunFor(4f);
        var p = game.PlayerPosition;
        float wallFace = 11f - 0.125f;
        Assert.InRange(p.X, wallFace - PlayerTemplate.BodyRadius - 0.05f, wallFace - PlayerTemplate.BodyRadius + 0.01f);

        // Pushing into the wall at a slant slides the doctor south along it, still outside it.
        game.Hold(0.7f, -0.7f);
        game.RunFor(0.3f);
        Assert.True(game.PlayerPosition.Z < p.Z - 0.5f, $"the doctor slides along the wall: {p} to {game.PlayerPosition}");
        Assert.True(game.PlayerPosition.X < wallFace - PlayerTemplate.BodyRadius + 0.01f);
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(-0.7f, -0.7f)]
    [InlineData(0.7f, -0.7f)]
    public void Walking_out_of_the_entrance_the_doctor_stays_on_the_forecourt(float x, float y)
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        // Out through the entrance, then on into the open whichever way the stick points.
        game.Hold(0f, -1f);
        game.RunFor(2f);
        game.Hold(x, y);
        game.RunFor(4f);

        var forecourt = HospitalGameFixture.Level.FindFloor("forecourt")!;
        var p = game.PlayerPosition;
        Assert.True(forecourt.Contains(p), $"the doctor left the floor at {p}");
        Assert.Equal(0f, p.Y);
    }

    // From the spawn through the cashier and nursery doors into the changing room, south of the first conveyor.
    private static readonly float[] SpawnToChangingRoom = { 7.5f, -1f, 7.5f, 3f, 5f, 6.5f, 3f, 4.8f, -3f, 4.8f };

    [Fact]
    public void Pushed_at_a_slant_into_a_wall_the_doctor_slides_along_it_and_round_the_door_post_through_the_door()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        game.WalkVia(SpawnToChangingRoom);
        game.WalkTo(-3f, 3f);

        // North-west: into the changing room's west wall (its face at x = -3.875), the door ahead to the north.
        game.Hold(-0.6f, 0.8f);
        var slide = new List<(int Frame, float Z)>();
        for (int i = 0; i < 90 && game.PlayerPosition.X > -4.6f; i++)
        {
            float before = game.PlayerPosition.Z;
            game.Step();
            var p = game.PlayerPosition;
            Assert.Equal(0f, p.Y);
            Assert.True(p.Z >= before - 1e-4f, $"held back at {p}");
            if (p.X > -3.53f && p.Z < 4.9f) slide.Add((i, p.Z));
        }

        // Along the wall at the stick's northward part of the speed, then round the post and into the ward.
        Assert.True(slide.Count > 10, $"slid along the wall for {slide.Count} frames");
        float speed = (slide[^1].Z - slide[0].Z) / ((slide[^1].Frame - slide[0].Frame) * HospitalGameFixture.Frame);
        Assert.InRange(speed, 0.8f * game.Game.Player.Speed * 0.95f, 0.8f * game.Game.Player.Speed * 1.05f);
        Assert.True(game.PlayerPosition.X < -4.6f, $"the doctor is still in the changing room at {game.PlayerPosition}");
        Assert.InRange(game.PlayerPosition.Z, 5.1f, 8f);
    }

    [Fact]
    public void Walking_into_a_conveyor_s_end_off_its_middle_the_doctor_slides_round_its_corner()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        game.WalkVia(SpawnToChangingRoom);
        var line = HospitalGameFixture.Level.Stations.Conveyors[0].Position;
        float halfWidth = HospitalGameFixture.Level.StationKinds.Conveyor.Footprint.X / 2;
        // West of the line, a body's width inside its side.
        game.WalkTo(-3.2f, line.Z + halfWidth - 0.15f);

        game.Hold(1f, 0f);
        game.RunFor(1.2f);

        var p = game.PlayerPosition;
        Assert.True(p.X > 1f, $"the doctor stopped at the line's end, at {p}");
        Assert.InRange(p.Z, line.Z + halfWidth + PlayerTemplate.BodyRadius - 0.01f, line.Z + halfWidth + PlayerTemplate.BodyRadius + 0.05f);
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void The_camera_brain_shows_the_doctor_from_the_level_s_offset_wherever_the_doctor_walks()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        var camera = HospitalGameFixture.Level.Camera;
        var offset = camera.Offset;
        var brain = game.Game.CameraBrain;
        game.Step();
        Assert.Same(game.Game.PlayerCamera, brain.LiveCamera);

        game.Hold(-1f, 0.3f);
        for (int i = 0; i < 90; i++)
        {
            game.Step();
            var pose = brain.Pose;
            // On the very frame: the follow runs before the brain reads the shot.
            Assert.True(Vector3.Distance(game.PlayerPosition + offset, pose.Position) < 1e-3f, $"frame {i}: {pose.Position}");
            Assert.True(Vector3.Dot(pose.Forward, Vector3.Normalize(camera.LookAt - offset)) > 0.9999f, "the camera looks down at the level's point by the doctor");
            Assert.Equal(camera.FieldOfView, pose.FieldOfView);
        }
        Assert.True(game.PlayerPosition.X < -3f, "the doctor walked a good way");
        Assert.Equal(brain.Pose.Position, brain.Transform.Position);
    }

    [Fact]
    public void A_door_opens_when_the_doctor_walks_through_and_closes_after_its_delay()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        var door = game.Game.Doors.Single(d => d.Entity.Name == "Door cashier");
        var leaves = door.Entity.GetComponent<DoorLeaves>()!;
        var other = game.Game.Doors.Single(d => d.Entity.Name == "Door ward");
        float widest = 0f;
        void Watch() => widest = MathF.Max(widest, leaves.OpenAmount);

        game.WalkTo(7.5f, -1.5f, eachFrame: Watch);
        Assert.False(door.IsOpen);
        Assert.Equal(0f, widest);

        // Through the doorway into the nursery, then on a few steps.
        game.WalkTo(7.5f, 3.5f, eachFrame: Watch);
        Assert.True(door.IsOpen);
        Assert.True(widest > 0.9f, $"the leaves opened only to {widest}");
        Assert.False(other.IsOpen, "a door far away stays shut");

        game.WalkTo(9f, 5f);
        game.RunFor(door.DelayBeforeClose + 0.1f);
        Assert.False(door.IsOpen);
        game.RunFor(1.5f);
        Assert.True(leaves.OpenAmount < 0.05f, $"the leaves are still open by {leaves.OpenAmount}");
    }
}
