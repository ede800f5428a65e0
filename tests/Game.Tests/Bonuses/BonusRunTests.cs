/*
 * Drives a bonus through its button and checks the label, the fill and the start and end events as
 * frames pass. A test builds a BonusKit around MoneyX2Bonus, and those that start the bonus step
 * the world once before they click. Time moves only through world.Step and world.Run, so 60 frames
 * of 1/60 s count as one bonus second.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Bonuses;

/// <summary>A bonus's countdown on its button: the label, the fill, the end, and no second start while it runs.</summary>
public class BonusRunTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(125, "02:05")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(0, "00:00")]
    [InlineData(-1, "00:00")]
    [InlineData(6000, "100:00")]
    public void The_label_reads_whole_minutes_and_seconds_each_of_at_least_two_digits(int seconds, string label)
    {
        var world = new World();
        var kit = new BonusKit<MoneyX2Bonus>(world);
        // The second argument is the share already elapsed and the fill shows the rest: 1 - 0.25 =
        // 0.75. Minutes do not roll over into hours, so 6000 s reads 100:00, and a negative time
        // reads as zero.
        kit.View.UpdateTimer(seconds, 0.25f);
        Assert.Equal(label, kit.Countdown.Text);
        Assert.Equal(0.75f, kit.Fill, 5);
    }

    [Fact]
    public void A_60_second_bonus_reads_00_59_just_after_its_start_and_its_fill_falls_from_near_1_to_0()
    {
        var world = new World();
        var kit = new BonusKit<MoneyX2Bonus>(world);
        var events = new List<string>();
        kit.Bonus.Started += () => events.Add($"started, active {kit.Bonus.Active}");
        kit.Bonus.Completed += b => events.Add($"completed, active {b.Active}, fill {kit.Fill:0.00}");
        world.Step(Frame);
        Assert.True(kit.Button.IsInteractable);
        Assert.False(kit.Running);

        Assert.True(kit.Button.Click()); // free first use
        // Started is raised before Active turns true, so a handler reading Active there still sees
        // false.
        Assert.Equal(new[] { "started, active False" }, events);
        Assert.True(kit.Bonus.Active);
        Assert.True(kit.Running);
        Assert.False(kit.Button.IsInteractable);

        world.Step(Frame);
        Assert.Equal("00:59", kit.Countdown.Text);
        Assert.InRange(kit.Fill, 0.99f, 1f);

        float lastFill = kit.Fill;
        // These 3568 frames and the one above make 3569, or 59.48 s. The label drops fractions, so
        // the last half second reads 00:00 while the bonus is still active.
        for (int i = 0; i < 60 * 59 + 28; i++) // to 59.5 s
        {
            world.Step(Frame);
            Assert.True(kit.Fill <= lastFill);
            lastFill = kit.Fill;
        }
        Assert.True(kit.Bonus.Active);
        Assert.Equal("00:00", kit.Countdown.Text);
        Assert.InRange(kit.Fill, 0f, 0.02f);

        // Reaches 60.15 s. Completed must come after Active is cleared and the fill emptied, as
        // the recorded text shows.
        world.Run(40, Frame);
        Assert.Equal(new[] { "started, active False", "completed, active False, fill 0.00" }, events);
        Assert.False(kit.Bonus.Active);
        Assert.False(kit.Running);
        Assert.True(kit.Button.IsInteractable);
    }

    [Fact]
    public void A_running_bonus_is_never_started_again_by_a_click_or_a_stray_reward()
    {
        var world = new World();
        var kit = new BonusKit<MoneyX2Bonus>(world, seconds: 10f);
        int started = 0, completed = 0;
        kit.Bonus.Started += () => started++;
        kit.Bonus.Completed += _ => completed++;
        world.Step(Frame);
        kit.Button.Click();
        world.Run(300, Frame);

        Assert.False(kit.Button.Click()); // locked while it runs
        // A restart here, 5 s in, would raise Started again and keep the bonus active past 10.5 s.
        kit.Bonus.RunBonus();             // a reward arriving now
        world.Run(330, Frame);            // 10.5 s from the start
        Assert.Equal((1, 1), (started, completed));
        Assert.False(kit.Bonus.Active);
    }

    [Fact]
    public void A_hidden_bonus_hears_no_reward_and_its_countdown_stands_still()
    {
        var world = new World();
        var kit = new BonusKit<MoneyX2Bonus>(world, seconds: 5f);
        world.Step(Frame);
        kit.Object.SetActive(false);
        int started = 0;
        kit.Bonus.Started += () => started++;
        Assert.False(kit.Button.Click());
        world.Run(60, Frame);
        Assert.Equal(0, started);
        // The refused click must not use up the free first use.
        Assert.True(kit.Reward.CanUseFree);
    }
}
