using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Scenes;

/// <summary>Short-hands for building things out of <see cref="ShapeRenderer"/> parts.</summary>
public static class Shapes
{
    /// <summary>A child entity of <paramref name="parent"/> at <paramref name="position"/> showing one shape.</summary>
    public static Entity Part(World world, Transform parent, string name, ShapeKind kind, Rgba color, Vector3 size,
        Vector3 position, float tileSize = 0f)
    {
        var entity = world.CreateEntity(name, parent);
        entity.Transform.LocalPosition = position;
        var shape = entity.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Color = color;
        shape.Size = size;
        shape.TileSize = tileSize;
        return entity;
    }

    /// <summary>An empty child entity: a pivot that parts hang from.</summary>
    public static Transform Pivot(World world, Transform parent, string name, Vector3 position)
    {
        var entity = world.CreateEntity(name, parent);
        entity.Transform.LocalPosition = position;
        return entity.Transform;
    }

    /// <summary>A dark, unlit disc on the floor under a character (there are no cast shadows).</summary>
    public static Entity BlobShadow(World world, Transform parent, float diameter)
    {
        var entity = Part(world, parent, "Shadow", ShapeKind.Cylinder, Rgba.Black.WithAlpha(64),
            new Vector3(diameter, 0.01f, diameter), new Vector3(0f, 0.012f, 0f));
        entity.GetComponent<ShapeRenderer>()!.Unlit = true;
        return entity;
    }

    /// <summary>A soft-edged dark rectangle under furniture, nudged away from the sun.</summary>
    public static Entity BoxShadow(World world, Transform parent, float width, float depth)
    {
        var entity = world.CreateEntity("Shadow", parent);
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
}
