using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// The root of a piece of UI: every UI entity below it is laid out and drawn on it. A canvas is drawn
/// while it is enabled and its entity active; disabling the component hides everything below it
/// (the joystick's canvas is switched off this way while the shop is open).
/// <para>
/// Screen space: the canvas covers the window. Its units are pixels of <see cref="ReferenceResolution"/>,
/// scaled with the window: the factor is the geometric blend of the width and height ratios picked by
/// <see cref="MatchWidthOrHeight"/> (1280x720 at 1920x1080 gives 1.5), times the player's
/// <see cref="UiSystem.UiScale"/>. A canvas with a <see cref="FitSize"/> (a card in the middle of the
/// screen) takes the UI scale only as far as that much room still fits the window (less its safe area):
/// beyond, it stays as large as fits. The others (the HUD) take it as far as the HUD's room fits
/// (<see cref="UiSystem.HudRoom"/>), all by the same rule, so they keep clear of each other.
/// </para>
/// <para>
/// World space: a <see cref="WorldSize"/> panel whose <see cref="WorldPivot"/> sits on the screen where
/// the host projects the entity's world position; <see cref="UnitsPerWorldUnit"/> canvas units span one
/// world unit along the entity's right and up axes, and the resulting on-screen scale is kept between
/// <see cref="MinScreenScale"/> and <see cref="MaxScreenScale"/> (pixels of a window of the reference
/// size: they grow with the window as the screen canvases do) so far labels stay readable; the result is
/// multiplied by <see cref="UiSystem.UiScale"/>, so the world's labels follow the player's UI scale. The
/// panel is drawn facing the screen; it is hidden while its position is behind the camera.
/// </para>
/// <para>
/// Labels in the world keep out of each other's way: a world-space canvas with <see cref="Declutter"/>
/// set that overlaps on screen a decluttered canvas of a higher rank (a higher
/// <see cref="DeclutterPriority"/>, or the same and nearer), or a <see cref="UiKeepClear"/> box, is
/// faded to <see cref="CoveredAlpha"/> for that pass (<see cref="IsCovered"/>). A canvas with
/// <see cref="PinToScreen"/> set is moved inside <see cref="UiSystem.PinArea"/> when its place lies
/// outside (<see cref="IsPinned"/>, <see cref="PinOffset"/>): a marker that must not be missed.
/// </para>
/// Canvases are drawn (and hit-tested in reverse) by <see cref="SortOrder"/>, then world-space ones below
/// screen-space ones, world-space ones far to near, then in creation order. A canvas below another
/// canvas is laid out on its own, not as part of the outer one.
/// </summary>
public sealed class Canvas : UiComponent
{
    private readonly List<UiElement> _elements = new();

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Higher orders are drawn on top and receive the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The screen size the layout is designed for (screen space).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales with the width ratio, 1 with the height ratio, between blends them (screen space).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// The room the canvas's content needs, in canvas units (screen space), or zero for none: the canvas's
    /// scale never exceeds what lets a box of this size fit the area it lays out in, so a card at a
    /// large UI scale, or in a small window, shrinks instead of spilling over the edges. It never grows
    /// a canvas beyond its scale without it.
    /// </summary>
    public Vector2 FitSize { get; set; }

    /// <summary>Size of the panel in canvas units (world space).</summary>
    public Vector2 WorldSize { get; set; } = new(200f, 100f);

    /// <summary>Normalised point of the panel placed at the projected position (world space).</summary>
    public Vector2 WorldPivot { get; set; } = UiAnchor.Center;

    /// <summary>Canvas units per world unit (world space): 100 makes a 200-unit panel two world units wide.</summary>
    public float UnitsPerWorldUnit { get; set; } = 100f;

    /// <summary>Smallest on-screen pixels per canvas unit (world space): far labels do not shrink below it.</summary>
    public float MinScreenScale { get; set; } = 0.5f;

    /// <summary>Largest on-screen pixels per canvas unit (world space): near labels do not grow beyond it.</summary>
    public float MaxScreenScale { get; set; } = 2f;

    /// <summary>Whether elements of this canvas can receive (and block) the pointer.</summary>
    public bool AcceptsPointer { get; set; } = true;

    /// <summary>Whether this world-space canvas fades when it covers, or is covered by, a label of a higher rank.</summary>
    public bool Declutter { get; set; }

    /// <summary>Rank among decluttered canvases: the higher stays clear when two overlap (on a tie the nearer does).</summary>
    public int DeclutterPriority { get; set; }

    /// <summary>The alpha a covered canvas is drawn with (0 hides it).</summary>
    public float CoveredAlpha { get; set; } = 0.2f;

    /// <summary>Whether the last pass faded this canvas because it overlapped a label of a higher rank or a kept-clear box.</summary>
    public bool IsCovered { get; internal set; }

    /// <summary>Whether this world-space canvas is kept inside <see cref="UiSystem.PinArea"/> when its place lies outside.</summary>
    public bool PinToScreen { get; set; }

    /// <summary>
    /// Room kept between a pinned canvas and the pin area's edge, as a share of the canvas's smaller
    /// side on screen: where the host draws the arrow to the canvas's place.
    /// </summary>
    public float PinArrowRoom { get; set; }

    /// <summary>Whether the last pass moved the canvas inside the pin area.</summary>
    public bool IsPinned { get; internal set; }

    /// <summary>From where the last pass drew the pinned canvas to where it belongs, in pixels (zero when not pinned).</summary>
    public Vector2 PinOffset { get; internal set; }

    /// <summary>Distance along the view direction at the last pass (world space; 0 for screen space).</summary>
    public float Depth { get; internal set; }

    /// <summary>The elements of the last layout pass in drawing order, back to front.</summary>
    public IReadOnlyList<UiElement> Elements => _elements;

    /// <summary>Screen-space scale factor for a window of <paramref name="screenSize"/> pixels, before the UI scale.</summary>
    public float ScaleFactorFor(Vector2 screenSize)
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return 1f;
        float logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    internal void ClearElements() => _elements.Clear();

    internal void AddElement(UiElement element) => _elements.Add(element);

    protected internal override void OnEnabled() => UiSystem.Of(World).Register(this);

    protected internal override void OnDisabled()
    {
        _elements.Clear();
        UiSystem.Of(World).Unregister(this);
    }
}
