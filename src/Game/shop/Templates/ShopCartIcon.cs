using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// A shopping-cart sign drawn from plain shapes (the painter has no cart icon): a grip and a post on
/// the left, the basket with two slots, the chassis bar and two wheels, inside a square of
/// <c>size</c> canvas units.
/// </summary>
internal static class ShopCartIcon
{
    // Parts of the cart on a 100 x 100 grid: x, y, width, height, corner (a negative corner is a circle).
    private static readonly (string Name, float X, float Y, float W, float H, float Corner)[] Parts =
    {
        ("Grip", 4f, 14f, 18f, 9f, 4f),
        ("Post", 15f, 14f, 9f, 50f, 4f),
        ("Basket", 22f, 26f, 70f, 36f, 7f),
        ("Chassis", 22f, 64f, 62f, 8f, 4f),
        ("WheelLeft", 26f, 74f, 16f, 16f, -1f),
        ("WheelRight", 66f, 74f, 16f, 16f, -1f),
    };

    // Slots cut into the basket, drawn in the badge's colour.
    private static readonly (float X, float Y, float W, float H)[] Slots =
    {
        (40f, 33f, 7f, 22f),
        (60f, 33f, 7f, 22f),
    };

    /// <summary>Draws the cart under <paramref name="parent"/>, centred, in <paramref name="color"/> over a background of <paramref name="background"/>.</summary>
    public static RectTransform Create(Transform parent, float size, UiColor color, UiColor background)
    {
        var box = UiFactory.CreateRect(parent, "Cart", UiAnchor.Center, Vector2.Zero, new Vector2(size, size));
        float unit = size / 100f;
        foreach (var part in Parts)
        {
            bool round = part.Corner < 0f;
            var image = UiFactory.CreateImage(box.Transform, part.Name, UiAnchor.TopLeft, new Vector2(part.X, part.Y) * unit,
                new Vector2(part.W, part.H) * unit, color, round ? UiSprites.Circle : null, round ? 0f : part.Corner * unit);
            image.RaycastTarget = false;
        }
        foreach (var slot in Slots)
        {
            var image = UiFactory.CreateImage(box.Transform, "Slot", UiAnchor.TopLeft, new Vector2(slot.X, slot.Y) * unit,
                new Vector2(slot.W, slot.H) * unit, background, cornerRadius: 3f * unit);
            image.RaycastTarget = false;
        }
        return box;
    }
}
