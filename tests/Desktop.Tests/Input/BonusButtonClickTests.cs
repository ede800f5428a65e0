using System.Globalization;
using CradleWard.Desktop.Tests.Ads;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Desktop.Tests.Ui;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Input;

/// <summary>
/// The money bonus's button in the hospital on the simulated ad network, clicked through the host's
/// pointer path: the free first use starts it at once; afterwards a video closed early gives nothing,
/// and one watched to the end starts the countdown.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class BonusButtonClickTests
{
    private readonly RaylibWindowFixture _window;

    public BonusButtonClickTests(RaylibWindowFixture window) => _window = window;

    [DisplayFact]
    public void The_bonus_button_clicks_through_the_pointer_and_only_a_video_watched_to_the_end_starts_it()
    {
        Assert.True(_window.IsOpen);
        var ads = new AdNetworkScene(latency: 0.1, rewarded: 3);
        var world = ads.World;
        var level = HospitalWorld.Level;
        foreach (var bed in level.Stations.HospitalBeds.Take(4))
            world.Store.SetString(bed.Guid, string.Create(CultureInfo.InvariantCulture, $"{{\"_dynamicCost\":{{\"_totalCost\":{Math.Max(bed.Price, 1)},\"_currentCost\":0}}}}"));
        var scene = HospitalWorld.Build(world);
        world.MakeCurrent();
        _ = ADSManager.Instance!;
        using var clicks = new PointerClicks(world, () => ads.Step());
        var bonus = scene.Bonuses!.MoneyBonus;
        var button = bonus.Entity.GetComponent<UiButton>()!;
        var view = bonus.Entity.GetComponent<BonusView>()!;

        for (int i = 0; i < 200 && !bonus.Entity.ActiveInHierarchy; i++) clicks.Frame();
        Assert.True(bonus.Entity.ActiveInHierarchy, "the money bonus is offered from the fourth bed");

        // The free first use: one click, no video.
        clicks.ClickAt(button);
        Assert.True(bonus.Active);
        Assert.Null(ads.Network.Screen);
        clicks.Frame();
        Assert.Equal("00:59", view.Timer!.Text);

        // Run out and offered again (10 to 20 s later): the button now costs a video.
        for (int i = 0; i < 2000 && !(button.IsInteractable && !bonus.Active); i++) clicks.Frame();
        Assert.True(button.IsInteractable);
        clicks.ClickAt(button);
        Assert.NotNull(ads.Network.Screen);
        ads.PressClose(); // closed early
        for (int i = 0; i < 40; i++) clicks.Frame();
        Assert.False(bonus.Active);

        clicks.ClickAt(button);
        Assert.NotNull(ads.Network.Screen);
        for (int i = 0; i < 70; i++) clicks.Frame(); // 3.5 s: the video ran to its end
        ads.PressClose();
        clicks.Frame();
        Assert.True(bonus.Active);
        Assert.Equal("00:59", view.Timer!.Text);
    }
}
