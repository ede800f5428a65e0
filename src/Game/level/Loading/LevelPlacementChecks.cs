using System.Globalization;
using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Where things may stand: on the floor, not inside a wall or a piece of furniture, in the right map
/// zone, and (for stations) with their whole footprint clear of walls, furniture and each other. Each
/// check writes its own problem and answers whether the placement is fine.
/// </summary>
internal sealed class LevelPlacementChecks
{
    // Footprints may touch (a bed's head against the wall); only a real overlap is a problem.
    private const float OverlapTolerance = 0.02f;

    private readonly LevelProblems _problems;
    private readonly IReadOnlyList<LevelFloorArea> _floor;
    private readonly List<Blocker> _blockers = new();
    private readonly List<Blocker> _stations = new();

    public LevelPlacementChecks(LevelProblems problems, IReadOnlyList<LevelFloorArea> floor)
    {
        _problems = problems;
        _floor = floor;
    }

    /// <summary>A wall or piece of furniture that nothing may stand inside, named for messages ("wall walls[3]").</summary>
    public void AddBlocker(string label, NavShape footprint) => _blockers.Add(new Blocker(label, footprint));

    /// <summary>
    /// Checks that <paramref name="point"/> lies on the floor, outside every wall and piece of furniture,
    /// on an area of <paramref name="mapZone"/> (null: the hospital that is open from the start).
    /// </summary>
    public bool Point(string path, Vector3 point, string? mapZone)
    {
        var area = AreaAt(point, mapZone, out var other);
        if (area is null && other is null)
        {
            _problems.Add(path, $"{Format(point)} is not on the floor (outside every floor area)");
            return false;
        }
        if (area is null)
        {
            _problems.Add(path, mapZone is null
                ? $"{Format(point)} is inside map zone \"{other!.MapZone}\" (floor area \"{other.Name}\"), which is closed at the start"
                : $"{Format(point)} is on floor area \"{other!.Name}\", which is not part of map zone \"{mapZone}\"");
            return false;
        }
        for (int i = 0; i < _blockers.Count; i++)
        {
            if (!_blockers[i].Shape.Contains(Flat(point))) continue;
            _problems.Add(path, $"{Format(point)} is inside {_blockers[i].Label}");
            return false;
        }
        return true;
    }

    /// <summary>The point is within <paramref name="distance"/> of the floor area <paramref name="area"/>.</summary>
    public static bool Near(LevelFloorArea area, Vector3 point, float distance) => area.Shape.DistanceTo(Flat(point)) <= distance;

    /// <summary>
    /// Checks a station's footprint: all on the floor, clear of walls, furniture and the stations checked
    /// before it; then remembers it under <paramref name="label"/>.
    /// </summary>
    public bool Footprint(string path, string label, NavShape footprint)
    {
        bool ok = true;
        var corners = Corners(footprint);
        for (int i = 0; i < corners.Length; i++)
        {
            if (OnAnyFloor(corners[i])) continue;
            _problems.Add(path, $"the footprint's corner {Format(corners[i])} is off the floor");
            ok = false;
            break;
        }
        ok &= Clear(path, footprint, _blockers);
        ok &= Clear(path, footprint, _stations);
        _stations.Add(new Blocker(label, footprint));
        return ok;
    }

    /// <summary>Whether <paramref name="point"/> is inside a wall or piece of furniture; the first one's label.</summary>
    public string? BlockerAt(Vector3 point)
    {
        for (int i = 0; i < _blockers.Count; i++)
        {
            if (_blockers[i].Shape.Contains(Flat(point))) return _blockers[i].Label;
        }
        return null;
    }

    /// <summary>A point as the file writes it: [x, z].</summary>
    public static string Format(Vector3 point) =>
        string.Create(CultureInfo.InvariantCulture, $"[{Round(point.X)}, {Round(point.Z)}]");

    /// <summary>Whether two rectangles share more than a sliver of floor (separating-axis test).</summary>
    public static bool Overlap(in NavShape a, in NavShape b, float tolerance)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        Axes(a, out axes[0], out axes[1]);
        Axes(b, out axes[2], out axes[3]);
        for (int i = 0; i < 4; i++)
        {
            var axis = axes[i];
            float distance = MathF.Abs(Vector2.Dot(b.Center - a.Center, axis));
            if (distance + tolerance >= Reach(a, axis) + Reach(b, axis)) return false;
        }
        return true;
    }

    private bool Clear(string path, NavShape footprint, List<Blocker> others)
    {
        for (int i = 0; i < others.Count; i++)
        {
            if (!Overlap(footprint, others[i].Shape, OverlapTolerance)) continue;
            _problems.Add(path, $"the footprint overlaps {others[i].Label}");
            return false;
        }
        return true;
    }

    private LevelFloorArea? AreaAt(Vector3 point, string? mapZone, out LevelFloorArea? other)
    {
        other = null;
        for (int i = 0; i < _floor.Count; i++)
        {
            var area = _floor[i];
            if (!area.Contains(point)) continue;
            if (area.MapZone == mapZone) return area;
            other ??= area;
        }
        return null;
    }

    private bool OnAnyFloor(Vector3 point)
    {
        for (int i = 0; i < _floor.Count; i++)
        {
            if (_floor[i].Contains(point)) return true;
        }
        return false;
    }

    private static Vector3[] Corners(in NavShape shape)
    {
        Axes(shape, out var x, out var z);
        var c = shape.Center;
        var hx = x * shape.HalfExtents.X;
        var hz = z * shape.HalfExtents.Y;
        Vector3 At(Vector2 p) => new(p.X, 0f, p.Y);
        return new[] { At(c - hx - hz), At(c + hx - hz), At(c + hx + hz), At(c - hx + hz) };
    }

    /// <summary>The rectangle's own X and Z directions on the floor (world X, world Z).</summary>
    private static void Axes(in NavShape shape, out Vector2 x, out Vector2 z)
    {
        float cos = MathF.Cos(shape.YawRadians), sin = MathF.Sin(shape.YawRadians);
        x = new Vector2(cos, -sin);
        z = new Vector2(sin, cos);
    }

    private static float Reach(in NavShape shape, Vector2 axis)
    {
        Axes(shape, out var x, out var z);
        return shape.HalfExtents.X * MathF.Abs(Vector2.Dot(x, axis)) + shape.HalfExtents.Y * MathF.Abs(Vector2.Dot(z, axis));
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Z);

    private static float Round(float value) => MathF.Round(value, 3);

    private readonly record struct Blocker(string Label, NavShape Shape);
}
