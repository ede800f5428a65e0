using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Ray tests against world shapes. A ray that starts inside a shape does not hit it (a pointer ray
/// from inside a room should find the room's contents, not the room).
/// </summary>
internal static class ShapeRaycast
{
    /// <summary>Where a ray from <paramref name="origin"/> along the unit <paramref name="direction"/> first enters the shape.</summary>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit = shape.IsRound
            ? CastRound(shape, origin, direction, out distance, out normal)
            : CastBox(shape, origin, direction, out distance, out normal);
        return hit && distance <= maxDistance;
    }

    private static bool CastBox(in WorldShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = box.ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var h = box.HalfExtents;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        var enterNormal = Vector3.Zero;
        if (!Slab(o.X, d.X, h.X, box.AxisX, ref tEnter, ref tExit, ref enterNormal)) return false;
        if (!Slab(o.Y, d.Y, h.Y, box.AxisY, ref tEnter, ref tExit, ref enterNormal)) return false;
        if (!Slab(o.Z, d.Z, h.Z, box.AxisZ, ref tEnter, ref tExit, ref enterNormal)) return false;
        if (tEnter < 0f) return false; // behind the origin, or the origin is inside
        distance = tEnter;
        normal = enterNormal;
        return true;
    }

    private static bool Slab(float start, float delta, float half, Vector3 axis, ref float tEnter, ref float tExit, ref Vector3 enterNormal)
    {
        if (MathF.Abs(delta) < 1e-12f) return start >= -half && start <= half;
        float t1 = (-half - start) / delta;
        float t2 = (half - start) / delta;
        var n = -axis; // entering through the -half face when moving along +axis
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            n = axis;
        }
        if (t1 > tEnter)
        {
            tEnter = t1;
            enterNormal = n;
        }
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }

    /// <summary>A capsule is its lateral cylinder plus a sphere at each end; a sphere is just one of them.</summary>
    private static bool CastRound(in WorldShape shape, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        float r = shape.Radius;
        var a = shape.SegmentA;
        var b = shape.SegmentB;
        if (Vector3.DistanceSquared(origin, ShapeOverlap.ClosestPointOnSegment(origin, a, b)) < r * r) return false;

        if (Sphere(a, r, origin, direction, out float t)) distance = t;
        if (shape.Kind == ShapeKind.Capsule)
        {
            if (Sphere(b, r, origin, direction, out t) && t < distance) distance = t;
            if (Cylinder(a, b, r, origin, direction, out t) && t < distance) distance = t;
        }
        if (float.IsPositiveInfinity(distance)) return false;

        var point = origin + direction * distance;
        var toPoint = point - ShapeOverlap.ClosestPointOnSegment(point, a, b);
        float length = toPoint.Length();
        normal = length > 1e-9f ? toPoint / length : -direction;
        return true;
    }

    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float t)
    {
        t = 0f;
        var oc = origin - center;
        float b = Vector3.Dot(oc, direction);
        float c = oc.LengthSquared() - radius * radius;
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    private static bool Cylinder(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction, out float t)
    {
        t = 0f;
        var axis = b - a;
        float length = axis.Length();
        if (length < 1e-9f) return false;
        var u = axis / length;
        var oa = origin - a;
        var dp = direction - u * Vector3.Dot(direction, u);
        var op = oa - u * Vector3.Dot(oa, u);
        float qa = dp.LengthSquared();
        if (qa < 1e-12f) return false; // along the axis: only the end spheres can be hit
        float qb = Vector3.Dot(op, dp);
        float qc = op.LengthSquared() - radius * radius;
        float disc = qb * qb - qa * qc;
        if (disc < 0f) return false;
        t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0f) return false;
        float along = Vector3.Dot(oa + direction * t, u);
        return along >= 0f && along <= length;
    }
}
