/*
 * Runs the settings panel inside the whole hospital game, driven by pointer events. Start brings a
 * game up with a recording audio backend, and Click lays the screen out, presses the centre of a
 * target and steps the game once. The tests then read the panel, the joystick, the preference
 * store and the recorded audio commands. Passing one store to two games in turn imitates a
 * restart.
 */
using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Settings;

/// <summary>The settings in the hospital as the player meets them: the button, the panel, its toggles, the joystick and the music.</summary>
public class SettingsPanelInHospitalTests
{
    /// <summary>
    /// Games started within one test share this recorder, so its commands add up until Clear is
    /// called.
    /// </summary>
    private readonly RecordingAudioBackend _audio = new();

    /// <summary>
    /// The backend goes in through setUp rather than after construction, so a tune that starts
    /// while the game comes up is recorded too.
    /// </summary>
    private HospitalGameFixture Start(InMemoryPreferenceStore? store = null)
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers, store, setUp: w => AudioSystem.Of(w).Backend = _audio);
        game.Step(2);
        return game;
    }

    /// <summary>
    /// The press goes through the UI system at a screen position instead of calling the button
    /// directly, so a hidden target would not react. Layout runs first because the centre is taken
    /// from the target's current rectangle.
    /// </summary>
    private static void Click(HospitalGameFixture game, UiComponent target)
    {
        var ui = UiSystem.Of(game.World);
        ui.UpdateLayout();
        var at = target.ScreenRect.Center;
        ui.PointerMove(at);
        ui.PointerDown(at);
        ui.PointerUp(at);
        game.Step();
    }

    private int MusicPlays => _audio.CountPlays(SoundClips.MusicName);

    [Fact]
    public void Fresh_install_every_toggle_shows_on_and_the_tune_loops_on_the_music_group()
    {
        var game = Start();
        var settings = game.Game.Settings!;

        foreach (var toggle in new[] { settings.AudioToggle, settings.MusicToggle, settings.VibrationToggle })
        {
            Assert.True(toggle.ShowsEnabled);
            Assert.DoesNotContain(UiSprites.OffSuffix, toggle.Image!.Sprite);
            Assert.Equal(SettingView.OnCaption, toggle.StateLabel!.Text);
        }
        // Single fails both when the tune was not started and when it was started twice.
        var play = Assert.Single(_audio.OfKind(AudioCommandKind.Play), c => c.Clip!.Name == SoundClips.MusicName);
        Assert.True(play.Loop);
        Assert.Equal("Music", play.Group!.Name);
        Assert.True(game.Game.Sounds!.Music.IsEnable);
    }

    [Fact]
    public void The_button_opens_the_panel_and_takes_the_joystick_away_and_the_close_button_gives_it_back()
    {
        var game = Start();
        var settings = game.Game.Settings!;
        var start = game.PlayerPosition;

        Click(game, settings.Button);

        Assert.True(settings.Canvas.Entity.ActiveSelf);
        Assert.False(settings.Button.Entity.ActiveSelf);
        Assert.False(game.Game.JoystickInput.Enabled);
        Assert.False(game.Game.JoystickCanvas.Enabled);
        // Half a second of full push must leave the position exactly as it was. The same push
        // after closing has to carry the doctor more than 0.5 along x, which shows that the input
        // used here does move him.
        game.Hold(1f, 0f);
        game.RunFor(0.5f);
        Assert.Equal(start, game.PlayerPosition);

        Click(game, settings.CloseButton);

        Assert.False(settings.Canvas.Entity.ActiveSelf);
        Assert.True(settings.Button.Entity.ActiveSelf);
        Assert.True(game.Game.JoystickInput.Enabled);
        Assert.True(game.Game.JoystickCanvas.Enabled);
        game.Hold(1f, 0f);
        game.RunFor(0.5f);
        Assert.True(game.PlayerPosition.X > start.X + 0.5f, "the doctor walks again once the panel is closed");
    }

    [Fact]
    public void A_camera_cut_ending_while_the_panel_is_open_leaves_the_joystick_off()
    {
        var game = Start();
        var settings = game.Game.Settings!;
        Click(game, settings.Button);

        // A cut takes the controls through the shared switch and gives them back while the panel is up.
        game.Game.InputSwither.Disable();
        // This gives back only the cut's hold. The panel's own hold is still in place, so the
        // joystick stays off until the close button is clicked.
        game.Game.InputSwither.Enable();

        Assert.False(game.Game.JoystickInput.Enabled);
        Click(game, settings.CloseButton);
        Assert.True(game.Game.JoystickInput.Enabled);
    }

    [Fact]
    public void Switching_music_off_stops_the_tune_at_once_and_the_next_start_stays_silent()
    {
        var store = new InMemoryPreferenceStore();
        var game = Start(store);
        var settings = game.Game.Settings!;
        Click(game, settings.Button);

        Click(game, settings.MusicToggle.Entity.GetComponent<UiButton>()!);

        // Click runs a single step, so finding the stop command here means the tune ended without
        // waiting for a later event.
        Assert.Contains(_audio.OfKind(AudioCommandKind.Stop), c => c.Clip!.Name == SoundClips.MusicName);
        Assert.Equal(0, store.GetInt(Music.CanPlayMusicKey, -1));
        Assert.False(settings.MusicToggle.ShowsEnabled);
        Assert.Equal(UiSprites.Music + UiSprites.OffSuffix, settings.MusicToggle.Image!.Sprite);
        Assert.Equal(SettingView.OffCaption, settings.MusicToggle.StateLabel!.Text);
        game.World.Quit();

        // Dropping the first run's commands is needed, since its play of the tune would otherwise
        // be counted against the second game.
        _audio.Clear();
        var again = Start(store);
        Assert.Equal(0, MusicPlays);
        Assert.False(again.Game.Settings!.MusicToggle.ShowsEnabled);

        Click(again, again.Game.Settings.Button);
        Click(again, again.Game.Settings.MusicToggle.Entity.GetComponent<UiButton>()!);
        Assert.Equal(1, MusicPlays);
        Assert.Equal(1, store.GetInt(Music.CanPlayMusicKey, -1));
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(640f, 360f)]
    [InlineData(800f, 600f)]
    public void The_button_keeps_clear_of_the_balance_and_the_toggles_fit_inside_the_window(float width, float height)
    {
        var game = Start();
        var settings = game.Game.Settings!;
        var ui = UiSystem.Of(game.World);
        // The size changes after the game has started, so a step and a layout pass follow before
        // any rectangle is read.
        ui.ScreenSize = new Vector2(width, height);
        game.Step();
        ui.UpdateLayout();

        var button = settings.Button.ScreenRect;
        var balance = game.Game.Balance.Entity.GetComponent<UiImage>()!.ScreenRect;
        Assert.True(button.X > balance.Right, $"the button {button} overlaps the balance {balance}");
        Assert.True(button.Right <= width && button.Y >= 0f);
        // The last argument is a number of decimal places: the bottom edges must agree to two
        // decimals.
        Assert.Equal(balance.Bottom, button.Bottom, 2);

        Click(game, settings.Button);
        // Click did its layout before the panel opened, so the toggles need another pass to get
        // their rectangles.
        ui.UpdateLayout();
        foreach (var toggle in new[] { settings.AudioToggle, settings.MusicToggle, settings.VibrationToggle })
        {
            var r = toggle.Entity.GetComponent<UiImage>()!.ScreenRect;
            Assert.True(r.X >= 0f && r.Right <= width && r.Y >= 0f && r.Bottom <= height, $"toggle {r} leaves the {width}x{height} window");
            Assert.True(r.Height >= 30f, $"toggle {r} is too small to hit in a {width}x{height} window");
        }
    }
}
