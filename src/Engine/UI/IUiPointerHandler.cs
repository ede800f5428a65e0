using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// A UI component that takes the pointer (a button, the joystick). When the pointer goes down on a
/// pointer target, the first enabled handler on the target's entity or above it (up to its canvas) gets
/// the press if it <see cref="AcceptsPointer"/>; it then hears every move until the pointer goes up,
/// wherever the pointer is. A handler that does not accept still swallows the press.
/// Positions are screen pixels, y down.
/// </summary>
public interface IUiPointerHandler
{
    /// <summary>Whether a press now would be taken (enabled, interactable, no group above forbids it).</summary>
    bool AcceptsPointer { get; }

    void OnPointerDown(Vector2 position);

    /// <summary>The pointer moved while pressed; <paramref name="isOver"/> tells whether it is over this handler.</summary>
    void OnPointerDrag(Vector2 position, bool isOver);

    /// <summary>The pointer went up (or the press was cancelled, then with <paramref name="isOver"/> false).</summary>
    void OnPointerUp(Vector2 position, bool isOver);
}
