/*
 * Follows the player from the shop zone to the open shop screen and back, on stepped physics.
 * Enter and Leave only move the player's body; the zone reports it during later steps, the
 * presenter's timer then runs for one second, and its end opens the screen and takes the joystick.
 * Closing reverses that. Tests that measure the wait therefore count from the recorded entry and
 * not from the call to Enter.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Shop;

/// <summary>The wait in the shop zone, the screen it opens, and the joystick around it.</summary>
public class ShopPresenterTests
{
    private readonly ShopScene _scene = new();

    public ShopPresenterTests()
    {
        // One restored bed meets the scene's default target of 1, so the shop is already open for
        // business when each test begins.
        _scene.OpenShop();
        _scene.Step();
    }

    private bool ScreenShown => _scene.Screen.Canvas.Entity.ActiveSelf;

    [Fact]
    public void Standing_in_the_zone_for_the_wait_opens_the_screen_and_takes_the_joystick_away()
    {
        Assert.False(ScreenShown);
        Assert.True(_scene.JoystickOn);

        _scene.Enter();
        _scene.RunUntil(() => ScreenShown, maxSeconds: 3f);

        Assert.Single(_scene.Entries);
        // The scene's default wait is 1 s, so the screen is due one second after the first
        // recorded entry, give or take three frames.
        ShopScene.AssertAbout(_scene.Entries[0] + 1.0, _scene.Time);
        Assert.True(_scene.Presenter.IsScreenOpen);
        Assert.False(_scene.Input.Enabled);
        Assert.False(_scene.JoystickCanvas.Enabled);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void Leaving_before_the_wait_is_over_opens_nothing(float stay)
    {
        _scene.Enter();
        // The stay is counted from the reported entry, which keeps 0.9 s safely below the 1 s wait
        // however long the report takes.
        _scene.RunUntil(() => _scene.Entries.Count > 0);
        _scene.RunFor(stay);
        _scene.Leave();
        // A timer that kept running after the exit would complete within these two seconds and
        // show up in Openings.
        _scene.RunFor(2f);

        Assert.False(ScreenShown);
        Assert.Empty(_scene.Openings);
        Assert.True(_scene.JoystickOn);
    }

    [Fact]
    public void A_new_entry_starts_the_wait_from_zero()
    {
        _scene.Enter();
        _scene.RunUntil(() => _scene.Entries.Count > 0);
        _scene.RunFor(0.7f);
        _scene.Leave();
        _scene.RunFor(0.2f);
        _scene.Enter();
        _scene.RunUntil(() => ScreenShown, maxSeconds: 3f);

        Assert.Equal(2, _scene.Entries.Count);
        // A wait that resumed would have only 0.3 s left after the first 0.7 s and would open far
        // too early for this check.
        ShopScene.AssertAbout(_scene.Entries[1] + 1.0, _scene.Time);
    }

    [Fact]
    public void Closing_hides_the_screen_and_gives_the_joystick_back()
    {
        _scene.Enter();
        _scene.RunUntil(() => ScreenShown, maxSeconds: 3f);

        Assert.True(_scene.Screen.CloseButton.Click());

        Assert.False(ScreenShown);
        Assert.True(_scene.Input.Enabled);
        Assert.True(_scene.JoystickCanvas.Enabled);
    }

    [Fact]
    public void A_camera_cut_ending_while_the_screen_is_open_leaves_the_joystick_off_until_closing()
    {
        _scene.Enter();
        _scene.RunUntil(() => ScreenShown, maxSeconds: 3f);

        // A new mother's camera cut takes the controls and gives them back behind the open menu.
        _scene.Swither.Disable();
        _scene.Swither.Enable();
        Assert.False(_scene.JoystickOn);

        _scene.Screen.CloseButton.Click();
        Assert.True(_scene.JoystickOn);

        // A second close (a stray click) does not release the cut's hold taken afterwards.
        _scene.Swither.Disable();
        // The screen is already closed, so this click has no hold of its own to give back, and the
        // one just taken must survive it.
        _scene.Screen.CloseButton.Click();
        Assert.False(_scene.JoystickOn);
    }

    [Fact]
    public void After_closing_in_the_zone_the_screen_reopens_only_after_stepping_out_and_in_again()
    {
        _scene.Enter();
        _scene.RunUntil(() => ScreenShown, maxSeconds: 3f);
        _scene.Screen.CloseButton.Click();

        // The player is still inside, but without a new entry no wait begins, even over three
        // times its length.
        _scene.RunFor(3f);
        Assert.False(ScreenShown);

        _scene.Leave();
        // The zone needs a few steps to notice the exit; moving out and in without stepping would
        // leave it nothing to report.
        _scene.RunFor(0.1f);
        _scene.Enter();
        _scene.RunUntil(() => ScreenShown, maxSeconds: 3f);
        ShopScene.AssertAbout(_scene.Entries[^1] + 1.0, _scene.Time);
    }

    [Fact]
    public void The_ring_over_the_zone_shows_the_wait()
    {
        var ring = _scene.Presenter.TimerView!;
        var image = ring.TimerImage!;
        Assert.Same(_scene.Presenter.Timer, ring.BoundTimer);

        _scene.Enter();
        _scene.RunUntil(() => _scene.Entries.Count > 0);
        _scene.RunFor(0.5f);

        // Half of a 1 s wait should fill about half the ring, and the margin of 0.1 on both sides
        // allows for frame boundaries.
        Assert.InRange(image.FillAmount, 0.4f, 0.6f);
    }

    [Fact]
    public void A_frozen_game_does_not_open_the_shop()
    {
        _scene.Enter();
        _scene.RunUntil(() => _scene.Entries.Count > 0);
        _scene.World.Clock.TimeScale = 0f;
        // A fixed number of frames is run because RunFor waits for the scene's time to advance and
        // might never return with the clock stopped.
        _scene.Carriers.World.Run(120, ShopScene.Frame);

        Assert.False(ScreenShown);
    }

    [Fact]
    public void A_locked_shop_ignores_the_player()
    {
        // With a target of two, the single bed opened below leaves the shop locked.
        var scene = new ShopScene(targetBedCount: 2);
        scene.UnlockBed(onLoad: false);
        scene.Enter();
        scene.RunFor(2f);

        Assert.False(scene.Presenter.Enabled);
        Assert.NotEmpty(scene.Entries); // the zone does report the player: only the presenter is off
        Assert.False(scene.Screen.Canvas.Entity.ActiveSelf);
    }

    [Fact]
    public void Only_the_players_stack_counts()
    {
        _scene.Carriers.Walker("assistant", 5, x: 0f); // an assistant's stack, standing in the zone
        _scene.RunFor(2f);

        Assert.Empty(_scene.Entries);
        Assert.False(ScreenShown);
    }

    [Fact]
    public void A_disabled_presenter_no_longer_hears_the_zone_or_the_close_button()
    {
        _scene.Enter();
        _scene.RunUntil(() => ScreenShown, maxSeconds: 3f);
        _scene.Presenter.Enabled = false;

        _scene.Screen.CloseButton.Click();
        // The screen stays up because nobody hears the close click any more.
        Assert.True(ScreenShown);

        // The screen is hidden by hand, so that a reopening caused by the next entry would be
        // visible.
        _scene.Screen.Canvas.Entity.SetActive(false);
        _scene.Leave();
        _scene.RunFor(0.1f);
        _scene.Enter();
        _scene.RunFor(2f);
        Assert.False(ScreenShown);
    }

    [Fact]
    public void A_presenter_without_its_zone_reports_the_missing_field()
    {
        var world = new World();
        var screen = ShopScreenBuilder.Create(world);
        // Only the view is given. The missing zone must end as one logged error, with no exception
        // reaching the caller.
        world.CreateEntity("shop").AddComponent(new ShopPresenter { ShopView = screen.View });

        Assert.Equal(1, world.Log.ErrorCount);
    }
}
