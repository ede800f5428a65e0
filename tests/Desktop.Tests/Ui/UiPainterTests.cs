/*
 * Paints small UI scenes with the real painter into an off-screen texture and checks the pixels
 * that come out. A test builds a world, often through NewScene, and hands it to Render, which
 * paints one frame over black and returns a Pixels object for probing. Coordinates in the asserts
 * are screen pixels from the top left, worked out from the layout given in the same test. The
 * allocation test paints into its own texture instead, since it measures memory and reads no
 * pixel. The hidden window from the fixture must be open before any of this, so the tests check it
 * first.
 */
using System.Numerics;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop.Tests.Ui;

[Collection(RaylibWindowCollection.Name)]
public sealed class UiPainterTests
{
    /// <summary>
    /// The same size as the fixture's window. Layout, render target and pixel loops share these two
    /// numbers, so they have to change together.
    /// </summary>
    private const int Width = 640;
    private const int Height = 360;

    /// <summary>
    /// Looks down at the origin from above and behind, so a world canvas at the origin lands in the
    /// middle of the picture and larger z lies further up.
    /// </summary>
    private static readonly Camera3D Camera = new(new Vector3(0, 10, -10), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    private readonly RaylibWindowFixture _window;

    public UiPainterTests(RaylibWindowFixture window) => _window = window;

    /// <summary>A 640x360 screen canvas at scale 1 (its reference resolution is the screen).</summary>
    private static (World World, Canvas Canvas) NewScene()
    {
        // With the reference resolution equal to the screen, one canvas unit is one pixel, and the
        // tests can probe at the very numbers they lay out with.
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "hud");
        canvas.ReferenceResolution = new Vector2(Width, Height);
        return (world, canvas);
    }

    [DisplayFact]
    public void Paints_fills_icons_group_alpha_and_aligned_labels()
    {
        // The shapes below share one painting but don't overlap, so a probe can only meet the
        // shape it is meant for.
        Assert.True(_window.IsOpen);
        var (world, canvas) = NewScene();
        var root = canvas.Transform;
        // The bar spans x 40 to 240, so a fill of 0.5 ends at x = 140. The probes at 135 and 145
        // sit on either side of that edge.
        var bar = UiFactory.CreateImage(root, "bar", UiAnchor.TopLeft, new Vector2(40, 40), new Vector2(200, 40), new UiColor(1, 0, 0));
        bar.FillAmount = 0.5f;
        // The centre is (350, 90) and the radius 50. The probe at (370, 60) is about 36 pixels out
        // in the upper right quarter; (330, 60) and (370, 120) lie as far out in quarters that
        // must stay empty.
        var timer = UiFactory.CreateImage(root, "timer", UiAnchor.TopLeft, new Vector2(300, 40), new Vector2(100, 100), new UiColor(0, 1, 0), UiSprites.Circle);
        timer.FillMethod = ImageFillMethod.Radial360;
        timer.FillAmount = 0.25f; // the quarter from twelve to three o'clock
        // The centre is (540, 80), from which the arrow probes below are offset.
        var arrow = UiFactory.CreateImage(root, "arrow", UiAnchor.TopLeft, new Vector2(500, 40), new Vector2(80, 80), new UiColor(0, 0, 1), UiSprites.Arrow);
        arrow.Rotation = 90f; // pointing down
        var faded = UiFactory.CreateRect(root, "faded", UiAnchor.TopLeft, new Vector2(440, 200), new Vector2(60, 60));
        // The alpha sits on the parent and the image is a child with plain white, so a grey pixel
        // shows that the group's alpha reaches its children.
        faded.Entity.AddComponent<UiGroup>().Alpha = 0.5f;
        UiFactory.CreateImage(faded.Transform, "grey", UiAnchor.TopLeft, Vector2.Zero, new Vector2(60, 60), UiColor.White);
        // Both labels have boxes from x 40 to 340. The counts compare the first 120 pixels with
        // the last 120, and the text must appear in one of them only.
        UiFactory.CreateLabel(root, "left", UiAnchor.TopLeft, new Vector2(40, 180), new Vector2(300, 60), "HELLO", 40, UiColor.White, TextAlignment.Left);
        UiFactory.CreateLabel(root, "right", UiAnchor.TopLeft, new Vector2(40, 260), new Vector2(300, 60), "HELLO", 40, UiColor.White, TextAlignment.Right);

        using var painter = new UiPainter();
        using var pixels = Render(painter, world);

        // Half a bar from the left.
        Assert.Equal(new Color(255, 0, 0, 255), pixels.At(60, 60));
        Assert.Equal(new Color(255, 0, 0, 255), pixels.At(135, 60));
        Assert.True(pixels.IsBlack(145, 60));
        Assert.True(pixels.IsBlack(220, 60));
        // A quarter of the circle, clockwise from the top.
        Assert.Equal(new Color(0, 255, 0, 255), pixels.At(370, 60));
        Assert.True(pixels.IsBlack(330, 60));
        Assert.True(pixels.IsBlack(370, 120));
        // The arrow's shaft above the centre, its head below and wide, nothing beside the shaft.
        Assert.Equal(new Color(0, 0, 255, 255), pixels.At(540, 80 - 30));
        Assert.Equal(new Color(0, 0, 255, 255), pixels.At(540 + 20, 80 + 10));
        Assert.True(pixels.IsBlack(540 + 20, 80 - 30));
        // White at group alpha 0.5 over black.
        var grey = pixels.At(470, 230);
        // Half of 255 is about 128; the range leaves room for rounding in the blend.
        Assert.InRange(grey.R, 115, 140);
        // Left-aligned text fills the left of its box, right-aligned the right.
        Assert.True(pixels.CountBright(40, 180, 120, 60) > 150);
        Assert.Equal(0, pixels.CountBright(220, 180, 120, 60));
        Assert.True(pixels.CountBright(220, 260, 120, 60) > 150);
        Assert.Equal(0, pixels.CountBright(40, 260, 120, 60));
        // The font is only demanded where the file is installed, so the test also passes on
        // machines without it.
        if (File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")) Assert.True(painter.HasTrueTypeFont);
    }

    [DisplayFact]
    public void World_canvases_are_drawn_at_their_projection_and_not_from_behind_the_camera()
    {
        Assert.True(_window.IsOpen);
        var world = new World();
        var price = UiFactory.CreateWorldCanvas(world, "price", new Vector2(100, 50));
        UiFactory.CreateImage(price.Transform, "plate", UiAnchor.Center, Vector2.Zero, new Vector2(100, 50), new UiColor(0, 0, 1));

        using var painter = new UiPainter();
        using (var pixels = Render(painter, world))
        {
            Assert.Equal(new Color(0, 0, 255, 255), pixels.At(Width / 2, Height / 2)); // the camera looks at the origin
        }

        // Depth along the view is about -21 and the offset along the camera's up axis about -7.
        // Dividing them gives 0.33, inside the view's limit of 0.41, so a projection that ignored
        // the sign of the depth would still put the plate on screen.
        price.Transform.Position = new Vector3(0, 20, -30); // behind the camera
        using (var pixels = Render(painter, world))
        {
            Assert.Equal(0, pixels.CountColor(new Color(0, 0, 255, 255)));
        }
    }

    [DisplayFact]
    public void The_host_s_overlay_goes_over_the_world_s_labels_and_under_the_screens()
    {
        Assert.True(_window.IsOpen);
        var (world, canvas) = NewScene();
        // A price tag in the world at the middle of the picture, and a screen panel over its right half.
        var price = UiFactory.CreateWorldCanvas(world, "price", new Vector2(100, 50));
        UiFactory.CreateImage(price.Transform, "plate", UiAnchor.Center, Vector2.Zero, new Vector2(100, 50), new UiColor(0, 0, 1));
        // The panel covers x 330 to 430 and the overlay x 260 to 380. So x = 300 shows the overlay
        // alone, and x = 340 shows which of the two was painted last.
        UiFactory.CreateImage(canvas.Transform, "panel", UiAnchor.TopLeft, new Vector2(Width / 2 + 10, Height / 2 - 40), new Vector2(100, 80), new UiColor(1, 0, 0));
        int overlaid = 0;
        void Overlay()
        {
            // Counted because a picture can't tell one call from two: the second rectangle would
            // cover the first exactly.
            overlaid++;
            Raylib.DrawRectangle(Width / 2 - 60, Height / 2 - 40, 120, 80, Color.Green);
        }

        using var painter = new UiPainter();
        using (var pixels = Render(painter, world, Overlay))
        {
            Assert.Equal(1, overlaid);
            Assert.Equal(Color.Green, pixels.At(Width / 2 - 20, Height / 2)); // over the tag
            Assert.Equal(new Color(255, 0, 0, 255), pixels.At(Width / 2 + 20, Height / 2)); // under the panel
        }

        // With no screen canvas at all the overlay still comes last, once.
        canvas.Entity.SetActive(false);
        // The point that was red under the panel must now be green, and the count must rise by
        // just one.
        using (var pixels = Render(painter, world, Overlay))
        {
            Assert.Equal(2, overlaid);
            Assert.Equal(Color.Green, pixels.At(Width / 2 + 20, Height / 2));
        }
    }

    [DisplayFact]
    public void A_pinned_marker_out_of_sight_waits_at_the_edge_with_an_arrow_towards_its_place()
    {
        Assert.True(_window.IsOpen);
        var world = new World();
        var marker = UiFactory.CreateWorldCanvas(world, "!", new Vector2(50, 50));
        // One pixel a unit in this half-size window (the limits are a 1280x720 window's).
        marker.MaxScreenScale = marker.MinScreenScale = 2f;
        marker.PinArrowRoom = 0.6f;
        UiFactory.CreateImage(marker.Transform, "plate", UiAnchor.Center, Vector2.Zero, new Vector2(50, 50), new UiColor(1, 0, 0));
        // Far ahead, beyond the top of the picture (the camera looks down at the origin).
        marker.Transform.Position = new Vector3(0, 0, 40);
        var red = new Color(255, 0, 0, 255);

        using var painter = new UiPainter();
        // Unpinned, the marker's centre projects about 1.6 times the half height above the middle,
        // so nothing of it may show.
        using (var pixels = Render(painter, world))
        {
            Assert.Equal(0, pixels.CountColor(red));
        }

        // Only the pin changes between the two paintings, so what appears now is due to it.
        marker.PinToScreen = true;
        using (var pixels = Render(painter, world))
        {
            // Held 30 px (0.6 of its 50) below the top edge, the arrow in the room above it, pointing up.
            var rect = marker.ScreenRect;
            Assert.Equal(30f, rect.Y, 1);
            Assert.Equal(red, pixels.At((int)rect.Center.X, (int)rect.Center.Y));
            // The tip is sampled in a narrow window at y 2 to 10 and the base in a wider one at y
            // 18 to 26, both above the marker's top edge at 30. More red low down than high up
            // means the arrow points up.
            int arrowTip = pixels.CountColor(red, (int)rect.Center.X - 4, 2, 8, 8);
            int arrowBase = pixels.CountColor(red, (int)rect.Center.X - 14, 18, 28, 8);
            Assert.True(arrowBase > arrowTip && arrowTip > 0, $"arrow pixels: {arrowTip} at the tip, {arrowBase} at the base");
            // From two pixels below the marker to the bottom no red may be left, so neither a
            // second marker nor an arrow on the wrong side goes unnoticed.
            Assert.Equal(0, pixels.CountColor(red, 0, (int)rect.Bottom + 2, Width, Height - (int)rect.Bottom - 2));
        }
    }

    [DisplayFact]
    public void Without_a_font_file_labels_use_the_bitmap_font()
    {
        Assert.True(_window.IsOpen);
        var (world, canvas) = NewScene();
        UiFactory.CreateLabel(canvas.Transform, "money", UiAnchor.TopLeft, new Vector2(40, 40), new Vector2(300, 60), "1250", 40, UiColor.White, TextAlignment.Left);

        // Missing paths alone would not be enough: the search for known fonts is turned off too,
        // or an installed font could be picked up.
        using var painter = new UiPainter("/no/such/font.ttf", "/no/such/bold.ttf", searchKnownFonts: false);
        using var pixels = Render(painter, world);

        Assert.False(painter.HasTrueTypeFont);
        Assert.True(pixels.CountBright(40, 40, 300, 60) > 100);
    }

    [DisplayFact]
    public void A_steady_frame_paints_without_allocating()
    {
        Assert.True(_window.IsOpen);
        var (world, canvas) = NewScene();
        var root = canvas.Transform;
        var balance = UiFactory.CreateLabel(root, "balance", UiAnchor.TopRight, new Vector2(-20, 20), new Vector2(200, 50), "0", 36, UiColor.White);
        balance.Bold = true;
        UiFactory.CreateButton(root, "shop", UiAnchor.BottomRight, new Vector2(-20, -20), new Vector2(160, 60), UiColor.Green, "Shop");
        UiFactory.CreateJoystick(root, "stick", UiAnchor.BottomLeft, new Vector2(30, -30), 160);
        var ring = UiFactory.CreateImage(root, "timer", UiAnchor.Center, Vector2.Zero, new Vector2(80, 80), UiColor.White, UiSprites.Ring);
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillAmount = 0.3f;
        var bar = UiFactory.CreateImage(root, "bar", UiAnchor.Top, new Vector2(0, 20), new Vector2(200, 20), UiColor.Yellow, cornerRadius: 10);
        bar.FillAmount = 0.6f;
        // The icons lie on top of one another, which does no harm here: they are there to run the
        // drawing of different sprites, and no pixel is checked.
        foreach (var icon in new[] { UiSprites.Dollar, UiSprites.Baby, UiSprites.Lock, UiSprites.Star, UiSprites.Video, UiSprites.Sound + UiSprites.OffSuffix })
            UiFactory.CreateImage(root, icon, UiAnchor.Left, new Vector2(20, 0), new Vector2(40, 40), UiColor.White, icon);
        var label = UiFactory.CreateWorldCanvas(world, "stack count", new Vector2(120, 60));
        UiFactory.CreateLabel(label.Transform, "count", UiAnchor.Center, Vector2.Zero, new Vector2(120, 60), "3/5", 30, UiColor.White);

        using var painter = new UiPainter();
        // Made once outside the measured frames. Render would not do here, as it creates a new
        // Pixels object per call.
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            // Warm-up: the first frames may fill caches and load fonts, and those allocations must
            // not count.
            for (int i = 0; i < 5; i++) PaintInto(painter, world, target, i);
            // The counter belongs to this thread, so work on other threads doesn't disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The warm-up ends at 4, so the first measured frame also changes the balance to 7;
            // the other 119 repeat it. Neither kind may allocate.
            for (int i = 0; i < 120; i++) PaintInto(painter, world, target, 7);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }

        void PaintInto(UiPainter p, World w, RenderTexture2D rt, int value)
        {
            balance.SetValue(value);
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(Color.Black);
            p.Paint(w, Camera, Width, Height);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Paints one frame of <paramref name="world"/>'s UI over black into a texture and reads it back.</summary>
    private static Pixels Render(UiPainter painter, World world, Action? beforeScreenCanvases = null)
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            painter.Paint(world, Camera, Width, Height, beforeScreenCanvases);
            // Ends the texture mode before reading back, because raylib batches its drawing and
            // flushes it here.
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // OpenGL keeps render textures bottom row first. After the flip, y counts down from
            // the top as in the layout.
            Raylib.ImageFlipVertical(ref image);
            // The image is a copy in main memory, so it outlives the texture unloaded below. The
            // caller now owns it and must dispose the result.
            return new Pixels(image);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// Owns the image it is given and frees it on Dispose, so no probe may follow that.
    /// </summary>
    private sealed class Pixels(Image image) : IDisposable
    {
        public Color At(int x, int y) => Raylib.GetImageColor(image, x, y);

        public bool IsBlack(int x, int y)
        {
            var c = At(x, y);
            // Leaves a little room above zero, so a faint trace of blending at an edge still
            // passes as black.
            return c.R < 8 && c.G < 8 && c.B < 8;
        }

        /// <summary>
        /// Counts pixels with all three channels above half, which takes in the solid parts of
        /// white text and leaves out its faint edges. The rectangle isn't clipped, so it has to lie
        /// inside the picture.
        /// </summary>
        public int CountBright(int x, int y, int width, int height)
        {
            int count = 0;
            for (int j = y; j < y + height; j++)
            {
                for (int i = x; i < x + width; i++)
                {
                    var c = At(i, j);
                    if (c.R > 128 && c.G > 128 && c.B > 128) count++;
                }
            }
            return count;
        }

        public int CountColor(Color color, int x, int y, int width, int height)
        {
            int count = 0;
            // Clipped to the picture, because rectangles worked out from a marker's position may
            // reach past its edge; an empty rest counts as 0.
            for (int j = Math.Max(0, y); j < Math.Min(Height, y + height); j++)
            {
                for (int i = Math.Max(0, x); i < Math.Min(Width, x + width); i++)
                {
                    var c = At(i, j);
                    // An exact match on red, green and blue with alpha left out, so blended edge
                    // pixels don't count.
                    if (c.R == color.R && c.G == color.G && c.B == color.B) count++;
                }
            }
            return count;
        }

        public int CountColor(Color color)
        {
            int count = 0;
            for (int j = 0; j < Height; j++)
            {
                for (int i = 0; i < Width; i++)
                {
                    var c = At(i, j);
                    if (c.R == color.R && c.G == color.G && c.B == color.B) count++;
                }
            }
            return count;
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }
}
