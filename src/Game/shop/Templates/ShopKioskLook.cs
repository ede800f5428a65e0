using System.Numerics;
using CradleWard.Engine;
using static StationShapes;

/// <summary>
/// The shop's kiosk on the map, facing its local -z: a cream counter with a terracotta top, a teal back
/// wall with a shelf of gift boxes, two posts holding a coral-and-cream striped awning, and a metal
/// roller shutter that closes the counter until the shop opens.
/// </summary>
internal static class ShopKioskLook
{
    /// <summary>Width (local x) and depth (local z) of the kiosk, in metres.</summary>
    public static readonly Vector2 Footprint = new(2.7f, 1.1f);

    /// <summary>Height of the point the camera looks at.</summary>
    public const float FocusHeight = 1.3f;

    private const float CounterTop = 1.08f;
    private const float AwningBottom = 2.36f;
    private const float FrontZ = -0.47f;
    private const int AwningStripes = 6;

    /// <summary>Builds the look under <paramref name="model"/> and answers the shutter's hinge (at its top edge).</summary>
    public static Transform Build(Transform model)
    {
        Shadow(model, Footprint.X, Footprint.Y);
        Part(model, "Counter", ShapeKind.Box, ShopPalette.Counter, new Vector3(2.6f, 1f, 0.7f), new Vector3(0f, 0.5f, -0.15f));
        Part(model, "CounterTop", ShapeKind.Box, ShopPalette.CounterTop, new Vector3(2.7f, 0.08f, 0.8f), new Vector3(0f, CounterTop - 0.04f, -0.15f));
        Part(model, "CounterStripe", ShapeKind.Box, ShopPalette.AwningCoral, new Vector3(2.6f, 0.12f, 0.02f), new Vector3(0f, 0.75f, -0.51f));

        Part(model, "BackWall", ShapeKind.Box, ShopPalette.BackWall, new Vector3(2.6f, 2.4f, 0.12f), new Vector3(0f, 1.2f, 0.49f));
        Part(model, "Shelf", ShapeKind.Box, ShopPalette.Shelf, new Vector3(2.4f, 0.06f, 0.3f), new Vector3(0f, 1.65f, 0.33f));
        Part(model, "GiftPink", ShapeKind.Box, ShopPalette.GoodsPink, new Vector3(0.32f, 0.3f, 0.24f), new Vector3(-0.75f, 1.83f, 0.33f));
        Part(model, "GiftBlue", ShapeKind.Box, ShopPalette.GoodsBlue, new Vector3(0.28f, 0.36f, 0.24f), new Vector3(0f, 1.86f, 0.33f));
        Part(model, "GiftYellow", ShapeKind.Box, ShopPalette.GoodsYellow, new Vector3(0.34f, 0.26f, 0.24f), new Vector3(0.75f, 1.81f, 0.33f));
        Part(model, "Parcel", ShapeKind.Box, ShopPalette.GoodsPink, new Vector3(0.26f, 0.2f, 0.26f), new Vector3(0.95f, CounterTop + 0.1f, -0.2f));

        var post = new Vector3(0.08f, AwningBottom - CounterTop, 0.08f);
        float postY = (AwningBottom + CounterTop) * 0.5f;
        Part(model, "PostLeft", ShapeKind.Cylinder, ShopPalette.Post, post, new Vector3(-1.27f, postY, FrontZ - 0.05f));
        Part(model, "PostRight", ShapeKind.Cylinder, ShopPalette.Post, post, new Vector3(1.27f, postY, FrontZ - 0.05f));

        float stripe = 2.8f / AwningStripes;
        for (int i = 0; i < AwningStripes; i++)
        {
            var color = i % 2 == 0 ? ShopPalette.AwningCoral : ShopPalette.AwningCream;
            Part(model, "Awning", ShapeKind.Box, color, new Vector3(stripe, 0.1f, 1.3f),
                new Vector3(-1.4f + stripe * (i + 0.5f), AwningBottom + 0.07f, -0.06f));
        }
        Part(model, "AwningLip", ShapeKind.Box, ShopPalette.AwningCoral, new Vector3(2.8f, 0.2f, 0.04f), new Vector3(0f, AwningBottom, -0.72f));

        // The shutter hangs from its hinge: shrinking the hinge's height rolls it up under the awning.
        var hinge = Pivot(model, "ShutterHinge", new Vector3(0f, AwningBottom - 0.02f, FrontZ));
        float height = AwningBottom - 0.02f - CounterTop;
        Part(hinge, "Shutter", ShapeKind.Box, ShopPalette.Shutter, new Vector3(2.44f, height, 0.04f), new Vector3(0f, -height * 0.5f, 0f));
        for (int i = 1; i <= 4; i++)
        {
            Part(hinge, "ShutterRib", ShapeKind.Box, ShopPalette.ShutterRib, new Vector3(2.44f, 0.025f, 0.05f), new Vector3(0f, -height * i / 5f, 0f));
        }
        return hinge;
    }
}
