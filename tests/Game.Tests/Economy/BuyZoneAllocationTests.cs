using System.Numerics;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// Buy zones that are not being paid cost nothing per frame: a player waiting in a zone without money
/// or in a locked zone, zones hidden by the unlock rule and opened ones. (Paying frames write the
/// zone's and the balance's records, which makes their JSON text.)
/// </summary>
[Collection(SteadyFrames.Collection)]
public class BuyZoneAllocationTests
{
    [Fact]
    public void Waiting_in_zones_allocates_nothing_once_warmed_up()
    {
        var scene = new BuyZoneScene();
        var open = scene.Zone("open", 10, new Vector3(0f, 0f, 0f), alwaysUnlocked: true);
        var waiting = scene.Zone("waiting", 100, new Vector3(6f, 0f, 0f));
        var locked = scene.Zone("locked", 100, new Vector3(12f, 0f, 0f), lockedTarget: 4);
        var hidden = scene.Zone("hidden", 100, new Vector3(18f, 0f, 0f));
        scene.World.CreateEntity("rule").AddComponent(new UnlockZoneRule
        {
            MotherBeds = scene.Beds,
            Pairs = new[] { new UnlockZoneRule.Pair(new[] { hidden }, 3) },
        });
        scene.Run(120);

        // Warm up both visits, then measure them.
        foreach (var zone in new[] { waiting, locked, waiting, locked })
        {
            scene.Enter(zone);
            scene.Run(60);
            scene.StepOff();
            scene.Run(40);
        }

        Assert.Equal(0, Standing(scene, waiting));
        Assert.Equal(0, Standing(scene, locked));
        Assert.True(open.IsUnlocked);
        Assert.False(hidden.Enabled);
        Assert.Equal(100, waiting.CurrentCost);
        Assert.Equal(100, locked.CurrentCost);
    }

    /// <summary>Bytes allocated over 200 frames of standing in <paramref name="zone"/>, once the player was heard entering.</summary>
    private static long Standing(BuyZoneScene scene, BuyZonePresenter zone)
    {
        scene.Enter(zone);
        scene.Run(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(zone.IsPaying);
        scene.StepOff();
        scene.Run(40);
        return allocated;
    }
}
