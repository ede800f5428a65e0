using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Short-hands for building the stations' looks out of <see cref="ShapeRenderer"/> parts: the hospital's
/// own (<see cref="LevelShapes"/>) plus the few only stations need.
/// </summary>
internal static class StationShapes
{
    /// <summary>A child entity of <paramref name="parent"/> at <paramref name="position"/> showing one shape.</summary>
    public static Entity Part(Transform parent, string name, ShapeKind kind, Rgba color, Vector3 size, Vector3 position) =>
        LevelShapes.Part(parent, name, kind, color, size, position);

    /// <summary>An empty child entity that parts hang from.</summary>
    public static Transform Pivot(Transform parent, string name, Vector3 position, Quaternion? rotation = null) =>
        LevelShapes.Pivot(parent, name, position, rotation);

    /// <summary>A flat, unlit patch just above the floor (zone underlays, shadows).</summary>
    public static Entity Decal(Transform parent, string name, Rgba color, float width, float depth, float lift = 0.012f) =>
        LevelShapes.Decal(parent, name, color, width, depth, lift);

    /// <summary>A soft dark rectangle under a station (there are no cast shadows).</summary>
    public static Entity Shadow(Transform parent, float width, float depth) => LevelShapes.BoxShadow(parent, width, depth);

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
