using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Makes an entity a moving body for the physics world. The contact volumes on the entity and below it
/// (down to the next body) move with it, and only pairs that involve a body report contacts.
/// <para>
/// A dynamic body (the default) is moved by the physics world on every fixed step: its
/// <see cref="Velocity"/> is integrated, its solid sphere and capsule volumes are pushed out of solid
/// static volumes (walls, furniture) and the velocity loses the part that pointed into them, so the
/// body slides along walls with the part that runs along them, and round the rounded edges of boxes
/// (<see cref="BoxVolume.CornerRadius"/>). Long moves are cut into sub-steps of half the smallest
/// radius, so a walker does not pass through a thin wall even at speed. Solid boxes on a body do not
/// collide, and bodies do not push each other (walkers keep apart through navigation).
/// </para>
/// <para>
/// A kinematic body (<see cref="IsKinematic"/>) is moved by whoever sets its transform (a navigation
/// agent, a tween); the physics world only reads where it is, for contacts.
/// </para>
/// <para>
/// Gravity is off by default: the hospital is seen from above and walkers stay on the floor. A body
/// without gravity is a walker: solids push it along the floor only (the walker meets each one as an
/// upright column of its radius against the solid's outline), so a low box (a bed, a footprint that
/// appears under someone) sets it aside over its nearest side and never lifts it on top. A body
/// with <see cref="UseGravity"/> falls by <see cref="PhysicsWorld.Gravity"/> and lands on the floor
/// plane (<see cref="PhysicsWorld.FloorHeight"/>) with the lowest point of its solid volumes (of its
/// pivot when it has none); on the floor, or on top of solid furniture, floor friction brings it to rest.
/// </para>
/// Switching the component off leaves the entity where it is and makes its volumes static.
/// </summary>
public sealed class RigidBody : SceneComponent
{
    private float _drag;

    /// <summary>World velocity in units per second (ignored while kinematic).</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Falls under the world's gravity and lands on the floor plane (off by default).</summary>
    public bool UseGravity { get; set; }

    /// <summary>Moved by its transform, not by its velocity; it neither falls nor collides.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Linear damping per second: each step the velocity is divided by (1 + drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value));
            _drag = value;
        }
    }

    /// <summary>A body that uses gravity rested on the floor plane or on top of a solid volume during the last physics step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Position in the physics world's list of live bodies, -1 while switched off.</summary>
    internal int ListIndex = -1;

    /// <summary>The live volumes that moved with this body in the current step.</summary>
    /// <remarks>
    /// Room for a few from the start: a pooled copy built ahead and first switched on late in a run
    /// gathers its volumes then, and a body seldom carries more.
    /// </remarks>
    internal readonly List<ContactVolume> Volumes = new(VolumesAtStart);

    /// <summary>The volumes a body has room for from the start (and the grid's bodies' layer, per body).</summary>
    internal const int VolumesAtStart = 4;

    /// <summary>Whether the body was ever switched on (counted among the bodies the world keeps room for).</summary>
    internal bool EverLive;

    /// <summary>Changes the velocity at once, whatever the body's mass (a kick, a push, a jump).</summary>
    public void AddVelocityChange(Vector3 change) => Velocity += change;

    /// <summary>The enabled body on <paramref name="entity"/> itself, or null.</summary>
    internal static RigidBody? LiveOn(Entity entity)
    {
        var components = entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RigidBody body && body.ListIndex >= 0) return body;
        }
        return null;
    }

    protected internal override void OnEnabled() => World.Physics.OnBodyLive(this);

    protected internal override void OnDisabled() => World.Physics.OnBodyDormant(this);
}
