/*
 * Checks the free zone "baby-bed-03" in a hospital whose save already has four other beds paid.
 * The doctor is put on the zone, its timer runs out, and the zone then asks the scripted ads for a
 * video. One test leaves it without a video, the other pays it after the doctor has gone.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Rewards;

/// <summary>The free buy zone: paid by a video, never by money.</summary>
public class FreeBuyZoneTests
{
    private static FreeBuyZonePresenter Zone(RewardedHospital h) => (FreeBuyZonePresenter)h.Game.BuyZones.Find("baby-bed-03")!;

    [Fact]
    public void With_no_video_to_show_it_stays_locked_takes_no_money_and_waits_again_only_after_a_new_entry()
    {
        var h = new RewardedHospital(OwnRewardTests.FreeZoneShownSave());
        var zone = Zone(h);
        h.Game.Money.AddMoney(1000);
        // Set before the loaded video is spent, because the reload that follows must already fail.
        h.Mediation.RewardedLoads = ScriptedAnswer.Fail;
        h.PayAnotherVideo(); // the loaded video is used up; reloads fail
        int starts = 0;
        zone.Timer.Started += _ => starts++;

        h.StandAt(zone.Transform.Position);
        h.RunFor(5f);
        Assert.False(zone.IsUnlocked);
        // Five seconds outlast the wait more than twice over, so a timer restarting under a
        // standing doctor would count higher.
        Assert.Equal(1, starts);
        Assert.Equal(1000, h.Balance);
        Assert.False(zone.IsWaitingForReward);

        h.StepAway();
        h.StandAt(zone.Transform.Position);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void The_reward_opens_and_saves_the_zone_in_the_same_frame_even_after_the_player_left()
    {
        var h = new RewardedHospital(OwnRewardTests.FreeZoneShownSave());
        var zone = Zone(h);
        var offers = new List<string>();
        zone.ShowRewardPlacement += offers.Add;
        int tables = h.Game.Stations.ChildTables.Count;

        h.StandAt(zone.Transform.Position);
        h.RunFor(1.7f);
        Assert.True(zone.IsWaitingForReward);
        h.StepAway();
        Assert.False(zone.IsUnlocked);
        h.Mediation.WatchToEnd();
        // A single step: the unlock, the extra child table and the committed save must all be
        // there after it.
        h.Fixture.Step();

        Assert.Equal(new[] { "FreeBuyZone" }, offers);
        Assert.True(zone.IsUnlocked);
        Assert.Equal(tables + 1, h.Game.Stations.ChildTables.Count);
        // The frame that opened it also committed its paid record.
        Assert.Contains("\"_currentCost\":0", h.Fixture.Store.CopyCommitted().GetString("baby-bed-03"));
    }
}
