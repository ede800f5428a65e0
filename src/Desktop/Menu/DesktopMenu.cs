using CradleWard.Desktop.Input;
using CradleWard.Engine;

namespace CradleWard.Desktop.Menu;

/// <summary>
/// The desktop's own screens over the game: the pause menu with its Controls and Save backups cards,
/// the key bindings they show, and the controller the keys and pad drive them through.
/// </summary>
public sealed class DesktopMenu
{
    private DesktopMenu(KeyBindings bindings, PauseMenu pause, ControlsScreen controls, MenuScreen backups)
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

    public MenuScreen Backups { get; }

    public MenuController Controller { get; }

    public static DesktopMenu Create(World world, HospitalGameScene scene)
    {
        var bindings = new KeyBindings(world.Store);
        var controls = ControlsScreen.Create(world, bindings);
        var backups = MenuScreen.Create(world, "Save Backups", "Save backups", BackupsLayout.Size, BackupsLayout.SortOrder);
        var pause = PauseMenu.Create(world, scene.Settings, scene.InputSwither, controls.Screen, backups);
        return new DesktopMenu(bindings, pause, controls, backups);
    }
}
