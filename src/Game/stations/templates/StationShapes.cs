using System.Numerics;
using CradleWard.Engine;

/// <summary>Short-hands for building the stations' looks out of <see cref="ShapeRenderer"/> parts.</summary>
internal static class StationShapes
{
    /// <summary>A child entity of <paramref name="parent"/> at <paramref name="position"/> showing one shape.</summary>
    public static Entity Part(Transform parent, string name, ShapeKind kind, Rgba color, Vector3 size, Vector3 position)
    {
        var entity = parent.Entity.World.CreateEntity(name, parent);
        entity.Transform.LocalPosition = position;
        var shape = entity.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Color = color;
        shape.Size = size;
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

    /// <summary>A flat, unlit patch just above the floor (zone underlays, shadows).</summary>
    public static Entity Decal(Transform parent, string name, Rgba color, float width, float depth, float lift = 0.012f)
    {
        var entity = Part(parent, name, ShapeKind.Box, color, new Vector3(width, 0.004f, depth), new Vector3(0f, lift, 0f));
        entity.GetComponent<ShapeRenderer>()!.Unlit = true;
        return entity;
    }

    /// <summary>A soft dark rectangle under a station (there are no cast shadows), nudged away from the light.</summary>
    public static Entity Shadow(Transform parent, float width, float depth)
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

    /// <summary>Four legs under a table top of <paramref name="width"/> by <paramref name="depth"/>, inset a little from its corners.</summary>
    public static void Legs(Transform parent, Rgba color, float width, float depth, float height, float thickness = 0.06f)
    {
        float x = width * 0.5f - thickness;
        float z = depth * 0.5f - thickness;
        var size = new Vector3(thickness, height, thickness);
        Part(parent, "LegFrontLeft", ShapeKind.Cylinder, color, size, new Vector3(-x, height * 0.5f, -z));
        Part(parent, "LegFrontRight", ShapeKind.Cylinder, color, size, new Vector3(x, height * 0.5f, -z));
        Part(parent, "LegBackLeft", ShapeKind.Cylinder, color, size, new Vector3(-x, height * 0.5f, z));
        Part(parent, "LegBackRight", ShapeKind.Cylinder, color, size, new Vector3(x, height * 0.5f, z));
    }
}
