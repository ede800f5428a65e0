using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The picture on a hand-over zone's patch of what changes hands there, so a zone reads by its shape as
/// well as by its colour: a swaddled newborn (a bundle with a round head) on the newborns' pink zones,
/// the same bundle with a nappy folded over its foot on the diapered babies' blue ones. Flat and unlit,
/// a deeper shade of the patch, lying just on it and growing with it while a carrier is served.
/// </summary>
internal static class ZoneGlyph
{
    public const string Name = "Glyph";
    public const string NappyName = "Nappy";

    /// <summary>Height over the patch, and the glyph's thickness.</summary>
    private const float Lift = 0.003f;
    private const float Flat = 0.004f;

    /// <summary>The patch's colour for a zone where <paramref name="cargo"/> changes hands.</summary>
    public static Rgba PatchColor(StackableType cargo) => cargo == StackableType.Baby ? StationPalette.NewbornZone : StationPalette.DiaperedZone;

    /// <summary>The glyph for <paramref name="cargo"/>, centred on <paramref name="patch"/> of <paramref name="size"/> (width, depth), head towards +z.</summary>
    public static Entity Build(Transform patch, StackableType cargo, Vector2 size)
    {
        var glyph = LevelShapes.Pivot(patch, Name, new Vector3(0f, Lift, 0f));
        float s = MathF.Min(size.X, size.Y) * 0.72f;
        var ink = cargo == StackableType.Baby ? StationPalette.NewbornGlyph : StationPalette.DiaperedGlyph;
        Part(glyph, "Bundle", ShapeKind.Cylinder, ink, new Vector3(0.5f * s, Flat, 0.72f * s), new Vector3(0f, 0f, -0.12f * s), 0f);
        Part(glyph, "Head", ShapeKind.Cylinder, ink, new Vector3(0.38f * s, Flat, 0.38f * s), new Vector3(0f, 0f, 0.42f * s), 0f);
        if (cargo != StackableType.Baby)
            Part(glyph, NappyName, ShapeKind.Box, StationPalette.NappyGlyph, new Vector3(0.34f * s, Flat, 0.34f * s), new Vector3(0f, Flat, -0.28f * s), 45f);
        return glyph.Entity;
    }

    private static void Part(Transform glyph, string name, ShapeKind kind, Rgba color, Vector3 size, Vector3 position, float turnDegrees)
    {
        var part = LevelShapes.Part(glyph, name, kind, color, size, position);
        var shape = part.GetComponent<ShapeRenderer>()!;
        shape.Unlit = true;
        if (turnDegrees != 0f) shape.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
    }
}
