/*
 * Follows a locked zone from waiting to paid off. Tests open beds with BuyZoneScene.OpenBed, which
 * adds to the bed list the zone counts, then move the doctor on and off the zone and read the
 * presenter, the price canvas, the lock and the hint. Reaching the target in play raises
 * FirstTimeAviabled and starts the zone's camera if it has one; a bed opened with onLoad makes the
 * zone available without either. The last test leaves out the scene, and with it the bed list.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// Locked buy zones wait for a number of open hospital beds: no money before, the lock and the
/// "open/needed" hint meanwhile, and the moment the target is reached (once, and quietly on a restore).
/// </summary>
public class LockedBuyZoneTests
{
    private static readonly Vector3 Spot = new(0f, 0f, 6f);

    private static LockedBuyZoneView LockedViewOf(BuyZonePresenter zone) => zone.View!.Entity.GetComponent<LockedBuyZoneView>()!;

    private static LockedBuyZoneUI HintOf(BuyZonePresenter zone) => zone.View!.Entity.GetComponentInChildren<LockedBuyZoneUI>()!;

    private static UiGroup HintGroupOf(BuyZonePresenter zone) => HintOf(zone).CanvasGroup!;

    [Fact]
    public void A_zone_waiting_for_two_beds_takes_no_money_until_the_second_bed_opens()
    {
        var scene = new BuyZoneScene(balance: 1000);
        var zone = (LockedBuyZonePresenter)scene.Zone("ward-2", 100, Spot, lockedTarget: 2);
        var shown = new List<string>();
        // Subscribed before the target is reached, so the list holds the label's animation states
        // from the start and can prove that the price is shown once.
        BuyZoneScene.ViewOf(zone).NewTextAnimator!.StateEntered += s => shown.Add(s.Name);
        int available = 0;
        zone.FirstTimeAviabled += () => available++;
        scene.OpenBed();
        scene.Run(2);

        var priceCanvas = LockedViewOf(zone).ViewCanvas!;
        var lockImage = LockedViewOf(zone).LockImage!;
        Assert.False(priceCanvas.Enabled);
        Assert.True(lockImage.Visible);

        scene.Enter(zone);
        Assert.Equal("1/2", HintOf(zone).Text!.Text);
        // Together with the entering frame the doctor stands here for 101 frames, more than enough
        // to pay off 100 in an open zone, yet neither money nor step count moves.
        scene.Run(100);
        Assert.Equal(1f, HintGroupOf(zone).Alpha);
        Assert.Equal(100, zone.CurrentCost);
        Assert.Equal(1000, scene.Holder.Value);
        Assert.Equal(0, zone.Iteration);
        Assert.Equal(0, available);

        scene.OpenBed(); // the second bed, bought elsewhere while the player waits here
        // No frame runs between opening the bed and these checks: the zone reacts inside the
        // list's announcement and does not wait for an update.
        Assert.True(priceCanvas.Enabled);
        Assert.False(lockImage.Visible);
        Assert.Equal(1, available);
        scene.Run(1);
        Assert.Equal(new[] { BuyZoneView.ShowState }, shown);
        Assert.Equal(1, scene.Paid(zone)); // the steps start at 1: waiting frames never counted

        // With the frame before, 59 paying frames. At 1 per frame they would bring only 59, so
        // reaching 100 depends on the steps growing as the doctor stays.
        scene.Run(58);
        Assert.True(zone.IsUnlocked);
        Assert.Equal(900, scene.Holder.Value);
        // Two beds opened by the test and a third from this zone's own unlock.
        Assert.Equal(3, scene.Beds.Count);
        Assert.Equal(1, available); // the third bed is past the target, not at it
    }

    [Fact]
    public void The_hint_shows_the_counts_only_while_beds_are_missing_and_fades_out_on_leaving()
    {
        var scene = new BuyZoneScene();
        var zone = scene.Zone("ward-3", 100, Spot, lockedTarget: 3);
        scene.Run(2);
        var group = HintGroupOf(zone);
        Assert.Equal(0f, group.Alpha);

        scene.Enter(zone);
        Assert.Equal("0/3", HintOf(zone).Text!.Text);
        scene.Run(15); // half of the half-second fade, give or take the ease
        Assert.InRange(group.Alpha, 0.3f, 0.99f);
        scene.Run(15);
        Assert.Equal(1f, group.Alpha);

        scene.StepOff();
        scene.Run(30);
        Assert.Equal(0f, group.Alpha);

        scene.OpenBed();
        scene.OpenBed();
        // The counts are written as the player enters, so beds opened while nobody stood here show
        // up now.
        scene.Enter(zone);
        Assert.Equal("2/3", HintOf(zone).Text!.Text);
        scene.StepOff();
        scene.Run(30);

        scene.OpenBed();
        scene.Enter(zone);
        scene.Run(30);
        Assert.Equal(0f, group.Alpha); // available now: no hint
        // Entering an available zone leaves the old text alone. It stays unseen because the
        // group's alpha is 0, so don't read the text as the current count.
        Assert.Equal("2/3", HintOf(zone).Text!.Text);
    }

    [Fact]
    public void Beds_restored_at_start_make_the_zone_available_without_the_first_time_event()
    {
        var scene = new BuyZoneScene(balance: 50);
        var zone = (LockedBuyZonePresenter)scene.Zone("ward-1", 10, Spot, lockedTarget: 1,
            lockedCamera: new ViewPoint(new Vector3(0f, 8f, 0f), Spot));
        int available = 0;
        zone.FirstTimeAviabled += () => available++;
        var camera = scene.World.FindComponent<LockedZoneViewCamera>()!.Camera!;

        // Restored beds count towards the target like bought ones; onLoad only keeps the event and
        // the camera quiet.
        scene.OpenBed(onLoad: true);
        scene.Run(400);

        Assert.True(LockedViewOf(zone).ViewCanvas!.Enabled);
        Assert.Equal(0, available);
        Assert.Equal(0, camera.Priority);

        scene.Enter(zone);
        // Ten paying frames of 1 each, exactly the price.
        scene.Run(10);
        Assert.True(zone.IsUnlocked);
    }

    [Fact]
    public void A_zone_enabled_after_its_target_was_reached_shows_its_price_at_once()
    {
        var scene = new BuyZoneScene(balance: 50);
        // Both beds open before the zone exists, so no announcement will reach it. It has to read
        // the list's count when it starts, or it would stay locked for good.
        scene.OpenBed();
        scene.OpenBed();
        var zone = scene.Zone("late", 10, Spot, lockedTarget: 2);
        scene.Run(1);

        Assert.True(LockedViewOf(zone).ViewCanvas!.Enabled);
        Assert.False(LockedViewOf(zone).LockImage!.Visible);

        scene.Enter(zone);
        scene.Run(10);
        Assert.True(zone.IsUnlocked);
    }

    [Fact]
    public void The_locked_zone_camera_shows_the_zone_after_its_delay_for_four_seconds()
    {
        var scene = new BuyZoneScene();
        scene.Zone("ward-1", 10, Spot, lockedTarget: 1, lockedCamera: new ViewPoint(new Vector3(0f, 8f, 0f), Spot), lockedViewDelay: 0.5f);
        var viewCamera = scene.World.FindComponent<LockedZoneViewCamera>()!;
        var camera = viewCamera.Camera!;
        Assert.Equal(0, camera.Priority);
        // The camera stands at its view point from the moment the zone is built; showing it is
        // only a change of priority.
        Assert.Equal(new Vector3(0f, 8f, 0f), camera.Transform.Position);
        Assert.Null(viewCamera.Transform.Parent); // out of the zone's tree, which the unlock rule may shrink
        scene.Run(2);

        const float frame = 1f / 16f; // exact in binary: 8 frames are half a second
        scene.OpenBed();
        // 7 frames are 0.4375 s, just short of the 0.5 s delay; the eighth reaches it and the
        // camera takes over.
        scene.World.Run(7, frame);
        Assert.Equal(0, camera.Priority);
        scene.World.Run(1, frame);
        Assert.Equal(MapZoneCamera.ShowPriority, camera.Priority);
        // 63 frames are 3.9375 s of the show, so the camera must still be up; the 64th completes
        // four seconds and drops it to 0.
        scene.World.Run(63, frame);
        Assert.Equal(MapZoneCamera.ShowPriority, camera.Priority);
        scene.World.Run(1, frame);
        Assert.Equal(0, camera.Priority);

        // The show is tied to the count reaching the target, 1, and not to being at or above it; a
        // second bed makes the count 2.
        scene.OpenBed(); // past the target: no second show
        scene.World.Run(20, frame);
        Assert.Equal(0, camera.Priority);
    }

    [Fact]
    public void Without_a_bed_list_in_the_scene_the_zone_says_so_and_stays_locked()
    {
        var world = new World();
        var errors = new List<string>();
        world.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Error) errors.Add(e.Message);
        });
        // A bare reference is enough for the template to build the zone, and nothing in this world
        // holds a MotherBedList.
        var reference = world.CreateEntity("reference").AddComponent(new UnlockableReference());
        var zone = (LockedBuyZonePresenter)new BuyZoneTemplate(new BuyZoneSettings { Guid = "g", Price = 5, LockedTarget = 1, Unlockable = reference })
            .Instantiate(world);
        world.Run(2);

        // The missing list is reported in the log and does not throw, so the world keeps running.
        // The count stays at 0 of 1, which keeps the zone unavailable.
        Assert.Contains(errors, e => e.Contains("hospital-bed list"));
        Assert.Equal(0, zone.CurrentCount);
        Assert.False(zone.IsAvailable);
    }
}
