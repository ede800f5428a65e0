/*
 * Builds the hospital game with the debug panel switched on and works the panel as a developer
 * would, by setting key flags or clicking buttons. Key presses are read during a frame, so a Step
 * has to follow them, while the wipe dialog and the wipe itself act within the click. Results are
 * read from the world clock, the money balance, the recorded analytics and the preference store,
 * which a second game can share to show that a value was saved.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Player;

/// <summary>The developer's test panel in the hospital: its keys, its buttons and the wipe it asks about first.</summary>
public class DebugPanelTests
{
    private static readonly HospitalGameOptions WithPanel = new() { DebugPanel = true };

    [Fact]
    public void The_usual_game_has_no_panel()
    {
        var game = new HospitalGameFixture();
        game.Step();
        Assert.Null(game.Game.Debug);
        // Looks for the panel by name and by component among the root entities, so one that was
        // built but not exposed through Debug is caught too.
        Assert.DoesNotContain(game.World.Roots, e => e.Name.StartsWith("Debug", StringComparison.Ordinal) || e.GetComponent<Test>() is not null);
    }

    [Fact]
    public void The_time_scale_key_steps_through_the_four_scales_and_round_again()
    {
        var game = new HospitalGameFixture(WithPanel);
        var keys = game.Game.Debug!.Test.Keys!;
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            keys.TimeScalePressed = true;
            game.Step();
            seen.Add(game.World.Clock.TimeScale);
        }
        // The first press gives 0.1, so the cycle starts at the head of its list, and the fifth
        // press wraps round to it.
        Assert.Equal(new[] { 0.1f, 1f, 2f, 4f, 0.1f }, seen);
        // A frame without a new press leaves the scale alone, which shows that one press counts
        // for one frame only.
        game.Step();
        Assert.Equal(0.1f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void The_add_button_adds_two_hundred_to_the_saved_balance()
    {
        var game = new HospitalGameFixture(WithPanel);
        game.Step();
        int before = game.Game.Money.Value;
        Assert.True(game.Game.Debug!.AddButton.Click());
        game.Step();
        Assert.Equal(before + 200, game.Game.Money.Value);
        // A second game on the same store reads the balance back, so the 200 must have been
        // written and not just held in memory.
        var again = new HospitalGameFixture(store: game.Store);
        again.Step();
        Assert.Equal(before + 200, again.Game.Money.Value);
    }

    [Fact]
    public void The_interstitial_key_shows_one_with_the_placement_Test_and_sends_its_start()
    {
        // Filled in by the setUp callback while the fixture is being built, so it is set by the
        // time the constructor returns.
        ScriptedAds? ads = null;
        var game = new HospitalGameFixture(WithPanel, setUp: w => ads = ScriptedAds.Install(w));
        game.Step();
        game.Game.Debug!.Test.Keys!.InterstitialPressed = true;
        game.Step();
        Assert.True(ads!.Mediation.IsShowingAd);
        var start = Assert.Single(game.Analytics.Analytics.Events, e => e.Name == "interstitial_start");
        Assert.Equal("Test", start["placement"].Text);
    }

    [Fact]
    public void Wipe_asks_first_cancel_keeps_everything_and_confirming_deletes_every_key()
    {
        var store = new InMemoryPreferenceStore();
        var game = new HospitalGameFixture(WithPanel, store);
        game.Step();
        var panel = game.Game.Debug!;
        // Adding money first makes sure there is a balance to lose; otherwise the key checks below
        // could pass or fail for the wrong reason.
        Assert.True(panel.AddButton.Click());
        game.Step();
        int wiped = 0;
        panel.Test.PrefsDeleted += () => wiped++;

        Assert.True(panel.WipeButton.Click());
        Assert.True(panel.Confirm.ActiveInHierarchy);
        Assert.True(panel.CancelButton.Click());
        Assert.False(panel.Confirm.ActiveInHierarchy);
        game.Step();
        Assert.True(store.HasKey("MoneyBalance"));
        Assert.Equal(0, wiped);

        Assert.True(panel.WipeButton.Click());
        Assert.True(panel.ConfirmWipeButton.Click());
        Assert.Equal(1, wiped);
        Assert.False(panel.Confirm.ActiveInHierarchy);
        // There is no Step between the confirming click and this check, so the keys have to be
        // gone when Click returns.
        Assert.False(store.HasKey("MoneyBalance"));
        Assert.False(store.HasKey("SessionCount"));
    }
}
