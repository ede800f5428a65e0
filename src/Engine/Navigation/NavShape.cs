using System.Numerics;

namespace CradleWard.Engine;

/// <summary>What kind of area a <see cref="NavShape"/> covers.</summary>
public enum NavShapeKind
{
    /// <summary>A rectangle on the floor, possibly turned about the vertical axis.</summary>
    Rectangle,

    /// <summary>A disc on the floor.</summary>
    Circle,
}

/// <summary>
/// An area on the floor plane (X and Z; height is ignored): a rectangle turned by a yaw angle about +Y,
/// or a circle. Floor plans use shapes for the walkable rooms and corridors and for the walls and
/// furniture that block them; <see cref="NavObstacle"/> uses one for its footprint.
/// </summary>
public readonly struct NavShape
{
    private readonly float _cos;
    private readonly float _sin;

    private NavShape(NavShapeKind kind, Vector2 center, Vector2 halfExtents, float radius, float yawRadians)
    {
        Kind = kind;
        Center = center;
        HalfExtents = halfExtents;
        Radius = radius;
        YawRadians = yawRadians;
        _cos = MathF.Cos(yawRadians);
        _sin = MathF.Sin(yawRadians);
    }

    public NavShapeKind Kind { get; }

    /// <summary>Centre on the floor: X is world X, Y is world Z.</summary>
    public Vector2 Center { get; }

    /// <summary>Half the rectangle's width (along its own X) and depth (along its own Z); zero for a circle.</summary>
    public Vector2 HalfExtents { get; }

    /// <summary>The circle's radius; zero for a rectangle.</summary>
    public float Radius { get; }

    /// <summary>Turn of the rectangle about +Y, in radians, the way a transform's yaw turns its +Z towards +X.</summary>
    public float YawRadians { get; }

    /// <summary>An axis-aligned rectangle from its minimum and maximum corners (world X and Z).</summary>
    public static NavShape RectangleMinMax(float minX, float minZ, float maxX, float maxZ)
    {
        if (maxX < minX) (minX, maxX) = (maxX, minX);
        if (maxZ < minZ) (minZ, maxZ) = (maxZ, minZ);
        return new NavShape(NavShapeKind.Rectangle, new Vector2((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f),
            new Vector2((maxX - minX) * 0.5f, (maxZ - minZ) * 0.5f), 0f, 0f);
    }

    /// <summary>A rectangle of <paramref name="width"/> (its X) by <paramref name="depth"/> (its Z) around a centre, turned by <paramref name="yawDegrees"/>.</summary>
    public static NavShape Rectangle(Vector3 center, float width, float depth, float yawDegrees = 0f) =>
        new(NavShapeKind.Rectangle, new Vector2(center.X, center.Z),
            new Vector2(MathF.Abs(width) * 0.5f, MathF.Abs(depth) * 0.5f), 0f, yawDegrees * (MathF.PI / 180f));

    /// <summary>The floor footprint of a box of <paramref name="size"/> placed at <paramref name="center"/> with <paramref name="rotation"/> (only its yaw counts).</summary>
    public static NavShape Box(Vector3 center, Vector3 size, Quaternion rotation) =>
        new(NavShapeKind.Rectangle, new Vector2(center.X, center.Z),
            new Vector2(MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Z) * 0.5f), 0f, YawOf(rotation));

    /// <summary>A disc of <paramref name="radius"/> around <paramref name="center"/>.</summary>
    public static NavShape Circle(Vector3 center, float radius) =>
        new(NavShapeKind.Circle, new Vector2(center.X, center.Z), Vector2.Zero, MathF.Abs(radius), 0f);

    /// <summary>The yaw (radians) of a rotation: the angle from +Z to its forward axis, positive towards +X.</summary>
    public static float YawOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-12f) return 0f; // looking straight up or down
        return MathF.Atan2(forward.X, forward.Z);
    }

    /// <summary>Distance on the floor from <paramref name="point"/> (X, Z) to the shape; 0 inside it.</summary>
    public float DistanceTo(Vector2 point)
    {
        var d = point - Center;
        if (Kind == NavShapeKind.Circle) return MathF.Max(d.Length() - Radius, 0f);
        // Into the rectangle's own frame: undo its yaw.
        float localX = d.X * _cos - d.Y * _sin;
        float localZ = d.X * _sin + d.Y * _cos;
        float outX = MathF.Max(MathF.Abs(localX) - HalfExtents.X, 0f);
        float outZ = MathF.Max(MathF.Abs(localZ) - HalfExtents.Y, 0f);
        return MathF.Sqrt(outX * outX + outZ * outZ);
    }

    /// <summary>Whether <paramref name="point"/> (X, Z) lies inside the shape or on its edge.</summary>
    public bool Contains(Vector2 point)
    {
        var d = point - Center;
        if (Kind == NavShapeKind.Circle) return d.LengthSquared() <= Radius * Radius;
        float localX = d.X * _cos - d.Y * _sin;
        float localZ = d.X * _sin + d.Y * _cos;
        return MathF.Abs(localX) <= HalfExtents.X && MathF.Abs(localZ) <= HalfExtents.Y;
    }

    /// <summary>The smallest axis-aligned box (X, Z) around the shape, grown by <paramref name="margin"/> on every side.</summary>
    public void GetBounds(float margin, out Vector2 min, out Vector2 max)
    {
        Vector2 half;
        if (Kind == NavShapeKind.Circle)
        {
            half = new Vector2(Radius, Radius);
        }
        else
        {
            float c = MathF.Abs(_cos), s = MathF.Abs(_sin);
            half = new Vector2(HalfExtents.X * c + HalfExtents.Y * s, HalfExtents.X * s + HalfExtents.Y * c);
        }
        half += new Vector2(margin, margin);
        min = Center - half;
        max = Center + half;
    }

    /// <summary>True when every number of the shape is finite (a shape read from a broken file is not).</summary>
    public bool IsFinite =>
        float.IsFinite(Center.X) && float.IsFinite(Center.Y) && float.IsFinite(HalfExtents.X)
        && float.IsFinite(HalfExtents.Y) && float.IsFinite(Radius) && float.IsFinite(YawRadians);
}
