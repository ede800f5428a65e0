using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Moves a keyboard and gamepad focus over the world's UI buttons. Reach it with <see cref="Of"/>.
/// <para>
/// The focus lives in the <see cref="ActiveScreen"/>: the top-most shown canvas that has a
/// <see cref="UiBackButton"/> laid out (a menu or a dialog), so focus never wanders behind an open
/// screen. With no such screen open the focus moves over the buttons of every screen canvas (the
/// settings button and the like), and only <see cref="Cycle"/> moves it: the arrows steer the doctor.
/// </para>
/// <see cref="Move"/> goes to the nearest button whose centre lies in that direction (closer along the
/// direction first, then less off to the side), <see cref="Cycle"/> walks them in drawing order (Tab),
/// <see cref="Submit"/> clicks the focused one (Enter, A) and <see cref="Back"/> presses the active
/// screen's back button (Esc, B). The focused button wears a frame (four bars around it, so focus shows
/// by shape, not by colour), re-parented under it so it is laid out and drawn with it.
/// </summary>
public sealed class UiNavigator
{
    /// <summary>Width of the focus frame's bars in canvas units, and its gap from the button.</summary>
    public const float FrameThickness = 5f;
    public const float FrameGap = 4f;

    private readonly List<UiButton> _buttons = new();
    private UiSystem? _ui;
    private Entity? _frame;
    private UiButton? _focused;

    /// <summary>The navigator of <paramref name="world"/>.</summary>
    public static UiNavigator Of(World world)
    {
        var navigator = world.GetState<UiNavigator>();
        navigator._ui ??= UiSystem.Of(world);
        return navigator;
    }

    /// <summary>The focused button, or null (no key has moved the focus yet, or its screen closed).</summary>
    public UiButton? Focused => _focused is { IsDestroyed: false, IsInteractable: true } focused && focused.Entity.GetComponentInParent<Canvas>() is { IsActiveAndEnabled: true } ? focused : null;

    /// <summary>The top-most shown canvas with a back button (after a fresh layout), or null when only the game's own HUD is up.</summary>
    public Canvas? ActiveScreen
    {
        get
        {
            _ui!.UpdateLayout();
            return FindActiveScreen();
        }
    }

    private Canvas? FindActiveScreen()
    {
        var canvases = _ui!.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            if (FindBackButton(canvases[c]) is not null) return canvases[c];
        }
        return null;
    }

    /// <summary>
    /// Presses the active screen's back button. Answers true when a screen was up (even one whose back
    /// button is not allowed yet: the key is its), false when none is, so the caller may open its own.
    /// </summary>
    public bool Back()
    {
        var screen = ActiveScreen;
        if (screen is null) return false;
        FindBackButton(screen)!.Click();
        return true;
    }

    /// <summary>Moves the focus to the nearest button in <paramref name="direction"/> (screen pixels, y down); false when there is none.</summary>
    public bool Move(Vector2 direction)
    {
        if (direction == Vector2.Zero) return false;
        direction = Vector2.Normalize(direction);
        CollectButtons();
        var current = Focused;
        if (current is null || !_buttons.Contains(current)) return FocusFirst();
        var from = current.ScreenRect.Center;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var candidate = _buttons[i];
            if (candidate == current) continue;
            var offset = candidate.ScreenRect.Center - from;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            float aside = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Off to the side costs more than distance along the way: the row or column ahead wins.
            float score = along + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        if (best is null) return false;
        SetFocus(best);
        return true;
    }

    /// <summary>Moves the focus to the next (or, with a negative step, the previous) button, wrapping round; false when there is none.</summary>
    public bool Cycle(int step)
    {
        CollectButtons();
        if (_buttons.Count == 0) return false;
        var current = Focused;
        int index = current is null ? -1 : _buttons.IndexOf(current);
        if (index < 0) return FocusFirst();
        int next = ((index + step) % _buttons.Count + _buttons.Count) % _buttons.Count;
        SetFocus(_buttons[next]);
        return true;
    }

    /// <summary>Clicks the focused button; without one, focuses the first button instead. Answers whether anything happened.</summary>
    public bool Submit()
    {
        _ui!.UpdateLayout();
        var current = Focused;
        if (current is not null && IsInScope(current)) return current.Click();
        return Cycle(1);
    }

    /// <summary>Drops the focus (the mouse took over).</summary>
    public void ClearFocus() => SetFocus(null);

    /// <summary>Focuses <paramref name="button"/> (null drops the focus).</summary>
    public void SetFocus(UiButton? button)
    {
        _focused = button;
        if (button is null)
        {
            if (_frame is { IsDestroyed: false }) _frame.SetActive(false);
            return;
        }
        var frame = EnsureFrame(button.World);
        frame.Transform.SetParent(button.Transform, keepWorldPose: false);
        frame.SetActive(true);
    }

    /// <summary>The focusable buttons of the active screen (or of the HUD), in drawing order; refreshed by every move.</summary>
    public IReadOnlyList<UiButton> Buttons
    {
        get
        {
            CollectButtons();
            return _buttons;
        }
    }

    private bool FocusFirst()
    {
        if (_buttons.Count == 0) return false;
        SetFocus(_buttons[0]);
        return true;
    }

    private bool IsInScope(UiButton button)
    {
        CollectButtons();
        return _buttons.Contains(button);
    }

    private void CollectButtons()
    {
        var ui = _ui!;
        ui.UpdateLayout();
        _buttons.Clear();
        var screen = FindActiveScreen();
        if (screen is not null)
        {
            AddButtons(screen);
            return;
        }
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            if (canvases[c].RenderMode == CanvasRenderMode.ScreenSpace) AddButtons(canvases[c]);
        }
    }

    private void AddButtons(Canvas canvas)
    {
        if (!canvas.AcceptsPointer) return;
        var elements = canvas.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (!element.ReceivesPointer) continue;
            if (element.Entity.GetComponent<UiButton>() is { IsInteractable: true } button && !_buttons.Contains(button)) _buttons.Add(button);
        }
    }

    private static UiButton? FindBackButton(Canvas canvas)
    {
        var elements = canvas.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var entity = elements[i].Entity;
            if (entity.GetComponent<UiBackButton>() is { IsActiveAndEnabled: true } && entity.GetComponent<UiButton>() is { } button) return button;
        }
        return null;
    }

    /// <summary>The frame: four bars just outside its parent's rectangle, drawn over the button's own graphics.</summary>
    private Entity EnsureFrame(World world)
    {
        if (_frame is { IsDestroyed: false }) return _frame;
        var frame = world.CreateEntity("Focus Frame");
        RectTransform.Of(frame).Stretch(-FrameGap);
        var color = new UiColor(1f, 0.85f, 0.2f);
        AddBar(frame, "Top", UiAnchor.TopLeft, UiAnchor.TopRight, new Vector2(0f, FrameThickness), UiAnchor.Bottom, color);
        AddBar(frame, "Bottom", UiAnchor.BottomLeft, UiAnchor.BottomRight, new Vector2(0f, FrameThickness), UiAnchor.Top, color);
        AddBar(frame, "Left", UiAnchor.TopLeft, UiAnchor.BottomLeft, new Vector2(FrameThickness, 2f * FrameThickness), UiAnchor.Right, color);
        AddBar(frame, "Right", UiAnchor.TopRight, UiAnchor.BottomRight, new Vector2(FrameThickness, 2f * FrameThickness), UiAnchor.Left, color);
        _frame = frame;
        return frame;
    }

    private static void AddBar(Entity frame, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 pivot, UiColor color)
    {
        var bar = UiFactory.CreateImage(frame.Transform, "Focus " + name, UiAnchor.Center, Vector2.Zero, size, color);
        bar.RaycastTarget = false;
        bar.Rect.AnchorMin = anchorMin;
        bar.Rect.AnchorMax = anchorMax;
        bar.Rect.Pivot = pivot;
        bar.Rect.AnchoredPosition = Vector2.Zero;
    }
}
