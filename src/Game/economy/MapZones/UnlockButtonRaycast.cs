using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Turns taps on world-space unlock buttons into clicks: on the first frame after the pointer went down
/// (the UI system's press count moved on since the last frame), it lays the UI out, finds every element
/// under the press position, and taps each <see cref="UnlockZoneButton"/> found on those elements'
/// entities (or above them, up to their canvas) once. Only buttons that can be clicked react.
/// <para>
/// It uses the UI system of the world (taken on the first frame) and its pointer hit rules: canvases
/// that accept the pointer, elements that catch it. Nothing here knows the window or the input device.
/// </para>
/// </summary>
public sealed class UnlockButtonRaycast : SceneComponent
{
    private readonly List<UnlockZoneButton> _hits = new();
    private UiSystem? _eventSystem;
    private PointerQuery _pointerEventData;
    private int _seenPresses;

    /// <summary>The last press looked at.</summary>
    public PointerQuery LastQuery => _pointerEventData;

    protected override void OnFirstFrame()
    {
        _eventSystem = UiSystem.Of(World);
        _seenPresses = _eventSystem.PressCount;
    }

    protected override void OnFrame(float deltaTime)
    {
        var ui = _eventSystem;
        if (ui is null || ui.PressCount == _seenPresses) return;
        _seenPresses = ui.PressCount;
        _pointerEventData = new PointerQuery(ui.PressPosition, ui.PressCount);

        ui.UpdateLayout();
        _hits.Clear();
        var canvases = ui.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.AcceptsPointer) continue;
            var elements = canvas.Elements;
            for (int i = elements.Count - 1; i >= 0; i--)
            {
                var element = elements[i];
                if (!element.ReceivesPointer || !element.ScreenRect.Contains(_pointerEventData.Position)) continue;
                var button = FindButton(element, canvas);
                if (button is not null && !_hits.Contains(button)) _hits.Add(button);
            }
        }

        for (int i = 0; i < _hits.Count; i++) _hits[i].OnTapped(ui, _pointerEventData.Press);
        _hits.Clear();
    }

    private static UnlockZoneButton? FindButton(UiElement element, Canvas canvas)
    {
        var canvasEntity = canvas.Entity;
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            var button = t.Entity.GetComponent<UnlockZoneButton>();
            if (button is not null && button.IsActiveAndEnabled) return button;
            if (t.Entity == canvasEntity) break;
        }
        return null;
    }

    /// <summary>A pointer press looked at: where it went down and its number in the UI system's count.</summary>
    public readonly record struct PointerQuery(Vector2 Position, int Press);
}
