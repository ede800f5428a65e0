using System.Numerics;
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Tests.Analytics;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Scenes;

/// <summary>The game as the desktop sets it up: its services, the view from the camera rig, the keys and the bot on the stick.</summary>
public class DesktopGameTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void The_bot_walks_the_round_of_one_baby_through_the_doors_and_the_view_follows_the_doctor()
    {
        using var folder = new AnalyticsFolder();
        var world = new World(new InMemoryPreferenceStore());
        var keys = new StubJoystick();
        var game = DesktopGame.Build(world, HospitalWorld.Level, new HostOptions { Autoplay = true }, folder.Directory);
        var bot = game.Autopilot!;
        var round = AutoplayRound.Build(world, game.Scene.Level);
        var opened = new HashSet<string>();
        var offset = HospitalWorld.Level.Camera.Offset;

        int frames = 0;
        while (bot.Reached < round.Count && frames < 60 * 120)
        {
            game.Steer(keys);
            world.Step(Dt);
            frames++;
            foreach (var door in game.Scene.Doors)
            {
                if (door.IsOpen) opened.Add(door.Entity.Name);
            }
            var view = game.View.View;
            Assert.True(Vector3.Distance(game.Scene.PlayerEntity.Transform.Position + offset, view.Position) < 1e-3f);
        }

        Assert.True(bot.Reached >= round.Count, $"the bot reached {bot.Reached} of {round.Count} points in {frames} frames");
        // Spawn, bed, both conveyor ends, the cots and the cashier: the ward, changing room, nursery and cashier doors.
        Assert.Superset(new HashSet<string> { "Door ward", "Door changingRoom", "Door nursery", "Door cashier" }, opened);
        Assert.Equal(0, world.Log.ErrorCount);
        world.Quit();
        game.Dispose();
        Assert.NotEmpty(folder.Rows("SELECT name FROM analytics_events WHERE name = 'game_start'"));
    }

    [Fact]
    public void Keys_push_the_stick_and_win_over_the_bot_while_pushed()
    {
        using var folder = new AnalyticsFolder();
        var world = new World(new InMemoryPreferenceStore());
        var keys = new StubJoystick();
        var game = DesktopGame.Build(world, HospitalWorld.Level, new HostOptions { Autoplay = true }, folder.Directory);
        world.Run(3, Dt);

        game.Steer(keys);
        var botWay = game.Autopilot!.Direction;
        Assert.Equal(1f, botWay.Length(), 3);
        Assert.Equal(botWay, game.Joystick.ExternalDirection);

        keys.Direction = new Vector2(-botWay.Y, botWay.X);
        game.Steer(keys);
        Assert.Equal(keys.Direction, game.Joystick.ExternalDirection);
        world.Step(Dt);
        Assert.Equal(keys.Direction, game.Joystick.Direction);

        world.Quit();
        game.Dispose();
    }

    [Fact]
    public void Without_autoplay_there_is_no_bot_and_a_resting_stick_keeps_the_doctor_still()
    {
        using var folder = new AnalyticsFolder();
        var world = new World(new InMemoryPreferenceStore());
        var game = DesktopGame.Build(world, HospitalWorld.Level, new HostOptions(), folder.Directory);
        Assert.Null(game.Autopilot);
        var start = game.Scene.PlayerEntity.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            game.Steer(new StubJoystick());
            world.Step(Dt);
        }
        Assert.Equal(start, game.Scene.PlayerEntity.Transform.Position);
        world.Quit();
        game.Dispose();
    }
}
