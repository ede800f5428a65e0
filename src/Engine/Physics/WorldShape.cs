using System.Numerics;

namespace CradleWard.Engine;

/// <summary>The three shapes a contact volume can take. A sphere is a capsule whose segment has no length.</summary>
internal enum VolumeShape : byte
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>An axis-aligned box in world space: the broad phase's view of a volume.</summary>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public readonly bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public readonly Aabb Translated(Vector3 offset) => new(Min + offset, Max + offset);

    public readonly Aabb Union(in Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public readonly Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));
}

/// <summary>
/// A volume resolved into world space for one physics step (or one query): where it is, how it is
/// turned and how big it is after the entity's scale. Round shapes (sphere, capsule) are a segment
/// with a radius; a box is a centre, three unit axes and half extents.
/// </summary>
internal struct WorldShape
{
    public VolumeShape Kind;

    /// <summary>Sphere and capsule: the ends of the inner segment (equal for a sphere).</summary>
    public Vector3 SegmentA;
    public Vector3 SegmentB;
    public float Radius;

    /// <summary>Box: centre, unit axes and half sizes along them.</summary>
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    /// <summary>Box: how round its edges along <see cref="AxisY"/> are to walkers (see <see cref="BoxVolume.CornerRadius"/>), at most the smaller of its half width and half depth.</summary>
    public float CornerRadius;

    public Aabb Bounds;

    public readonly bool IsRound => Kind != VolumeShape.Box;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        Round(center, center, radius, VolumeShape.Sphere, out var shape);
        return shape;
    }

    /// <summary>Writes a sphere or capsule straight into <paramref name="shape"/> (a volume's cached shape, without copies).</summary>
    public static void Round(Vector3 a, Vector3 b, float radius, VolumeShape kind, out WorldShape shape)
    {
        var r = new Vector3(radius);
        shape.Kind = kind;
        shape.SegmentA = a;
        shape.SegmentB = b;
        shape.Radius = radius;
        shape.Center = (a + b) * 0.5f;
        shape.AxisX = default;
        shape.AxisY = default;
        shape.AxisZ = default;
        shape.HalfExtents = default;
        shape.CornerRadius = 0f;
        shape.Bounds = new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }

    /// <summary>Writes an oriented box straight into <paramref name="shape"/>; its corner radius is cut to fit its floor outline.</summary>
    public static void Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents, float cornerRadius, out WorldShape shape)
    {
        var reach = Vector3.Abs(axisX) * halfExtents.X + Vector3.Abs(axisY) * halfExtents.Y + Vector3.Abs(axisZ) * halfExtents.Z;
        shape.Kind = VolumeShape.Box;
        shape.SegmentA = center;
        shape.SegmentB = center;
        shape.Radius = 0f;
        shape.Center = center;
        shape.AxisX = axisX;
        shape.AxisY = axisY;
        shape.AxisZ = axisZ;
        shape.HalfExtents = halfExtents;
        shape.CornerRadius = Math.Clamp(cornerRadius, 0f, MathF.Min(halfExtents.X, halfExtents.Z));
        shape.Bounds = new Aabb(center - reach, center + reach);
    }

    /// <summary>The same shape moved by <paramref name="offset"/> (bodies slide without turning).</summary>
    public readonly WorldShape Translated(Vector3 offset)
    {
        var moved = this;
        moved.SegmentA += offset;
        moved.SegmentB += offset;
        moved.Center += offset;
        moved.Bounds = Bounds.Translated(offset);
        return moved;
    }

    /// <summary>A point in the box's own frame (relative to its centre, along its axes).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>
    /// Resolves a local shape through an entity's world matrix (row-vector convention: the rows of the
    /// upper 3x3 are the local axes in world space, each scaled by the entity's world scale on that axis).
    /// </summary>
    public static void AxesOf(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z, out Vector3 scale)
    {
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        scale = new Vector3(rx.Length(), ry.Length(), rz.Length());
        x = scale.X > 1e-12f ? rx / scale.X : Vector3.UnitX;
        y = scale.Y > 1e-12f ? ry / scale.Y : Vector3.UnitY;
        z = scale.Z > 1e-12f ? rz / scale.Z : Vector3.UnitZ;
    }
}
