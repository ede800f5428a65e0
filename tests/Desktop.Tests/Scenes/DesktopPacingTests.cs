/*
 * Checks ad pacing, the offline gate and the wipe by running the game for set stretches of time
 * and clicking its panel buttons from code. Most tests build the full game from HostOptions; the
 * countdown test uses the smaller AdNetworkScene, where an ad can be opened and closed directly.
 * The wipe test needs a save on disk, because it closes the store and opens the same folder again
 * as a second run. Where a game is built, the world quits before the game is disposed, and a store
 * on disk is closed after both.
 */
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Services.Ads;
using CradleWard.Desktop.Tests.Ads;
using CradleWard.Desktop.Tests.Analytics;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Scenes;

/// <summary>
/// The interstitial pacing, the connectivity gate and the debug panel as the desktop sets them up: the
/// probe that asks the simulated ad network, --offline, --debug, and a wipe that starts the game over.
/// </summary>
public class DesktopPacingTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Online_by_default_no_panel_shows_and_a_normal_run_has_no_debug_panel()
    {
        using var folder = new AnalyticsFolder();
        var world = new World(new InMemoryPreferenceStore());
        var game = DesktopGame.Build(world, HospitalWorld.Level, new HostOptions(), folder.Directory);
        world.Run(3, Dt);
        Assert.Null(game.Scene.Debug);
        Assert.False(game.Scene.Ads.Connectivity!.IsOffline);
        Assert.False(game.Scene.Ads.Connectivity.ErrorPanel!.ActiveInHierarchy);
        Assert.True(game.Scene.JoystickInput.Enabled);
        world.Quit();
        game.Dispose();
    }

    [Fact]
    public void Offline_the_panel_shows_on_the_first_frame_loads_come_back_empty_and_retry_clears_it_once_the_network_is_back()
    {
        using var folder = new AnalyticsFolder();
        var world = new World(new InMemoryPreferenceStore());
        var game = DesktopGame.Build(world, HospitalWorld.Level, new HostOptions { Offline = true }, folder.Directory);
        var gate = game.Scene.Ads.Connectivity!;
        world.Step(Dt);
        Assert.True(gate.ErrorPanel!.ActiveInHierarchy);
        // While the panel is up the stick is disabled, so the doctor can't be walked behind it.
        Assert.False(game.Scene.JoystickInput.Enabled);
        // Three seconds give the ad loads time to come back, so the interstitial is not merely
        // still loading when it is found not ready.
        world.Run(180, Dt);
        var network = SimulatedAdNetwork.Of(world)!;
        Assert.False(network.Mediation.IsInterstitialReady(AdSettings.Of(world).InterstitialAdId));

        // Click returns true because the button took the press, not because the retry worked: the
        // network is still unreachable, so the panel stays. Only the second click, after Reachable
        // is set, clears it.
        Assert.True(gate.RetryButton!.Click());
        Assert.True(gate.ErrorPanel.ActiveInHierarchy);
        network.Reachable = true;
        Assert.True(gate.RetryButton.Click());
        Assert.False(gate.ErrorPanel.ActiveInHierarchy);
        // The gate gives its hold on the stick back (the tutorial's camera may still hold it on a first run).
        Assert.False(gate.IsOffline);
        world.Quit();
        game.Dispose();
    }

    [Fact]
    public void The_countdown_stands_still_while_an_ad_covers_the_game()
    {
        var scene = new AdNetworkScene(interstitial: 2);
        scene.World.MakeCurrent();
        // The value is discarded, so only the access matters: it comes after MakeCurrent and
        // before the pacing component is created.
        _ = ADSManager.Instance;
        var pacing = scene.World.CreateEntity("Pacing").AddComponent(new InterstitialAdsShowing());
        scene.RunSeconds(40);
        // The countdown's reading just before the ad opens, to be compared after 30 seconds spent
        // under it.
        float elapsed = pacing.CountdownElapsed;
        Assert.True(ADSManager.Instance!.ShowInterstitial(Test.InterstitialPlacement));
        scene.RunSeconds(30);
        Assert.NotNull(scene.Network.Screen);
        // The ad sets the time scale to 0, and the countdown must hold its value to within a tenth
        // of a second although frames keep running.
        Assert.Equal(0f, scene.World.Clock.TimeScale);
        Assert.Equal(elapsed, pacing.CountdownElapsed, 1);

        scene.PressClose();
        scene.Step();
        Assert.Null(scene.Network.Screen);
        Assert.Equal(1f, scene.World.Clock.TimeScale);
        // The debug interstitial counted: the next countdown is 95 s, from the moment it hid.
        Assert.Equal(95, pacing.CurrentDelay);
        // The small allowance covers the frames that pass between the ad closing and this check.
        Assert.True(pacing.CountdownElapsed < 0.15f, $"{pacing.CountdownElapsed} s gone by");
    }

    [Fact]
    public void A_wipe_from_the_debug_panel_starts_the_game_over_as_on_its_first_run()
    {
        using var folder = new AnalyticsFolder();
        using var save = new SaveFolder();
        // Debug must be on, or the scene has no debug panel to click.
        var options = new HostOptions { Debug = true };
        var store = Program.OpenStore(save.Directory, folder.Log, wipe: false);
        var world = new World(store, log: folder.Log);
        var game = DesktopGame.Build(world, HospitalWorld.Level, options, folder.Directory);
        world.Run(10, Dt);
        var panel = game.Scene.Debug!;
        // Adding money puts a balance into the save, so there is something for the wipe to remove.
        Assert.True(panel.AddButton.Click());
        world.Run(10, Dt);
        Assert.True(store.HasKey("MoneyBalance"));

        // Wiping takes two clicks: the first only asks for confirmation, and the request is raised
        // by the second. The game itself just sets the flag; the store is wiped when it is next
        // opened.
        Assert.True(panel.WipeButton.Click());
        Assert.False(game.WipeRequested);
        Assert.True(panel.ConfirmWipeButton.Click());
        Assert.True(game.WipeRequested);
        // What the host does next: the ward quits (saving itself once more), and the save is opened wiped.
        world.Quit();
        game.Dispose();
        // The first store has to be closed before the same folder is opened again below.
        store.Dispose();

        var clean = Program.OpenStore(save.Directory, folder.Log, wipe: true);
        var again = new World(clean, log: folder.Log);
        var next = DesktopGame.Build(again, HospitalWorld.Level, options, folder.Directory);
        again.Run(30, Dt);
        Assert.Equal(0, next.Scene.Money.Value);
        // A session counter that survived the wipe would have gone on from the first run instead
        // of reading 1.
        Assert.Equal(1, clean.GetInt(ProductAnalytics.SessionCountKey));
        Assert.False(next.Scene.Tutorial!.Root.Completed);
        Assert.NotNull(next.Scene.Tutorial.Root.Steps);
        Assert.Equal(0, again.Log.ErrorCount);
        again.Quit();
        next.Dispose();
        clean.Dispose();
    }
}
