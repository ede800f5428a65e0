namespace CradleWard.Game.Tests.Assembly;

/// <summary>The whole game with the shop screen open (both tabs filled, mothers queueing behind it): once warm, its frames allocate nothing.</summary>
[Collection(SteadyFrames.Collection)]
public class ShopSteadyFrameTests
{
    [Fact]
    public void A_steady_frame_with_the_shop_open_allocates_nothing()
    {
        var game = ShopInHospitalTests.OpenShop();
        var world = game.World;
        // Both tabs shown once, then the first again: the pages and the marker warm up.
        var screen = game.Game.Shop!.Screen;
        for (int i = screen.Tabs.Count - 1; i >= 0; i--)
        {
            screen.Tabs[i].Button.Entity.GetComponent<CradleWard.Engine.UiButton>()!.Click();
            game.Step(60);
        }
        // The first mothers come to the reception and settle in the queue behind the screen.
        game.Step(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) world.Step(HospitalGameFixture.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(game.Game.Shop.Presenter.IsScreenOpen);
        Assert.True(allocated == 0, $"{allocated} bytes allocated");
        Assert.Empty(game.Problems);
    }
}
