using System.Numerics;
using CradleWard.Engine;

/// <summary>Short-hands for building the hospital's looks out of <see cref="ShapeRenderer"/> parts.</summary>
public static class LevelShapes
{
    /// <summary>A child entity of <paramref name="parent"/> at <paramref name="position"/> showing one shape.</summary>
    public static Entity Part(Transform parent, string name, ShapeKind kind, Rgba color, Vector3 size, Vector3 position,
        float tileSize = 0f)
    {
        var entity = parent.Entity.World.CreateEntity(name, parent);
        entity.Transform.LocalPosition = position;
        var shape = entity.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Color = color;
        shape.Size = size;
        shape.TileSize = tileSize;
        return entity;
    }

    /// <summary>An empty child entity that parts hang from.</summary>
    public static Transform Pivot(Transform parent, string name, Vector3 position, Quaternion? rotation = null)
    {
        var entity = parent.Entity.World.CreateEntity(name, parent);
        entity.Transform.LocalPosition = position;
        if (rotation is { } r) entity.Transform.LocalRotation = r;
        return entity.Transform;
    }

    /// <summary>A flat, unlit patch just above the floor: markers, shadows, painted lines.</summary>
    public static Entity Decal(Transform parent, string name, Rgba color, float width, float depth, float lift = 0.012f)
    {
        var entity = Part(parent, name, ShapeKind.Box, color, new Vector3(width, 0.004f, depth), new Vector3(0f, lift, 0f));
        entity.GetComponent<ShapeRenderer>()!.Unlit = true;
        return entity;
    }

    /// <summary>A soft-edged dark rectangle under furniture (there are no cast shadows), nudged away from the sun.</summary>
    public static Entity BoxShadow(Transform parent, float width, float depth)
    {
        var entity = parent.Entity.World.CreateEntity("Shadow", parent);
        entity.Transform.LocalPosition = new Vector3(0.08f, 0.012f, 0.1f);
        for (int i = 0; i < 2; i++)
        {
            // Two layers, the wider one fainter, read as a blurred edge.
            float grow = i == 0 ? 0.3f : 0.1f;
            var shape = entity.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Box;
            shape.Color = Rgba.Black.WithAlpha(i == 0 ? (byte)28 : (byte)40);
            shape.Size = new Vector3(width + grow, 0.004f, depth + grow);
            shape.Offset = new Vector3(0f, i * 0.003f, 0f);
            shape.Unlit = true;
        }
        return entity;
    }

    /// <summary>An outline of a rectangle on the floor, drawn as four thin unlit strips.</summary>
    public static Entity Outline(Transform parent, string name, Rgba color, float width, float depth, float line, float lift = 0.014f)
    {
        var entity = parent.Entity.World.CreateEntity(name, parent);
        for (int i = 0; i < 4; i++)
        {
            var shape = entity.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Box;
            shape.Color = color;
            shape.Unlit = true;
            bool alongX = i < 2;
            float sign = i % 2 == 0 ? -1f : 1f;
            shape.Size = alongX ? new Vector3(width, 0.004f, line) : new Vector3(line, 0.004f, depth - 2f * line);
            shape.Offset = alongX
                ? new Vector3(0f, lift, sign * (depth - line) * 0.5f)
                : new Vector3(sign * (width - line) * 0.5f, lift, 0f);
        }
        return entity;
    }
}
