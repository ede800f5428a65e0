using System.Numerics;
using CradleWard.Engine;

/// <summary>The buy zone's floor patch, drawn with <see cref="ShapeRenderer"/> parts on one entity.</summary>
internal static class BuyZoneShapes
{
    /// <summary>Height of the patch above the floor (above the floor tiles, below everything standing).</summary>
    public const float Lift = 0.015f;

    private const float Flat = 0.004f;
    private const int SegmentsPerCorner = 5;

    /// <summary>
    /// A faint filled square of <paramref name="width"/> by <paramref name="depth"/> with a rounded
    /// outline <paramref name="thickness"/> wide: four straight bars and four quarter circles of short
    /// bars, all flat and unlit.
    /// </summary>
    public static Entity Patch(Transform parent, float width, float depth, float cornerRadius, float thickness, Rgba outline, Rgba fill)
    {
        var entity = parent.Entity.World.CreateEntity("Patch", parent);
        float r = MathF.Min(cornerRadius, MathF.Min(width, depth) * 0.5f);
        float t = MathF.Min(thickness, r);

        // The fill stays inside the outline, a little lower so the two never flicker.
        Add(entity, fill, new Vector3(width - t, Flat, depth - 2f * r), new Vector3(0f, Lift, 0f), Quaternion.Identity);
        Add(entity, fill, new Vector3(width - 2f * r, Flat, depth - t), new Vector3(0f, Lift, 0f), Quaternion.Identity);

        float high = Lift + Flat;
        float halfW = width * 0.5f;
        float halfD = depth * 0.5f;
        Add(entity, outline, new Vector3(width - 2f * r, Flat, t), new Vector3(0f, high, halfD - t * 0.5f), Quaternion.Identity);
        Add(entity, outline, new Vector3(width - 2f * r, Flat, t), new Vector3(0f, high, -halfD + t * 0.5f), Quaternion.Identity);
        Add(entity, outline, new Vector3(t, Flat, depth - 2f * r), new Vector3(halfW - t * 0.5f, high, 0f), Quaternion.Identity);
        Add(entity, outline, new Vector3(t, Flat, depth - 2f * r), new Vector3(-halfW + t * 0.5f, high, 0f), Quaternion.Identity);

        // Each corner: a quarter circle round its centre, radius to the middle of the line.
        float arcRadius = r - t * 0.5f;
        float segmentAngle = MathF.PI * 0.5f / SegmentsPerCorner;
        float segmentLength = 2f * arcRadius * MathF.Sin(segmentAngle * 0.5f) + t * 0.5f;
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = corner is 0 or 3 ? 1f : -1f;
            float sz = corner < 2 ? 1f : -1f;
            var centre = new Vector2(sx * (halfW - r), sz * (halfD - r));
            float start = corner * MathF.PI * 0.5f; // corner 0 spans 0..90 degrees (+x towards +z), and so on round
            for (int i = 0; i < SegmentsPerCorner; i++)
            {
                float theta = start + (i + 0.5f) * segmentAngle;
                var at = centre + new Vector2(MathF.Cos(theta), MathF.Sin(theta)) * arcRadius;
                // Turn the bar's length (local x) along the circle's tangent at theta.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -theta - MathF.PI * 0.5f);
                Add(entity, outline, new Vector3(segmentLength, Flat, t), new Vector3(at.X, high, at.Y), turn);
            }
        }
        return entity;
    }

    private static void Add(Entity entity, Rgba color, Vector3 size, Vector3 offset, Quaternion rotation)
    {
        var shape = entity.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Box;
        shape.Color = color;
        shape.Size = size;
        shape.Offset = offset;
        shape.Rotation = rotation;
        shape.Unlit = true;
    }
}
