/*
 * Builds the whole game with DesktopGame.Build on an in-memory save and a temporary analytics
 * folder, then plays it frame by frame without a window. Each driven frame calls Steer first,
 * which puts the keys' or the bot's direction on the joystick as ExternalDirection, and then
 * World.Step, which lets the scene act on it. Results are read from the scene: money, doors, the
 * camera and the doctor's position. Every test ends with Quit before Dispose, and the analytics
 * folder goes last, when its using scope closes.
 */
using System.Numerics;
using CradleWard.Desktop.Input;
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
    public void The_bot_plays_the_loop_through_the_doors_to_money_and_the_view_comes_back_to_the_doctor()
    {
        using var folder = new AnalyticsFolder();
        var world = new World(new InMemoryPreferenceStore());
        var keys = new StubJoystick();
        var game = DesktopGame.Build(world, HospitalWorld.Level, new HostOptions { Autoplay = true }, folder.Directory);
        var opened = new HashSet<string>();
        // The camera should stand at the doctor's position plus this offset whenever it follows
        // the doctor.
        var offset = HospitalWorld.Level.Camera.Offset;
        int earned = 0;
        // Counts changes of the balance, not dollars; the first change is enough to end the loop
        // below.
        game.Scene.Money.BalanceChanged += _ => earned++;

        // Gives the bot at most 5400 frames, 90 seconds of game time, and stops at the first
        // payment collected.
        for (int frames = 0; frames < 60 * 90 && earned == 0; frames++)
        {
            game.Steer(keys);
            world.Step(Dt);
            // Doors are sampled after each step and remembered by name, since one that opened on
            // the way need not still be open at the end.
            foreach (var door in game.Scene.Doors)
            {
                if (door.IsOpen) opened.Add(door.Entity.Name);
            }
        }
        // One more second of play lets the view settle on the doctor before its distance is
        // measured.
        for (int i = 0; i < 60; i++)
        {
            game.Steer(keys);
            world.Step(Dt);
        }

        Assert.True(earned > 0, "the bot brought a baby all the way to its mother's payment and collected it");
        // Bed, both conveyor ends, the cots and the cashier: the changing room, nursery and cashier doors.
        Assert.Superset(new HashSet<string> { "Door changingRoom", "Door nursery", "Door cashier" }, opened);
        // The cut to the first mother is long over: the view is the doctor's again.
        Assert.True(Vector3.Distance(game.Scene.PlayerEntity.Transform.Position + offset, game.View.View.Position) < 0.5f);
        Assert.Equal(0, world.Log.ErrorCount);
        world.Quit();
        game.Dispose();
        // The events are queried after Quit and Dispose, so the check covers what the database
        // holds once the game has ended.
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

        // A quarter turn from the bot's way, for example (0, 1) becomes (-1, 0). It keeps length 1
        // but can't equal the bot's direction, so the assertion shows whose input won.
        keys.Direction = new Vector2(-botWay.Y, botWay.X);
        game.Steer(keys);
        Assert.Equal(keys.Direction, game.Joystick.ExternalDirection);
        world.Step(Dt);
        Assert.Equal(keys.Direction, game.Joystick.Direction);

        world.Quit();
        game.Dispose();
    }

    [Fact]
    public void On_a_relaunch_with_the_third_bed_bought_the_keys_walk_the_doctor_from_the_spawn_onto_the_money_and_collect_it()
    {
        using var folder = new AnalyticsFolder();
        var store = new InMemoryPreferenceStore();
        // A remaining cost of 0 marks a bed as fully paid. The doubled braces are literal JSON
        // braces inside the interpolated string.
        foreach (var bed in HospitalWorld.Level.Stations.HospitalBeds.Take(3))
            store.SetString(bed.Guid, $"{{\"_dynamicCost\":{{\"_totalCost\":{bed.Price},\"_currentCost\":0}}}}");
        // Marking each kind of mother as presented keeps her introduction from taking the camera
        // and the stick during the walk.
        foreach (var kind in HospitalWorld.Level.Mothers!.Kinds) store.SetInt(kind.Id, PresentNewMother.PresentedValue);
        store.SetInt(TutorialRoot.TutorialKey, 1); // a player past the first-run tutorial: nothing is hidden
        store.SetInt(MoneyZone.MoneyZoneSavKey, 8);
        // The heap holds 8 bills worth 40 dollars together; this second key carries the worth.
        store.SetInt(MoneyZone.MoneyZoneSavKey + ".Value", 40);
        var world = new World(store);
        var game = DesktopGame.Build(world, HospitalWorld.Level, new HostOptions(), folder.Directory);
        var doctor = game.Scene.PlayerEntity.Transform;
        var patch = HospitalWorld.Level.MoneyZone!.Position;
        var keys = new StubJoystick();

        // Holds the keys until the condition is met or 5 seconds pass, checking on each frame that
        // the doctor stays at floor height. Running out of time just releases the keys and leaves
        // the verdict to the assertions at the end. The last Steer passes the released stick on,
        // otherwise the old direction would still be set.
        void Press(bool up, bool right, Func<bool> until)
        {
            keys.Direction = JoystickMath.FromKeys(up: up, down: false, left: false, right: right);
            for (int i = 0; i < 60 * 5 && !until(); i++)
            {
                game.Steer(keys);
                world.Step(Dt);
                Assert.Equal(0f, doctor.Position.Y);
            }
            keys.Direction = Vector2.Zero;
            game.Steer(keys);
        }

        world.Run(2, Dt);
        Assert.True(Vector3.Distance(HospitalWorld.Level.Player.Spawn, doctor.Position) < 1e-4f, $"the doctor starts at {doctor.Position}");
        Press(up: false, right: true, until: () => doctor.Position.X >= patch.X); // D, along the hall
        Press(up: true, right: false, until: () => doctor.Position.Z >= patch.Z); // then W, onto the patch
        // The doctor now stands still on the patch; up to 3 seconds are allowed for the heap to
        // empty.
        for (int i = 0; i < 60 * 3 && game.Scene.MoneyZone!.Dollars > 0; i++)
        {
            game.Steer(keys);
            world.Step(Dt);
        }

        Assert.Equal(0, game.Scene.MoneyZone!.Dollars);
        Assert.True(game.Scene.Money.Value >= 40, $"the balance is {game.Scene.Money.Value}");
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
            // A new stub has a zero direction, so this is a stick at rest, and the position must
            // match the start exactly.
            game.Steer(new StubJoystick());
            world.Step(Dt);
        }
        Assert.Equal(start, game.Scene.PlayerEntity.Transform.Position);
        world.Quit();
        game.Dispose();
    }
}
