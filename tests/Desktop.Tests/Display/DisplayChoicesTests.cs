/*
 * Drives DisplayChoices against a real world and a real settings file, with a scripted window in
 * place of the real one. Make builds the four together and hands them all back, so a test can make
 * a choice, let frames pass through Track, and then compare the current settings, the saved file,
 * the UI scale and the recorded switches. A mode change takes several frames: the choice begins
 * it, and later Track calls find out whether the window took it.
 */
using CradleWard.Desktop.Display;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Display;

/// <summary>
/// The display choices: the full-screen key's round trip, the UI scale applied to the world's UI and
/// remembered, a resized window remembered, and a mode the window does not take undone.
/// </summary>
public sealed class DisplayChoicesTests : IDisposable
{
    /// <summary>
    /// A name of its own for each test instance keeps saved settings from leaking between tests.
    /// The folder is not created here, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cradleward-choices-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A window that takes a mode after <see cref="FramesToSettle"/> frames, or never for the refused ones.</summary>
    private sealed class FakeWindow : IWindowModeSwitch
    {
        public int FramesToSettle = 2;
        public string? Refusal;
        /// <summary>
        /// The mode that is accepted by Begin but never settles, unlike Refusal, which stops a
        /// switch before it starts.
        /// </summary>
        public WindowMode? NeverTakes;
        public readonly List<(WindowMode From, WindowMode To)> Switches = new();
        private int _frames;

        /// <summary>
        /// Returns null when the switch has begun, otherwise the reason for refusing. A refused
        /// attempt is not added to Switches, and each accepted one restarts the frame count.
        /// </summary>
        public string? Begin(WindowMode from, WindowMode to, (int Width, int Height) windowSize)
        {
            if (Refusal is not null) return Refusal;
            Switches.Add((from, to));
            _frames = 0;
            return null;
        }

        /// <summary>
        /// Three answers: true means the mode is taken, false means keep waiting, null means give
        /// up. With FramesToSettle at 2 the first call says false and the second true; for
        /// NeverTakes, five calls say false and the sixth says null.
        /// </summary>
        public bool? Settled(WindowMode to)
        {
            if (to == NeverTakes) return ++_frames > 5 ? null : false;
            return ++_frames >= FramesToSettle;
        }
    }

    /// <summary>
    /// The file, window and world returned are the same objects the choices work on, so tests can
    /// set up the window's behaviour afterwards and read results from either side.
    /// </summary>
    private (DisplayChoices Choices, DisplaySettingsFile File, FakeWindow Window, World World) Make(DisplaySettings? start = null)
    {
        var world = new World();
        var file = new DisplaySettingsFile(_folder);
        var window = new FakeWindow();
        return (new DisplayChoices(world, start ?? new DisplaySettings(), file, window), file, window, world);
    }

    /// <summary>
    /// Stands in for the game loop, reporting the same window size on each frame.
    /// </summary>
    private static void Frames(DisplayChoices choices, int count, int width = 1280, int height = 720)
    {
        for (int i = 0; i < count; i++) choices.Track(width, height);
    }

    [Fact]
    public void The_full_screen_key_goes_to_the_last_full_screen_kind_and_back_to_a_window()
    {
        var (choices, file, window, _) = Make();
        choices.ToggleFullScreen();
        Assert.True(choices.IsSwitching);
        Frames(choices, 2);
        // Two frames match FramesToSettle, so by now the switch is complete and the new mode is
        // already in the file, without a call to Save.
        Assert.Equal(WindowMode.Borderless, choices.Current.Mode);
        Assert.Equal(WindowMode.Borderless, file.Load().Mode);

        choices.ChooseMode(WindowMode.Fullscreen);
        Frames(choices, 2);
        choices.ToggleFullScreen();
        Frames(choices, 2);
        Assert.Equal(WindowMode.Windowed, choices.Current.Mode);
        // Full screen was the last kind chosen: the key goes back to it, not to borderless.
        choices.ToggleFullScreen();
        Frames(choices, 2);
        Assert.Equal(WindowMode.Fullscreen, choices.Current.Mode);
        // The recorded pairs show that each switch starts from the mode the previous one ended in.
        Assert.Equal(
            new[] { (WindowMode.Windowed, WindowMode.Borderless), (WindowMode.Borderless, WindowMode.Fullscreen), (WindowMode.Fullscreen, WindowMode.Windowed), (WindowMode.Windowed, WindowMode.Fullscreen) },
            window.Switches);
        Assert.Equal("", choices.Message);
    }

    [Fact]
    public void A_second_choice_waits_for_the_first_switch_to_settle()
    {
        var (choices, _, window, _) = Make();
        choices.ChooseMode(WindowMode.Fullscreen);
        choices.ChooseMode(WindowMode.Borderless);
        choices.ToggleFullScreen();
        // Neither the second choice nor the key reached the window while the first switch was
        // still open.
        Assert.Single(window.Switches);
        Frames(choices, 2);
        Assert.Equal(WindowMode.Fullscreen, choices.Current.Mode);
    }

    [Fact]
    public void A_mode_the_window_does_not_take_is_undone_with_a_message()
    {
        var (choices, file, window, _) = Make(new DisplaySettings { WindowWidth = 1000, WindowHeight = 600 });
        window.NeverTakes = WindowMode.Fullscreen;
        choices.ChooseMode(WindowMode.Fullscreen);
        // The fake gives up on its sixth answer, so these six frames end the attempt and begin the
        // way back to windowed.
        Frames(choices, 6);
        Assert.Equal(WindowMode.Windowed, choices.Current.Mode);
        Assert.Contains("Full screen did not take", choices.Message);
        Assert.Equal((WindowMode.Fullscreen, WindowMode.Windowed), window.Switches[^1]);
        // The way back is a switch of its own and needs its two frames to settle before
        // IsSwitching turns false.
        Frames(choices, 2);
        Assert.False(choices.IsSwitching);
        Assert.Equal(WindowMode.Windowed, file.Load().Mode);
        // The size the window had before the attempt is the one remembered.
        Assert.Equal((1000, 600), (file.Load().WindowWidth, file.Load().WindowHeight));

        window.NeverTakes = null;
        window.Refusal = "no monitor was found";
        choices.ChooseMode(WindowMode.Borderless);
        // A refusal is known at once, so no frames are needed and no switch is left open.
        Assert.False(choices.IsSwitching);
        Assert.Equal(WindowMode.Windowed, choices.Current.Mode);
        Assert.Equal("Borderless is not available here (no monitor was found); the game stays windowed.", choices.Message);
    }

    [Fact]
    public void The_ui_scale_goes_to_the_world_and_is_remembered()
    {
        // The starting settings must reach the UI on construction, before any choice is made: 125
        // percent becomes the factor 1.25.
        var (choices, file, _, world) = Make(new DisplaySettings { UiScalePercent = 125 });
        var ui = UiSystem.Of(world);
        Assert.Equal(1.25f, ui.UiScale);
        choices.ChooseUiScale(200);
        Assert.Equal(2f, ui.UiScale);
        Assert.Equal(200, file.Load().UiScalePercent);
        choices.ChooseUiScale(500); // out of range: the default, as a broken value in the file would be
        Assert.Equal(1f, ui.UiScale);
    }

    [Fact]
    public void A_resized_window_is_remembered_only_while_windowed()
    {
        var (choices, file, _, _) = Make();
        Frames(choices, 1, 1500, 800);
        Assert.Equal((1500, 800), (choices.Current.WindowWidth, choices.Current.WindowHeight));
        choices.ChooseMode(WindowMode.Borderless);
        // The first frames fall within the switch and the later ones in borderless mode; in
        // neither case may 1920x1080 replace the remembered window size.
        Frames(choices, 4, 1920, 1080);
        Assert.Equal((1500, 800), (choices.Current.WindowWidth, choices.Current.WindowHeight));
        Frames(choices, 1, 100, 50); // a minimised window's size means nothing
        choices.Save();
        Assert.Equal((1500, 800), (file.Load().WindowWidth, file.Load().WindowHeight));
    }
}
