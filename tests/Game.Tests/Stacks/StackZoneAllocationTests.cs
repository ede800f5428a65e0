using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Stacks;

/// <summary>
/// A doctor standing in a hand-over zone, the station passing every baby straight back: items change
/// hands every 0.1 s, the ring and the count label follow, and once warm nothing is allocated.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class StackZoneAllocationTests
{
    /// <summary>Hands every baby the station holds back to the carrier, each frame.</summary>
    private sealed class PassBack : SceneComponent
    {
        public required StackPresenter From { get; init; }

        public required StackPresenter To { get; init; }

        protected override void OnFrame(float deltaTime)
        {
            while (From.CanRemoveFromStack(StackableType.Baby) && To.CanAddToStack(StackableType.Baby))
                To.AddToStack(From.RemoveFromStack(StackableType.Baby));
        }
    }

    [Fact]
    public void Steady_hand_overs_with_their_ring_and_count_label_allocate_nothing_once_warm()
    {
        var scene = new ZoneScene(interactionTime: 0.1f, room: 10);
        var world = scene.World;
        TextLabel? label = null;
        var doctor = scene.Carriers.Presenter("doctor", 10, body: e =>
        {
            e.AddComponent(new SphereVolume { Radius = 0.5f });
            e.AddComponent(new RigidBody { IsKinematic = true });
            e.AddComponent<MoneyHolder>(); // the doctor is the player: the count label shows
        }, widget: e =>
        {
            var sensor = world.CreateEntity("near", e.Transform);
            sensor.AddComponent(new BoxVolume { Size = new Vector3(3f) });
            var trigger = sensor.AddComponent<MoneyHolderTrigger>();
            var canvas = UiFactory.CreateWorldCanvas(world, "count", new Vector2(100f, 40f), e.Transform);
            var group = canvas.Entity.AddComponent<UiGroup>();
            label = UiFactory.CreateLabel(canvas.Transform, "label", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 40f), "", 24f, UiColor.White);
            return canvas.Entity.AddComponent(new StackCapacityView { Trigger = trigger, CapacityText = label, CanvasGroup = group });
        });
        for (int i = 0; i < 4; i++) doctor.AddToStack(scene.Carriers.Item(StackableType.Baby));
        var ringCanvas = UiFactory.CreateWorldCanvas(world, "ring", new Vector2(64f, 64f), scene.Zone.Transform);
        var ringGroup = ringCanvas.Entity.AddComponent<UiGroup>();
        var ring = UiFactory.CreateImage(ringCanvas.Transform, "ring", UiAnchor.Center, Vector2.Zero, new Vector2(64f, 64f), UiColor.White);
        ringCanvas.Entity.AddComponent(new TimerView { InteractableZone = scene.Zone, TimerCanvasGroup = ringGroup, TimerImage = ring });
        ringCanvas.Entity.AddComponent(new FaceToCamera { LevelCamera = world.CreateEntity("camera").Transform });
        world.CreateEntity("pass back").AddComponent(new PassBack { From = scene.Station, To = doctor });

        world.Run(300, CarrierScene.Frame);
        int handOvers = scene.HandOvers.Count;
        // The test's own journals must not grow while measured.
        scene.HandOvers.Capacity = handOvers + 1000;
        scene.Starts.Capacity = scene.Starts.Count + 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(600, CarrierScene.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(scene.HandOvers.Count - handOvers >= 100, $"{scene.HandOvers.Count - handOvers} hand-overs");
        Assert.Contains(label!.Text, new[] { "3/10", "4/10" });
        Assert.Equal(0L, allocated);
    }

    /// <summary>Every <see cref="Period"/> frames hands one baby of the full station back to the carrier.</summary>
    private sealed class SlowDrain : SceneComponent
    {
        private int _frames;

        public required StackPresenter From { get; init; }

        public required StackPresenter To { get; init; }

        public int Period { get; init; } = 20;

        protected override void OnFrame(float deltaTime)
        {
            if (++_frames % Period != 0) return;
            if (From.CanRemoveFromStack(StackableType.Baby) && To.CanAddToStack(StackableType.Baby))
                To.AddToStack(From.RemoveFromStack(StackableType.Baby));
        }
    }

    [Fact]
    public void Waiting_for_room_again_after_every_hand_over_allocates_nothing_once_warm()
    {
        // The station is full after each hand-over: the zone waits until the drain frees a slot, then
        // runs the ring, hands one over and waits again.
        var scene = new ZoneScene(interactionTime: 0.1f, room: 2);
        var carrier = scene.Carrier("doctor", babies: 4);
        scene.World.CreateEntity("drain").AddComponent(new SlowDrain { From = scene.Station, To = carrier });

        scene.World.Run(300, CarrierScene.Frame);
        int handOvers = scene.HandOvers.Count;
        scene.HandOvers.Capacity = handOvers + 1000;
        scene.Starts.Capacity = scene.Starts.Count + 1000;
        scene.Stops.Capacity = scene.Stops.Count + 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.World.Run(600, CarrierScene.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One hand-over per freed slot: the zone waited for each (its ring alone allows one every 0.1 s).
        Assert.InRange(scene.HandOvers.Count - handOvers, 29, 31);
        Assert.Equal(0L, allocated);
    }
}
