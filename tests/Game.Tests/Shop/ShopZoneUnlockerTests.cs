/*
 * Drives ShopZoneUnlocker by unlocking beds in a ShopScene and checks both ways the shop can open.
 * A bed unlocked in play that reaches the target enables the presenter at once and starts a timed
 * reveal of camera, shutter and controls; one unlocked on load opens the kiosk without it. The
 * scene records camera states, model states and input switches with their times, and the tests
 * compare those lists after running the clock. Remaining cases cover interrupting the reveal and
 * wrong setup.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Shop;

/// <summary>The shop opening at the target bed count: with its reveal during play, silently on a restore.</summary>
public class ShopZoneUnlockerTests
{
    private static readonly string ShowPlayer = CameraAnimatorParameters.ShowPlayerTrigger;

    /// <summary>
    /// Drops the times so that the order of states can be compared exactly, while the times are
    /// checked separately with a tolerance.
    /// </summary>
    private static List<string> Names(List<(string State, double Time)> states)
    {
        var names = new List<string>();
        foreach (var (state, _) in states) names.Add(state);
        return names;
    }

    [Fact]
    public void The_shop_is_locked_until_the_target_bed_count()
    {
        var scene = new ShopScene(targetBedCount: 2);
        Assert.False(scene.Presenter.Enabled);

        scene.UnlockBed(onLoad: false);
        // Long enough for a whole reveal, whose last events come about 2 s after the bed, so one
        // started by mistake would show up in the lists.
        scene.RunFor(2.5f);

        Assert.False(scene.Presenter.Enabled);
        Assert.False(scene.Unlocker.Unlocked);
        Assert.Empty(scene.CameraStates);
        Assert.Empty(scene.ModelStates);
        Assert.Empty(scene.InputSwitches);
    }

    [Fact]
    public void The_bed_that_reaches_the_target_during_play_opens_the_shop_with_its_reveal()
    {
        var scene = new ShopScene(targetBedCount: 2);
        scene.UnlockBed(onLoad: false);
        scene.Step();
        double start = scene.Time;

        scene.UnlockBed(onLoad: false);

        Assert.True(scene.Presenter.Enabled);
        Assert.True(scene.Unlocker.Unlocked);
        // Compared exactly, because no frame has run since the start time was read: the switch
        // happens inside the UnlockBed call.
        Assert.Equal(new[] { (false, start) }, scene.InputSwitches); // the controls go at once
        Assert.False(scene.JoystickCanvas.Enabled);
        Assert.Same(scene.ModelAnimator.Transform, scene.Unlocker.Camera!.Follow);

        scene.RunFor(ShopZoneUnlocker.RevealSeconds + 0.5f);

        Assert.Equal(new[] { ShopScene.ShopShot, ShopScene.PlayerShot }, Names(scene.CameraStates));
        // Timeline from the bed: shop shot at 0 s, shutter starts at 0.5 s, and at 2 s the shutter
        // is open, the camera returns to the player and the controls come back. That leaves 1.5 s
        // for the opening.
        ShopScene.AssertAbout(start, scene.CameraStates[0].Time);
        ShopScene.AssertAbout(start + 2.0, scene.CameraStates[1].Time);
        Assert.Equal(new[] { ShopModelAnimation.OpeningState, ShopModelAnimation.OpenedState }, Names(scene.ModelStates));
        ShopScene.AssertAbout(start + 0.5, scene.ModelStates[0].Time);
        ShopScene.AssertAbout(start + 2.0, scene.ModelStates[1].Time);
        Assert.Equal(2, scene.InputSwitches.Count);
        Assert.True(scene.InputSwitches[1].On);
        ShopScene.AssertAbout(start + 2.0, scene.InputSwitches[1].Time);
        Assert.True(scene.JoystickCanvas.Enabled);
        Assert.False(scene.Unlocker.IsRevealing);
    }

    [Fact]
    public void A_pending_show_player_does_not_cut_the_shop_shot_short()
    {
        var scene = new ShopScene(targetBedCount: 1);
        scene.CameraAnimator.SetTrigger(ShowPlayer); // left over from another shot this frame

        scene.UnlockBed(onLoad: false);
        // One second falls inside the reveal, before the regular return to the player at 2 s, so a
        // player shot in the list could only come from the leftover trigger.
        scene.RunFor(1f);

        Assert.Equal(new[] { ShopScene.ShopShot }, Names(scene.CameraStates));
        Assert.False(scene.CameraAnimator.IsTriggerSet(ShowPlayer));
    }

    [Fact]
    public void A_restore_opens_the_shop_silently_at_the_target_bed()
    {
        var scene = new ShopScene(targetBedCount: 2);
        var enabledAfter = new List<bool>();

        // Three beds against a target of two: the first leaves the shop locked, the second opens
        // it and the third changes nothing, hence false, true, true. Each value is read before the
        // step, so the enabling must be immediate.
        for (int i = 0; i < 3; i++)
        {
            scene.UnlockBed(onLoad: true);
            enabledAfter.Add(scene.Presenter.Enabled);
            scene.Step();
        }
        scene.RunFor(2.5f);

        Assert.Equal(new[] { false, true, true }, enabledAfter);
        Assert.Equal(new[] { ShopModelAnimation.OpenedState }, Names(scene.ModelStates)); // jumped open, no opening played
        Assert.Empty(scene.CameraStates);
        Assert.Empty(scene.InputSwitches);
        Assert.False(scene.Unlocker.IsRevealing);
    }

    /// <summary>
    /// Runs once for a shop opened on load and once for one opened in play, since later beds of
    /// either kind must be ignored in both cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Beds_after_the_one_that_opened_the_shop_change_nothing(bool openedOnLoad)
    {
        var scene = new ShopScene(targetBedCount: 1);
        scene.UnlockBed(openedOnLoad);
        scene.RunFor(ShopZoneUnlocker.RevealSeconds + 0.5f);
        // The counts are taken after any reveal has ended, so a difference later can only come
        // from the extra beds.
        int cameraStates = scene.CameraStates.Count;
        int modelStates = scene.ModelStates.Count;
        int inputSwitches = scene.InputSwitches.Count;

        scene.UnlockBed(onLoad: false);
        scene.UnlockBed(onLoad: true);
        scene.RunFor(ShopZoneUnlocker.RevealSeconds + 0.5f);

        Assert.Equal(cameraStates, scene.CameraStates.Count);
        Assert.Equal(modelStates, scene.ModelStates.Count);
        Assert.Equal(inputSwitches, scene.InputSwitches.Count);
        Assert.True(scene.Presenter.Enabled);
    }

    [Fact]
    public void The_shop_opened_by_the_reveal_works_once_it_is_over()
    {
        var scene = new ShopScene(targetBedCount: 1);
        scene.UnlockBed(onLoad: false);
        scene.RunFor(ShopZoneUnlocker.RevealSeconds + 0.1f);

        scene.Enter();
        // The screen opens some time after the doctor enters, so the test waits for it, for 3 s at
        // most.
        scene.RunUntil(() => scene.Presenter.IsScreenOpen, maxSeconds: 3f);

        Assert.False(scene.Input.Enabled);
    }

    [Fact]
    public void Switching_the_shop_off_during_its_reveal_finishes_it_at_once()
    {
        var scene = new ShopScene(targetBedCount: 1);
        scene.UnlockBed(onLoad: false);
        // At 0.3 s the camera is on the shop and the controls are off, but the shutter, due at 0.5
        // s, has not started.
        scene.RunFor(0.3f);

        scene.Presenter.Entity.SetActive(false);

        // No frame runs between the switch-off and this check, so the controls must return within
        // SetActive itself. Otherwise the player could be left without a joystick.
        Assert.True(scene.JoystickOn);
        Assert.False(scene.Unlocker.IsRevealing);
        // The camera gets time here because its change of state is recorded only as frames pass.
        scene.RunFor(0.5f);
        Assert.Equal(ShopScene.PlayerShot, scene.CameraStates[^1].State);

        scene.Presenter.Entity.SetActive(true);
        scene.Step();
        Assert.True(scene.ModelAnimator.IsInState(ShopModelAnimation.OpenedState)); // the kiosk comes back open
        Assert.True(scene.JoystickOn);
    }

    [Fact]
    public void Switching_the_unlocker_alone_off_lets_its_reveal_play_out()
    {
        var scene = new ShopScene(targetBedCount: 1);
        scene.UnlockBed(onLoad: false);
        scene.RunFor(0.3f);

        // Unlike deactivating the whole entity, disabling the component must neither stop the
        // reveal nor cut it short.
        scene.Unlocker.Enabled = false;
        scene.RunFor(ShopZoneUnlocker.RevealSeconds);

        Assert.Equal(new[] { ShopModelAnimation.OpeningState, ShopModelAnimation.OpenedState }, Names(scene.ModelStates));
        Assert.True(scene.JoystickOn);
    }

    [Fact]
    public void An_unlocker_without_a_presenter_on_its_entity_says_so()
    {
        var world = new World();
        var reference = world.CreateEntity("beds").AddComponent(new UnlockableReference());
        var list = world.CreateEntity("list").AddComponent(new MotherBedList { UnlockReference = reference });

        world.CreateEntity("shop").AddComponent(new ShopZoneUnlocker { BedList = list });

        // The error is counted without a world step, so the missing presenter is noticed while the
        // component is being added.
        Assert.Equal(1, world.Log.ErrorCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void The_target_bed_count_is_at_least_one(int target)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new ShopZoneUnlocker { TargetBedCount = target });
        // The test compares the exact string the setter reports, so a change of spelling on one
        // side alone fails here.
        Assert.Equal("_tagetBedCount", error.ParamName);
    }
}
