using System.Numerics;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// Collecting a heap frame after frame allocates nothing once the pools and lists have grown: taking
/// dollars off the heap, writing its count, flying them to the magnet, shrinking them, crediting the
/// balance and writing its text to the store at the end of each frame.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class MoneyAllocationTests
{
    [Fact]
    public void Collecting_a_heap_allocates_nothing_once_warmed_up()
    {
        var scene = new MoneyScene(templateValue: 1);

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
        Assert.Equal(1100, scene.Holder.Value);
        Assert.Equal("""{"_value":1100}""", scene.Store.GetString(MoneyBalance.SaveKey));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_steady_trickle_collected_as_it_comes_allocates_nothing_and_is_saved_every_frame()
    {
        var scene = new MoneyScene(templateValue: 1);
        var pool = DollarPool.Of(scene.World);
        var payPoint = new Vector3(0f, 0f, -3f);
        var saved = new MoneyBalance(scene.Store);
        int wrongSaves = 0;

        // The doctor stands on the heap while a dollar is paid onto it every frame, as at a busy
        // reception, and stays until the last has come in. Every frame that credits something ends
        // with the store holding the balance (read back only while warming up: reading makes strings).
        void Trickle(int frames, bool readBack)
        {
            for (int i = 0; i < frames; i++)
            {
                scene.Zone.Add(pool.Take(scene.World, scene.DollarTemplate, payPoint));
                scene.World.Step(MoneyScene.Frame);
                if (!readBack) continue;
                saved.Load();
                if (saved.Value != scene.Holder.Value) wrongSaves++;
            }
            scene.Run(20);
        }

        scene.StepOn();
        Trickle(300, readBack: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Trickle(300, readBack: false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, wrongSaves);
        Assert.Equal(600, scene.Holder.Value);
        saved.Load();
        Assert.Equal(600, saved.Value);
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
        var scene = new MoneyScene(templateValue: 1);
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
        // The pile shows 45 at most; the rest of a visit's 120 is held as a number, drawn from as collected.
        int spares = pool.FreeCount(scene.DollarTemplate);
        Assert.InRange(spares, 45, 119);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Visit(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, scene.Zone.Dollars);
        Assert.Equal(spares, pool.FreeCount(scene.DollarTemplate));
        Assert.Equal(440, scene.Holder.Value);
        Assert.Equal(0, allocated);
    }
}
