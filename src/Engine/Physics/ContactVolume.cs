using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// A contact volume on an entity: a <see cref="BoxVolume"/>, <see cref="SphereVolume"/> or
/// <see cref="CapsuleVolume"/>, placed, turned and scaled by the entity's transform. Solid volumes
/// block moving <see cref="RigidBody"/> bodies; trigger volumes let them pass and report
/// <see cref="SceneComponent.OnContactEnter"/> / <see cref="SceneComponent.OnContactStay"/> /
/// <see cref="SceneComponent.OnContactExit"/> to the components of both entities.
/// <para>
/// A volume belongs to the nearest enabled <see cref="RigidBody"/> on its own entity or an ancestor
/// (<see cref="AttachedBody"/>) and moves with it; a volume with no body is static. Switching the
/// component off (<see cref="SceneComponent.Enabled"/>, or deactivating the entity) takes the volume
/// out of the physics world at once: its contacts end without an exit report, and switching it back
/// on while it overlaps something reports a fresh enter. A component that keeps its own list of
/// volumes inside can sweep it: <see cref="SceneComponent.IsDestroyed"/> means the volume is gone,
/// <see cref="SceneComponent.IsActiveAndEnabled"/> false means it is switched off.
/// </para>
/// </summary>
public abstract class ContactVolume : SceneComponent
{
    // Only the engine's three shapes exist: the narrow phase knows each of them exactly.
    private protected ContactVolume()
    {
    }

    /// <summary>A pass-through volume that reports contacts instead of blocking.</summary>
    public bool IsTrigger { get; set; }

    private Vector3 _center;

    /// <summary>Centre of the volume in the entity's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeStale = true;
        }
    }

    /// <summary>The enabled rigid body this volume moves with (on its entity or an ancestor), or null for a static volume.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var body = RigidBody.LiveOn(t.Entity);
                if (body is not null) return body;
            }
            return null;
        }
    }

    /// <summary>Whether this volume and <paramref name="other"/> share a point right now (touching counts), whatever their trigger flags.</summary>
    public bool Overlaps(ContactVolume other)
    {
        var a = ComputeShape();
        var b = other.ComputeShape();
        return ShapeOverlap.Overlaps(a, b);
    }

    /// <summary>The volume's centre in world space right now (a sphere's or capsule's middle, a box's centre).</summary>
    public Vector3 WorldCenter => ComputeShape().Center;

    /// <summary>
    /// Whether <paramref name="point"/> lies inside the volume or on its surface right now, whatever its
    /// trigger flag. A volume squashed to nothing (a zero size or scale) contains no point.
    /// </summary>
    public bool ContainsPoint(Vector3 point)
    {
        var shape = ComputeShape();
        if (shape.Kind == VolumeShape.Box)
        {
            var half = shape.HalfExtents;
            if (!(half.X > 0f && half.Y > 0f && half.Z > 0f)) return false;
            var local = shape.ToBoxLocal(point);
            return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
        }
        if (!(shape.Radius > 0f)) return false;
        var closest = ShapeOverlap.ClosestPointOnSegment(point, shape.SegmentA, shape.SegmentB);
        return Vector3.DistanceSquared(point, closest) <= shape.Radius * shape.Radius;
    }

    /// <summary>Unique within the world once the volume has been switched on; never reused, so pair keys stay unambiguous.</summary>
    internal int PhysicsId;

    /// <summary>Counts the times the volume was switched on: a contact remembered from an earlier life is dropped.</summary>
    internal int LiveEpoch;

    /// <summary>Position in the physics world's list of live volumes, -1 while switched off.</summary>
    internal int ListIndex = -1;

    /// <summary>The world shape as of the current physics step.</summary>
    internal WorldShape Shape;

    // The pose version of the transform that Shape was last computed at, and whether a size changed since.
    internal int ShapePoseVersion;

    internal bool ShapeStale = true;

    /// <summary>The body this volume moves with during the current step (null: static).</summary>
    internal RigidBody? Owner;

    /// <summary>Marks the volume as already gathered by the current broad-phase query.</summary>
    internal int QueryStamp;

    internal bool IsLiveInPhysics(int epoch) => ListIndex >= 0 && LiveEpoch == epoch;

    /// <summary>The volume in world space where it is now.</summary>
    internal WorldShape ComputeShape()
    {
        var matrix = Transform.WorldMatrix;
        ComputeShape(matrix, out var shape);
        return shape;
    }

    /// <summary>The volume in world space under the entity's world matrix.</summary>
    internal abstract void ComputeShape(in Matrix4x4 world, out WorldShape shape);

    private protected static void CheckSize(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "A volume's size must be a finite number of zero or more.");
    }
}
