using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// The UI of one world: its canvases, the layout pass and the pointer. Reach it with
/// <see cref="Of"/> (or <c>world.GetState&lt;UiSystem&gt;()</c>). The host sets
/// <see cref="ScreenSize"/> and, for world-space canvases, <see cref="Projection"/>, then feeds the
/// pointer in screen pixels (y down) through <see cref="PointerDown"/>, <see cref="PointerMove"/> and
/// <see cref="PointerUp"/>; each of them lays the UI out afresh first, so a hit test always sees the
/// current scene, unless <see cref="PointerUsesLastLayout"/> is on. The painter calls
/// <see cref="UpdateLayout"/> once per frame before drawing <see cref="Canvases"/>.
/// <para>
/// A hit is the top-most element that catches the pointer: canvases from the highest sort order down,
/// and within a canvas from the last drawn element back (later siblings and children on top). An element
/// catches the pointer when it is a <see cref="UiElement.RaycastTarget"/>, no group above it has
/// <see cref="UiGroup.BlocksRaycasts"/> off and the groups' combined alpha is above zero.
/// </para>
/// One pointer only (the game steers with one finger).
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _registered = new();
    private readonly List<Canvas> _visible = new();
    private readonly List<UiKeepClear> _keepClear = new();
    private readonly UiDeclutter _declutter = new();
    private IUiPointerHandler? _captured;
    private UiElement? _hovered;
    private bool _layoutStale = true;
    private (Vector2 Screen, UiRect? Safe, UiRect? Pin, float Scale, Vector2 Room) _laidOutFor;

    /// <summary>The UI of <paramref name="world"/>.</summary>
    public static UiSystem Of(World world) => world.GetState<UiSystem>();

    /// <summary>Window size in pixels; set by the host whenever it changes (1280x720 until then).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>Smallest and largest <see cref="UiScale"/>.</summary>
    public const float MinUiScale = 0.5f;

    public const float MaxUiScale = 3f;

    private float _uiScale = 1f;

    /// <summary>
    /// The player's UI scale: every canvas's scale is multiplied by it (1 is the layout as designed; a
    /// canvas with a <see cref="Canvas.FitSize"/> takes it only as far as it fits). Kept between
    /// <see cref="MinUiScale"/> and <see cref="MaxUiScale"/>; a value that is not a number leaves it as it was.
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set
        {
            if (float.IsNaN(value)) return;
            _uiScale = Math.Clamp(value, MinUiScale, MaxUiScale);
        }
    }

    /// <summary>
    /// The room the game's HUD needs, in canvas units of its reference screen, or zero for no limit: the
    /// HUD being every screen canvas without a <see cref="Canvas.FitSize"/> of its own (the balance, the
    /// stick, the buttons at the edges). The UI scale is capped for them at the largest value that keeps
    /// this much room inside the safe area (<see cref="HudScale"/>), so the HUD's widgets, laid out to
    /// clear each other in that room, never run into each other at a large scale in a small window.
    /// </summary>
    public Vector2 HudRoom { get; set; }

    /// <summary>
    /// The UI scale the HUD takes for a canvas whose scale before it is <paramref name="baseFactor"/>:
    /// <see cref="UiScale"/>, capped so that <see cref="HudRoom"/> fits the safe area (or the screen).
    /// </summary>
    public float HudScale(float baseFactor)
    {
        var room = HudRoom;
        if (room.X <= 0f || room.Y <= 0f || baseFactor <= 0f) return UiScale;
        var area = SafeArea ?? new UiRect(0f, 0f, ScreenSize.X, ScreenSize.Y);
        float fits = MathF.Min(area.Width / (room.X * baseFactor), area.Height / (room.Y * baseFactor));
        return MathF.Min(UiScale, fits);
    }

    /// <summary>
    /// The part of the window that screen-space canvases lay out in, in pixels: the window less what the
    /// host itself shows along an edge (an ad banner, say), so no panel of the game goes under it;
    /// null for the whole window. Their scale still follows <see cref="ScreenSize"/>.
    /// </summary>
    public UiRect? SafeArea { get; set; }

    /// <summary>
    /// Where pinned world-space canvases (<see cref="Canvas.PinToScreen"/>) are kept, in pixels: the
    /// screen less what the host's own overlays cover; null for the whole screen.
    /// </summary>
    public UiRect? PinArea { get; set; }

    /// <summary>World-to-screen projection for world-space canvases; without one they are not shown.</summary>
    public WorldToScreenProjection? Projection { get; set; }

    /// <summary>
    /// Whether the pointer calls hit the last layout instead of laying the UI out afresh (off by
    /// default). A host that paints after every step of the world and feeds the pointer before the
    /// next one turns it on: the pointer then hits exactly what the player sees, and the UI is laid out
    /// once a frame instead of once more for the pointer. The layout is still made afresh when there
    /// is none yet, when the screen, the safe area or the pin area changed since, and after a press or
    /// a release reached a handler (which may have changed the UI).
    /// </summary>
    public bool PointerUsesLastLayout { get; set; }

    /// <summary>Counts layout passes; components remember the pass that last reached them.</summary>
    public int LayoutStamp { get; private set; }

    /// <summary>The canvases shown by the last layout pass, in drawing order (back to front).</summary>
    public IReadOnlyList<Canvas> Canvases => _visible;

    /// <summary>Where the pointer was last reported.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>
    /// Counts the presses reported so far (calls of <see cref="PointerDown"/>). Something that looks at the
    /// pointer once per frame compares it with the count it saw last: a press that went down and came up
    /// again between two frames is not missed.
    /// </summary>
    public int PressCount { get; private set; }

    /// <summary>Where the last press went down (see <see cref="PressCount"/>).</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>The handler holding the current press, if any.</summary>
    public IUiPointerHandler? PressedHandler => _captured;

    /// <summary>The element under the pointer at its last report, or null.</summary>
    public UiElement? HoveredElement => _hovered;

    /// <summary>
    /// The pointer is over an element that catches it, or a UI handler holds the press: the host should
    /// not treat the pointer as aimed at the world.
    /// </summary>
    public bool IsPointerOverUi => _hovered is not null || _captured is not null;

    /// <summary>Lays out every enabled canvas for the current <see cref="ScreenSize"/> and <see cref="Projection"/>.</summary>
    public void UpdateLayout()
    {
        LayoutStamp++;
        _layoutStale = false;
        _laidOutFor = (ScreenSize, SafeArea, PinArea, UiScale, HudRoom);
        _visible.Clear();
        var screen = ScreenSize;
        if (screen.X > 0f && screen.Y > 0f)
        {
            for (int i = 0; i < _registered.Count; i++)
            {
                var canvas = _registered[i];
                if (canvas.IsActiveAndEnabled && PlaceCanvas(canvas, screen)) InsertSorted(canvas);
            }
        }
        for (int i = 0; i < _visible.Count; i++) UiLayout.LayoutCanvas(_visible[i], LayoutStamp);
        if (Projection is { } project)
        {
            for (int i = 0; i < _keepClear.Count; i++) _keepClear[i].Place(project);
        }
        _declutter.Run(_visible, _keepClear);

        // A press whose handler left the screen (its canvas switched off, its entity hidden) is over.
        if (_captured is UiComponent { IsLaidOut: false } or SceneComponent { IsActiveAndEnabled: false })
        {
            ReleaseCapture(PointerPosition, isOver: false);
        }
    }

    /// <summary>The top-most element catching the pointer at <paramref name="position"/>, after a fresh layout.</summary>
    public UiElement? Raycast(Vector2 position)
    {
        UpdateLayout();
        return RaycastLaidOut(position);
    }

    /// <summary>The hit test of the pointer calls: on the last layout when that is still good (see <see cref="PointerUsesLastLayout"/>).</summary>
    private UiElement? PointerRaycast(Vector2 position)
    {
        if (!PointerUsesLastLayout || _layoutStale || _laidOutFor != (ScreenSize, SafeArea, PinArea, UiScale, HudRoom)) UpdateLayout();
        return RaycastLaidOut(position);
    }

    /// <summary>Whether <paramref name="position"/> is over an element that catches the pointer.</summary>
    public bool IsOverUi(Vector2 position) => Raycast(position) is not null;

    /// <summary>The pointer went down; answers <see cref="IsPointerOverUi"/>.</summary>
    public bool PointerDown(Vector2 position)
    {
        if (_captured is not null) ReleaseCapture(position, isOver: false);
        PointerPosition = position;
        IsPointerDown = true;
        PressCount++;
        PressPosition = position;
        _hovered = PointerRaycast(position);
        if (_hovered is not null)
        {
            var handler = FindHandler(_hovered);
            if (handler is not null && handler.AcceptsPointer)
            {
                _captured = handler;
                _layoutStale = true;
                handler.OnPointerDown(position);
            }
        }
        return IsPointerOverUi;
    }

    /// <summary>The pointer moved (pressed or not); answers <see cref="IsPointerOverUi"/>.</summary>
    public bool PointerMove(Vector2 position)
    {
        PointerPosition = position;
        _hovered = PointerRaycast(position);
        _captured?.OnPointerDrag(position, IsOver(_hovered, _captured));
        return IsPointerOverUi;
    }

    /// <summary>The pointer went up; a button pressed here and released over itself clicks. Answers <see cref="IsPointerOverUi"/>.</summary>
    public bool PointerUp(Vector2 position)
    {
        PointerPosition = position;
        IsPointerDown = false;
        _hovered = PointerRaycast(position);
        bool wasOverUi = IsPointerOverUi;
        if (_captured is not null) ReleaseCapture(position, IsOver(_hovered, _captured));
        return wasOverUi;
    }

    /// <summary>Ends a press without a click (the window lost focus).</summary>
    public void CancelPointer()
    {
        IsPointerDown = false;
        if (_captured is not null) ReleaseCapture(PointerPosition, isOver: false);
    }

    internal void Register(Canvas canvas)
    {
        if (!_registered.Contains(canvas)) _registered.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        _registered.Remove(canvas);
        _visible.Remove(canvas);
    }

    internal void Register(UiKeepClear box)
    {
        if (!_keepClear.Contains(box)) _keepClear.Add(box);
    }

    internal void Unregister(UiKeepClear box) => _keepClear.Remove(box);

    private UiElement? RaycastLaidOut(Vector2 position)
    {
        for (int c = _visible.Count - 1; c >= 0; c--)
        {
            var canvas = _visible[c];
            if (!canvas.AcceptsPointer) continue;
            var elements = canvas.Elements;
            for (int i = elements.Count - 1; i >= 0; i--)
            {
                var element = elements[i];
                if (element.ReceivesPointer && element.ScreenRect.Contains(position)) return element;
            }
        }
        return null;
    }

    /// <summary>The first enabled handler on the element's entity or above it, up to its canvas.</summary>
    private static IUiPointerHandler? FindHandler(UiElement element)
    {
        var canvasEntity = element.Canvas?.Entity;
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            var components = t.Entity.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IUiPointerHandler handler && components[i].IsActiveAndEnabled) return handler;
            }
            if (t.Entity == canvasEntity) break;
        }
        return null;
    }

    private static bool IsOver(UiElement? hovered, IUiPointerHandler handler) =>
        hovered is not null && ReferenceEquals(FindHandler(hovered), handler);

    private void ReleaseCapture(Vector2 position, bool isOver)
    {
        var captured = _captured!;
        _captured = null;
        _layoutStale = true;
        captured.OnPointerUp(position, isOver);
    }

    /// <summary>Sets the canvas's root rectangle and scale; false when it is not on screen.</summary>
    private bool PlaceCanvas(Canvas canvas, Vector2 screen)
    {
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            var area = SafeArea ?? new UiRect(0f, 0f, screen.X, screen.Y);
            float factor = canvas.ScaleFactorFor(screen);
            var fit = canvas.FitSize;
            if (fit.X > 0f && fit.Y > 0f) factor = MathF.Min(factor * UiScale, MathF.Min(area.Width / fit.X, area.Height / fit.Y));
            else factor *= HudScale(factor);
            canvas.Depth = 0f;
            canvas.SetLayout(area, new Vector2(factor, factor), canvas, LayoutStamp);
            return true;
        }

        var project = Projection;
        if (project is null) return false;
        var transform = canvas.Transform;
        // A canvas scaled to nothing (hidden, or still growing in from nothing) is not shown: the
        // smallest readable size below would otherwise bring it back.
        if (transform.TransformVector(Vector3.UnitX).LengthSquared() < 1e-12f && transform.TransformVector(Vector3.UnitY).LengthSquared() < 1e-12f)
            return false;
        var origin = transform.Position;
        if (!project(origin, out var center, out float depth)) return false;

        // On-screen size of a reference length along the canvas's right and up axes; the longer wins,
        // so a label lying on the floor or seen edge-on does not collapse.
        const float ReferenceUnits = 100f;
        float worldLength = canvas.UnitsPerWorldUnit > 0f ? ReferenceUnits / canvas.UnitsPerWorldUnit : 1f;
        float pixels = 0f;
        if (project(origin + transform.TransformVector(new Vector3(worldLength, 0f, 0f)), out var right, out _))
            pixels = Vector2.Distance(right, center);
        if (project(origin + transform.TransformVector(new Vector3(0f, worldLength, 0f)), out var up, out _))
            pixels = MathF.Max(pixels, Vector2.Distance(up, center));
        float scale = pixels / ReferenceUnits;
        if (float.IsNaN(scale)) scale = 0f;
        // The limits are a reference-sized window's: a larger window allows larger labels, in proportion.
        float window = canvas.ScaleFactorFor(screen);
        float least = canvas.MinScreenScale * window;
        scale = MathF.Min(MathF.Max(scale, least), MathF.Max(least, canvas.MaxScreenScale * window)) * UiScale;

        var size = canvas.WorldSize * scale;
        var topLeft = center - size * canvas.WorldPivot;
        var rect = new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
        canvas.IsPinned = false;
        canvas.PinOffset = Vector2.Zero;
        if (canvas.PinToScreen)
        {
            var area = PinArea ?? new UiRect(0f, 0f, screen.X, screen.Y);
            var inside = rect.MovedInside(area);
            if (inside != rect)
            {
                // Held at the edge, with room for an arrow between it and the edge.
                float room = MathF.Max(0f, canvas.PinArrowRoom) * MathF.Min(size.X, size.Y);
                var inner = new UiRect(area.X + room, area.Y + room, MathF.Max(0f, area.Width - 2f * room), MathF.Max(0f, area.Height - 2f * room));
                inside = rect.MovedInside(inner);
                canvas.IsPinned = true;
                canvas.PinOffset = rect.Position - inside.Position;
                rect = inside;
            }
        }
        canvas.Depth = depth;
        canvas.SetLayout(rect, new Vector2(scale, scale), canvas, LayoutStamp);
        return true;
    }

    /// <summary>Insertion into the drawing order (a handful of canvases; no allocation, stable).</summary>
    private void InsertSorted(Canvas canvas)
    {
        int index = _visible.Count;
        while (index > 0 && DrawsBefore(canvas, _visible[index - 1])) index--;
        _visible.Insert(index, canvas);
    }

    private static bool DrawsBefore(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder) return a.SortOrder < b.SortOrder;
        bool aWorld = a.RenderMode == CanvasRenderMode.WorldSpace;
        bool bWorld = b.RenderMode == CanvasRenderMode.WorldSpace;
        if (aWorld != bWorld) return aWorld;
        if (aWorld && a.Depth != b.Depth) return a.Depth > b.Depth;
        return a.Entity.Id < b.Entity.Id;
    }
}
