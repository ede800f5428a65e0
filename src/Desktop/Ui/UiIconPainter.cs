/*
 * Turns a sprite name into an icon and paints that icon as flat vector shapes, with no image
 * files. `UiPainter` first calls `TryResolve` for the icon and its off flag, then `Draw`, which
 * builds one `Pen` per call and hands it to the routine for that icon. The routines give
 * coordinates and sizes as shares of the box's half side, and the pen turns, scales and places
 * them on screen. Shapes are painted in call order, so details in the dark shade must come after
 * the body they lie on. Only the dollar sign needs the fonts, whose glyph is measured once in the
 * constructor.
 */
using System.Numerics;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop;

/// <summary>
/// Draws the icon set from raylib shapes, in a square fitted into the image's rectangle. Icons are
/// designed in a box from -1 to 1 (y down) and may be turned; details use a darker shade of the colour.
/// </summary>
internal sealed class UiIconPainter
{
    /// <summary>
    /// Built once and only read afterwards; lookup is case-sensitive because the dictionary
    /// compares ordinally.
    /// </summary>
    private static readonly Dictionary<string, (UiIcon Icon, bool Off)> Names = BuildNames();

    /// <summary>
    /// Borrowed: `UiPainter` disposes the fonts, so this class must not draw after that.
    /// </summary>
    private readonly UiFonts _fonts;
    /// <summary>
    /// Size of the bold dollar sign at `LabelTextCache.MeasureSize`, scaled in proportion for each
    /// draw instead of being measured again.
    /// </summary>
    private readonly Vector2 _dollarSizeAtMeasure;

    /// <summary>
    /// The fonts must already be loaded, since the glyph is measured here. The literal carries its
    /// own zero byte because raylib reads the text as a C string.
    /// </summary>
    public unsafe UiIconPainter(UiFonts fonts)
    {
        _fonts = fonts;
        fixed (byte* dollar = "$\0"u8)
        {
            _dollarSizeAtMeasure = Raylib.MeasureTextEx(fonts.Bold, (sbyte*)dollar, LabelTextCache.MeasureSize, 0f);
        }
    }

    /// <summary>The icon a sprite name stands for, and whether it is the struck-through variant.</summary>
    public static bool TryResolve(string? sprite, out UiIcon icon, out bool off)
    {
        if (sprite is not null && Names.TryGetValue(sprite, out var found))
        {
            icon = found.Icon;
            off = found.Off;
            return true;
        }
        // An unknown or null name gives `None`, which `UiPainter` then draws as a registered
        // texture or a plain rectangle.
        icon = UiIcon.None;
        off = false;
        return false;
    }

    /// <summary>
    /// `Circle`, `Ring` and `None` have no case here, as `UiPainter` draws those itself. A new icon
    /// needs a case here, an enum member and a row in `BuildNames`.
    /// </summary>
    public void Draw(UiIcon icon, bool off, UiRect rect, float rotationDegrees, Color color)
    {
        // Half the shorter side, so a 40 by 24 rectangle gives 12 and the icon stays square and
        // centred.
        float half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // Skips squares of one pixel or less, including empty and negative sizes.
        if (half <= 0.5f) return;
        var pen = new Pen(rect.Center, half, rotationDegrees, color);
        switch (icon)
        {
            case UiIcon.Dollar: Dollar(pen); break;
            case UiIcon.Baby: Baby(pen); break;
            case UiIcon.Arrow: Arrow(pen); break;
            case UiIcon.Check: Check(pen); break;
            case UiIcon.Lock: Lock(pen); break;
            case UiIcon.Close: Close(pen); break;
            case UiIcon.Star: Star(pen); break;
            case UiIcon.Video: Video(pen); break;
            case UiIcon.Hand: Hand(pen); break;
            case UiIcon.Gear: Gear(pen); break;
            case UiIcon.Sound: Sound(pen); break;
            case UiIcon.Music: Music(pen); break;
            case UiIcon.Vibration: Vibration(pen); break;
            case UiIcon.Plus: Plus(pen); break;
            case UiIcon.Person: Person(pen); break;
            case UiIcon.Bolt: Bolt(pen); break;
            case UiIcon.Clock: Clock(pen); break;
        }
        if (off)
        {
            pen.Line(-0.85f, -0.85f, 0.85f, 0.85f, 0.3f, pen.Dark);
            pen.Line(-0.85f, -0.85f, 0.85f, 0.85f, 0.14f, pen.Color);
        }
    }

    /// <summary>
    /// The coin's glyph ignores the pen's rotation: it is centred on the pen and drawn upright.
    /// </summary>
    private unsafe void Dollar(in Pen pen)
    {
        pen.Circle(0f, 0f, 0.95f, pen.Color);
        pen.Ring(0f, 0f, 0.78f, 0.08f, 0f, 360f, pen.Dark);
        // A half side of 20 pixels gives a font size of 25. The spacing of 0 below must equal the
        // one used for measuring, or the glyph would sit off centre.
        float size = pen.Half * 1.25f;
        var measured = _dollarSizeAtMeasure * (size / LabelTextCache.MeasureSize);
        var position = pen.Center - measured * 0.5f;
        fixed (byte* dollar = "$\0"u8)
        {
            Raylib.DrawTextEx(_fonts.Bold, (sbyte*)dollar, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, 0f, pen.Dark);
        }
    }

    private static void Baby(in Pen pen)
    {
        pen.Circle(0f, 0.4f, 0.55f, pen.Color);          // swaddle
        pen.Box(-0.55f, 0.1f, 1.1f, 0.35f, pen.Color);
        pen.Circle(0f, -0.42f, 0.45f, pen.Color);        // head
        pen.Circle(-0.16f, -0.46f, 0.07f, pen.Dark);     // eyes
        pen.Circle(0.16f, -0.46f, 0.07f, pen.Dark);
        // Angles grow clockwise from the right because y points down, so 20 to 160 degrees is the
        // lower arc.
        pen.Ring(0f, -0.36f, 0.16f, 0.06f, 20f, 160f, pen.Dark); // smile
        pen.Line(-0.5f, 0.2f, 0.5f, 0.2f, 0.08f, pen.Dark);      // blanket fold
    }

    /// <summary>
    /// Points right when unrotated; the pin arrow in `UiPainter` relies on this when it passes the
    /// angle of its direction. The shaft ends at 0.15, overlapping the head that starts at 0.1, so
    /// no gap shows.
    /// </summary>
    private static void Arrow(in Pen pen)
    {
        pen.Box(-0.9f, -0.22f, 1.05f, 0.44f, pen.Color);
        pen.Triangle(0.1f, -0.7f, 0.95f, 0f, 0.1f, 0.7f, pen.Color);
    }

    private static void Check(in Pen pen)
    {
        pen.Line(-0.72f, 0f, -0.22f, 0.5f, 0.28f, pen.Color);
        pen.Line(-0.22f, 0.5f, 0.75f, -0.55f, 0.28f, pen.Color);
    }

    private static void Lock(in Pen pen)
    {
        // The upper half ring spans radii 0.34 to 0.5, matching the two boxes below, which run
        // from 0.34 to 0.5 on either side as its legs.
        pen.Ring(0f, -0.3f, 0.42f, 0.16f, 180f, 360f, pen.Color); // shackle
        pen.Box(-0.5f, -0.32f, 0.16f, 0.35f, pen.Color);
        pen.Box(0.34f, -0.32f, 0.16f, 0.35f, pen.Color);
        pen.Box(-0.7f, -0.05f, 1.4f, 1.0f, pen.Color);           // body
        pen.Circle(0f, 0.33f, 0.14f, pen.Dark);                  // keyhole
        pen.Box(-0.06f, 0.33f, 0.12f, 0.3f, pen.Dark);
    }

    private static void Close(in Pen pen)
    {
        pen.Line(-0.62f, -0.62f, 0.62f, 0.62f, 0.28f, pen.Color);
        pen.Line(0.62f, -0.62f, -0.62f, 0.62f, 0.28f, pen.Color);
    }

    private static void Star(in Pen pen)
    {
        const float Outer = 0.98f;
        const float Inner = 0.42f;
        // Ten triangles fan out from the centre, swapping between outer and inner radius every 36
        // degrees. For k = 0 the edge runs from the top tip (-90 degrees, 0.98) to the first notch
        // (-54 degrees, 0.42). The 0.08 added to y moves the whole star down, as its top tip
        // reaches further than its lower ones.
        for (int k = 0; k < 10; k++)
        {
            float a0 = (-90f + k * 36f) * (MathF.PI / 180f);
            float a1 = (-90f + (k + 1) * 36f) * (MathF.PI / 180f);
            float r0 = k % 2 == 0 ? Outer : Inner;
            float r1 = k % 2 == 0 ? Inner : Outer;
            pen.Triangle(0f, 0.08f, MathF.Cos(a0) * r0, MathF.Sin(a0) * r0 + 0.08f, MathF.Cos(a1) * r1, MathF.Sin(a1) * r1 + 0.08f, pen.Color);
        }
    }

    private static void Video(in Pen pen)
    {
        pen.Box(-0.92f, -0.5f, 1.25f, 1.0f, pen.Color);
        pen.Triangle(0.28f, 0f, 0.95f, -0.5f, 0.95f, 0.5f, pen.Color);
        pen.Triangle(-0.5f, -0.28f, -0.5f, 0.28f, -0.05f, 0f, pen.Dark); // play mark
    }

    private static void Hand(in Pen pen)
    {
        pen.Box(-0.14f, -0.8f, 0.3f, 0.8f, pen.Color);      // pointing finger
        pen.Circle(0.01f, -0.8f, 0.15f, pen.Color);
        pen.Circle(0.3f, -0.06f, 0.15f, pen.Color);         // folded fingers
        pen.Circle(0.52f, 0.02f, 0.14f, pen.Color);
        pen.Box(-0.44f, -0.06f, 0.96f, 0.56f, pen.Color);   // palm, round at the wrist
        pen.Circle(0.04f, 0.5f, 0.48f, pen.Color);
        pen.Line(-0.38f, 0.28f, -0.74f, -0.1f, 0.26f, pen.Color); // thumb
        // Dark strokes drawn last mark the gaps between the fingers.
        pen.Line(0.17f, -0.02f, 0.17f, 0.18f, 0.05f, pen.Dark);
        pen.Line(0.41f, 0.04f, 0.41f, 0.22f, 0.05f, pen.Dark);
    }

    private static void Gear(in Pen pen)
    {
        for (int k = 0; k < 8; k++)
        {
            float a = k * (MathF.PI / 4f);
            float c = MathF.Cos(a), s = MathF.Sin(a);
            // A tooth: a short thick spoke from radius 0.5 to 0.95.
            pen.Line(c * 0.5f, s * 0.5f, c * 0.9f, s * 0.9f, 0.28f, pen.Color, roundCaps: false);
        }
        // The disc covers the inner ends of the teeth, leaving them visible from 0.66 outwards;
        // the hub is dark paint, not a hole.
        pen.Circle(0f, 0f, 0.66f, pen.Color);
        pen.Circle(0f, 0f, 0.26f, pen.Dark);
    }

    private static void Sound(in Pen pen)
    {
        pen.Box(-0.88f, -0.28f, 0.36f, 0.56f, pen.Color);
        pen.Triangle(-0.55f, 0f, 0.05f, -0.75f, 0.05f, 0.75f, pen.Color);
        pen.Box(-0.55f, -0.28f, 0.6f, 0.56f, pen.Color);
        // Two arcs around one centre, each spanning 45 degrees either side of rightwards, form the
        // sound waves.
        pen.Ring(0.1f, 0f, 0.42f, 0.12f, -45f, 45f, pen.Color);
        pen.Ring(0.1f, 0f, 0.75f, 0.12f, -45f, 45f, pen.Color);
    }

    private static void Music(in Pen pen)
    {
        pen.Circle(-0.45f, 0.55f, 0.27f, pen.Color);
        pen.Circle(0.5f, 0.4f, 0.27f, pen.Color);
        pen.Box(-0.27f, -0.6f, 0.12f, 1.15f, pen.Color);
        pen.Box(0.68f, -0.75f, 0.12f, 1.15f, pen.Color);
        // The beam slopes, which `Box` cannot do, so two triangles sharing a diagonal fill it
        // between the stems' outer edges, -0.27 and 0.8.
        pen.Triangle(-0.27f, -0.6f, 0.8f, -0.75f, 0.8f, -0.45f, pen.Color);
        pen.Triangle(-0.27f, -0.6f, 0.8f, -0.45f, -0.27f, -0.3f, pen.Color);
    }

    private static void Vibration(in Pen pen)
    {
        pen.Box(-0.36f, -0.78f, 0.72f, 1.56f, pen.Color);
        pen.Box(-0.26f, -0.62f, 0.52f, 1.1f, pen.Dark);
        pen.Line(-0.58f, -0.35f, -0.58f, 0.35f, 0.1f, pen.Color);
        pen.Line(-0.82f, -0.5f, -0.82f, 0.5f, 0.1f, pen.Color);
        pen.Line(0.58f, -0.35f, 0.58f, 0.35f, 0.1f, pen.Color);
        pen.Line(0.82f, -0.5f, 0.82f, 0.5f, 0.1f, pen.Color);
    }

    private static void Plus(in Pen pen)
    {
        pen.Line(-0.72f, 0f, 0.72f, 0f, 0.3f, pen.Color);
        pen.Line(0f, -0.72f, 0f, 0.72f, 0.3f, pen.Color);
    }

    private static void Person(in Pen pen)
    {
        pen.Circle(0f, -0.45f, 0.38f, pen.Color);
        // The upper half of a disc forms the shoulders; their top is at 0.98 - 0.85 = 0.13, clear
        // of the head, which ends at -0.07.
        pen.Sector(0f, 0.98f, 0.85f, 180f, 360f, pen.Color);
    }

    private static void Bolt(in Pen pen)
    {
        // The second triangle is the first turned by 180 degrees about the centre; they overlap
        // between y -0.14 and 0.14, which joins the bolt.
        pen.Triangle(0.3f, -0.98f, -0.55f, 0.14f, 0.12f, 0.14f, pen.Color);
        pen.Triangle(-0.12f, -0.14f, 0.55f, -0.14f, -0.3f, 0.98f, pen.Color);
    }

    private static void Clock(in Pen pen)
    {
        pen.Ring(0f, 0f, 0.82f, 0.16f, 0f, 360f, pen.Color);
        pen.Line(0f, 0f, 0f, -0.52f, 0.13f, pen.Color);
        pen.Line(0f, 0f, 0.4f, 0f, 0.13f, pen.Color);
    }

    /// <summary>
    /// Circle and ring get no struck-through name, so their names with the suffix do not resolve;
    /// the icons in the list get both forms.
    /// </summary>
    private static Dictionary<string, (UiIcon, bool)> BuildNames()
    {
        var names = new Dictionary<string, (UiIcon, bool)>(StringComparer.Ordinal)
        {
            [UiSprites.Circle] = (UiIcon.Circle, false),
            [UiSprites.Ring] = (UiIcon.Ring, false),
        };
        (string Name, UiIcon Icon)[] icons =
        {
            (UiSprites.Dollar, UiIcon.Dollar), (UiSprites.Baby, UiIcon.Baby), (UiSprites.Arrow, UiIcon.Arrow),
            (UiSprites.Check, UiIcon.Check), (UiSprites.Lock, UiIcon.Lock), (UiSprites.Close, UiIcon.Close),
            (UiSprites.Star, UiIcon.Star), (UiSprites.Video, UiIcon.Video), (UiSprites.Hand, UiIcon.Hand),
            (UiSprites.Gear, UiIcon.Gear), (UiSprites.Sound, UiIcon.Sound), (UiSprites.Music, UiIcon.Music),
            (UiSprites.Vibration, UiIcon.Vibration), (UiSprites.Plus, UiIcon.Plus), (UiSprites.Person, UiIcon.Person),
            (UiSprites.Bolt, UiIcon.Bolt), (UiSprites.Clock, UiIcon.Clock),
        };
        foreach (var (name, icon) in icons)
        {
            names[name] = (icon, false);
            names[name + UiSprites.OffSuffix] = (icon, true);
        }
        return names;
    }

    /// <summary>Maps icon-box coordinates onto the screen and draws shapes there.</summary>
    private readonly struct Pen
    {
        public readonly Vector2 Center;
        /// <summary>
        /// Pixels per icon-box unit; lengths are multiplied by it as well as positions.
        /// </summary>
        public readonly float Half;
        public readonly Color Color;
        public readonly Color Dark;
        private readonly float _cos;
        private readonly float _sin;
        /// <summary>
        /// Kept in degrees beside the sine and cosine because raylib's arc calls take angles in
        /// degrees.
        /// </summary>
        private readonly float _rotation;

        public Pen(Vector2 center, float half, float rotationDegrees, Color color)
        {
            Center = center;
            Half = half;
            Color = color;
            // Each channel is cut to 45 percent and truncated, so 255 becomes 114; alpha is kept,
            // so details fade with the icon.
            Dark = new Color((byte)(color.R * 0.45f), (byte)(color.G * 0.45f), (byte)(color.B * 0.45f), color.A);
            _rotation = rotationDegrees;
            float radians = rotationDegrees * (MathF.PI / 180f);
            _cos = MathF.Cos(radians);
            _sin = MathF.Sin(radians);
        }

        /// <summary>
        /// Rotates first, then scales and shifts. With y down a positive angle turns clockwise: at
        /// 90 degrees, centre (100, 100) and half 20, the point (1, 0) lands on (100, 120).
        /// </summary>
        public Vector2 At(float x, float y) => Center + new Vector2(x * _cos - y * _sin, x * _sin + y * _cos) * Half;

        public void Circle(float x, float y, float radius, Color color) => Raylib.DrawCircleV(At(x, y), radius * Half, color);

        public void Sector(float x, float y, float radius, float startDegrees, float endDegrees, Color color) =>
            Raylib.DrawCircleSector(At(x, y), radius * Half, startDegrees + _rotation, endDegrees + _rotation, 0, color);

        /// <summary>
        /// The radius is the middle of the band: 0.78 with thickness 0.08 covers 0.74 to 0.82. The
        /// rotation is added to both angles, since `At` turns only the centre.
        /// </summary>
        public void Ring(float x, float y, float radius, float thickness, float startDegrees, float endDegrees, Color color) =>
            Raylib.DrawRing(At(x, y), (radius - thickness * 0.5f) * Half, (radius + thickness * 0.5f) * Half,
                startDegrees + _rotation, endDegrees + _rotation, 0, color);

        public void Line(float x1, float y1, float x2, float y2, float thickness, Color color, bool roundCaps = true)
        {
            var a = At(x1, y1);
            var b = At(x2, y2);
            Raylib.DrawLineEx(a, b, thickness * Half, color);
            if (!roundCaps) return;
            // Round caps reach half the thickness past each end and fill the corner where two
            // lines meet, as in the check mark.
            Raylib.DrawCircleV(a, thickness * Half * 0.5f, color);
            Raylib.DrawCircleV(b, thickness * Half * 0.5f, color);
        }

        /// <summary>
        /// Corners may come in any order, because the winding is tested on the screen points and
        /// two corners are swapped when needed.
        /// </summary>
        public void Triangle(float x1, float y1, float x2, float y2, float x3, float y3, Color color)
        {
            var a = At(x1, y1);
            var b = At(x2, y2);
            var c = At(x3, y3);
            // raylib culls triangles that are not counter-clockwise on screen (negative cross with y down).
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross > 0f) (b, c) = (c, b);
            Raylib.DrawTriangle(a, b, c, color);
        }

        /// <summary>
        /// `x` and `y` are the top left corner before rotation. Two triangles sharing a diagonal
        /// let the box turn with the pen.
        /// </summary>
        public void Box(float x, float y, float width, float height, Color color)
        {
            Triangle(x, y, x, y + height, x + width, y + height, color);
            Triangle(x, y, x + width, y + height, x + width, y, color);
        }
    }
}
