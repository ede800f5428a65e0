using CradleWard.Desktop.Display;
using CradleWard.Desktop.Input;
using CradleWard.Desktop.Storage;
using CradleWard.Engine;

namespace CradleWard.Desktop.Menu;

/// <summary>
/// The desktop's own screens over the game: the pause menu with its Display, Controls and Save backups
/// cards, the display choices and key bindings they show, the save's backups, and the controller the
/// keys and pad drive them through.
/// </summary>
public sealed class DesktopMenu
{
    private DesktopMenu(KeyBindings bindings, DisplayChoices display, PauseMenu pause, DisplayScreen displayScreen, ControlsScreen controls, BackupsScreen backups)
    {
        Bindings = bindings;
        Display = display;
        Pause = pause;
        DisplayScreen = displayScreen;
        Controls = controls;
        Backups = backups;
        Controller = new MenuController(pause.World, pause, controls);
    }

    public KeyBindings Bindings { get; }

    /// <summary>The window's mode, its size and the UI scale, as chosen.</summary>
    public DisplayChoices Display { get; }

    public PauseMenu Pause { get; }

    public DisplayScreen DisplayScreen { get; }

    public ControlsScreen Controls { get; }

    public BackupsScreen Backups { get; }

    public MenuController Controller { get; }

    /// <param name="backups">The save's rolling copies, or null for a save kept nowhere.</param>
    /// <param name="display">The display settings to start from, where they are kept and the window they switch.</param>
    public static DesktopMenu Create(World world, HospitalGameScene scene, SaveBackups? backups, DisplaySetup display)
    {
        ArgumentNullException.ThrowIfNull(display);
        var bindings = new KeyBindings(world.Store);
        var choices = new DisplayChoices(world, display.Settings, display.File, display.Window);
        var displayScreen = DisplayScreen.Create(world, choices, () => KeyBindings.KeyName(
            bindings.Key(DesktopAction.Fullscreen, 0) is not Raylib_cs.KeyboardKey.Null and var first ? first : bindings.Key(DesktopAction.Fullscreen, 1)));
        var controls = ControlsScreen.Create(world, bindings);
        var backupsScreen = BackupsScreen.Create(world, backups);
        var pause = PauseMenu.Create(world, scene.Settings, scene.InputSwither, displayScreen.Show, controls.Screen.Show, backupsScreen.Show);
        return new DesktopMenu(bindings, choices, pause, displayScreen, controls, backupsScreen);
    }
}
