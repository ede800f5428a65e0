using CradleWard.Desktop.Input;
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Tests.Analytics;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Desktop.Tests.Ui;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop.Tests.Input;

/// <summary>
/// The shop walked into, then Esc pressed as a player presses it: the key goes through raylib's key
/// queue and the host's <see cref="MenuKeyReader"/>. The first Esc closes the shop, and the shop does not
/// come back while the doctor still stands on its patch; the second opens the pause menu over the bare game.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class ShopEscKeyTests
{
    private const float Dt = 1f / 60f;

    private readonly RaylibWindowFixture _window;

    public ShopEscKeyTests(RaylibWindowFixture window) => _window = window;

    [DisplayFact]
    public void Esc_closes_the_shop_and_the_next_Esc_opens_the_menu_with_nothing_behind_it()
    {
        Assert.True(_window.IsOpen);
        using var folder = new AnalyticsFolder();
        var world = new World(new InMemoryPreferenceStore());
        world.Store.SetInt(HospitalWorld.Level.Mothers!.Kinds[0].Id, PresentNewMother.PresentedValue);
        var game = DesktopGame.Build(world, HospitalWorld.Level, new HostOptions(), folder.Directory);
        try
        {
            world.MakeCurrent();
            world.Run(3, Dt);
            ShopWalk.Open(world, game.Scene);
            var shop = game.Scene.Shop!.Presenter;
            var pause = game.Menu.Pause;
            var keys = new MenuKeyReader(game.Menu.Bindings);

            void Esc()
            {
                PlayedKeys.Down(KeyboardKey.Escape);
                keys.Update(game.Menu.Controller);
                world.Step(Dt);
                PlayedKeys.Up(KeyboardKey.Escape);
                PlayedKeys.EndFrame();
                keys.Update(game.Menu.Controller);
                world.Step(Dt);
            }

            Esc();
            Assert.False(shop.IsScreenOpen, "the first Esc closed the shop");
            Assert.False(pause.IsOpen, "the first Esc did not open the menu too");
            world.Run(30, Dt);
            Assert.False(shop.IsScreenOpen, "the shop stays shut while the doctor stands on its patch");

            Esc();
            Assert.True(pause.IsOpen, "the second Esc opened the menu");
            Assert.False(shop.IsScreenOpen);
            Assert.Same(pause.Screen.Canvas, UiNavigator.Of(world).ActiveScreen);
        }
        finally
        {
            world.Quit();
            game.Dispose();
        }
    }
}
