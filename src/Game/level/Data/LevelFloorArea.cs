using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// One walkable rectangle of the floor (a room, a corridor, the forecourt), axis-aligned, from its
/// minimum to its maximum corner in world X and Z. Areas may touch or overlap; together they are
/// where anyone can walk, less the walls and furniture standing on them.
/// </summary>
public sealed class LevelFloorArea
{
    /// <summary>Unique among the floor areas; doors name the two areas they join.</summary>
    public string Name { get; init; } = "";

    public float MinX { get; init; }

    public float MinZ { get; init; }

    public float MaxX { get; init; }

    public float MaxZ { get; init; }

    /// <summary>Colour of the floor tiles; null for the builder's default.</summary>
    public Rgba? Color { get; init; }

    /// <summary>The map zone this area belongs to (hidden and closed until bought), or null for the open hospital.</summary>
    public string? MapZone { get; init; }

    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    /// <summary>The area's middle at floor height.</summary>
    public Vector3 Center => new((MinX + MaxX) * 0.5f, 0f, (MinZ + MaxZ) * 0.5f);

    /// <summary>The area as a navigation shape.</summary>
    public NavShape Shape => NavShape.RectangleMinMax(MinX, MinZ, MaxX, MaxZ);

    /// <summary>Whether <paramref name="point"/> (its X and Z) lies on this area, edges included.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= MinX && point.X <= MaxX && point.Z >= MinZ && point.Z <= MaxZ;
}
