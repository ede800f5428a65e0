/*
 * Exercises a purchasable map zone against a simulated world stepped by hand, with no real time
 * involved. The nested helper builds a closed area with its barrier, cameras and zone, and each
 * test then unlocks the zone or starts its tour directly, advances a counted number of frames and
 * reads the result. Camera state is compared as a string of priorities, where 100 marks the camera
 * on show and 0 an idle one. Frame counts carry the timing: 48 frames are one camera's turn, so
 * the checks sit just before and exactly on each switch.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// A map zone opens a prepared area: the area's root grows in, and when bought during play its
/// cameras show it one after another, three seconds each; a restore at start opens it quietly.
/// </summary>
public class MapZoneTests
{
    // An exact binary fraction: 48 frames are exactly three seconds.
    private const float Frame = 1f / 16f;

    /// <summary>
    /// Gives each test its own closed area in the given world. Normally the zone comes from the
    /// template, which also creates the cameras; with withMissing it is assembled by hand, because
    /// the list of view points cannot hold a gap.
    /// </summary>
    private sealed class Area
    {
        public Area(World world, int cameraCount, bool withMissing = false)
        {
            Root = world.CreateEntity("east wing");
            world.CreateEntity("lounge floor", Root.Transform);
            Barrier = world.CreateEntity("barrier");
            Root.AddComponent(new MapZoneBarrierRelease { Barrier = Barrier });
            // The area has to start inactive, otherwise the later checks that unlocking activates
            // it would prove nothing.
            Root.SetActive(false);

            var shots = new List<ViewPoint>();
            for (int i = 0; i < cameraCount; i++) shots.Add(new ViewPoint(new Vector3(10f + i, 8f, -4f), new Vector3(14f, 0f, 0f)));
            if (!withMissing)
            {
                Unlockable = new MapZoneTemplate(new MapZoneSettings { MapRoot = Root, Cameras = shots }, "east wing zone").Instantiate(world);
                Tour = Unlockable.MapZoneCamera!;
                Cameras = Tour.Cameras;
                return;
            }

            // A tour with a gap in it, as a level with a removed camera would have.
            var cameras = new List<VirtualCamera?>();
            foreach (var shot in shots)
            {
                var camera = world.CreateEntity("camera").AddComponent(new VirtualCamera { Priority = 0 });
                camera.Transform.Position = shot.Position;
                cameras.Add(camera);
            }
            // Two cameras become camera, null, camera, so the gap falls in the middle of the tour.
            // At least one camera is needed, since inserting at index 1 of an empty list throws.
            cameras.Insert(1, null);
            Cameras = cameras.ToArray();
            var entity = world.CreateEntity("east wing zone");
            Tour = entity.AddComponent(new MapZoneCamera { Cameras = Cameras });
            Unlockable = entity.AddComponent(new UnlockableMapZone { Type = UnlockableObjectType.Platform, MapRoot = Root });
        }

        public Entity Root { get; }

        public Entity Barrier { get; }

        public UnlockableMapZone Unlockable { get; }

        public MapZoneCamera Tour { get; }

        public VirtualCamera?[] Cameras { get; }

        /// <summary>
        /// Lists priorities in tour order with a dash for a gap, so "100 - 0" means the first of
        /// two cameras is showing and the middle slot is empty.
        /// </summary>
        public string Priorities()
        {
            var parts = new List<string>();
            foreach (var camera in Cameras) parts.Add(camera is null ? "-" : camera.Priority.ToString());
            return string.Join(" ", parts);
        }
    }

    [Fact]
    public void Opened_during_play_the_area_grows_in_and_each_camera_shows_it_for_three_seconds_in_turn()
    {
        var world = new World();
        var area = new Area(world, cameraCount: 2);
        world.Run(2, Frame);
        Assert.Equal("0 0", area.Priorities());
        Assert.Equal(UnlockableObjectType.Platform, area.Unlockable.Type);

        // No frame runs between this call and the checks below, so activation, barrier release,
        // zero scale and the first camera's priority must all be set inside the call itself.
        area.Unlockable.Unlock(world.CreateEntity("buy zone").Transform, onLoad: false);

        Assert.True(area.Root.ActiveSelf);
        Assert.False(area.Barrier.ActiveSelf);
        Assert.Equal(Vector3.Zero, area.Root.Transform.LocalScale);
        Assert.Equal("100 0", area.Priorities());

        world.Run(16, Frame);
        Assert.Equal(Vector3.One, area.Root.Transform.LocalScale);
        // With the 16 frames above this makes 47, or 2.9375 seconds, the last frame before the
        // switch; the next one completes three seconds.
        world.Run(31, Frame);
        Assert.Equal("100 0", area.Priorities());
        world.Run(1, Frame);
        Assert.Equal("0 100", area.Priorities());
        world.Run(47, Frame);
        Assert.Equal("0 100", area.Priorities());
        world.Run(1, Frame);
        Assert.Equal("0 0", area.Priorities());
        Assert.False(area.Tour.IsShowing);
    }

    [Fact]
    public void A_missing_camera_is_skipped_without_a_pause()
    {
        var world = new World();
        var area = new Area(world, cameraCount: 2, withMissing: true);
        world.Run(2, Frame);

        area.Unlockable.Unlock(world.CreateEntity("buy zone").Transform, onLoad: false);
        Assert.Equal("100 - 0", area.Priorities());
        // The third slot takes over on frame 48 itself, so the null slot costs no frame at all.
        world.Run(48, Frame);
        Assert.Equal("0 - 100", area.Priorities());
        world.Run(48, Frame);
        Assert.Equal("0 - 0", area.Priorities());
    }

    [Fact]
    public void A_gameplay_camera_gives_the_view_to_the_tour_and_gets_it_back()
    {
        var world = new World();
        var brain = world.CreateEntity("brain").AddComponent<CameraBrain>();
        var gameplay = world.CreateEntity("gameplay camera").AddComponent<VirtualCamera>();
        var area = new Area(world, cameraCount: 1);
        world.Run(2, Frame);
        Assert.Same(gameplay, brain.LiveCamera);

        area.Unlockable.Unlock(world.CreateEntity("buy zone").Transform, onLoad: false);
        world.Run(1, Frame);
        Assert.Same(area.Cameras[0], brain.LiveCamera);
        // This reaches frame 49 after the unlock, one past the single camera's 48.
        world.Run(48, Frame);
        Assert.Same(gameplay, brain.LiveCamera);
    }

    [Fact]
    public void Restored_at_start_the_area_opens_without_its_tour()
    {
        var world = new World();
        var area = new Area(world, cameraCount: 2);

        area.Unlockable.Unlock(world.CreateEntity("buy zone").Transform, onLoad: true);
        // Twenty frames are 1.25 seconds, more than the 16 within which a bought area reaches full
        // size.
        world.Run(20, Frame);

        Assert.True(area.Root.ActiveInHierarchy);
        Assert.Equal(Vector3.One, area.Root.Transform.LocalScale);
        Assert.Equal("0 0", area.Priorities());
        Assert.False(area.Tour.IsShowing);
    }

    [Fact]
    public void A_buy_zone_paid_off_opens_its_area_and_a_restart_opens_it_again_quietly()
    {
        var scene = new BuyZoneScene(balance: 100);
        var area = new Area(scene.World, cameraCount: 1);
        var zone = scene.Zone("east-wing", 50, new Vector3(5f, 0f, 0f), unlockable: area.Unlockable);
        scene.Run(2);
        scene.Enter(zone);
        // Stops as soon as the zone unlocks, or after 100 frames at most, so the tour is still
        // running when checked below.
        scene.World.RunUntil(() => zone.IsUnlocked, 100, BuyZoneScene.Frame);

        Assert.True(area.Root.ActiveSelf);
        Assert.True(area.Tour.IsShowing);
        Assert.Equal(50, scene.Holder.Value);
        Assert.Equal(0, scene.Beds.Count);

        // Only the store is carried over; world, area and zone are built anew, so the unlocked
        // state can come only from what was saved. The zone repeats the same "east-wing" name and
        // price.
        var restarted = new BuyZoneScene(scene.Store);
        var again = new Area(restarted.World, cameraCount: 1);
        var zoneAgain = restarted.Zone("east-wing", 50, new Vector3(5f, 0f, 0f), unlockable: again.Unlockable);
        restarted.Run(1);

        Assert.True(zoneAgain.IsUnlocked);
        Assert.True(again.Root.ActiveSelf);
        Assert.False(again.Tour.IsShowing);
        Assert.Equal("0", again.Priorities());
    }

    [Fact]
    public void A_new_tour_started_during_one_ends_the_running_one()
    {
        var world = new World();
        var area = new Area(world, cameraCount: 2);
        world.Run(2, Frame);
        area.Tour.Show();
        world.Run(60, Frame); // the second camera is showing
        Assert.Equal("0 100", area.Priorities());

        // The first tour is 12 frames into its second camera here. Left running, it would end 36
        // frames later, in the middle of the new tour, which needs its own full 96 frames.
        area.Tour.Show();
        Assert.Equal("100 0", area.Priorities());
        world.Run(96, Frame);
        Assert.Equal("0 0", area.Priorities());
    }
}
