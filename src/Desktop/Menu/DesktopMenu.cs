using CradleWard.Desktop.Input;
using CradleWard.Desktop.Storage;
using CradleWard.Engine;

namespace CradleWard.Desktop.Menu;

/// <summary>
/// The desktop's own screens over the game: the pause menu with its Controls and Save backups cards,
/// the key bindings they show, the save's backups, and the controller the keys and pad drive them through.
/// </summary>
public sealed class DesktopMenu
{
    private DesktopMenu(KeyBindings bindings, PauseMenu pause, ControlsScreen controls, BackupsScreen backups)
    {
        Bindings = bindings;
        Pause = pause;
        Controls = controls;
        Backups = backups;
        Controller = new MenuController(pause.World, pause, controls);
    }

    public KeyBindings Bindings { get; }

    public PauseMenu Pause { get; }

    public ControlsScreen Controls { get; }

    public BackupsScreen Backups { get; }

    public MenuController Controller { get; }

    /// <param name="backups">The save's rolling copies, or null for a save kept nowhere.</param>
    public static DesktopMenu Create(World world, HospitalGameScene scene, SaveBackups? backups)
    {
        var bindings = new KeyBindings(world.Store);
        var controls = ControlsScreen.Create(world, bindings);
        var backupsScreen = BackupsScreen.Create(world, backups);
        var pause = PauseMenu.Create(world, scene.Settings, scene.InputSwither, controls.Screen.Show, backupsScreen.Show);
        return new DesktopMenu(bindings, pause, controls, backupsScreen);
    }
}
