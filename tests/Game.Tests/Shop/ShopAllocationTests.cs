using CradleWard.Engine;

namespace CradleWard.Game.Tests.Shop;

[Collection(SteadyFrames.Collection)]
public class ShopAllocationTests
{
    [Fact]
    public void Walking_in_and_out_of_the_shop_zone_allocates_nothing_per_frame()
    {
        var scene = new ShopScene();
        scene.OpenShop();
        // Warm up: one whole round in and out, so every first-time list and tween is made.
        for (int round = 0; round < 2; round++)
        {
            scene.Enter();
            scene.RunFor(0.6f);
            scene.Leave();
            scene.RunFor(0.6f);
        }

        int entries = scene.Entries.Count;
        scene.Entries.Capacity = 64; // the scene's own journal must not grow inside the measurement

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // 0.6 s in (the ring fills but never completes), 0.6 s out (it fades away).
            if (i % 60 == 0) scene.Enter();
            else if (i % 60 == 30) scene.Leave();
            scene.World.Step(ShopScene.Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(10, scene.Entries.Count - entries); // the frames measured were frames of waits begun and abandoned
        Assert.False(scene.Presenter.IsScreenOpen);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_open_screen_with_its_gliding_marker_allocates_nothing_per_frame()
    {
        var world = new World();
        var screen = ShopScreenBuilder.Create(world);
        for (int i = 0; i < ShopScreenBuilder.Columns; i++)
            new ShopCardTemplate { WithLevel = true, WithFreeButton = true }.Instantiate(world, screen.Tabs[1].Content);
        screen.Canvas.Entity.SetActive(true);
        var ui = UiSystem.Of(world);
        var left = screen.Tabs[0].Button.Entity.GetComponent<UiButton>()!;
        var right = screen.Tabs[1].Button.Entity.GetComponent<UiButton>()!;
        for (int i = 0; i < 120; i++)
        {
            if (i % 60 == 0) (i % 120 == 0 ? right : left).Click();
            world.Step(1f / 60f);
            ui.UpdateLayout();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            if (i % 60 == 0) (i % 120 == 0 ? right : left).Click();
            world.Step(1f / 60f);
            ui.UpdateLayout(); // the painter lays the screen out every frame
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(0f, screen.Marker.AnchoredPosition.X); // still gliding after the last click
        Assert.Equal(0, allocated);
    }
}
