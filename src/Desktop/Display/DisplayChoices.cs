using CradleWard.Engine;

namespace CradleWard.Desktop.Display;

/// <summary>
/// The player's display choices while the game runs: the window mode (through an
/// <see cref="IWindowModeSwitch"/>), the UI scale (applied to the world's UI at once) and the size of
/// the window while windowed, each written to the settings file when it changes. A mode change that
/// the window does not take (no monitor, a desktop that refuses a full screen) is undone: the window
/// goes back to the last mode that worked and <see cref="Message"/> says so.
/// <para>
/// The full-screen key (<see cref="ToggleFullScreen"/>) switches between a window and the last
/// full-screen kind chosen (borderless until one is chosen), and from either full-screen kind back to a window.
/// </para>
/// </summary>
public sealed class DisplayChoices
{
    private readonly World _world;
    private readonly DisplaySettingsFile? _file;
    private readonly IWindowModeSwitch? _window;
    private WindowMode? _switchingTo;
    private bool _undoing;
    private DisplaySettings _beforeSwitch;

    /// <param name="file">Where the choices are remembered, or null for nowhere.</param>
    /// <param name="window">The window to switch, or null (no window: a mode is only remembered).</param>
    public DisplayChoices(World world, DisplaySettings settings, DisplaySettingsFile? file, IWindowModeSwitch? window)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _file = file;
        _window = window;
        Current = (settings ?? throw new ArgumentNullException(nameof(settings))).Normalised();
        _beforeSwitch = Current;
        UiSystem.Of(world).UiScale = Current.UiScale;
    }

    /// <summary>The settings as they stand (the mode being switched to while a switch is under way).</summary>
    public DisplaySettings Current { get; private set; }

    /// <summary>Whether a mode switch is still waiting for the window.</summary>
    public bool IsSwitching => _switchingTo is not null;

    /// <summary>What went wrong with the last choice, or empty.</summary>
    public string Message { get; private set; } = "";

    /// <summary>Raised whenever <see cref="Current"/> or <see cref="Message"/> changes.</summary>
    public event Action? Changed;

    /// <summary>Switches the window to <paramref name="mode"/> (nothing while another switch is under way).</summary>
    public void ChooseMode(WindowMode mode)
    {
        if (_switchingTo is not null || mode == Current.Mode || !Enum.IsDefined(mode)) return;
        _beforeSwitch = Current;
        Message = "";
        if (_window?.Begin(Current.Mode, mode, (Current.WindowWidth, Current.WindowHeight)) is { } refusal)
        {
            Message = $"{Describe(mode)} is not available here ({refusal}); the game stays {Describe(Current.Mode).ToLowerInvariant()}.";
            Changed?.Invoke();
            return;
        }
        Current = Current.WithMode(mode);
        if (_window is not null) _switchingTo = mode;
        else Remember();
        Changed?.Invoke();
    }

    /// <summary>The full-screen key: a window goes to the last full-screen kind, a full screen back to a window.</summary>
    public void ToggleFullScreen() => ChooseMode(Current.ToggledMode);

    /// <summary>Sets the UI scale to <paramref name="percent"/> (one of <see cref="DisplaySettings.UiScaleSteps"/>).</summary>
    public void ChooseUiScale(int percent)
    {
        var chosen = (Current with { UiScalePercent = percent }).Normalised();
        if (chosen.UiScalePercent == Current.UiScalePercent) return;
        Current = Current with { UiScalePercent = chosen.UiScalePercent };
        UiSystem.Of(_world).UiScale = Current.UiScale;
        Remember();
        Changed?.Invoke();
    }

    /// <summary>
    /// Once a frame: follows a switch under way (undoing one the window did not take) and, while
    /// windowed, remembers the window's size after the player resized it.
    /// </summary>
    public void Track(int windowWidth, int windowHeight)
    {
        if (_switchingTo is { } target && _window is not null)
        {
            bool? settled = _window.Settled(target);
            if (settled is null && !_undoing) Undo(target);
            else if (settled is not false)
            {
                // Taken (or, going back to the last good mode, as far as it goes).
                _switchingTo = null;
                _undoing = false;
                Remember();
                Changed?.Invoke();
            }
            return;
        }
        if (Current.Mode != WindowMode.Windowed || windowWidth < HostOptions.MinWindowWidth || windowHeight < HostOptions.MinWindowHeight) return;
        if (windowWidth == Current.WindowWidth && windowHeight == Current.WindowHeight) return;
        // Allocates only on the frame the size changed.
        Current = Current with { WindowWidth = windowWidth, WindowHeight = windowHeight };
        Changed?.Invoke();
    }

    /// <summary>Writes the settings as they stand (the host calls it as the game quits, for the window's last size).</summary>
    public void Save() => Remember();

    private void Undo(WindowMode failed)
    {
        var back = _beforeSwitch;
        Current = back;
        Message = $"{Describe(failed)} did not take here; the game went back to {Describe(back.Mode).ToLowerInvariant()}.";
        // Back to the mode that worked, followed until it has settled but never undone in turn.
        _undoing = true;
        _switchingTo = _window!.Begin(failed, back.Mode, (back.WindowWidth, back.WindowHeight)) is null ? back.Mode : null;
        if (_switchingTo is null) _undoing = false;
        Remember();
        Changed?.Invoke();
    }

    private void Remember() => _file?.Save(Current);

    /// <summary>A mode's name as the menu shows it.</summary>
    public static string Describe(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "Borderless",
        WindowMode.Fullscreen => "Full screen",
        _ => "Windowed",
    };
}
