/*
 * Times when the bonus list shows its two buttons, in a mother scene with a chosen number of beds.
 * Reveal builds both buttons hidden, so only the list or the test can bring them up, and
 * SecondsUntil measures each wait on the scene's clock. The store links the two buttons: a money
 * bonus that runs out writes a key, and the assistant button waits for that key.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Mothers;

namespace CradleWard.Game.Tests.Bonuses;

/// <summary>When the bonus buttons appear: from the fourth hospital bed, the assistant bonus after a money bonus ran out.</summary>
public class BonusRevealTests
{
    private sealed class Reveal
    {
        /// <summary>
        /// The beds are unlocked before the list is created, so it starts with them in place. The
        /// bonuses last 5 s, which keeps the waits for their end short.
        /// </summary>
        public Reveal(int beds, InMemoryPreferenceStore? store = null)
        {
            Scene = new MotherScene(store);
            Scene.UnlockBeds(beds);
            Money = new BonusKit<MoneyX2Bonus>(Scene.World, seconds: 5f, saveId: "money-free", show: false);
            Assistant = new BonusKit<AssistantBonus>(Scene.World, seconds: 5f, saveId: "assistant-free", show: false);
            Scene.World.CreateEntity("bonus list").AddComponent(new RewardedBonusButtonList
            {
                MotherBeds = Scene.Beds,
                MoneyX2Bonus = Money.Bonus,
                AssistantBonus = Assistant.Bonus,
            });
        }

        public MotherScene Scene { get; }

        public BonusKit<MoneyX2Bonus> Money { get; }

        public BonusKit<AssistantBonus> Assistant { get; }

        public double Time => Scene.Time;

        /// <summary>Seconds from now until <paramref name="shown"/> holds.</summary>
        public double SecondsUntil(Func<bool> shown, float max = 60f)
        {
            double from = Time;
            Scene.RunUntil(shown, max);
            return Time - from;
        }
    }

    [Fact]
    public void Three_beds_show_no_button_however_long_and_the_fourth_brings_the_money_button_within_4_to_8_seconds()
    {
        var reveal = new Reveal(beds: 3);
        reveal.Scene.RunFor(100f);
        Assert.False(reveal.Money.Object.ActiveSelf);
        Assert.False(reveal.Assistant.Object.ActiveSelf);

        // Bought at several moments between two checks: always 4 to 8 s later.
        for (int offset = 0; offset < 4; offset++)
        {
            // Each pass needs a fresh scene, because the fourth bed can arrive only once. The
            // purchases fall at 20.3, 21.3, 22.3 and 23.3 s, so each meets the list at another
            // point of its wait.
            var late = new Reveal(beds: 3);
            late.Scene.RunFor(20.3f + offset);
            late.Scene.UnlockBeds(1);
            double waited = late.SecondsUntil(() => late.Money.Object.ActiveSelf, 10f);
            // Time moves in whole frames, so the measured wait may miss either limit by one frame.
            Assert.InRange(waited, 4.0 - MotherScene.Frame, 8.0 + MotherScene.Frame);
            Assert.False(late.Assistant.Object.ActiveSelf);
        }
    }

    [Fact]
    public void With_the_money_bonus_once_run_out_and_four_beds_the_money_button_comes_after_4_s_and_the_assistant_button_4_s_later()
    {
        var store = new InMemoryPreferenceStore();
        // Written before the scene is built, so the list finds a money bonus already run out and
        // may show both buttons.
        store.SetInt(RewardedBonusButtonList.ChildBonusCompletedKey, 1);
        var reveal = new Reveal(beds: 4, store);
        double money = reveal.SecondsUntil(() => reveal.Money.Object.ActiveSelf);
        Assert.InRange(money, 4.0 - MotherScene.Frame, 4.0 + 2 * MotherScene.Frame);
        double assistant = reveal.SecondsUntil(() => reveal.Assistant.Object.ActiveSelf);
        // This wait is counted from the moment the money button appeared. Both ends are rounded to
        // a frame, hence two frames of slack on each side.
        Assert.InRange(assistant, 4.0 - 2 * MotherScene.Frame, 4.0 + 2 * MotherScene.Frame);
    }

    [Fact]
    public void A_money_bonus_run_out_is_remembered_brings_the_assistant_button_and_comes_back_after_10_to_20_seconds()
    {
        var reveal = new Reveal(beds: 5);
        reveal.SecondsUntil(() => reveal.Money.Object.ActiveSelf);
        reveal.Scene.RunFor(30f);
        Assert.False(reveal.Assistant.Object.ActiveSelf); // no money bonus has run out yet
        Assert.False(reveal.Scene.Store.HasKey(RewardedBonusButtonList.ChildBonusCompletedKey));

        // The kit makes the first use free, so the click starts the bonus without a video, and 6 s
        // are enough for its 5 s to pass.
        Assert.True(reveal.Money.Button.Click());
        reveal.Scene.RunUntil(() => !reveal.Money.Bonus.Active, 6f);
        Assert.False(reveal.Money.Object.ActiveSelf);
        Assert.Equal(1, reveal.Scene.Store.GetInt(RewardedBonusButtonList.ChildBonusCompletedKey));
        double hidden = reveal.SecondsUntil(() => reveal.Money.Object.ActiveSelf, 25f);
        Assert.InRange(hidden, 10.0 - MotherScene.Frame, 20.0 + MotherScene.Frame);
        // The money button stays away for at least 10 s, longer than the 8 s the assistant button
        // can take, so the latter must be up by now.
        Assert.True(reveal.Assistant.Object.ActiveSelf); // 4 to 8 s after the key was written

        // The assistant bonus run out hides its own button for a while, not the money one.
        reveal.Assistant.Bonus.RunBonus();
        reveal.Scene.RunUntil(() => !reveal.Assistant.Bonus.Active, 6f);
        Assert.False(reveal.Assistant.Object.ActiveSelf);
        Assert.True(reveal.Money.Object.ActiveSelf);
        double back = reveal.SecondsUntil(() => reveal.Assistant.Object.ActiveSelf, 25f);
        Assert.InRange(back, 10.0 - MotherScene.Frame, 20.0 + MotherScene.Frame);
    }

    [Fact]
    public void Every_wait_stands_still_while_the_game_is_frozen()
    {
        var reveal = new Reveal(beds: 4);
        reveal.Scene.World.Clock.TimeScale = 0f;
        // Runs 30 s worth of frames, far more than the 8 s limit. The frames go by, but with a
        // time scale of 0 the game's time does not advance.
        reveal.Scene.World.Run((int)(30f / MotherScene.Frame), MotherScene.Frame);
        Assert.False(reveal.Money.Object.ActiveSelf);
        reveal.Scene.World.Clock.TimeScale = 1f;
        // The button still comes once time moves again, so the freeze only held the wait and did
        // not cancel it.
        reveal.SecondsUntil(() => reveal.Money.Object.ActiveSelf, 9f);
    }
}
