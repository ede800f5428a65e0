/*
 * Walks the pause menu and the screens around it with the commands that keys and pad produce and
 * with mouse clicks. Most of the tests use Fixture, which builds a whole game; its Press and Click
 * each advance the world one frame, and its Open sums up the visible screens as a string to
 * compare. The clock's time scale shows whether the game is frozen. The ad test wires the menu by
 * hand into the world of an ad scene instead, since it needs control over the ad's timing.
 */
using System.Numerics;
using CradleWard.Desktop.Menu;
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Tests.Ads;
using CradleWard.Desktop.Tests.Analytics;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Menu;

/// <summary>The pause menu and the way Esc, B and the focus keys walk the game's screens, through the menu's commands and the mouse.</summary>
public class PauseMenuTests
{
    private const float Dt = 1f / 60f;

    private sealed class Fixture : IDisposable
    {
        private readonly AnalyticsFolder _folder = new();

        public Fixture()
        {
            World = new World(new InMemoryPreferenceStore());
            Game = DesktopGame.Build(World, HospitalWorld.Level, new HostOptions(), _folder.Directory);
            World.Run(5, Dt);
        }

        public World World { get; }
        public DesktopGame Game { get; }
        public DesktopMenu Menu => Game.Menu;
        public UiNavigator Navigator => UiNavigator.Of(World);

        public void Press(MenuCommand command)
        {
            Menu.Controller.Apply(command);
            World.Step(Dt);
        }

        /// <summary>A mouse click at the middle of <paramref name="button"/>, through the UI's pointer path.</summary>
        public void Click(UiButton button)
        {
            var ui = UiSystem.Of(World);
            // The layout is refreshed before the centre is read, so the pointer lands where the
            // button is now, even if another screen covers it.
            ui.UpdateLayout();
            var at = button.ScreenRect.Center;
            ui.PointerDown(at);
            ui.PointerUp(at);
            World.Step(Dt);
        }

        /// <summary>The stack of open screens, bottom to top, by name.</summary>
        public string Open()
        {
            // The order of names is fixed by these checks and not read from the navigator: pause
            // and settings both open give "pause>settings", and no open screen gives an empty
            // string.
            var names = new List<string>();
            if (Menu.Pause.IsOpen) names.Add("pause");
            if (Menu.Controls.Screen.IsShown) names.Add("controls");
            if (Menu.Backups.Screen.IsShown) names.Add("backups");
            if (Game.Scene.Settings.Presenter.IsOpen) names.Add("settings");
            return string.Join(">", names);
        }

        public void Dispose()
        {
            World.Quit();
            Game.Dispose();
            _folder.Dispose();
        }
    }

    /// <summary>
    /// Each card is opened by a different route (arrows, mouse, Tab) and closed by Esc or B, and
    /// Open is compared after every step so that a key closing two levels at once would fail.
    /// </summary>
    [Fact]
    public void Esc_opens_the_menu_over_a_frozen_game_and_backs_out_of_each_card_one_level_at_a_time()
    {
        using var f = new Fixture();
        var doctor = f.Game.Scene.PlayerEntity.Transform;
        f.Press(MenuCommand.Menu);
        Assert.Equal("pause", f.Open());
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.Same(f.Menu.Pause.ResumeButton, f.Navigator.Focused);

        // Held keys do not walk the doctor behind the menu.
        var before = doctor.Position;
        // The same stub, pushing right for 30 frames, is used again after the menu closes. The
        // doctor standing still first and moving later can then only come from the menu.
        var keys = new StubJoystick { Direction = new Vector2(1f, 0f) };
        for (int i = 0; i < 30; i++)
        {
            f.Game.Steer(keys);
            f.World.Step(Dt);
        }
        Assert.Equal(before, doctor.Position);

        // Down, Enter: Settings opens on top; Esc closes it back to the menu.
        f.Press(MenuCommand.Down);
        Assert.Same(f.Menu.Pause.SettingsButton, f.Navigator.Focused);
        f.Press(MenuCommand.Confirm);
        Assert.Equal("pause>settings", f.Open());
        f.Press(MenuCommand.Menu);
        Assert.Equal("pause", f.Open());

        // The mouse opens Controls; B (back only) closes it.
        f.Click(f.Menu.Pause.ControlsButton!);
        Assert.Equal("pause>controls", f.Open());
        f.Press(MenuCommand.Back);
        Assert.Equal("pause", f.Open());

        // Tab walks to Save backups (Resume, Settings, Display, Controls, Save backups); Enter opens it; Esc closes it.
        f.Navigator.SetFocus(f.Menu.Pause.ResumeButton);
        for (int i = 0; i < 4; i++) f.Press(MenuCommand.Next);
        Assert.Same(f.Menu.Pause.BackupsButton, f.Navigator.Focused);
        f.Press(MenuCommand.Confirm);
        Assert.Equal("pause>backups", f.Open());
        f.Press(MenuCommand.Menu);
        Assert.Equal("pause", f.Open());

        // Esc on the menu resumes: the clock runs and the keys walk the doctor again.
        f.Press(MenuCommand.Menu);
        Assert.Equal("", f.Open());
        Assert.Equal(1f, f.World.Clock.TimeScale);
        for (int i = 0; i < 30; i++)
        {
            f.Game.Steer(keys);
            f.World.Step(Dt);
        }
        Assert.NotEqual(before, doctor.Position);
    }

    /// <summary>
    /// Pause.Open is called directly as well as through Esc, so the refusal is shown to lie in the
    /// menu itself and not only in how the key is handled.
    /// </summary>
    [Fact]
    public void Over_the_settings_opened_from_the_gear_Esc_closes_them_and_only_the_next_Esc_opens_the_menu()
    {
        using var f = new Fixture();
        f.Click(f.Game.Scene.Settings.Button);
        Assert.Equal("settings", f.Open());

        Assert.False(f.Menu.Pause.Open(), "the menu never opens behind another screen");
        f.Press(MenuCommand.Menu);
        Assert.Equal("", f.Open());
        f.Press(MenuCommand.Menu);
        Assert.Equal("pause", f.Open());
    }

    [Fact]
    public void The_settings_button_behind_the_menu_does_not_take_a_click_and_the_arrows_do_not_move_the_focus_over_the_bare_game()
    {
        using var f = new Fixture();
        // Next gives a HUD button the focus when no screen is open; Down must then leave it there,
        // since the arrows belong to the doctor's walk.
        f.Press(MenuCommand.Next);
        var hudFocus = f.Navigator.Focused;
        Assert.NotNull(hudFocus);
        f.Press(MenuCommand.Down);
        Assert.Same(hudFocus, f.Navigator.Focused);

        f.Press(MenuCommand.Menu);
        // The click goes to the gear's own position while the menu is up. It must neither open the
        // settings nor close the menu, and the navigator must not offer the gear either.
        f.Click(f.Game.Scene.Settings.Button);
        Assert.Equal("pause", f.Open());
        Assert.DoesNotContain(f.Game.Scene.Settings.Button, f.Navigator.Buttons);
    }

    [Fact]
    public void Quit_closes_the_menu_and_asks_the_host_to_end_the_run()
    {
        using var f = new Fixture();
        bool quit = false;
        f.Menu.Pause.QuitRequested += () => quit = true;
        f.Press(MenuCommand.Menu);
        // Five steps down from Resume pass Settings, Display, Controls and Save backups and end on
        // Quit.
        for (int i = 0; i < 5; i++) f.Press(MenuCommand.Down);
        Assert.Same(f.Menu.Pause.QuitButton, f.Navigator.Focused);
        f.Press(MenuCommand.Confirm);
        Assert.True(quit);
        // The time scale is back at 1, so quitting does not leave the clock frozen; the event only
        // tells the host, which here is the flag above.
        Assert.Equal(1f, f.World.Clock.TimeScale);
    }

    [Fact]
    public void A_full_screen_ad_takes_Esc_only_once_its_close_is_allowed_and_never_opens_the_menu()
    {
        var scene = new AdNetworkScene(latency: 0.1, interstitial: 2);
        scene.World.MakeCurrent();
        // Built here because the ad scene brings no menu; the nulls leave out the parts this test
        // does not touch, and the controller ties the pause menu and the controls card to the
        // commands.
        var controls = ControlsScreen.Create(scene.World, new CradleWard.Desktop.Input.KeyBindings());
        var backups = BackupsScreen.Create(scene.World, null);
        var pause = PauseMenu.Create(scene.World, null, null, () => { }, controls.Screen.Show, backups.Show);
        var controller = new MenuController(scene.World, pause, controls);
        // Loading takes the latency of 0.1, so a second is run before the ad is shown; showing it
        // straight away would find nothing loaded.
        scene.Mediation.LoadInterstitial(scene.Ids.InterstitialAdId);
        scene.RunSeconds(1);
        scene.Mediation.ShowInterstitial(scene.Ids.InterstitialAdId);
        scene.Step();
        Assert.NotNull(scene.Network.Screen);

        controller.Apply(MenuCommand.Menu);
        Assert.NotNull(scene.Network.Screen); // the countdown still runs
        Assert.False(pause.IsOpen);

        // One step has passed since the ad appeared; another 2.1 seconds carry it past the
        // interstitial's 2, after which Esc may close it.
        scene.RunSeconds(2.1);
        controller.Apply(MenuCommand.Menu);
        Assert.Null(scene.Network.Screen);
        Assert.False(pause.IsOpen);
        // The Esc that closed the ad was used up by it, so the menu needs a press of its own.
        controller.Apply(MenuCommand.Menu);
        Assert.True(pause.IsOpen);
    }
}
