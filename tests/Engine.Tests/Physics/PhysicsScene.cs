/*
 * Builds the worlds used by the physics tests and records what the physics reports. The shape
 * builders go through one placing method, which creates a named entity, and then attach a
 * configured volume and return it; the names matter because tests identify hits and journal lines
 * by them. The log component is attached to an entity whose contacts are of interest and turns its
 * callbacks into text lines in a list that the test owns and compares.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

/// <summary>Small builders for physics scenes: one entity per volume, placed and turned as asked.</summary>
internal static class PhysicsScene
{
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Lays an upright shape on its side: at 90 degrees a capsule's long axis goes from y to x.
    /// </summary>
    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>
    /// Position and rotation are local, so under a parent they are relative to it. Without a
    /// rotation the new entity's own is left as it is.
    /// </summary>
    public static Entity At(World world, string name, Vector3 position, Quaternion? rotation = null, Transform? parent = null)
    {
        var entity = world.CreateEntity(name, parent);
        entity.Transform.LocalPosition = position;
        if (rotation is { } r) entity.Transform.LocalRotation = r;
        return entity;
    }

    public static BoxVolume Box(World world, string name, Vector3 position, Vector3 size, bool trigger = false, Quaternion? rotation = null) =>
        At(world, name, position, rotation).AddComponent(new BoxVolume { Size = size, IsTrigger = trigger });

    public static SphereVolume Sphere(World world, string name, Vector3 position, float radius, bool trigger = false) =>
        At(world, name, position).AddComponent(new SphereVolume { Radius = radius, IsTrigger = trigger });

    public static CapsuleVolume Capsule(World world, string name, Vector3 position, float radius, float height, bool trigger = false, Quaternion? rotation = null) =>
        At(world, name, position, rotation).AddComponent(new CapsuleVolume { Radius = radius, Height = height, IsTrigger = trigger });

    /// <summary>A dynamic body with a solid sphere, as a walker would have.</summary>
    public static RigidBody SphereBody(World world, string name, Vector3 position, float radius, Vector3 velocity = default)
    {
        var entity = At(world, name, position);
        entity.AddComponent(new SphereVolume { Radius = radius });
        // Returns the body rather than the entity; callers reach the entity through it to add a
        // log.
        return entity.AddComponent(new RigidBody { Velocity = velocity });
    }
}

/// <summary>Writes every contact report its entity receives as "step entity kind other".</summary>
internal sealed class ContactLog : SceneComponent
{
    /// <summary>
    /// The list is kept, not copied, so several logs can share one journal and the test reads it
    /// directly.
    /// </summary>
    public ContactLog(List<string> journal) => Journal = journal;

    public List<string> Journal { get; }

    /// <summary>Runs after an enter is written down (for hooks that change the scene).</summary>
    public Action<ContactVolume>? AfterEnter { get; set; }

    protected internal override void OnContactEnter(ContactVolume other)
    {
        Write("enter", other);
        // Comes after the write, so the enter is in the journal even if the hook changes the
        // scene.
        AfterEnter?.Invoke(other);
    }

    protected internal override void OnContactStay(ContactVolume other) => Write("stay", other);

    protected internal override void OnContactExit(ContactVolume other) => Write("exit", other);

    /// <summary>
    /// The number is the clock's fixed step count at the time of the report, so an enter during the
    /// sixth step reads "6 sleeper enter zone".
    /// </summary>
    private void Write(string kind, ContactVolume other) => Journal.Add($"{World.Clock.FixedStepCount} {Entity.Name} {kind} {other.Entity.Name}");
}
