using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Menu;

/// <summary>
/// The desktop's pause menu: Resume, Settings, Display, Controls, Save backups and Quit on the game's menu card.
/// While it is open the game stands frozen behind it (the clock's time scale at 0, the controls taken
/// through the shared <see cref="InputSwither"/>). It opens only over the bare game, never behind
/// another screen (<see cref="UiNavigator.ActiveScreen"/>); the settings panel and the menu's own
/// cards open on top of it, and each closes back to it.
/// </summary>
public sealed class PauseMenu : SceneComponent
{
    public const int SortOrder = 25;
    public static readonly Vector2 Size = new(520f, 600f);
    private static readonly Vector2 ButtonSize = new(400f, 62f);

    private MenuScreen? _screen;
    private SettingsScreen? _settings;
    private InputSwither? _swither;
    private float _timeScale = 1f;
    private bool _open;

    public UiButton? ResumeButton { get; private set; }
    public UiButton? SettingsButton { get; private set; }
    public UiButton? DisplayButton { get; private set; }
    public UiButton? ControlsButton { get; private set; }
    public UiButton? BackupsButton { get; private set; }
    public UiButton? QuitButton { get; private set; }

    public bool IsOpen => _open;

    /// <summary>The menu's card.</summary>
    public MenuScreen Screen => _screen!;

    /// <summary>Raised when the menu has opened and the game stands still.</summary>
    public event Action? Opened;

    /// <summary>Raised when the menu has closed and the game runs on.</summary>
    public event Action? Closed;

    /// <summary>Raised when Quit is chosen; the host ends the run.</summary>
    public event Action? QuitRequested;

    /// <summary>Builds the (hidden) menu; <paramref name="showDisplay"/>, <paramref name="showControls"/> and <paramref name="showBackups"/> open its cards.</summary>
    public static PauseMenu Create(World world, SettingsScreen? settings, InputSwither? swither, Action showDisplay, Action showControls, Action showBackups)
    {
        var screen = MenuScreen.Create(world, "Pause Menu", "Paused", Size, SortOrder);
        var menu = screen.Canvas.Entity.AddComponent(new PauseMenu());
        menu._screen = screen;
        menu._settings = settings;
        menu._swither = swither;
        float top = MenuCard.HeaderHeight + 30f;
        const float step = 78f;
        menu.ResumeButton = screen.AddButton("Resume", "Resume", top, ButtonSize);
        menu.SettingsButton = screen.AddButton("Settings", "Settings", top + step, ButtonSize);
        menu.DisplayButton = screen.AddButton("Display", "Display", top + 2f * step, ButtonSize);
        menu.ControlsButton = screen.AddButton("Controls", "Controls", top + 3f * step, ButtonSize);
        menu.BackupsButton = screen.AddButton("Backups", "Save backups", top + 4f * step, ButtonSize);
        menu.QuitButton = screen.AddButton("Quit", "Quit", top + 5f * step, ButtonSize);
        // The card's close button resumes, like Resume (and so do Esc and B on the menu).
        screen.CloseButton.Clicked -= screen.Hide;
        screen.CloseButton.Clicked += menu.Close;
        menu.ResumeButton.Clicked += menu.Close;
        menu.SettingsButton.Clicked += menu.OpenSettings;
        menu.DisplayButton.Clicked += showDisplay;
        menu.ControlsButton.Clicked += showControls;
        menu.BackupsButton.Clicked += showBackups;
        menu.QuitButton.Clicked += menu.Quit;
        return menu;
    }

    /// <summary>Opens the menu over the bare game; answers false (and does nothing) while another screen is up.</summary>
    public bool Open()
    {
        if (_open) return true;
        var navigator = UiNavigator.Of(World);
        if (navigator.ActiveScreen is not null) return false;
        _open = true;
        _timeScale = World.Clock.TimeScale;
        World.Clock.TimeScale = 0f;
        _swither?.Disable();
        _screen!.Show();
        navigator.SetFocus(ResumeButton);
        Opened?.Invoke();
        return true;
    }

    /// <summary>Resumes the game where it stood.</summary>
    public void Close()
    {
        if (!_open) return;
        _open = false;
        _screen!.Hide();
        World.Clock.TimeScale = _timeScale;
        _swither?.Enable();
        UiNavigator.Of(World).ClearFocus();
        Closed?.Invoke();
    }

    private void OpenSettings() => _settings?.Button.Click();

    private void Quit()
    {
        Close();
        QuitRequested?.Invoke();
    }

    protected override void OnDestroyed()
    {
        if (_open) World.Clock.TimeScale = _timeScale;
    }
}
