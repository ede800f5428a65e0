namespace CradleWard.Engine;

/// <summary>
/// A drawn piece of UI (a <see cref="TextLabel"/> or a <see cref="UiImage"/>). It is visible while its
/// entity is active and it is enabled; it is drawn in hierarchy order, so later siblings and children
/// cover earlier ones.
/// </summary>
public abstract class UiElement : UiComponent
{
    /// <summary>Shows or hides the element's entity (and everything below it).</summary>
    public bool Visible
    {
        get => Entity.ActiveSelf;
        set => Entity.SetActive(value);
    }

    /// <summary>The element's own colour.</summary>
    public UiColor Color { get; set; } = UiColor.White;

    /// <summary>The alpha of <see cref="Color"/> as a plain float (a fade target).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Whether the element catches the pointer (and so blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The layout data of the entity, added when it has none.</summary>
    public RectTransform Rect => RectTransform.Of(Entity);

    /// <summary>
    /// The colour to draw with, from the last layout pass: <see cref="Color"/> times the tint of a button on
    /// the same entity, with the alpha also multiplied by every <see cref="UiGroup"/> above.
    /// </summary>
    public UiColor DrawColor { get; private set; }

    /// <summary>Whether the last layout pass made this element a pointer target (raycast target, groups block, groups visible).</summary>
    public bool ReceivesPointer { get; private set; }

    internal void SetDrawState(UiColor drawColor, bool receivesPointer)
    {
        DrawColor = drawColor;
        ReceivesPointer = receivesPointer;
    }
}
