using System.Numerics;
using CradleWard.Desktop.Input;
using CradleWard.Desktop.Services.Ads;
using CradleWard.Desktop.Tests.Ads;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Desktop.Tests.Ui;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop.Tests.Input;

/// <summary>
/// A click whose press and release both come between two frames (a touchpad's tap, a synthetic click)
/// goes through the host's pointer path like a slow one: on the shop's tabs, on a card's buy button
/// and on the ad screen's close button.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class OneFrameClickTests
{
    private readonly RaylibWindowFixture _window;

    public OneFrameClickTests(RaylibWindowFixture window) => _window = window;

    [DisplayFact]
    public void A_one_frame_click_selects_a_shop_tab_and_buys_from_a_card()
    {
        Assert.True(_window.IsOpen);
        var (world, scene) = OpenShop();
        var shop = scene.Shop!;
        using var pointer = new PointerClicks(world, () => world.Step(1f / 60f));

        var upgrades = shop.Screen.FindTab(ShopScreenBuilder.UpgradesTab)!;
        Assert.NotSame(upgrades.Button, shop.Screen.TabBar.ActiveButton);
        pointer.ClickAt(upgrades.Button.Entity.GetComponent<UiButton>()!);
        Assert.Same(upgrades.Button, shop.Screen.TabBar.ActiveButton);

        var speed = shop.Upgrades!.PlayerSpeed;
        int money = scene.Money.Value;
        pointer.ClickAt(speed.View!.Card!.BuyButton);
        Assert.True(scene.Money.Value < money, "the card's buy button took the money");

        int clicks = 0;
        shop.Screen.CloseButton.Clicked += () => clicks++;
        pointer.ClickAt(shop.Screen.CloseButton);
        Assert.Equal(1, clicks);
        Assert.False(shop.Presenter.IsScreenOpen);
    }

    [DisplayFact]
    public void A_one_frame_click_closes_the_full_screen_ad()
    {
        Assert.True(_window.IsOpen);
        var scene = new AdNetworkScene(latency: 0.1, rewarded: 3);
        scene.Mediation.LoadRewardedAd(scene.Ids.RewardedAdId);
        scene.RunSeconds(0.3);
        scene.Mediation.ShowRewardedAd(scene.Ids.RewardedAdId);
        scene.Step();
        Assert.True(scene.Network.Screen!.CanClose);

        using var painter = new AdScreenPainter();
        var buttons = new QueuedButtons();
        using var pointer = new DesktopPointer(buttons);
        var close = AdScreenLayout.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).CloseButton.Center;
        buttons.Click();
        pointer.Update(close, overWindow: true);
        var result = painter.HandleInput(scene.World, pointer);

        Assert.True(result.OwnsPointer);
        Assert.Null(scene.Network.Screen);
        Assert.False(scene.Network.CoversGame);
    }

    /// <summary>The hospital with its second bed bought, the doctor walked onto the kiosk's patch and the shop screen open.</summary>
    private static (World World, HospitalGameScene Scene) OpenShop()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(HospitalWorld.Level.Mothers!.Kinds[0].Id, PresentNewMother.PresentedValue);
        var world = new World(store);
        var scene = HospitalWorld.Build(world);
        world.Run(3);
        ShopWalk.Open(world, scene);
        return (world, scene);
    }
}
