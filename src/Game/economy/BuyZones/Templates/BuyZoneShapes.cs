using System.Numerics;
using CradleWard.Engine;

/// <summary>The buy zone's floor patch, drawn with <see cref="ShapeRenderer"/> parts on one entity.</summary>
internal static class BuyZoneShapes
{
    /// <summary>Height of the patch above the floor (above the floor tiles, below everything standing).</summary>
    public const float Lift = 0.015f;

    private const float Flat = 0.004f;
    private const int SegmentsPerCorner = 5;

    /// <summary>Length of one dash of a dashed outline, and of the gap after it, in metres.</summary>
    private const float Dash = 0.2f;
    private const float DashGap = 0.14f;

    /// <summary>
    /// A faint filled square of <paramref name="width"/> by <paramref name="depth"/> with a rounded
    /// outline <paramref name="thickness"/> wide: four straight bars and four quarter circles of short
    /// bars, all flat and unlit. A <paramref name="dashed"/> outline breaks each straight side into
    /// dashes (the mark of a zone that does not take money yet), so it reads by its shape and not only
    /// by its colour.
    /// </summary>
    public static Entity Patch(Transform parent, float width, float depth, float cornerRadius, float thickness, Rgba outline, Rgba fill,
        bool dashed = false, string name = "Patch")
    {
        var entity = parent.Entity.World.CreateEntity(name, parent);
        float r = MathF.Min(cornerRadius, MathF.Min(width, depth) * 0.5f);
        float t = MathF.Min(thickness, r);

        // The fill stays inside the outline, a little lower so the two never flicker.
        Add(entity, fill, new Vector3(width - t, Flat, depth - 2f * r), new Vector3(0f, Lift, 0f), Quaternion.Identity);
        Add(entity, fill, new Vector3(width - 2f * r, Flat, depth - t), new Vector3(0f, Lift, 0f), Quaternion.Identity);

        float high = Lift + Flat;
        float halfW = width * 0.5f;
        float halfD = depth * 0.5f;
        Side(entity, outline, width - 2f * r, t, new Vector3(0f, high, halfD - t * 0.5f), alongX: true, dashed);
        Side(entity, outline, width - 2f * r, t, new Vector3(0f, high, -halfD + t * 0.5f), alongX: true, dashed);
        Side(entity, outline, depth - 2f * r, t, new Vector3(halfW - t * 0.5f, high, 0f), alongX: false, dashed);
        Side(entity, outline, depth - 2f * r, t, new Vector3(-halfW + t * 0.5f, high, 0f), alongX: false, dashed);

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

    /// <summary>
    /// One straight side of <paramref name="length"/> centred on <paramref name="centre"/>: a single bar,
    /// or dashes with a gap at either end (next to the rounded corners) and between them.
    /// </summary>
    private static void Side(Entity entity, Rgba color, float length, float thickness, Vector3 centre, bool alongX, bool dashed)
    {
        if (length <= 0f) return;
        int dashes = dashed ? Math.Max(1, (int)MathF.Round((length - DashGap) / (Dash + DashGap))) : 1;
        float gap = dashed ? DashGap : 0f;
        float dash = (length - (dashes + 1) * gap) / dashes;
        if (dash <= 0f)
        {
            dashes = 1;
            gap = 0f;
            dash = length;
        }
        for (int i = 0; i < dashes; i++)
        {
            float along = -length * 0.5f + gap + dash * 0.5f + i * (dash + gap);
            var offset = alongX ? centre + new Vector3(along, 0f, 0f) : centre + new Vector3(0f, 0f, along);
            var size = alongX ? new Vector3(dash, Flat, thickness) : new Vector3(thickness, Flat, dash);
            Add(entity, color, size, offset, Quaternion.Identity);
        }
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
