using System.Numerics;
using CradleWard.Desktop.Input;
using CradleWard.Desktop.Rendering;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop;

/// <summary>
/// Draws a world's UI with raylib and feeds it the mouse. Create it after the window is open and
/// dispose it before the window closes. Each frame the host calls, in this order:
/// <list type="number">
/// <item><see cref="RoutePointer"/> before stepping the world: the frame's mouse presses, moves and releases (a
/// <see cref="DesktopPointer"/>) go to the
/// <see cref="UiSystem"/> (buttons click, the joystick is dragged); the answer tells whether the pointer
/// belongs to the UI, so the host does not also treat it as aimed at the world.</item>
/// <item><see cref="Paint"/> after <c>EndMode3D</c>: every shown canvas in drawing order, on top of the scene.</item>
/// </list>
/// World-space canvases are projected with the same camera in both calls (and skipped while behind it);
/// a pinned one (<see cref="Canvas.PinToScreen"/>) held at the edge of the play area away from its place
/// gets an arrow on that side, pointing to where it belongs.
/// A steady frame allocates nothing: label texts are kept as UTF-8 bytes and measured only when they change.
/// </summary>
public sealed class UiPainter : IDisposable
{
    /// <summary>Points closer than this along the view direction count as behind the camera.</summary>
    private const float NearDepth = 0.05f;

    /// <summary>Inner radius of a ring sprite as a share of its outer radius.</summary>
    private const float RingInner = 0.72f;

    private readonly UiFonts _fonts;
    private readonly UiIconPainter _icons;
    private readonly LabelTextCache _texts = new();
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly WorldToScreenProjection _projection;
    private Camera3D _camera;
    private int _screenWidth;
    private int _screenHeight;

    /// <summary>Loads the UI fonts (the given TrueType files, else a system sans, else raylib's bitmap font).</summary>
    public UiPainter(string? fontPath = null, string? boldFontPath = null)
        : this(fontPath, boldFontPath, searchKnownFonts: true)
    {
    }

    /// <summary>With <paramref name="searchKnownFonts"/> false only the given files are tried (tests of the fallback).</summary>
    internal UiPainter(string? fontPath, string? boldFontPath, bool searchKnownFonts)
        : this(new UiFonts(fontPath, boldFontPath, searchKnownFonts))
    {
    }

    /// <summary>With the faces drawn beforehand (the start draws them while the window opens); their glyphs are the painter's from now on.</summary>
    internal UiPainter(UiFontFaces faces)
        : this(new UiFonts(faces))
    {
    }

    private UiPainter(UiFonts fonts)
    {
        _fonts = fonts;
        _icons = new UiIconPainter(_fonts);
        _projection = Project;
    }

    /// <summary>Whether labels are drawn with a TrueType font (false: raylib's bitmap font).</summary>
    public bool HasTrueTypeFont => _fonts.IsTrueType;

    /// <summary>The TrueType file in use, or null.</summary>
    public string? FontPath => _fonts.RegularPath;

    /// <summary>The faces labels are drawn with, for the host's own overlay to match them.</summary>
    internal UiFonts Fonts => _fonts;

    /// <summary>Makes images whose sprite is <paramref name="sprite"/> draw <paramref name="texture"/> (owned by the caller).</summary>
    /// <summary>Gets the drawing data of every label of <paramref name="world"/> ready before the first frame (see <see cref="LabelTextCache.Reserve"/>).</summary>
    public void Prepare(World world) => _texts.Reserve(world);

    public void RegisterTexture(string sprite, Texture2D texture) => _textures[sprite] = texture;

    /// <summary>
    /// Draws every shown canvas of <paramref name="world"/>; call after <c>EndMode3D</c>, inside the drawing
    /// of a frame. <paramref name="beforeScreenCanvases"/>, if given, is drawn once, after the labels in the
    /// world and before the screen canvases, so the world's labels go under it and the game's screens over it.
    /// </summary>
    public void Paint(World world, Camera3D camera, int screenWidth, int screenHeight, Action? beforeScreenCanvases = null)
    {
        var ui = Prepare(world, camera, screenWidth, screenHeight);
        ui.UpdateLayout();
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            // The host's own overlay goes between the labels in the world and the screens over them.
            if (beforeScreenCanvases is not null && canvases[c].RenderMode != CanvasRenderMode.WorldSpace)
            {
                beforeScreenCanvases();
                beforeScreenCanvases = null;
            }
            var elements = canvases[c].Elements;
            for (int i = 0; i < elements.Count; i++)
            {
                switch (elements[i])
                {
                    case UiImage image:
                        DrawImage(image);
                        break;
                    case TextLabel label:
                        DrawLabel(label);
                        break;
                }
            }
            if (canvases[c].IsPinned) DrawPinArrow(canvases[c]);
        }
        beforeScreenCanvases?.Invoke();
        _texts.EndFrame();
    }

    /// <summary>
    /// Feeds this frame's mouse from <paramref name="pointer"/> into the world's <see cref="UiSystem"/> and
    /// answers whether the pointer is the UI's (over an element that catches it, or holding a UI press).
    /// Every press and release of the frame is replayed in order at the cursor, so a click whose press
    /// and release fell into one frame clicks like a slow one.
    /// </summary>
    public bool RoutePointer(World world, DesktopPointer pointer, Camera3D camera, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        var ui = Prepare(world, camera, screenWidth, screenHeight);
        var position = pointer.Position;

        // A move every frame, even a still one: the UI under a resting pointer may have changed, and a drag follows it.
        ui.PointerMove(position);
        var changes = pointer.Changes;
        for (int i = 0; i < changes.Count; i++)
        {
            if (changes[i] == PointerButtonChange.Press) ui.PointerDown(position);
            else ui.PointerUp(position);
        }
        if (ui.IsPointerDown && !pointer.IsDown) ui.PointerUp(position); // a press the UI holds that the button no longer does
        return ui.IsPointerOverUi;
    }

    public void Dispose() => _fonts.Dispose();

    private UiSystem Prepare(World world, Camera3D camera, int screenWidth, int screenHeight)
    {
        var ui = UiSystem.Of(world);
        _camera = camera;
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        ui.ScreenSize = new Vector2(screenWidth, screenHeight);
        ui.Projection = _projection;
        return ui;
    }

    private bool Project(Vector3 worldPoint, out Vector2 screenPoint, out float depth)
    {
        // The camera is the renderer's, in OpenGL's mirrored world (see ViewSpace); engine points follow it there.
        var glPoint = ViewSpace.ToGl(worldPoint);
        var forward = _camera.Target - _camera.Position;
        float length = forward.Length();
        depth = length > 0f ? Vector3.Dot(glPoint - _camera.Position, forward) / length : 0f;
        if (depth <= NearDepth)
        {
            screenPoint = default;
            return false;
        }
        screenPoint = Raylib.GetWorldToScreenEx(glPoint, _camera, _screenWidth, _screenHeight);
        return true;
    }

    /// <summary>
    /// The arrow beside a pinned canvas whose place is off the play area (further away than half its
    /// size): in the room kept on the side towards that place (<see cref="Canvas.PinArrowRoom"/>),
    /// pointing at it, in the colour of the canvas's last element.
    /// </summary>
    private void DrawPinArrow(Canvas canvas)
    {
        var offset = canvas.PinOffset;
        var rect = canvas.ScreenRect;
        float size = MathF.Min(rect.Width, rect.Height);
        float distance = offset.Length();
        var elements = canvas.Elements;
        if (distance <= size * 0.5f || elements.Count == 0) return;
        var direction = offset / distance;
        var color = ToRaylib(elements[^1].DrawColor);
        if (color.A == 0) return;
        // Where the ray from the centre along the direction leaves the rectangle, and a little beyond.
        float reachX = direction.X == 0f ? float.MaxValue : rect.Width * 0.5f / MathF.Abs(direction.X);
        float reachY = direction.Y == 0f ? float.MaxValue : rect.Height * 0.5f / MathF.Abs(direction.Y);
        float room = MathF.Max(canvas.PinArrowRoom * size, size * 0.3f);
        float arrow = room * 0.9f;
        var center = rect.Center + direction * (MathF.Min(reachX, reachY) + room * 0.5f);
        var arrowRect = new UiRect(center.X - arrow * 0.5f, center.Y - arrow * 0.5f, arrow, arrow);
        float degrees = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);
        _icons.Draw(UiIcon.Arrow, false, arrowRect, degrees, color);
    }

    private unsafe void DrawLabel(TextLabel label)
    {
        var color = ToRaylib(label.DrawColor);
        if (color.A == 0 || label.Characters.IsEmpty) return;
        var font = label.Bold ? _fonts.Bold : _fonts.Regular;
        float spacingRatio = label.Bold ? _fonts.BoldSpacing : _fonts.RegularSpacing;
        var text = _texts.Get(label, font, spacingRatio);
        if (text.IsEmpty) return;

        var rect = label.ScreenRect;
        float size = label.ScreenFontSize;
        var measured = text.SizeAtMeasure * (size / LabelTextCache.MeasureSize);
        if (label.ShrinkToFit && measured.X > rect.Width && measured.X > 0f)
        {
            float shrink = MathF.Max(0f, rect.Width) / measured.X;
            size *= shrink;
            measured *= shrink;
        }
        if (size < 1f) return;

        var (h, v) = AlignmentFactors(label.Alignment);
        var position = new Vector2(
            MathF.Round(rect.X + (rect.Width - measured.X) * h),
            MathF.Round(rect.Y + (rect.Height - measured.Y) * v));
        fixed (byte* bytes = text.Bytes)
        {
            Raylib.DrawTextEx(font, (sbyte*)bytes, position, size, size * spacingRatio, color);
        }
    }

    private void DrawImage(UiImage image)
    {
        var color = ToRaylib(image.DrawColor);
        var rect = image.ScreenRect;
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;

        bool isIcon = UiIconPainter.TryResolve(image.Sprite, out var icon, out bool off);
        bool hasTexture = !isIcon && image.Sprite is not null && _textures.ContainsKey(image.Sprite);

        if (!image.IsPartlyFilled)
        {
            DrawShape(image, rect, icon, off, hasTexture, color);
            return;
        }
        if (image.FillAmount <= 0f) return;

        if (image.FillMethod == ImageFillMethod.Radial360)
        {
            image.GetRadialFillAngles(out float start, out float end);
            var center = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
            float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
            if (icon == UiIcon.Circle)
            {
                Raylib.DrawCircleSector(center, radius, start, end, 0, color);
            }
            else if (icon == UiIcon.Ring)
            {
                Raylib.DrawRing(center, radius * RingInner, radius, start, end, 0, color);
            }
            else
            {
                // Any other image: a pie sector over its rectangle.
                float corner = MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) * 0.5f;
                BeginScissor(rect);
                Raylib.DrawCircleSector(center, corner, start, end, 0, color);
                Raylib.EndScissorMode();
            }
            return;
        }

        var filled = image.GetFillRect();
        if (filled.Width <= 0f || filled.Height <= 0f) return;
        BeginScissor(filled);
        DrawShape(image, rect, icon, off, hasTexture, color);
        Raylib.EndScissorMode();
    }

    private void DrawShape(UiImage image, UiRect rect, UiIcon icon, bool off, bool hasTexture, Color color)
    {
        var rectangle = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var center = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        float shortSide = MathF.Min(rect.Width, rect.Height);
        switch (icon)
        {
            case UiIcon.None when hasTexture:
                var texture = _textures[image.Sprite!];
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rectangle, Vector2.Zero, 0f, color);
                break;
            case UiIcon.None:
                float corner = image.CornerRadius * image.ScreenScale.Y;
                if (corner > 0.5f && shortSide > 0f)
                    Raylib.DrawRectangleRounded(rectangle, MathF.Min(1f, 2f * corner / shortSide), 0, color);
                else
                    Raylib.DrawRectangleRec(rectangle, color);
                break;
            case UiIcon.Circle:
                if (MathF.Abs(rect.Width - rect.Height) < 0.5f) Raylib.DrawCircleV(center, shortSide * 0.5f, color);
                else Raylib.DrawEllipse((int)MathF.Round(center.X), (int)MathF.Round(center.Y), rect.Width * 0.5f, rect.Height * 0.5f, color);
                break;
            case UiIcon.Ring:
                Raylib.DrawRing(center, shortSide * 0.5f * RingInner, shortSide * 0.5f, 0f, 360f, 0, color);
                break;
            default:
                _icons.Draw(icon, off, rect, image.Rotation, color);
                break;
        }
    }

    private static void BeginScissor(UiRect rect)
    {
        int x = (int)MathF.Floor(rect.X);
        int y = (int)MathF.Floor(rect.Y);
        int right = (int)MathF.Ceiling(rect.Right);
        int bottom = (int)MathF.Ceiling(rect.Bottom);
        Raylib.BeginScissorMode(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    private static (float Horizontal, float Vertical) AlignmentFactors(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        TextAlignment.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    internal static Color ToRaylib(UiColor color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
