using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Layout data of a UI entity: where its rectangle sits inside its parent's rectangle. Coordinates are
/// canvas units with y down: anchor (0,0) is the parent's top-left corner, (1,1) its bottom-right.
/// <para>
/// The rectangle is found like this: the anchors mark two points of the parent rectangle
/// (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>; equal for a fixed-size element, apart to stretch
/// with the parent); its size is the span between them plus <see cref="Size"/>; the
/// <see cref="Pivot"/> point of the rectangle sits at <see cref="AnchoredPosition"/> from the point
/// between the anchors picked by the pivot. The entity's <see cref="Transform.LocalScale"/> (x, y) then
/// scales the rectangle about its pivot, and everything below it. Other transform values are ignored on
/// a canvas. An entity without a <see cref="RectTransform"/> fills its parent's rectangle.
/// </para>
/// Examples: a 200x80 button in the bottom-right corner, 20 units in: anchor and pivot (1,1), position
/// (-20,-20), size (200,80). A bottom bar of height 120 across the screen: anchors (0,1) and (1,1),
/// pivot (0.5,1), size (0,120).
/// </summary>
public sealed class RectTransform : UiComponent
{
    /// <summary>Normalised point of the parent rectangle for the top-left anchor.</summary>
    public Vector2 AnchorMin { get; set; } = UiAnchor.Center;

    /// <summary>Normalised point of the parent rectangle for the bottom-right anchor.</summary>
    public Vector2 AnchorMax { get; set; } = UiAnchor.Center;

    /// <summary>Normalised point of this rectangle that is placed (and scaled about).</summary>
    public Vector2 Pivot { get; set; } = UiAnchor.Center;

    /// <summary>Offset of the pivot from its anchor point, in canvas units (y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size in canvas units, added to the span between the anchors (the whole size when they coincide).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>The rectangle transform of <paramref name="entity"/>, added when it has none.</summary>
    public static RectTransform Of(Entity entity) => entity.GetComponent<RectTransform>() ?? entity.AddComponent<RectTransform>();

    /// <summary>Puts both anchors at one point: the element keeps its <see cref="Size"/> whatever the parent's size.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Anchors, pivot, position and size in one call.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        SetAnchor(anchor);
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        Size = size;
        return this;
    }

    /// <summary>Stretches over the whole parent rectangle, inset by <paramref name="inset"/> units on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = UiAnchor.TopLeft;
        AnchorMax = UiAnchor.BottomRight;
        Pivot = UiAnchor.Center;
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>
    /// Moves the entity under <paramref name="parent"/> and changes <see cref="AnchoredPosition"/> so that
    /// its pivot stays where the last layout pass put it on screen (a selection marker that glides over to
    /// a new tab from where it was). Without a laid-out rectangle on both sides it is a plain re-parent.
    /// </summary>
    public void SetParentKeepScreenPosition(Transform parent)
    {
        bool known = IsLaidOut;
        var pivotOnScreen = ScreenRect.PointAt(Pivot);
        Transform.SetParent(parent, keepWorldPose: false);
        if (!known || !UiLayout.TryGetLaidOutRect(parent, out var parentRect, out var parentScale)) return;
        var anchorMin = parentRect.PointAt(AnchorMin);
        var anchorMax = parentRect.PointAt(AnchorMax);
        var reference = anchorMin + (anchorMax - anchorMin) * Pivot;
        AnchoredPosition = new Vector2(
            parentScale.X == 0f ? 0f : (pivotOnScreen.X - reference.X) / parentScale.X,
            parentScale.Y == 0f ? 0f : (pivotOnScreen.Y - reference.Y) / parentScale.Y);
    }

    /// <summary>This rectangle in screen pixels inside a parent rectangle drawn at <paramref name="parentScale"/>, before the local scale.</summary>
    internal UiRect Resolve(UiRect parentRect, Vector2 parentScale)
    {
        var anchorMin = parentRect.PointAt(AnchorMin);
        var anchorMax = parentRect.PointAt(AnchorMax);
        var size = anchorMax - anchorMin + Size * parentScale;
        var pivot = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition * parentScale;
        var topLeft = pivot - size * Pivot;
        return new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }
}
