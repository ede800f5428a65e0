/*
 * Plays seeded random visits to four buy zones and keeps its own count of money earned, so that
 * earned minus balance must equal what the zones have taken. That sum is checked after each visit
 * against the live zones, once against the saved records, and once more in a second scene built on
 * the same store. The second scene must repeat the ids and prices, because the records are found
 * by id.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// Every dollar that leaves the balance for a buy zone is in a zone: while playing, in the saved
/// records, and after a restart, however the player wanders in and out, stops and walks, runs dry and
/// earns again.
/// </summary>
public class BuyZoneConservationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void What_the_player_spent_is_what_the_zones_took(int seed)
    {
        var scene = new BuyZoneScene(balance: 200);
        var zones = new[]
        {
            scene.Zone("a", 40, new Vector3(0f, 0f, 0f)),
            scene.Zone("b", 130, new Vector3(6f, 0f, 0f)),
            scene.Zone("c", 500, new Vector3(12f, 0f, 0f)),
            scene.Zone("d", 60, new Vector3(18f, 0f, 6f), lockedTarget: 2),
        };
        var random = new Random(seed);
        long earned = 200;
        scene.Run(2);

        for (int visit = 0; visit < 40; visit++)
        {
            var zone = zones[random.Next(zones.Length)];
            scene.Enter(zone);
            int frames = random.Next(1, 60);
            for (int f = 0; f < frames; f++)
            {
                // About one frame in four counts as moving, even with a zero vector, and pays
                // nothing, which breaks up the run of steps.
                if (random.Next(4) == 0) scene.Movement.Move(Vector3.Zero);
                else scene.Movement.Stop();
                scene.Run(1);
            }
            scene.Movement.Stop();
            if (random.Next(3) == 0)
            {
                int income = random.Next(1, 80);
                // Income arrives while the player is still in the zone, and is counted in both the
                // balance and earned.
                scene.Holder.AddMoney(income);
                earned += income;
            }
            scene.StepOff();
            scene.Run(1);
            Assert.Equal(earned - scene.Holder.Value, TakenByZones(zones));
        }

        // Guards the test itself: the visits must have produced both an opened zone and a partly
        // paid one, or the sums would prove little.
        Assert.Contains(zones, z => z.IsUnlocked);
        Assert.Contains(zones, z => !z.IsUnlocked && z.CurrentCost < z.TotalCost);
        long spent = earned - scene.Holder.Value;
        Assert.Equal(spent, SavedInStore(scene.Store, zones));

        var restarted = new BuyZoneScene(scene.Store);
        var again = new[]
        {
            restarted.Zone("a", 40, new Vector3(0f, 0f, 0f)),
            restarted.Zone("b", 130, new Vector3(6f, 0f, 0f)),
            restarted.Zone("c", 500, new Vector3(12f, 0f, 0f)),
            restarted.Zone("d", 60, new Vector3(18f, 0f, 6f), lockedTarget: 2),
        };
        restarted.Run(2);
        Assert.Equal(spent, TakenByZones(again));
        Assert.Equal(earned - spent, restarted.Holder.Value);
    }

    private static long TakenByZones(BuyZonePresenter[] zones)
    {
        long taken = 0;
        foreach (var zone in zones) taken += zone.TotalCost - zone.CurrentCost;
        return taken;
    }

    private static long SavedInStore(PreferenceStore store, BuyZonePresenter[] zones)
    {
        long taken = 0;
        foreach (var zone in zones)
        {
            // A zone that was never saved has no record and adds nothing.
            if (!store.HasKey(zone.GUID)) continue;
            // A fresh record loaded by id sees only what the store holds. A payment that was taken
            // but not saved would make this sum smaller than what was spent.
            var record = new BuyZone(zone.TotalCost, zone.GUID, store);
            record.Load();
            taken += record.TotalCost - record.CurrentCost;
        }
        return taken;
    }
}
