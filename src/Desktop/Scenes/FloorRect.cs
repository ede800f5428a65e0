using System.Numerics;

namespace CradleWard.Desktop.Scenes;

/// <summary>An axis-aligned rectangle on the floor (world X and Z), for the demo's walls and furniture.</summary>
public readonly record struct FloorRect(Vector2 Min, Vector2 Max)
{
    public static FloorRect FromCentre(float x, float z, float width, float depth) =>
        new(new Vector2(x - width / 2, z - depth / 2), new Vector2(x + width / 2, z + depth / 2));

    public Vector2 Centre => (Min + Max) / 2;

    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>The point of the rectangle nearest to <paramref name="p"/> (p itself when inside).</summary>
    public Vector2 Closest(Vector2 p) => Vector2.Clamp(p, Min, Max);
}
