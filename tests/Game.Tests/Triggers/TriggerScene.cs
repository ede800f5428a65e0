using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Triggers;

/// <summary>The component the test triggers look for.</summary>
public sealed class Carrier : SceneComponent
{
}

/// <summary>A trigger over <see cref="Carrier"/> that writes its events and hooks into one journal, in the order they happen.</summary>
public sealed class RecordingTrigger : Trigger<Carrier>
{
    public List<string> Journal { get; } = new();

    public void Listen()
    {
        Enter += c => Journal.Add($"Enter {c.Entity.Name}");
        Stay += c => Journal.Add($"Stay {c.Entity.Name}");
        Exit += c => Journal.Add($"Exit {c.Entity.Name}");
    }

    protected override void OnEnter(Carrier triggered) => Journal.Add($"OnEnter {triggered.Entity.Name}");

    protected override void OnStay(Carrier triggered) => Journal.Add($"OnStay {triggered.Entity.Name}");

    protected override void OnExit(Carrier triggered) => Journal.Add($"OnExit {triggered.Entity.Name}");

    protected override void Enabled() => Journal.Add("Enabled");

    protected override void Disabled() => Journal.Add("Disabled");
}

/// <summary>Moves its entity by <see cref="Velocity"/> on every physics step, before contacts are found (a kinematic walker).</summary>
public sealed class Mover : SceneComponent
{
    public Vector3 Velocity { get; set; }

    protected override void OnPhysicsStep(float fixedDeltaTime) => Transform.Position += Velocity * fixedDeltaTime;
}

/// <summary>Builders for a static trigger box and kinematic walkers with a sphere volume.</summary>
internal static class TriggerScene
{
    /// <summary>One frame is one physics step, so frames and contact reports line up.</summary>
    public const float Frame = Clock.FixedDeltaTime;

    /// <summary>Walking speed: 0.1 units a step.</summary>
    public const float Speed = 5f;

    /// <summary>A box of 2 x 2 x 2 around the origin with <typeparamref name="TTrigger"/> on it (the box is added solid: the trigger makes it pass-through).</summary>
    public static TTrigger Zone<TTrigger>(World world, string name = "zone") where TTrigger : SceneComponent, new()
    {
        var entity = world.CreateEntity(name);
        entity.AddComponent(new BoxVolume { Size = new Vector3(2f) });
        return entity.AddComponent<TTrigger>();
    }

    public static RecordingTrigger RecordingZone(World world)
    {
        var zone = Zone<RecordingTrigger>(world);
        zone.Listen();
        return zone;
    }

    /// <summary>
    /// A kinematic body at <paramref name="x"/> on the x axis with a sphere volume of radius 0.5, walking
    /// along +x at <paramref name="speed"/>; <paramref name="carries"/> puts a <see cref="Carrier"/> on it.
    /// </summary>
    public static Walker Walker(World world, string name, float x, float speed = Speed, bool carries = true)
    {
        var entity = world.CreateEntity(name);
        entity.Transform.Position = new Vector3(x, 0f, 0f);
        var volume = entity.AddComponent(new SphereVolume { Radius = 0.5f });
        entity.AddComponent(new RigidBody { IsKinematic = true });
        var mover = entity.AddComponent(new Mover { Velocity = new Vector3(speed, 0f, 0f) });
        if (carries) entity.AddComponent<Carrier>();
        return new Walker(entity, volume, mover);
    }
}

public sealed record Walker(Entity Entity, SphereVolume Volume, Mover Mover)
{
    public void Halt() => Mover.Velocity = Vector3.Zero;

    public void WalkOn() => Mover.Velocity = new Vector3(TriggerScene.Speed, 0f, 0f);
}
