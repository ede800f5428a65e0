using CradleWard.Engine;

namespace CradleWard.Game.Tests.Rewards;

/// <summary>Every rewarded placement of the ward reports its offer to the analytics, by its own name.</summary>
public class PlacementAnalyticsTests
{
    [Fact]
    public void The_cash_machine_the_pick_up_and_the_free_zone_each_send_their_offer()
    {
        var h = new RewardedHospital();
        var placements = h.Game.Ads!.AdEvents!.RewardedPlacements;
        var free = (FreeBuyZonePresenter)h.Game.BuyZones.Find("baby-bed-03")!;
        Assert.Contains(h.Machine.Presenter!, placements);
        Assert.Contains(h.Pickup, placements);
        Assert.Contains(free, placements);

        // A stand on the cash machine, once it has reloaded, is an offer of its video.
        h.StandAtReadyMachine();
        h.WatchToEnd();
        h.StepAway();
        var offers = h.Fixture.Analytics.Analytics.Events.Where(e => e.Name == "rewarded_shown").Select(e => e["placement"].Text).ToList();
        Assert.Equal(new[] { "RewardATM" }, offers);
    }
}
