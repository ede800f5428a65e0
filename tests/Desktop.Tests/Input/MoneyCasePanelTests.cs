using System.Numerics;
using CradleWard.Desktop.Tests.Ads;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Desktop.Tests.Ui;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Input;

/// <summary>
/// The VIP money case's panel on the desktop: its "Watch" and close buttons are clicked through the
/// host's pointer path, and the simulated network's rewarded screen pays only a video watched to the end.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class MoneyCasePanelTests
{
    private readonly RaylibWindowFixture _window;

    public MoneyCasePanelTests(RaylibWindowFixture window) => _window = window;

    [DisplayFact]
    public void Watch_plays_the_video_a_closed_one_pays_nothing_a_watched_one_pays_the_case_and_close_throws_it_away()
    {
        Assert.True(_window.IsOpen);
        var ads = new AdNetworkScene(latency: 0.1, rewarded: 3);
        var world = ads.World;
        world.Store.SetInt(HospitalWorld.Level.Mothers!.Kinds[0].Id, PresentNewMother.PresentedValue);
        var scene = HospitalWorld.Build(world, new HospitalGameOptions { Mothers = false });
        world.MakeCurrent();
        _ = ADSManager.Instance;
        ads.RunSeconds(1);
        using var clicks = new PointerClicks(world, () => ads.Step());

        var first = Drop(world, scene, 350);
        var ui = first.MoneyCaseUI!;
        Assert.True(ui.IsOpen);
        int balance = scene.Money.Value;

        clicks.ClickAt(ui.RewardButton!);
        Assert.True(ads.Network.CoversGame);
        ads.RunSeconds(1);
        ads.PressClose(); // closed early: "Close, no reward"
        ads.RunSeconds(0.5);
        Assert.False(ads.Network.CoversGame);
        Assert.Equal(balance, scene.Money.Value);
        Assert.True(ui.IsOpen);

        ads.RunSeconds(1); // the next video loads
        clicks.ClickAt(ui.RewardButton!);
        ads.RunSeconds(3.2);
        ads.PressClose();
        ads.RunSeconds(0.5);
        Assert.Equal(balance + 350, scene.Money.Value);
        Assert.True(first.IsDestroyed);

        var second = Drop(world, scene, 140);
        clicks.ClickAt(second.MoneyCaseUI!.CloseButton!);
        ads.RunSeconds(0.2);
        Assert.True(second.IsDestroyed);
        Assert.Equal(balance + 350, scene.Money.Value);
    }

    /// <summary>A case of <paramref name="value"/> dropped at the doctor's feet, its panel opened by the touch.</summary>
    private static MoneyCase Drop(World world, HospitalGameScene scene, int value)
    {
        var at = scene.PlayerEntity.Transform.Position;
        var moneyCase = new MoneyCaseTemplate().Instantiate(world, at, Quaternion.Identity);
        moneyCase.Init(value);
        for (int i = 0; i < 10 && !moneyCase.MoneyCaseUI!.IsOpen; i++) world.Step(0.05f);
        return moneyCase;
    }
}
