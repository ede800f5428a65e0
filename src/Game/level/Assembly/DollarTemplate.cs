using System.Numerics;
using CradleWard.Engine;
using static LevelShapes;

/// <summary>
/// A bundle of green bills: what leaving mothers pay into the money zone and the doctor collects. The
/// bundle lies flat with its top at the copy's origin, so a heap layer of <see cref="Thickness"/>
/// stacks bundles without gaps. It carries no contact volume (the money zone's own volume is what the
/// doctor senses).
/// </summary>
public sealed class DollarTemplate : Template<Dollar>
{
    public static readonly Rgba Bill = Rgba.FromHex(0x58B368);
    public static readonly Rgba Band = Rgba.FromHex(0xE9F4D9);
    public static readonly Rgba Print = Rgba.FromHex(0x3B8A4C);

    /// <summary>Width (x) and depth (z) of a bundle, in metres.</summary>
    public static readonly Vector2 Footprint = new(0.46f, 0.24f);

    /// <summary>Height of a bundle: one layer of the heap.</summary>
    public const float Thickness = 0.14f;

    public DollarTemplate() => Name = "Dollar";

    /// <summary>What one bundle is worth when collected.</summary>
    public int Value { get; init; } = 1;

    protected override Dollar Build(Entity root)
    {
        var t = root.Transform;
        float half = Thickness / 2;
        Part(t, "Bills", ShapeKind.Box, Bill, new Vector3(Footprint.X, Thickness, Footprint.Y), new Vector3(0f, -half, 0f));
        // A paper band round the middle and a darker print on top, so a heap reads as money.
        Part(t, "Band", ShapeKind.Box, Band, new Vector3(0.08f, Thickness + 0.006f, Footprint.Y + 0.006f), new Vector3(0f, -half, 0f));
        Part(t, "Print", ShapeKind.Box, Print, new Vector3(Footprint.X * 0.3f, 0.004f, Footprint.Y * 0.5f), new Vector3(-Footprint.X * 0.27f, 0.002f, 0f));
        Part(t, "Print", ShapeKind.Box, Print, new Vector3(Footprint.X * 0.3f, 0.004f, Footprint.Y * 0.5f), new Vector3(Footprint.X * 0.27f, 0.002f, 0f));
        return root.AddComponent(new Dollar { Value = Value });
    }
}
