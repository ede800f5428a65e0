using System.Numerics;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// Collecting a heap frame after frame allocates nothing once the pools and lists have grown: taking
/// dollars off the heap, writing its count, flying them to the magnet, shrinking and destroying them.
/// The dollars here are worth 0, so the balance is not written: each credit writes the balance's JSON
/// text to the store, which makes a new string every time.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class MoneyAllocationTests
{
    [Fact]
    public void Collecting_a_heap_allocates_nothing_once_warmed_up()
    {
        var scene = new MoneyScene(templateValue: 0);

        // A first, longer visit grows every pool past what the measured one needs.
        scene.Fill(700);
        scene.Run(10);
        scene.StepOn();
        scene.World.RunUntil(() => scene.Zone.Dollars == 0, 200, MoneyScene.Frame);
        scene.Run(20);
        scene.StepOff();
        scene.Fill(400);
        scene.Run(20);

        int removed = 0;
        scene.Zone.Removed += () => removed++;
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.StepOn();
        scene.Run(110);
        scene.StepOff();
        scene.Run(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(400, removed);
        Assert.Equal(0, scene.Magnit.InFlight);
        Assert.Equal(0, allocated);
    }
}

/// <summary>
/// Paying dollars in and collecting them again, visit after visit, allocates nothing once the pool holds
/// enough spares: payments take collected dollars back instead of copying the template.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class DollarPoolAllocationTests
{
    [Fact]
    public void Paying_and_collecting_through_the_pool_allocates_nothing_once_warmed_up()
    {
        var scene = new MoneyScene(templateValue: 0);
        var pool = DollarPool.Of(scene.World);
        var payPoint = new Vector3(0f, 0f, -3f);

        void Visit(int dollars)
        {
            for (int i = 0; i < dollars; i++) scene.Zone.Add(pool.Take(scene.World, scene.DollarTemplate, payPoint));
            scene.Run(20);
            scene.StepOn();
            scene.Run(60);
            scene.StepOff();
            scene.Run(20);
        }

        Visit(120);
        Visit(120);
        Visit(100);
        Assert.Equal(120, pool.FreeCount(scene.DollarTemplate));

        long before = GC.GetAllocatedBytesForCurrentThread();
        Visit(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, scene.Zone.Dollars);
        Assert.Equal(120, pool.FreeCount(scene.DollarTemplate));
        Assert.Equal(0, allocated);
    }
}
