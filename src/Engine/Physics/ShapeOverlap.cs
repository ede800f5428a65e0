using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// The exact narrow phase: whether two world shapes overlap (touching counts), and how far a round
/// shape (sphere or capsule) must be pushed to leave another shape. Pure functions over values.
/// </summary>
internal static class ShapeOverlap
{
    private const float Epsilon = 1e-6f;

    // A box whose up axis is this close to vertical is upright: its floor outline is its x-z rectangle.
    private const float UprightAxisY = 0.999f;

    // A tilted box pushes a walker along the floor only when its normal leans this far sideways.
    private const float MinLevelShare = 0.3f;

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> share at least one point.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.Bounds.Overlaps(b.Bounds)) return false;
        if (a.IsRound && b.IsRound)
        {
            float r = a.Radius + b.Radius;
            return SegmentSegment(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out _, out _) <= r * r;
        }
        if (a.IsRound) return SegmentBox(a.SegmentA, a.SegmentB, b, out _, out _) <= a.Radius * a.Radius;
        if (b.IsRound) return SegmentBox(b.SegmentA, b.SegmentB, a, out _, out _) <= b.Radius * b.Radius;
        return BoxBox(a, b);
    }

    /// <summary>
    /// How to push the round shape <paramref name="round"/> out of <paramref name="other"/>: the unit
    /// <paramref name="normal"/> pointing away from <paramref name="other"/> and the <paramref name="depth"/>
    /// to move along it. False when they do not overlap.
    /// </summary>
    public static bool Penetration(in WorldShape round, in WorldShape other, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        if (!round.Bounds.Overlaps(other.Bounds)) return false;

        if (other.IsRound)
        {
            float reach = round.Radius + other.Radius;
            float distSq = SegmentSegment(round.SegmentA, round.SegmentB, other.SegmentA, other.SegmentB, out var onRound, out var onOther);
            if (distSq >= reach * reach) return false;
            float dist = MathF.Sqrt(distSq);
            normal = dist > Epsilon ? (onRound - onOther) / dist : FallbackNormal(round.Center - other.Center);
            depth = reach - dist;
            return true;
        }

        float boxDistSq = SegmentBox(round.SegmentA, round.SegmentB, other, out var onSegment, out var onBox);
        if (boxDistSq >= round.Radius * round.Radius) return false;
        if (boxDistSq > Epsilon * Epsilon)
        {
            float dist = MathF.Sqrt(boxDistSq);
            normal = (onSegment - onBox) / dist;
            depth = round.Radius - dist;
            return true;
        }

        // The segment itself is inside the box: leave through the nearest face.
        var local = other.ToBoxLocal(onSegment);
        var h = other.HalfExtents;
        float penX = h.X - MathF.Abs(local.X), penY = h.Y - MathF.Abs(local.Y), penZ = h.Z - MathF.Abs(local.Z);
        if (penX <= penY && penX <= penZ)
        {
            normal = local.X >= 0f ? other.AxisX : -other.AxisX;
            depth = penX + round.Radius;
        }
        else if (penZ <= penY)
        {
            normal = local.Z >= 0f ? other.AxisZ : -other.AxisZ;
            depth = penZ + round.Radius;
        }
        else
        {
            normal = local.Y >= 0f ? other.AxisY : -other.AxisY;
            depth = penY + round.Radius;
        }
        return true;
    }

    /// <summary>
    /// How to push a walker's round shape <paramref name="round"/> out of <paramref name="other"/> along
    /// the floor: the walker counts as an upright column of its radius over its height, a box as its
    /// outline on the floor with its upright edges rounded by its <see cref="WorldShape.CornerRadius"/>,
    /// so the push is always level (a low box never lifts a walker onto it, and a walker is never
    /// pressed into the floor) and a rounded edge turns the walker aside. Heights must overlap, not
    /// just touch. A box tilted off the upright is pushed along its own normal laid flat, and only when
    /// that normal leans sideways enough to push at all. False when apart.
    /// </summary>
    public static bool FloorPenetration(in WorldShape round, in WorldShape other, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        if (!round.Bounds.Overlaps(other.Bounds)) return false;
        if (!(round.Bounds.Min.Y < other.Bounds.Max.Y && round.Bounds.Max.Y > other.Bounds.Min.Y)) return false;

        if (other.IsRound)
        {
            float reach = round.Radius + other.Radius;
            SegmentSegment(round.SegmentA, round.SegmentB, other.SegmentA, other.SegmentB, out var onRound, out var onOther);
            var apart = Level(onRound - onOther);
            float distSq = apart.LengthSquared();
            if (distSq >= reach * reach) return false;
            float dist = MathF.Sqrt(distSq);
            normal = dist > Epsilon ? apart / dist : FallbackNormal(round.Center - other.Center);
            depth = reach - dist;
            return true;
        }

        if (MathF.Abs(other.AxisY.Y) < UprightAxisY)
        {
            if (!Penetration(round, other, out var tilted, out float tiltedDepth)) return false;
            var level = Level(tilted);
            float length = level.Length();
            if (length < MinLevelShare) return false;
            normal = level / length;
            depth = tiltedDepth / length;
            return true;
        }

        // An upright box: a circle against the rounded rectangle of its outline, in the box's own axes.
        var local = other.ToBoxLocal(round.Center);
        var h = other.HalfExtents;
        float corner = other.CornerRadius;
        float innerX = h.X - corner, innerZ = h.Z - corner;
        float boxReach = round.Radius + corner;
        float dx = local.X - Math.Clamp(local.X, -innerX, innerX);
        float dz = local.Z - Math.Clamp(local.Z, -innerZ, innerZ);
        float outSq = dx * dx + dz * dz;
        if (outSq >= boxReach * boxReach) return false;
        if (outSq > Epsilon * Epsilon)
        {
            float dist = MathF.Sqrt(outSq);
            normal = (other.AxisX * dx + other.AxisZ * dz) / dist;
            depth = boxReach - dist;
            return true;
        }
        // The walker's axis stands inside the outline: out over the nearest side.
        float penX = innerX - MathF.Abs(local.X), penZ = innerZ - MathF.Abs(local.Z);
        if (penX <= penZ)
        {
            normal = local.X >= 0f ? other.AxisX : -other.AxisX;
            depth = penX + boxReach;
        }
        else
        {
            normal = local.Z >= 0f ? other.AxisZ : -other.AxisZ;
            depth = penZ + boxReach;
        }
        return true;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float lengthSq = ab.LengthSquared();
        if (lengthSq <= Epsilon * Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSq, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2, with the closest points on each.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Squared distance between segment a-b and an oriented box (0 when they meet), with the closest
    /// points in world space. When apart, the closest box point lies on a face (then an end of the
    /// segment is nearest) or on an edge, so the two ends and the twelve edges give the exact answer.
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        var la = box.ToBoxLocal(a);
        var h = box.HalfExtents;
        if (a == b)
        {
            // A sphere: the nearest box point is the centre clamped into the box.
            var clamped = Vector3.Clamp(la, -h, h);
            onSegment = a;
            onBox = box.FromBoxLocal(clamped);
            return Vector3.DistanceSquared(la, clamped);
        }
        var lb = box.ToBoxLocal(b);

        if (ClipSegment(la, lb, h, out float tEnter, out float tExit))
        {
            onSegment = Vector3.Lerp(a, b, (tEnter + tExit) * 0.5f);
            onBox = onSegment;
            return 0f;
        }

        var bestSeg = la;
        var bestBox = Vector3.Clamp(la, -h, h);
        float best = Vector3.DistanceSquared(bestSeg, bestBox);

        var clampB = Vector3.Clamp(lb, -h, h);
        float d = Vector3.DistanceSquared(lb, clampB);
        if (d < best)
        {
            best = d;
            bestSeg = lb;
            bestBox = clampB;
        }

        for (int axis = 0; axis < 3; axis++)
        {
            for (int corner = 0; corner < 4; corner++)
            {
                float s1 = (corner & 1) == 0 ? -1f : 1f;
                float s2 = (corner & 2) == 0 ? -1f : 1f;
                Vector3 e0, e1;
                switch (axis)
                {
                    case 0:
                        e0 = new Vector3(-h.X, s1 * h.Y, s2 * h.Z);
                        e1 = new Vector3(h.X, s1 * h.Y, s2 * h.Z);
                        break;
                    case 1:
                        e0 = new Vector3(s1 * h.X, -h.Y, s2 * h.Z);
                        e1 = new Vector3(s1 * h.X, h.Y, s2 * h.Z);
                        break;
                    default:
                        e0 = new Vector3(s1 * h.X, s2 * h.Y, -h.Z);
                        e1 = new Vector3(s1 * h.X, s2 * h.Y, h.Z);
                        break;
                }
                d = SegmentSegment(la, lb, e0, e1, out var cs, out var ce);
                if (d < best)
                {
                    best = d;
                    bestSeg = cs;
                    bestBox = ce;
                }
            }
        }

        onSegment = box.FromBoxLocal(bestSeg);
        onBox = box.FromBoxLocal(bestBox);
        return best;
    }

    /// <summary>Clips the local segment a-b against the box [-h, h]; false when it misses the box.</summary>
    private static bool ClipSegment(Vector3 a, Vector3 b, Vector3 h, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = 1f;
        var d = b - a;
        return ClipAxis(a.X, d.X, h.X, ref tEnter, ref tExit)
               && ClipAxis(a.Y, d.Y, h.Y, ref tEnter, ref tExit)
               && ClipAxis(a.Z, d.Z, h.Z, ref tEnter, ref tExit);
    }

    private static bool ClipAxis(float start, float delta, float half, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(delta) < 1e-12f) return start >= -half && start <= half;
        float t1 = (-half - start) / delta;
        float t2 = (half - start) / delta;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tEnter) tEnter = t1;
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }

    /// <summary>Separating-axis test of two oriented boxes (the three axes of each and their nine cross products).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        Span<float> ea = stackalloc float[3] { a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z };
        Span<float> eb = stackalloc float[3] { b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z };
        for (int i = 0; i < 3; i++)
        {
            var ai = Axis(a, i);
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(ai, Axis(b, j));
                // The small bias keeps near-parallel edge pairs from producing a null cross-product axis.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Epsilon;
            }
        }
        var tw = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(tw, a.AxisX), Vector3.Dot(tw, a.AxisY), Vector3.Dot(tw, a.AxisZ) };

        float ra, rb;
        for (int i = 0; i < 3; i++)
        {
            ra = ea[i];
            rb = eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            ra = ea[0] * absR[i] + ea[1] * absR[3 + i] + ea[2] * absR[6 + i];
            rb = eb[i];
            if (MathF.Abs(t[0] * r[i] + t[1] * r[3 + i] + t[2] * r[6 + i]) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                if (MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]) > ra + rb) return false;
            }
        }
        return true;
    }

    private static Vector3 Axis(in WorldShape box, int i) => i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;

    private static Vector3 Level(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 FallbackNormal(Vector3 direction)
    {
        direction.Y = 0f;
        float length = direction.Length();
        return length > Epsilon ? direction / length : Vector3.UnitX;
    }
}
