using System.Numerics;

namespace CradleWard.Engine;

/// <summary>An axis-aligned rectangle in screen pixels: x to the right, y down, from the top-left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The point at normalised coordinates inside the rectangle ((0,0) top-left, (1,1) bottom-right).</summary>
    public Vector2 PointAt(Vector2 normalised) => new(X + Width * normalised.X, Y + Height * normalised.Y);

    /// <summary>Whether a point lies inside: left and top edges included, right and bottom excluded.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>Whether the two rectangles share some area (touching edges do not count).</summary>
    public bool Overlaps(UiRect other) =>
        X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    /// <summary>
    /// This rectangle moved (not resized) the least distance that puts it inside <paramref name="area"/>;
    /// one larger than the area is centred on it along that axis.
    /// </summary>
    public UiRect MovedInside(UiRect area)
    {
        float x = Width >= area.Width ? area.X + (area.Width - Width) * 0.5f : Math.Clamp(X, area.X, area.Right - Width);
        float y = Height >= area.Height ? area.Y + (area.Height - Height) * 0.5f : Math.Clamp(Y, area.Y, area.Bottom - Height);
        return new UiRect(x, y, Width, Height);
    }
}
