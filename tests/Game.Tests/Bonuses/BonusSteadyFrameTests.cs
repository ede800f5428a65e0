using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Bonuses;

/// <summary>Both bonuses running in the hospital: their countdowns, fills, badge and extra doctors cost no allocation in a steady frame.</summary>
[Collection(SteadyFrames.Collection)]
public class BonusSteadyFrameTests
{
    [Fact]
    public void Steady_frames_with_both_bonuses_running_allocate_nothing()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        var world = game.World;
        game.RunFor(1f);
        var bonuses = game.Game.Bonuses!;
        var money = bonuses.MoneyBonus;
        var assistant = bonuses.AssistantBonus!;
        money.Entity.SetActive(true);
        assistant.Entity.SetActive(true);
        money.RunBonus();
        assistant.RunBonus();
        var countdown = money.Entity.GetComponent<BonusView>()!.Timer!;
        // The extra doctor walks out to the hospital and settles; the labels are written once per second.
        game.RunFor(10f);
        string before = countdown.Text;

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        world.Run(600, HospitalGameFixture.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.Equal(0, allocated);
        Assert.NotEqual(before, countdown.Text); // the countdown ran while measured
        Assert.True(money.Active && assistant.Active);
        Assert.True(game.Game.MoneyZone!.BonusView!.ActiveSelf);
        Assert.NotEmpty(bonuses.AssistantPresenter!.Groups);
        Assert.Empty(game.Problems);
    }
}
