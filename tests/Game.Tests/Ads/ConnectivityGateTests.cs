/*
 * Runs the hospital game against a connectivity probe whose answer the test sets, and reads
 * whether the error panel is active, whether the joystick is enabled and how many checks the probe
 * has counted. Build registers the probe through the fixture's set-up hook, and the game has to
 * step once before the first check shows. Changing probe.Online alone does nothing to the panel:
 * the change is noticed at the next check, which comes from the five-second timer or from the
 * retry button.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Ads;

/// <summary>The connectivity gate in the hospital over a scripted probe: the panel, the held stick, the retry and the way out.</summary>
public class ConnectivityGateTests
{
    private static (HospitalGameFixture Game, ScriptedConnectivityProbe Probe) Build(bool online, HospitalGameOptions? options = null)
    {
        var probe = new ScriptedConnectivityProbe { Online = online };
        var game = new HospitalGameFixture(options, setUp: w => w.Services.Add<ConnectivityProbe>(probe));
        return (game, probe);
    }

    /// <summary>
    /// The null-forgiving operators assume a gate, so this works only for games made with a probe;
    /// without one Connectivity is null and the call throws.
    /// </summary>
    private static bool PanelShows(HospitalGameFixture game) => game.Game.Ads.Connectivity!.ErrorPanel!.ActiveInHierarchy;

    [Fact]
    public void Offline_on_the_first_frame_the_panel_shows_and_the_stick_is_off_until_retry_finds_the_connection()
    {
        var (game, probe) = Build(online: false);
        game.Step();
        Assert.True(PanelShows(game));
        Assert.False(game.Game.JoystickInput.Enabled);
        Assert.Equal(1, probe.Checks);

        // Pushing the stick does nothing while the panel is up.
        var start = game.PlayerPosition;
        game.Hold(1f, 0f);
        game.RunFor(1f);
        game.Release();
        Assert.Equal(start, game.PlayerPosition);

        probe.Online = true;
        // The check runs inside the click: no frame is stepped before the panel is asserted gone.
        Assert.True(game.Game.Ads.Connectivity!.RetryButton!.Click());
        Assert.False(PanelShows(game));
        Assert.True(game.Game.JoystickInput.Enabled);
    }

    [Fact]
    public void It_checks_every_five_seconds_of_game_time_and_clears_by_itself_when_the_connection_returns()
    {
        var (game, probe) = Build(online: true);
        game.Step();
        Assert.False(PanelShows(game));
        // One check on the first frame and two more near 5 s and 10 s make the three; the extra
        // 0.1 s keeps the last from hanging on how frame times add up.
        game.RunFor(10.1f);
        Assert.Equal(3, probe.Checks);

        probe.Online = false;
        game.RunFor(5f);
        Assert.True(PanelShows(game));
        Assert.False(game.Game.JoystickInput.Enabled);
        probe.Online = true;
        game.RunFor(5f);
        Assert.False(PanelShows(game));
        Assert.True(game.Game.JoystickInput.Enabled);
    }

    [Fact]
    public void Play_offline_puts_the_panel_away_for_the_run_and_gives_the_stick_back()
    {
        var (game, probe) = Build(online: false);
        game.Step();
        Assert.True(game.Game.Ads.Connectivity!.PlayOfflineButton!.Click());
        Assert.False(PanelShows(game));
        Assert.True(game.Game.JoystickInput.Enabled);
        // The count is taken after the click, and 30 s would hold about six more checks, so an
        // unchanged count proves the checking itself has stopped and not just that the panel stays
        // hidden.
        int checks = probe.Checks;
        game.RunFor(30f);
        Assert.Equal(checks, probe.Checks);
        Assert.False(PanelShows(game));
    }

    [Fact]
    public void A_check_coming_back_online_leaves_a_stick_held_by_the_tutorial_camera_held()
    {
        // No mothers: no camera cut to a new kind of mother takes the stick meanwhile.
        var (game, probe) = Build(online: false, HospitalGameFixture.WithoutMothers);
        game.Step();
        // The camera takes the stick (a tutorial shot) while the panel is up.
        game.Game.InputSwither.Disable();
        probe.Online = true;
        game.RunFor(5f);
        Assert.False(PanelShows(game));
        Assert.False(game.Game.JoystickInput.Enabled);
        game.Game.InputSwither.Enable();
        Assert.True(game.Game.JoystickInput.Enabled);
    }

    [Fact]
    public void Without_a_probe_there_is_no_gate()
    {
        var game = new HospitalGameFixture();
        game.Step();
        Assert.Null(game.Game.Ads.Connectivity);
        Assert.True(game.Game.JoystickInput.Enabled);
    }
}
