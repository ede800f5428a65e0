/*
 * Plays the Display card inside a fully built game whose window is replaced by a fake one. xUnit
 * creates the class anew for each test, so every test has its own world, game and temporary
 * settings folder. Input enters through Press for keys and pad or through Click for the mouse, and
 * both end in Frame, which reports the window size and advances the world once. The tests then
 * read the outcome from the display's current settings, the UI scale and the marks on the card.
 */
using CradleWard.Desktop.Display;
using CradleWard.Desktop.Menu;
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Tests.Analytics;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Menu;

/// <summary>The Display card played as a player would: the mouse on its buttons, the keys and pad through the menu's commands.</summary>
public sealed class DisplayScreenTests : IDisposable
{
    private const float Dt = 1f / 60f;

    /// <summary>A window that takes every mode on the next frame, unless it refuses them.</summary>
    private sealed class Window : IWindowModeSwitch
    {
        /// <summary>
        /// Null lets a mode switch begin; a text refuses it. A test sets it just before the click
        /// it should affect.
        /// </summary>
        public string? Refusal;

        public string? Begin(WindowMode from, WindowMode to, (int Width, int Height) windowSize) => Refusal;

        /// <summary>
        /// Answers true whenever asked, so a switch that has begun never waits on a real window.
        /// </summary>
        public bool? Settled(WindowMode to) => true;
    }

    private readonly AnalyticsFolder _folder = new();
    private readonly Window _window = new();
    private readonly World _world = new(new InMemoryPreferenceStore());
    private readonly DesktopGame _game;

    public DisplayScreenTests()
    {
        _game = DesktopGame.Build(_world, HospitalWorld.Level, new HostOptions(), _folder.Directory,
            new DisplaySetup(new DisplaySettings(), new DisplaySettingsFile(_folder.Directory), _window));
        _world.Run(5, Dt);
    }

    public void Dispose()
    {
        // The folder goes last, because the game was built on its directory.
        _world.Quit();
        _game.Dispose();
        _folder.Dispose();
    }

    private DisplayScreen Card => _game.Menu.DisplayScreen;

    private void Press(MenuCommand command)
    {
        _game.Menu.Controller.Apply(command);
        Frame();
    }

    private void Frame()
    {
        _game.Menu.Display.Track(1280, 720);
        _world.Step(Dt);
    }

    private void Click(UiButton button)
    {
        var ui = UiSystem.Of(_world);
        // The centre is read from ScreenRect, so the layout must be current: an earlier click may
        // have changed the scale and moved the button.
        ui.UpdateLayout();
        var at = button.ScreenRect.Center;
        ui.PointerDown(at);
        ui.PointerUp(at);
        Frame();
    }

    [Fact]
    public void The_keys_alone_reach_the_card_and_change_the_mode_and_the_scale()
    {
        Press(MenuCommand.Menu);
        Press(MenuCommand.Down);
        Press(MenuCommand.Down);
        Assert.Same(_game.Menu.Pause.DisplayButton, UiNavigator.Of(_world).Focused);
        Press(MenuCommand.Confirm);
        Assert.True(Card.Screen.IsShown);
        // The focus starts on the chosen mode.
        Assert.Same(Card.ModeButton(WindowMode.Windowed), UiNavigator.Of(_world).Focused);

        // From Windowed, two steps right reach Fullscreen and Confirm picks it; the extra Frame
        // gives the switch one more frame before its result is read.
        Press(MenuCommand.Right);
        Press(MenuCommand.Right);
        Press(MenuCommand.Confirm);
        Frame();
        Assert.Equal(WindowMode.Fullscreen, _game.Menu.Display.Current.Mode);
        Assert.True(Card.IsShownChosen(Card.ModeButton(WindowMode.Fullscreen)));
        Assert.False(Card.IsShownChosen(Card.ModeButton(WindowMode.Windowed)));

        Press(MenuCommand.Down);
        Press(MenuCommand.Confirm);
        // The scale button that Down lands on is not fixed here, so the checks only ask for more
        // than 100 % and for the mark to follow the chosen percent.
        Assert.True(UiSystem.Of(_world).UiScale > 1f, "a scale to the right of 100 % was chosen");
        Assert.True(Card.IsShownChosen(Card.ScaleButton(_game.Menu.Display.Current.UiScalePercent)));

        // Esc backs out of the card, then out of the menu.
        Press(MenuCommand.Menu);
        Assert.False(Card.Screen.IsShown);
        Assert.True(_game.Menu.Pause.IsOpen);
        Press(MenuCommand.Menu);
        Assert.False(_game.Menu.Pause.IsOpen);
    }

    [Fact]
    public void The_mouse_changes_the_scale_and_a_refused_mode_is_shown_on_the_card()
    {
        Assert.True(_game.Menu.Pause.Open());
        Click(_game.Menu.Pause.DisplayButton!);
        Click(Card.ScaleButton(75));
        Assert.Equal(0.75f, UiSystem.Of(_world).UiScale);
        // A new settings file object loads from the folder, which proves the choice was written
        // and not only applied.
        Assert.Equal(75, new DisplaySettingsFile(_folder.Directory).Load().UiScalePercent);
        // The card itself shrank with the scale, and its buttons still take the mouse there.
        Click(Card.ScaleButton(200));
        Assert.Equal(2f, UiSystem.Of(_world).UiScale);

        _window.Refusal = "no monitor was found";
        Click(Card.ModeButton(WindowMode.Borderless));
        Assert.Equal(WindowMode.Windowed, _game.Menu.Display.Current.Mode);
        Assert.Contains("Borderless is not available here", Card.Message);
        Assert.True(Card.IsShownChosen(Card.ModeButton(WindowMode.Windowed)));
    }
}
