/*
 * Opens beds through BuyZoneScene and checks the price that CostByProgress derives from the
 * MotherBedList, announced by its Updated event.
 */
namespace CradleWard.Game.Tests.Economy;

/// <summary>The price that grows with the open hospital beds.</summary>
public class CostByProgressTests
{
    [Fact]
    public void The_price_follows_every_bed_the_list_announces_restores_included()
    {
        var scene = new BuyZoneScene();
        var cost = scene.World.CreateEntity("atm price").AddComponent(new CostByProgress { MotherBeds = scene.Beds });
        var seen = new List<int>();
        cost.Updated += () => seen.Add(cost.Value);
        Assert.Equal(0, cost.Value);

        scene.OpenBed(onLoad: true);
        scene.OpenBed();
        // 100 to start and 20 for each bed: 120, then 140. Until a bed is announced the value
        // stays 0.
        Assert.Equal(new[] { 120, 140 }, seen);

        cost.Enabled = false;
        scene.OpenBed();
        // The third bed goes unheard while disabled; the fourth then gives 100 + 4 x 20 = 180.
        Assert.Equal(140, cost.Value);
        cost.Enabled = true;
        scene.OpenBed();
        Assert.Equal(180, cost.Value); // worked out from the list's count, not from the beds it heard of
    }

    [Fact]
    public void Start_cost_and_step_per_bed_come_from_the_level()
    {
        var scene = new BuyZoneScene();
        var cost = scene.World.CreateEntity("atm price").AddComponent(new CostByProgress { MotherBeds = scene.Beds, StartCost = 50, CoefficientByBed = 7 });
        scene.OpenBed();
        scene.OpenBed();
        // 50 + 2 x 7 = 64.
        Assert.Equal(64, cost.Value);
    }
}
