using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Stacks;

/// <summary>
/// A conveyor-like input: carriers standing in the zone hand it one baby per interaction, while it has
/// room. It writes down every hand-over with the game time and the carrier's name.
/// </summary>
internal sealed class HandOverZone : StackInteractableZone
{
    private readonly World _world;

    public HandOverZone(World world) => _world = world;

    public required StackPresenter Station { get; init; }

    public List<(double Time, string From)> HandOvers { get; } = new();

    protected override bool CanInteract(StackPresenter enteredStack) =>
        enteredStack.CanRemoveFromStack(StackableType.Baby) && Station.CanAddToStack(StackableType.Baby);

    protected override void InteractAction(StackPresenter enteredStack)
    {
        Station.AddToStack(enteredStack.RemoveFromStack(StackableType.Baby));
        HandOvers.Add((_world.Clock.Time, enteredStack.Entity.Name));
    }
}

/// <summary>
/// A hand-over zone on real physics: a static 2 x 2 x 2 trigger box at the origin with a
/// <see cref="StackPresenterTrigger"/>, its underlay, and a station with room for <c>room</c> babies.
/// Carriers are kinematic spheres placed with <see cref="CarrierScene.Walker"/> and moved by hand
/// (inside at x = 0, outside at x = 5).
/// </summary>
internal sealed class ZoneScene
{
    public const float Outside = 5f;

    public ZoneScene(float interactionTime = 1f, int room = 2, float enableDelay = 0f)
    {
        var world = Carriers.World;
        Station = Carriers.Presenter("conveyor input", room, new Vector3(0f, 0f, 3f));
        var entity = world.CreateEntity("zone");
        entity.AddComponent(new BoxVolume { Size = new Vector3(2f) });
        Trigger = entity.AddComponent(new StackPresenterTrigger { EnableDelay = enableDelay });
        Underlay = world.CreateEntity("underlay", entity.Transform).Transform;
        View = entity.AddComponent(new StackInteractableZoneView { Underlay = Underlay });
        Zone = entity.AddComponent(new HandOverZone(world) { InteractionTime = interactionTime, Trigger = Trigger, View = View, Station = Station });
        Zone.Timer.Started += _ => Starts.Add(Time);
        Zone.Timer.Stopped += () => Stops.Add(Time);
    }

    public CarrierScene Carriers { get; } = new();

    public World World => Carriers.World;

    public double Time => Carriers.Time;

    public StackPresenter Station { get; }

    public StackPresenterTrigger Trigger { get; }

    public Transform Underlay { get; }

    public StackInteractableZoneView View { get; }

    public HandOverZone Zone { get; }

    /// <summary>Game times at which the ring started.</summary>
    public List<double> Starts { get; } = new();

    /// <summary>Game times at which the ring was stopped.</summary>
    public List<double> Stops { get; } = new();

    public List<(double Time, string From)> HandOvers => Zone.HandOvers;

    public StackPresenter Carrier(string name, float x = 0f, int babies = 3, int capacity = 10) =>
        Carriers.Walker(name, capacity, x, babies);

    public static void MoveTo(StackPresenter carrier, float x) => carrier.Transform.Position = new Vector3(x, 0f, 0f);

    public void RunFor(float seconds) => Carriers.RunFor(seconds);

    public void RunUntil(Func<bool> condition, float maxSeconds = 10f) => Carriers.RunUntil(condition, maxSeconds);

    /// <summary>
    /// Two times are the same moment up to three frames: reports, routine resumes and ticks land on frame
    /// boundaries, a ring started by a routine is first ticked on the next frame, and fifty ticks of
    /// 0.02 s add up to a hair under one second in single precision.
    /// </summary>
    public static void AssertAbout(double expected, double actual) =>
        Assert.True(Math.Abs(expected - actual) <= CarrierScene.Frame * 3.01, $"expected about {expected:0.###} s, got {actual:0.###} s");
}
