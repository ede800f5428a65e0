using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The card the game's menu screens (the shop, the settings) are drawn on, laid out for a 1280x720
/// screen: a dimmed backdrop over the whole screen that catches every click, and in the middle a
/// rounded paper panel with a soft shadow, a teal header band carrying the title, and a round red close
/// button in the header's corner, which is also the card's way back (<see cref="UiBackButton"/>).
/// </summary>
public static class MenuCard
{
    public const float Corner = 30f;
    public const float HeaderHeight = 84f;

    /// <summary>Room kept around the card on every side when it has to shrink to fit the window, in canvas units.</summary>
    public const float FitMargin = 20f;

    /// <summary>
    /// Builds the card under <paramref name="root"/> (a screen canvas, or a rectangle filling one); answers
    /// the panel, whose content goes below the header. The canvas keeps the card (and a margin round it)
    /// inside the window at any UI scale (<see cref="Canvas.FitSize"/>).
    /// </summary>
    public static RectTransform Build(Transform root, Vector2 size, string title, out UiButton closeButton)
    {
        if (CanvasOf(root) is { } canvas) canvas.FitSize = size + new Vector2(2f * FitMargin, 2f * FitMargin);

        // The backdrop dims the hospital and keeps clicks from reaching anything behind the screen.
        UiFactory.CreateImage(root, "Backdrop", UiAnchor.Center, Vector2.Zero, Vector2.Zero, ShopPalette.Backdrop).Rect.Stretch();

        var panel = UiFactory.CreateRect(root, "Panel", UiAnchor.Center, Vector2.Zero, size);
        var shadow = UiFactory.CreateImage(panel.Transform, "Shadow", UiAnchor.Center, Vector2.Zero, Vector2.Zero, ShopPalette.PanelShadow, cornerRadius: Corner);
        shadow.Rect.Stretch();
        shadow.Rect.AnchoredPosition = new Vector2(0f, 10f);
        UiFactory.CreateImage(panel.Transform, "Background", UiAnchor.Center, Vector2.Zero, Vector2.Zero, ShopPalette.Panel, cornerRadius: Corner).Rect.Stretch();
        BuildHeader(panel.Transform, title);
        closeButton = BuildCloseButton(panel.Transform);
        return panel;
    }

    private static Canvas? CanvasOf(Transform node)
    {
        for (var t = node; t is not null; t = t.Parent)
        {
            if (t.Entity.GetComponent<Canvas>() is { } canvas) return canvas;
        }
        return null;
    }

    private static void BuildHeader(Transform panel, string text)
    {
        var header = UiFactory.CreateImage(panel, "Header", UiAnchor.Top, Vector2.Zero, new Vector2(0f, HeaderHeight), ShopPalette.Header, cornerRadius: Corner);
        header.Rect.AnchorMin = UiAnchor.TopLeft;
        header.Rect.AnchorMax = UiAnchor.TopRight;
        header.RaycastTarget = false;
        // A square strip under the rounded band: only the header's top corners are round.
        var foot = UiFactory.CreateImage(header.Transform, "HeaderFoot", UiAnchor.Bottom, Vector2.Zero, new Vector2(0f, Corner), ShopPalette.Header);
        foot.Rect.AnchorMin = UiAnchor.BottomLeft;
        foot.Rect.AnchorMax = UiAnchor.BottomRight;
        foot.RaycastTarget = false;
        var title = UiFactory.CreateLabel(header.Transform, "Title", UiAnchor.Center, Vector2.Zero, new Vector2(400f, HeaderHeight), text, 46f, ShopPalette.Title);
        title.Bold = true;
    }

    private static UiButton BuildCloseButton(Transform panel)
    {
        var size = new Vector2(60f, 60f);
        var button = UiFactory.CreateButton(panel, "CloseButton", UiAnchor.TopRight, new Vector2(-14f, 12f), size, ShopPalette.CloseButton, cornerRadius: size.X * 0.5f);
        var cross = UiFactory.CreateImage(button.Transform, "Cross", UiAnchor.Center, Vector2.Zero, new Vector2(28f, 28f), ShopPalette.CloseIcon, UiSprites.Close);
        cross.RaycastTarget = false;
        // Esc and the pad's B close the card as this button does.
        button.Entity.AddComponent<UiBackButton>();
        return button;
    }
}
