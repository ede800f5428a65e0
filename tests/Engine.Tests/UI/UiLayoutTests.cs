/*
 * Checks the layout pass of UiSystem: where rectangles land on screen, which canvases and elements
 * are shown, in what order, and with what colour. Each test builds its own World, creates canvases
 * and elements in it, sets the screen size, safe area or projection if it matters, calls
 * UpdateLayout and then reads the results back. Results such as ScreenRect, DrawColor, Elements
 * and Canvases are read after a layout pass, so a test that changes something lays out again
 * before it checks. Screen coordinates are pixels with y down.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// At this size a screen canvas has scale 1, so canvas units and pixels are the same number.
    /// </summary>
    private static readonly Vector2 Screen720 = new(1280f, 720f);

    /// <summary>One element placed on a 1280x720 canvas (scale 1), optionally inside a 400x300 centred panel.</summary>
    public static TheoryData<string, bool, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Placements => new()
    {
        // name, in panel, anchor min, anchor max, pivot, position, size, expected
        { "centre", false, UiAnchor.Center, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new(100, 50), new(590, 335, 100, 50) },
        { "top-left corner, inset", false, UiAnchor.TopLeft, UiAnchor.TopLeft, UiAnchor.TopLeft, new(20, 10), new(200, 80), new(20, 10, 200, 80) },
        { "bottom-right corner, inset", false, UiAnchor.BottomRight, UiAnchor.BottomRight, UiAnchor.BottomRight, new(-20, -20), new(200, 80), new(1060, 620, 200, 80) },
        { "top-right anchor, centre pivot", false, UiAnchor.TopRight, UiAnchor.TopRight, UiAnchor.Center, new(-50, 50), new(60, 60), new(1200, 20, 60, 60) },
        { "centre anchor, top-left pivot", false, UiAnchor.Center, UiAnchor.Center, UiAnchor.TopLeft, Vector2.Zero, new(100, 100), new(640, 360, 100, 100) },
        { "bottom bar stretched across", false, UiAnchor.BottomLeft, UiAnchor.BottomRight, UiAnchor.Bottom, Vector2.Zero, new(0, 120), new(0, 600, 1280, 120) },
        { "left column stretched down, shorter by 40", false, UiAnchor.TopLeft, UiAnchor.BottomLeft, UiAnchor.Left, Vector2.Zero, new(300, -40), new(0, 20, 300, 680) },
        { "stretched bar moved up", false, UiAnchor.BottomLeft, UiAnchor.BottomRight, UiAnchor.Bottom, new(0, -30), new(-100, 120), new(50, 570, 1180, 120) },
        { "in panel: top-right corner", true, UiAnchor.TopRight, UiAnchor.TopRight, UiAnchor.TopRight, new(-10, 10), new(50, 50), new(780, 220, 50, 50) },
        { "in panel: filling it", true, UiAnchor.TopLeft, UiAnchor.BottomRight, UiAnchor.Center, Vector2.Zero, Vector2.Zero, new(440, 210, 400, 300) },
        { "in panel: bottom centre, hanging below", true, UiAnchor.Bottom, UiAnchor.Bottom, UiAnchor.Top, new(0, 5), new(120, 40), new(580, 515, 120, 40) },
    };

    /// <summary>
    /// On each axis the size is the parent's length times the anchor span, plus Size. The pivot
    /// point then lies at AnchoredPosition from the anchors. For "stretched bar moved up" the width
    /// is 1280 - 100 = 1180, centred from x = 50, and the bottom edge is at 720 - 30 = 690, so the
    /// top is 690 - 120 = 570.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Rectangles_follow_anchors_pivot_position_and_size(string name, bool inPanel, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 position, Vector2 size, UiRect expected)
    {
        _ = name;
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "canvas");
        var parent = canvas.Transform;
        // The panel covers x 440 to 840 and y 210 to 510. An element at its top-right corner,
        // moved by (-10, 10) and 50 wide, therefore starts at x = 840 - 10 - 50 = 780 and y = 220.
        if (inPanel) parent = UiFactory.CreateRect(parent, "panel", UiAnchor.Center, Vector2.Zero, new Vector2(400, 300)).Transform;
        var image = world.CreateEntity("image", parent).AddComponent<UiImage>();
        var rect = image.Rect;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.Size = size;

        var ui = UiSystem.Of(world);
        ui.ScreenSize = Screen720;
        ui.UpdateLayout();

        UiAssert.Rect(expected, image.ScreenRect);
        // The optional panel is a bare rectangle with nothing to draw, so the image is the
        // canvas's single element in both cases.
        Assert.Same(image, Assert.Single(canvas.Elements));
    }

    /// <summary>
    /// The two ratios are taken against 1280x720. A 2560x720 window has ratios 2 and 1; a match of
    /// 0 takes the width's, 1 takes the height's, and 0.5 gives 2^0.5 * 1^0.5 = 1.41421.
    /// </summary>
    public static TheoryData<float, float, float, float> ScaleFactors => new()
    {
        // screen width, height, match width (0) or height (1), expected factor
        { 1280, 720, 0.5f, 1f },
        { 1920, 1080, 0.5f, 1.5f },
        { 640, 360, 0.5f, 0.5f },
        { 2560, 720, 0.5f, 1.41421f }, // geometric blend of 2 and 1
        { 2560, 720, 0f, 2f },
        { 2560, 720, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(ScaleFactors))]
    public void Screen_canvas_scales_with_the_window(float width, float height, float match, float expected)
    {
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "canvas");
        canvas.MatchWidthOrHeight = match;
        // The button is 200x80 units with a margin of 20, so its left edge is 220 units and its
        // top 100 units from the far corner. At 1920x1080 that is 1920 - 330 = 1590 and 1080 - 150
        // = 930.
        var button = UiFactory.CreateImage(canvas.Transform, "button", UiAnchor.BottomRight, new Vector2(-20, -20), new Vector2(200, 80), UiColor.White);
        var ui = UiSystem.Of(world);
        ui.ScreenSize = new Vector2(width, height);
        ui.UpdateLayout();

        Assert.Equal(expected, canvas.ScreenScale.X, 4);
        // The canvas fills the window whatever its scale; only the units inside it grow or shrink.
        UiAssert.Rect(new UiRect(0, 0, width, height), canvas.ScreenRect);
        // The corner button keeps its margin and size in scaled units.
        UiAssert.Rect(new UiRect(width - 220 * expected, height - 100 * expected, 200 * expected, 80 * expected), button.ScreenRect, 0.05f);
    }

    [Fact]
    public void Local_scale_grows_a_rectangle_about_its_pivot_and_scales_its_children()
    {
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "canvas");
        var card = UiFactory.CreateImage(canvas.Transform, "card", UiAnchor.TopLeft, new Vector2(200, 150), new Vector2(200, 100),
            UiColor.White, pivot: UiAnchor.Center); // unscaled (100, 100, 200, 100), pivot at (200, 150)
        // Twice the size about (200, 150) gives 400x200 starting at (200 - 200, 150 - 100) = (0,
        // 50). The price label's inset of 10 becomes 20, its size 100x40 and its font size 40.
        card.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var price = UiFactory.CreateLabel(card.Transform, "price", UiAnchor.TopLeft, new Vector2(10, 10), new Vector2(50, 20), "200", 20, UiColor.Black);

        UiSystem.Of(world).UpdateLayout();

        UiAssert.Rect(new UiRect(0, 50, 400, 200), card.ScreenRect);
        UiAssert.Rect(new UiRect(20, 70, 100, 40), price.ScreenRect);
        Assert.Equal(40f, price.ScreenFontSize, 3);
    }

    [Fact]
    public void Grid_places_active_children_in_rows_of_cells()
    {
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "canvas");
        var panel = UiFactory.CreateRect(canvas.Transform, "cards", UiAnchor.TopLeft, Vector2.Zero, new Vector2(1280, 720));
        var grid = panel.Entity.AddComponent<UiGridLayout>();
        grid.Columns = 3;
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new Vector2(20, 10);
        var cards = new UiImage[5];
        for (int i = 0; i < cards.Length; i++)
            cards[i] = UiFactory.CreateImage(panel.Transform, "card" + i, UiAnchor.Center, new Vector2(999, 999), new Vector2(7, 7), UiColor.White);
        var ui = UiSystem.Of(world);

        // One step is cell plus spacing, 110 across and 55 down, starting at the padding (20, 10).
        // Card 4 is in column 1 of row 1 with three columns, so it lands at (130, 65).
        ui.UpdateLayout();
        UiAssert.Rect(new UiRect(20, 10, 100, 50), cards[0].ScreenRect);
        UiAssert.Rect(new UiRect(240, 10, 100, 50), cards[2].ScreenRect);
        UiAssert.Rect(new UiRect(130, 65, 100, 50), cards[4].ScreenRect);

        // A hidden card leaves no gap: the rest move up one cell.
        cards[0].Visible = false;
        // Card 4 is now the fourth shown child and opens the second row at (20, 65).
        ui.UpdateLayout();
        UiAssert.Rect(new UiRect(20, 10, 100, 50), cards[1].ScreenRect);
        UiAssert.Rect(new UiRect(20, 65, 100, 50), cards[4].ScreenRect);
        // Only the four visible cards are listed; the panel itself draws nothing.
        Assert.Equal(4, canvas.Elements.Count);
    }

    [Fact]
    public void Elements_are_drawn_in_hierarchy_order_and_hidden_ones_are_left_out()
    {
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "canvas");
        var back = UiFactory.CreateImage(canvas.Transform, "back", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100), UiColor.White);
        var label = UiFactory.CreateLabel(back.Transform, "label", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100), "x", 20, UiColor.Black);
        var front = UiFactory.CreateImage(canvas.Transform, "front", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100), UiColor.White);
        var disabled = UiFactory.CreateImage(canvas.Transform, "disabled", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100), UiColor.White);
        // This one is switched off through Enabled, while "back" is hidden through Visible further
        // down; both ways must keep an element out of the list.
        disabled.Enabled = false;
        var ui = UiSystem.Of(world);

        ui.UpdateLayout();
        // A parent comes before its children and a child before the parent's next sibling, so
        // later entries are drawn over earlier ones.
        Assert.Equal(new UiElement[] { back, label, front }, canvas.Elements);
        Assert.True(back.IsLaidOut);

        // Only the parent is hidden, yet its label must go too and lose its laid-out state.
        back.Visible = false;
        ui.UpdateLayout();
        Assert.Equal(new UiElement[] { front }, canvas.Elements);
        Assert.False(label.IsLaidOut);
    }

    [Fact]
    public void Group_alpha_multiplies_down_and_a_button_tints_its_own_graphics()
    {
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "canvas");
        var panel = UiFactory.CreateRect(canvas.Transform, "panel", UiAnchor.Center, Vector2.Zero, new Vector2(400, 400));
        var outer = panel.Entity.AddComponent<UiGroup>();
        outer.Alpha = 0.5f;
        var button = UiFactory.CreateButton(panel.Transform, "buy", UiAnchor.Center, Vector2.Zero, new Vector2(200, 80), new UiColor(0.2f, 0.8f, 0.2f, 0.8f), "Buy");
        // This group sits on the button's own entity and so fades the button's background as well
        // as the caption below it.
        var inner = button.Entity.AddComponent<UiGroup>();
        inner.Alpha = 0.5f;
        var background = button.Entity.GetComponent<UiImage>()!;
        var caption = button.Entity.GetComponentInChildren<TextLabel>()!;
        button.Interactable = false;
        var ui = UiSystem.Of(world);

        ui.UpdateLayout();

        var tint = button.DisabledTint;
        // The disabled tint multiplies each colour part, whereas the groups touch alpha only: 0.5
        // * 0.5 = 0.25.
        Assert.Equal(0.2f * tint.R, background.DrawColor.R, 4);
        Assert.Equal(0.8f * tint.A * 0.25f, background.DrawColor.A, 4);
        // The caption is below the button's entity: faded by both groups, not tinted.
        Assert.Equal(new UiColor(1f, 1f, 1f, 0.25f), caption.DrawColor);

        outer.Enabled = false; // a disabled group has no effect
        button.Interactable = true;
        ui.UpdateLayout();
        // With the outer group off, the inner 0.5 is left, and the enabled button no longer
        // applies its disabled tint: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.8f * 0.5f, background.DrawColor.A, 4);
    }

    [Fact]
    public void A_nested_canvas_is_laid_out_on_its_own_and_a_disabled_one_hides_its_content()
    {
        var world = new World();
        var outer = UiFactory.CreateScreenCanvas(world, "outer", sortOrder: 0);
        var panel = UiFactory.CreateRect(outer.Transform, "small panel", UiAnchor.TopLeft, Vector2.Zero, new Vector2(100, 100));
        // The inner canvas sits under the outer one's panel in the hierarchy, but its position,
        // size and elements must not depend on either.
        var inner = panel.Entity.World.CreateEntity("inner", panel.Transform).AddComponent<Canvas>();
        inner.SortOrder = 5;
        var stick = UiFactory.CreateImage(inner.Transform, "stick", UiAnchor.BottomLeft, new Vector2(50, -50), new Vector2(200, 200), UiColor.White);
        var ui = UiSystem.Of(world);

        ui.UpdateLayout();
        // The stick belongs to its nearest canvas, so the outer one lists nothing.
        Assert.Empty(outer.Elements);
        Assert.Equal(new[] { outer, inner }, ui.Canvases);
        // The bottom edge is 50 above 720, so the top is 720 - 50 - 200 = 470.
        UiAssert.Rect(new UiRect(50, 470, 200, 200), stick.ScreenRect); // on the whole screen, not in the 100x100 panel

        inner.Enabled = false;
        ui.UpdateLayout();
        Assert.Equal(new[] { outer }, ui.Canvases);
        // The stick of the disabled canvas must not fall back to the outer canvas.
        Assert.Empty(outer.Elements);
        Assert.False(stick.IsLaidOut);
    }

    /// <summary>
    /// The list is in drawing order, the last canvas on top. The canvases are created in another
    /// order than the expected one, so creation order alone cannot pass the test.
    /// </summary>
    [Fact]
    public void Canvases_are_ordered_by_sort_order_then_world_before_screen_then_far_to_near()
    {
        var world = new World();
        var hud = UiFactory.CreateScreenCanvas(world, "hud", sortOrder: 0);
        var shop = UiFactory.CreateScreenCanvas(world, "shop", sortOrder: 10);
        var near = UiFactory.CreateWorldCanvas(world, "near", new Vector2(100, 50));
        near.Transform.Position = new Vector3(0, 0, 1);
        var far = UiFactory.CreateWorldCanvas(world, "far", new Vector2(100, 50));
        far.Transform.Position = new Vector3(0, 0, 20);
        var ui = UiSystem.Of(world);
        // World canvases appear only with a projection, which also supplies the depths that order
        // them: 11 for "near" and 30 for "far", so "far" is drawn first.
        ui.Projection = FakeCamera.Project;

        ui.UpdateLayout();

        Assert.Equal(new[] { far, near, hud, shop }, ui.Canvases);
    }

    [Fact]
    public void World_canvas_sits_on_its_projected_position_at_a_readable_scale()
    {
        var world = new World();
        var holder = world.CreateEntity("bed");
        holder.Transform.Position = new Vector3(2, 1, 0);
        var canvas = UiFactory.CreateWorldCanvas(world, "price", new Vector2(200, 100), holder.Transform);
        var label = UiFactory.CreateLabel(canvas.Transform, "text", UiAnchor.Center, Vector2.Zero, new Vector2(200, 100), "250", 40, UiColor.White);
        var ui = UiSystem.Of(world);

        ui.UpdateLayout();
        Assert.Empty(ui.Canvases); // no projection from the host: world canvases are not shown

        ui.Projection = FakeCamera.Project;
        // The minimum is below the natural scale of 0.5, so the first check sees the projected
        // size unchanged.
        canvas.MinScreenScale = 0.2f;
        ui.UpdateLayout();
        // (2,1,0) projects to (740, 310); one world unit is 50 px, 100 canvas units per world unit: scale 0.5.
        Assert.Equal(0.5f, canvas.ScreenScale.X, 4);
        UiAssert.Rect(new UiRect(690, 285, 100, 50), label.ScreenRect);
        Assert.Equal(20f, label.ScreenFontSize, 3);

        // Far away the label would shrink; the minimum screen scale keeps it readable.
        canvas.MinScreenScale = 0.8f;
        // The label is now 200 * 0.8 = 160 by 80 pixels, still centred on (740, 310).
        ui.UpdateLayout();
        UiAssert.Rect(new UiRect(660, 270, 160, 80), label.ScreenRect);

        // Scaled to nothing with its holder (a hidden buy zone), the smallest readable size does not bring it back.
        holder.Transform.LocalScale = Vector3.Zero;
        ui.UpdateLayout();
        Assert.Empty(ui.Canvases);
        // A tiny holder is not a hidden one: the natural scale would be 0.005, which the minimum
        // lifts to 0.8. Only the zero scale above takes the canvas away.
        holder.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        ui.UpdateLayout();
        Assert.Equal(0.8f, canvas.ScreenScale.X, 4);
        // Full scale is restored so that the depth alone can hide the canvas in the last step.
        holder.Transform.LocalScale = Vector3.One;

        // Behind the camera it is not shown at all.
        holder.Transform.Position = new Vector3(0, 0, -50);
        // The depth is -50 + 10 = -40, and the projection returns false for it.
        ui.UpdateLayout();
        Assert.Empty(ui.Canvases);
        Assert.False(label.IsLaidOut);
    }

    [Fact]
    public void Reparenting_keeps_the_screen_position_of_the_pivot()
    {
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "canvas");
        var tabA = UiFactory.CreateRect(canvas.Transform, "tab A", UiAnchor.TopLeft, new Vector2(100, 50), new Vector2(200, 60));
        var tabB = UiFactory.CreateRect(canvas.Transform, "tab B", UiAnchor.TopLeft, new Vector2(500, 50), new Vector2(200, 60));
        var line = UiFactory.CreateImage(tabA.Transform, "line", UiAnchor.Bottom, Vector2.Zero, new Vector2(180, 6), UiColor.White, pivot: UiAnchor.Center);
        var ui = UiSystem.Of(world);
        // The line needs a screen position before it can be kept. Its pivot is at tab A's bottom
        // centre, (200, 110), which puts the 180x6 rectangle at (110, 107).
        ui.UpdateLayout();
        var before = line.ScreenRect;
        UiAssert.Rect(new UiRect(110, 107, 180, 6), before);

        // Under tab B the anchor point is (600, 110), so staying at x = 200 takes an
        // AnchoredPosition of -400.
        line.Rect.SetParentKeepScreenPosition(tabB.Transform);
        ui.UpdateLayout();

        Assert.Same(tabB.Transform, line.Transform.Parent);
        UiAssert.Rect(before, line.ScreenRect);
        UiAssert.Vector(new Vector2(-400, 0), line.Rect.AnchoredPosition); // glides to x = 0 under tab B from here
    }

    [Fact]
    public void Screen_canvases_lay_out_in_the_safe_area_at_the_window_s_scale()
    {
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "hud");
        // Anchor and pivot are both at the bottom, so the image's lower edge sits 10 units above
        // the bottom of the area the canvas is laid out in.
        var bottom = UiFactory.CreateImage(canvas.Transform, "stick", UiAnchor.Bottom, new Vector2(0, -10), new Vector2(100, 100), UiColor.White);
        var ui = UiSystem.Of(world);
        ui.ScreenSize = Screen720;
        ui.SafeArea = new UiRect(0, 0, 1280, 664); // a 56-pixel banner along the bottom

        ui.UpdateLayout();

        // The area ends at 664, so the top is 664 - 10 - 100 = 554. The size stays 100 because the
        // scale comes from the 720 px window, not from the shorter safe area.
        UiAssert.Rect(new UiRect(590, 554, 100, 100), bottom.ScreenRect);
        // Null means that the whole window is used again, which moves the image down by the 56
        // pixels to 610.
        ui.SafeArea = null;
        ui.UpdateLayout();
        UiAssert.Rect(new UiRect(590, 610, 100, 100), bottom.ScreenRect);
    }
}
