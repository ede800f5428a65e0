/*
 * Checks how a click on the reward button turns into a reward, either at once through the free
 * first use or after a rewarded video. Scene joins a scripted ad mediation, a started ad manager
 * and a bonus kit in one world, and the list it returns records each reward the button receives.
 * The free use is kept in the preference store under the save id, so it outlives the button.
 * Videos do nothing by themselves: a test decides whether they load, show, close or are watched to
 * the end.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Ads;

namespace CradleWard.Game.Tests.Bonuses;

/// <summary>The reward button: its free first use and the key that keeps it, and which video's reward reaches it.</summary>
public class RewardButtonTests
{
    private static (AdScene Ads, BonusKit<MoneyX2Bonus> Kit, List<string> Rewards) Scene(bool freeFirstTime, bool holdLoads = false, string saveId = "bonus-free")
    {
        var ads = new AdScene();
        // Must come before StartManager, which asks for the first load; set later, that load would
        // already have been answered.
        if (holdLoads) ads.Mediation.RewardedLoads = ScriptedAnswer.Hold;
        ads.StartManager();
        var kit = new BonusKit<MoneyX2Bonus>(ads.World, freeFirstTime: freeFirstTime, saveId: saveId);
        var rewards = new List<string>();
        kit.Reward.RewardReceived += () => rewards.Add("button");
        ads.World.Step(AdScene.Frame);
        return (ads, kit, rewards);
    }

    [Fact]
    public void A_free_first_use_grants_without_a_video_stores_0_and_the_next_click_asks_for_one()
    {
        var (ads, kit, rewards) = Scene(freeFirstTime: true);
        Assert.True(kit.Reward.CanUseFree);
        Assert.True(kit.Preview.ShowsFree);

        Assert.True(kit.Button.Click());
        Assert.Equal(new[] { "button" }, rewards);
        // The default of 1 differs from the stored value, so reading 0 shows that the click wrote
        // the key.
        Assert.Equal(0, ads.World.Store.GetInt("bonus-free", 1));
        Assert.True(ads.World.Store.HasKey("bonus-free"));
        Assert.Equal(0, ads.Mediation.ShowCount(ads.RewardedId));

        // The bonus ran to its end; offered again, the button costs a video.
        ads.RunSeconds(61);
        Assert.True(kit.Button.IsInteractable);
        // Hiding and showing the object offers the button anew, and the preview is read after
        // that.
        kit.Object.SetActive(false);
        kit.Object.SetActive(true);
        Assert.False(kit.Preview.ShowsFree);
        var asked = new List<string>();
        ads.Manager.RewardedStart += asked.Add;
        Assert.True(kit.Button.Click());
        Assert.Equal(1, ads.Mediation.ShowCount(ads.RewardedId));
        // The manager announces the video under the name of the placement that asked for it.
        Assert.Equal(new[] { "TestBonus" }, asked);
        Assert.Single(rewards); // nothing until the video pays
        ads.Mediation.WatchToEnd();
        Assert.Equal(new[] { "button", "button" }, rewards);
    }

    [Fact]
    public void The_free_use_is_remembered_across_runs_by_its_key()
    {
        var store = new InMemoryPreferenceStore();
        // A stored 0 means the free use is spent. It outweighs freeFirstTime, so the very first
        // click of this run already asks for a video.
        store.SetInt("bonus-free", 0);
        var ads = new AdScene(store: store);
        ads.StartManager();
        var kit = new BonusKit<MoneyX2Bonus>(ads.World, freeFirstTime: true);
        int rewards = 0;
        kit.Reward.RewardReceived += () => rewards++;
        ads.World.Step(AdScene.Frame);

        Assert.False(kit.Reward.CanUseFree);
        Assert.False(kit.Preview.ShowsFree);
        kit.Button.Click();
        Assert.Equal(0, rewards);
        Assert.Equal(1, ads.Mediation.ShowCount(ads.RewardedId));
    }

    [Fact]
    public void A_button_without_a_free_use_asks_for_a_video_at_once_yet_its_preview_reads_free_while_the_key_was_never_written()
    {
        var (ads, kit, rewards) = Scene(freeFirstTime: false);
        Assert.True(kit.Preview.ShowsFree); // the preview reads the key only
        Assert.True(kit.Preview.FreeText!.Visible);
        Assert.False(kit.Preview.AdsImage!.Visible);

        kit.Button.Click();
        Assert.Empty(rewards);
        Assert.Equal(1, ads.Mediation.ShowCount(ads.RewardedId));
        // A click that costs a video leaves the key unwritten, so only spending a free use changes
        // what the preview reads.
        Assert.False(ads.World.Store.HasKey("bonus-free"));
        ads.Mediation.WatchToEnd();
        Assert.Single(rewards);
    }

    /// <summary>How this button's own video goes wrong, before another placement's video pays out.</summary>
    public static TheoryData<string> OwnVideoFates => new() { "closed early", "failed to display", "not ready" };

    [Theory]
    [MemberData(nameof(OwnVideoFates))]
    public void A_button_whose_own_video_did_not_pay_never_receives_a_later_videos_reward(string fate)
    {
        var (ads, kit, rewards) = Scene(freeFirstTime: false, holdLoads: fate == "not ready");
        var other = new RewardedHandOff(() => rewards.Add("other"));
        // Applies to loads asked for from now on. In the "not ready" case the first load stays
        // held until AnswerLoad below.
        ads.Mediation.RewardedLoads = ScriptedAnswer.Fill;
        switch (fate)
        {
            case "closed early":
                kit.Button.Click();
                Assert.True(kit.Reward.IsWaitingForVideo);
                ads.Mediation.CloseAd();
                break;
            case "failed to display":
                // Failure is switched on for this one click only, so that the other placement's
                // video can be shown later.
                ads.Mediation.FailShows = true;
                kit.Button.Click();
                ads.Mediation.FailShows = false;
                break;
            case "not ready":
                kit.Button.Click(); // the manager's first load has not been answered
                Assert.Equal(0, ads.Mediation.ShowCount(ads.RewardedId));
                break;
        }
        // In each of the three cases the button must have stopped waiting by now. If it still
        // waited, the reward of the next video would reach it as well.
        Assert.False(kit.Reward.IsWaitingForVideo);
        Assert.Empty(rewards);

        // The next video that pays is another placement's: only that placement is rewarded.
        if (!ads.Mediation.IsRewardedAdReady(ads.RewardedId)) ads.Mediation.AnswerLoad(ads.RewardedId, fill: true);
        Assert.True(other.Request(ads.Manager, "RewardATM"));
        ads.Mediation.WatchToEnd();
        Assert.Equal(new[] { "other" }, rewards);
        Assert.False(kit.Bonus.Active);
    }
}
