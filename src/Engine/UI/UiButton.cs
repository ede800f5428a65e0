using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Makes its entity's rectangle clickable. It needs a pointer target to be hit: an image on the same
/// entity (usually its background) or on a child. A click is a press that goes down and comes up over the
/// button; dragging off and releasing elsewhere does nothing. A button that is not interactable (itself
/// or through a <see cref="UiGroup"/>) still catches the pointer but never clicks. Graphics on the
/// button's own entity are tinted by its state.
/// </summary>
public sealed class UiButton : UiComponent, IUiPointerHandler
{
    /// <summary>Raised after a completed click (or <see cref="Click"/>).</summary>
    public event Action? Clicked;

    /// <summary>The button's own switch; groups above may also forbid it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Held down with the pointer over it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Enabled, active, interactable, and no enabled group above is non-interactable.</summary>
    public bool IsInteractable => IsActiveAndEnabled && Interactable && UiGroup.IsInteractableInHierarchy(Entity);

    public UiColor NormalTint { get; set; } = UiColor.White;

    public UiColor PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public UiColor DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.85f);

    /// <summary>The tint for the current state.</summary>
    public UiColor CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    bool IUiPointerHandler.AcceptsPointer => IsInteractable;

    /// <summary>Clicks the button as the pointer would (tests, keyboard shortcuts); answers whether it clicked.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        Clicked?.Invoke();
        return true;
    }

    void IUiPointerHandler.OnPointerDown(Vector2 position) => IsPressed = true;

    void IUiPointerHandler.OnPointerDrag(Vector2 position, bool isOver) => IsPressed = isOver;

    void IUiPointerHandler.OnPointerUp(Vector2 position, bool isOver)
    {
        IsPressed = false;
        if (isOver) Click();
    }

    protected internal override void OnDisabled() => IsPressed = false;
}
