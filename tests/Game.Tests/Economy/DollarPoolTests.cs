using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// Collected dollars go back to the world's pool and are paid again: each comes back as a fresh copy of
/// its template would be, and a heap rebuilt from spare dollars is the heap that was saved.
/// </summary>
public class DollarPoolTests
{
    /// <summary>Takes <paramref name="count"/> dollars from the pool onto the zone, then has the doctor collect them all.</summary>
    private static void PayAndCollect(MoneyScene scene, DollarPool pool, int count)
    {
        for (int i = 0; i < count; i++) scene.Zone.Add(pool.Take(scene.World, scene.DollarTemplate, new Vector3(0f, 0f, -3f)));
        scene.Run(10);
        scene.StepOn();
        scene.World.RunUntil(() => pool.FreeCount(scene.DollarTemplate) >= count, 400, MoneyScene.Frame);
        scene.StepOff();
        scene.Run(2);
    }

    [Fact]
    public void A_collected_dollar_comes_back_clean_for_the_next_payment()
    {
        var scene = new MoneyScene(templateValue: 3);
        var pool = DollarPool.Of(scene.World);
        var dollar = pool.Take(scene.World, scene.DollarTemplate, new Vector3(0f, 0f, -3f));
        dollar.Revalue(40); // as a rebuilt heap's dollar may be
        scene.Zone.Add(dollar);
        scene.Run(10);
        Assert.NotNull(dollar.Transform.Parent); // lying on the heap

        scene.StepOn();
        scene.World.RunUntil(() => pool.FreeCount(scene.DollarTemplate) == 1, 60, MoneyScene.Frame);
        Assert.Equal(40, scene.Holder.Value);
        Assert.False(dollar.Entity.ActiveSelf);
        Assert.False(dollar.IsDestroyed);
        Assert.Equal(Vector3.Zero, dollar.Transform.LocalScale); // it shrank away
        var live = new List<Dollar>();
        scene.World.FindComponents(live);
        Assert.Empty(live); // a spare dollar is not part of the scene's live money

        var at = new Vector3(2f, 0.5f, -1f);
        var again = pool.Take(scene.World, scene.DollarTemplate, at);
        Assert.Same(dollar, again);
        Assert.Equal(0, pool.FreeCount(scene.DollarTemplate));
        Assert.Equal(3, again.Value);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(scene.DollarTemplate.LocalScale, again.Transform.LocalScale);
        Assert.True(Vector3.Distance(at, again.Transform.Position) < 1e-5f);
        Assert.Equal(Quaternion.Identity, again.Transform.Rotation);
        Assert.True(again.Entity.ActiveSelf);
        Assert.False(scene.World.Tweens.IsTweening(again.Transform));

        // And it is paid in and collected like a new one.
        scene.StepOff();
        scene.Run(2);
        scene.Zone.Add(again);
        scene.Run(10);
        scene.StepOn();
        scene.World.RunUntil(() => pool.FreeCount(scene.DollarTemplate) == 1, 60, MoneyScene.Frame);
        Assert.Equal(43, scene.Holder.Value);
    }

    [Fact]
    public void Each_template_keeps_its_own_spares_and_an_empty_pool_copies_the_template()
    {
        var scene = new MoneyScene(templateValue: 1);
        var pool = DollarPool.Of(scene.World);
        var other = MoneyScene.DollarOf(5);
        PayAndCollect(scene, pool, 2);
        Assert.Equal(2, pool.FreeCount(scene.DollarTemplate));

        var five = pool.Take(scene.World, other, Vector3.Zero);
        Assert.Equal(5, five.Value);
        Assert.Equal(2, pool.FreeCount(scene.DollarTemplate));
        Assert.Equal(0, pool.FreeCount(other));
        Assert.NotSame(DollarPool.Of(new World()), pool);
    }

    [Fact]
    public void A_dollar_handed_back_twice_is_kept_once_and_one_destroyed_meanwhile_is_dropped()
    {
        var scene = new MoneyScene(withPlayer: false);
        var pool = DollarPool.Of(scene.World);
        var first = pool.Take(scene.World, scene.DollarTemplate, Vector3.Zero);
        var second = pool.Take(scene.World, scene.DollarTemplate, Vector3.Zero);
        pool.Return(first);
        pool.Return(first);
        pool.Return(second);
        Assert.Equal(2, pool.FreeCount(scene.DollarTemplate));

        scene.World.Destroy(second.Entity);
        scene.Run(1);
        Assert.Same(first, pool.Take(scene.World, scene.DollarTemplate, Vector3.Zero));
        var fresh = pool.Take(scene.World, scene.DollarTemplate, Vector3.Zero);
        Assert.NotSame(second, fresh);
        Assert.False(fresh.IsDestroyed);
        Assert.Equal(0, pool.FreeCount(scene.DollarTemplate));

        // A dollar that never came from the pool is simply destroyed.
        var stray = scene.DollarTemplate.Instantiate(scene.World, Vector3.Zero, Quaternion.Identity);
        pool.Return(stray);
        scene.Run(1);
        Assert.True(stray.IsDestroyed);
        Assert.Equal(0, pool.FreeCount(scene.DollarTemplate));
    }

    [Fact]
    public void A_heap_rebuilt_from_spare_dollars_carries_the_saved_count_and_worth()
    {
        var scene = new MoneyScene(templateValue: 1);
        var pool = DollarPool.Of(scene.World);
        PayAndCollect(scene, pool, 4);
        Assert.Equal(0, scene.Zone.Dollars);

        // A second zone whose saved heap is 3 dollars worth 10 together.
        scene.Store.SetInt("second heap", 3);
        scene.Store.SetInt("second heap" + MoneyHeapRecord.ValueSuffix, 10);
        var second = MoneyScene.CreateZone(scene.World, "second zone", new Vector3(20f, 0f, 0f), scene.DollarTemplate, "second heap");
        scene.World.RunUntil(() => second.LyingDollars == 3, 20, MoneyScene.Frame);
        scene.Run(2);

        Assert.Equal(10, second.DollarsValue);
        Assert.Equal(1, pool.FreeCount(scene.DollarTemplate)); // three of the four spares were reused
        Assert.Equal(3, scene.Store.GetInt("second heap", -1));
        Assert.Equal(10, scene.Store.GetInt("second heap" + MoneyHeapRecord.ValueSuffix, -1));
        foreach (var node in second.MoneyView!.Transforms)
        {
            Assert.True(node.Entity.ActiveInHierarchy);
            Assert.Same(second.MoneyView.StackContainer, node.Parent);
        }
    }

    [Fact]
    public void Spares_reserved_ahead_lie_switched_off_count_as_made_and_serve_payments_before_a_new_copy_is_built()
    {
        var scene = new MoneyScene(templateValue: 2);
        var pool = DollarPool.Of(scene.World);

        Assert.Equal(3, pool.Reserve(scene.World, scene.DollarTemplate, 3));
        Assert.Equal(0, pool.Reserve(scene.World, scene.DollarTemplate, 2)); // three made already: nothing more
        Assert.Equal(3, pool.Made);
        Assert.Equal(3, pool.FreeCount(scene.DollarTemplate));
        scene.Run(2);
        var live = new List<Dollar>();
        scene.World.FindComponents(live);
        Assert.Empty(live); // a reserved dollar is not part of the scene's money
        Assert.Equal(0, scene.Zone.Dollars);

        // Paid in and collected as new ones are, without the pool building another.
        PayAndCollect(scene, pool, 3);
        Assert.Equal(6, scene.Holder.Value);
        Assert.Equal(3, pool.Made);
        Assert.Equal(3, pool.FreeCount(scene.DollarTemplate));

        // Reserving up to more builds only the difference, counting the copies made in play too.
        Assert.Equal(2, pool.Reserve(scene.World, scene.DollarTemplate, 5));
        Assert.Equal(5, pool.FreeCount(scene.DollarTemplate));
    }
}
