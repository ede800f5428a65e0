using CradleWard.Engine;

namespace CradleWard.Game.Tests.Rewards;

/// <summary>The cash machine: its reload, the stand in its zone, and what one video pays.</summary>
public class CashMachineTests
{
    [Fact]
    public void It_reloads_from_the_start_then_pays_the_price_of_the_moment_the_video_paid_and_reloads_again()
    {
        var h = new RewardedHospital();
        var machine = h.Machine;
        var status = machine.Entity.GetComponentInChildren<ATMUI>()!;
        Assert.False(machine.IsReady);
        Assert.False(status.Preview!.ActiveSelf);
        Assert.True(status.WaitView!.ActiveSelf);
        var rings = new List<TimerView>();
        machine.Entity.GetComponentsInChildren(rings);
        Assert.Contains(rings, r => r.Entity.Name == "ReloadRing" && ReferenceEquals(r.BoundTimer, machine.Timer));
        Assert.Contains(rings, r => ReferenceEquals(r.BoundTimer, machine.Presenter!.Timer));

        // Standing there while it reloads asks for nothing.
        h.StandAt(machine.Zone!.Transform.Position);
        h.RunFor(5f);
        Assert.Equal(0, h.VideosShown);

        h.StepAway();
        h.StandAtReadyMachine();
        Assert.True(status.Preview.ActiveSelf);
        var price = machine.Entity.GetComponentInChildren<ATMPriceView>()!.Price!;
        Assert.Equal("120", price.Text); // 100 and 20 for the one open bed, on the label when stepped on

        // A second bed opens while the video plays: the reward pays the price of now.
        h.Game.BuyZones.Find("hospital-bed-02")!.BuyZone!.ReduceCost(int.MaxValue);
        h.Fixture.Step();
        Assert.Equal("140", price.Text);
        int before = h.Balance;
        int paidOut = 0;
        machine.PaidOut += paid => paidOut += paid;
        h.WatchToEnd();

        Assert.Equal(before + 140, h.Balance);
        Assert.Equal(140, paidOut);
        Assert.False(machine.IsReady);
        Assert.True(status.WaitView.ActiveSelf);
        // Still standing there: the next video comes only after the reload.
        h.RunFor(LevelCashMachine.DefaultReloadTime - 2f);
        Assert.Equal(1, h.VideosShown);
        h.RunFor(4f);
        Assert.Equal(2, h.VideosShown);
    }

    [Fact]
    public void Leaving_before_the_wait_is_out_asks_for_no_video_and_offers_again_only_on_the_next_entry()
    {
        var h = new RewardedHospital();
        var offers = new List<string>();
        h.Machine.Presenter!.ShowRewardPlacement += offers.Add;
        h.Fixture.RunUntil(() => h.Machine.IsReady, 65f, "the machine reloads");

        h.StandAt(h.Machine.Zone!.Transform.Position);
        h.RunFor(0.5f);
        h.StepAway();
        h.RunFor(3f);
        Assert.Equal(new[] { "RewardATM" }, offers);
        Assert.Equal(0, h.VideosShown);

        h.StandAt(h.Machine.Zone.Transform.Position);
        h.RunFor(1.2f);
        Assert.Equal(new[] { "RewardATM", "RewardATM" }, offers);
        Assert.Equal(1, h.VideosShown);
    }

    [Fact]
    public void With_no_video_ready_it_stays_ready_and_pays_nothing_until_the_player_steps_on_again()
    {
        var h = new RewardedHospital();
        h.Mediation.RewardedLoads = ScriptedAnswer.Fail;
        // The loaded video is used up by another placement; the reloads fail.
        h.PayAnotherVideo();
        h.Fixture.RunUntil(() => h.Machine.IsReady, 65f, "the machine reloads");
        int before = h.Balance;
        h.StandAt(h.Machine.Zone!.Transform.Position);
        h.RunFor(3f);
        Assert.False(h.Mediation.IsShowingAd);
        Assert.True(h.Machine.IsReady);
        Assert.Equal(before, h.Balance);
    }
}
