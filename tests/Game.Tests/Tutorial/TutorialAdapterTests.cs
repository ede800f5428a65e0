using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Tutorial;

/// <summary>The tutorial's adapters over the real hospital's objects, driven through the game's own operations.</summary>
public class TutorialAdapterTests
{
    private static readonly HospitalGameOptions WithTutorial = new() { Tutorial = true };

    private static int Sent(HospitalGameFixture game, string name) => game.Analytics.Analytics.Events.Count(e => e.Name == name);

    [Fact]
    public void The_money_stage_needs_a_dollar_taken_first_and_only_the_last_dollar_sends_money_collect()
    {
        var game = new HospitalGameFixture(WithTutorial);
        game.Step(3);
        var adapter = game.Game.Tutorial!.MoneyZone;
        var zone = game.Game.MoneyZone!;
        var money = game.Game.Money;

        money.AddMoney(30); // above the target before any dollar was taken: not yet
        Assert.False(adapter.Completed);
        zone.Add(zone.DefaultDollar!.Instantiate(game.World));
        zone.Add(zone.DefaultDollar!.Instantiate(game.World));
        game.Step(60);

        game.World.Destroy(zone.Remove().Entity);
        Assert.Equal(0, Sent(game, "money_collect")); // one still lies there
        Assert.False(adapter.Completed); // taken, but the balance has not changed since
        money.AddMoney(1);
        Assert.True(adapter.Completed);

        game.World.Destroy(zone.Remove().Entity);
        Assert.Equal(1, Sent(game, "money_collect"));
    }

    [Fact]
    public void After_the_tutorial_the_adapters_send_nothing()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(TutorialRoot.TutorialKey, 1);
        var game = new HospitalGameFixture(WithTutorial, store);
        game.Step(3);
        var zone = game.Game.MoneyZone!;
        zone.Add(zone.DefaultDollar!.Instantiate(game.World));
        game.Step(60);
        game.World.Destroy(zone.Remove().Entity);
        game.RunFor(20f); // mothers come and are spawned

        Assert.Equal(0, Sent(game, "money_collect"));
        Assert.Equal(0, Sent(game, "mother_spawned"));
        Assert.Equal(0, Sent(game, "tutorial_start"));
    }
}
