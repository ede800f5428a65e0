using System.Numerics;
using CradleWard.Desktop.Services.Ads;
using CradleWard.Engine;

namespace CradleWard.Desktop.Menu;

/// <summary>
/// Carries out the keys' and pad's <see cref="MenuCommand"/>s on the game's screens, one level at a time:
/// a full-screen ad first (Esc closes it once its close button is allowed, and nothing else happens
/// while it is up), then a key slot of the Controls card waiting for its key, then the top-most screen
/// (<see cref="UiNavigator"/>); over the bare game Esc and Start open the pause menu.
/// </summary>
public sealed class MenuController
{
    private readonly World _world;

    public MenuController(World world, PauseMenu pause, ControlsScreen controls)
    {
        _world = world;
        Pause = pause;
        Controls = controls;
    }

    public PauseMenu Pause { get; }

    public ControlsScreen Controls { get; }

    public void Apply(MenuCommand command)
    {
        bool back = command is MenuCommand.Menu or MenuCommand.Back;
        if (SimulatedAdNetwork.Of(_world) is { Screen: { } ad } network)
        {
            if (back && ad.CanClose) network.CloseScreen();
            return;
        }
        if (Controls.IsWaiting)
        {
            if (back) Controls.StopWaiting();
            return;
        }
        var navigator = UiNavigator.Of(_world);
        switch (command)
        {
            case MenuCommand.Menu:
                if (!navigator.Back()) Pause.Open();
                break;
            case MenuCommand.Back:
                navigator.Back();
                break;
            case MenuCommand.Confirm:
                // Over the bare game only a button Tab has focused takes Enter.
                if (navigator.Focused is not null || navigator.ActiveScreen is not null) navigator.Submit();
                break;
            case MenuCommand.Next:
                navigator.Cycle(1);
                break;
            case MenuCommand.Previous:
                navigator.Cycle(-1);
                break;
            default:
                // Over the bare game the arrows walk the doctor; they move the focus only on a screen.
                if (navigator.ActiveScreen is not null) navigator.Move(DirectionOf(command));
                break;
        }
    }

    private static Vector2 DirectionOf(MenuCommand command) => command switch
    {
        MenuCommand.Up => new Vector2(0f, -1f),
        MenuCommand.Down => new Vector2(0f, 1f),
        MenuCommand.Left => new Vector2(-1f, 0f),
        _ => new Vector2(1f, 0f),
    };
}
