using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Base of every UI component. The UI layout pass (<see cref="UiSystem.UpdateLayout"/>) writes where
/// the component's entity landed on screen into these properties; they keep the values of the last
/// pass in which the entity was visible.
/// </summary>
public abstract class UiComponent : SceneComponent
{
    /// <summary>The entity's rectangle on screen, in pixels, from the last layout pass.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Screen pixels per canvas unit on each axis at this entity (canvas scale times the local scales above it).</summary>
    public Vector2 ScreenScale { get; internal set; } = Vector2.One;

    /// <summary>The canvas this entity was laid out on, or null before the first pass.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Whether the latest layout pass reached this entity (active, on a visible canvas).</summary>
    public bool IsLaidOut => Canvas is not null && _layoutStamp == UiSystem.Of(World).LayoutStamp;

    private int _layoutStamp = -1;

    internal void SetLayout(UiRect rect, Vector2 scale, Canvas canvas, int stamp)
    {
        ScreenRect = rect;
        ScreenScale = scale;
        Canvas = canvas;
        _layoutStamp = stamp;
    }
}
