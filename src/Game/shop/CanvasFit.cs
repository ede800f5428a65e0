using CradleWard.Engine;

/// <summary>
/// Keeps a screen canvas's reference screen wholly inside the window, whatever its shape: on a window
/// narrower than the reference the canvas scales with the width, on a wider one with the height. A
/// centred menu designed for 1280x720 then never spills over the edges of a 4:3 or an ultra-wide
/// window.
/// </summary>
public sealed class CanvasFit : SceneComponent
{
    private Canvas? _canvas;

    protected override void OnEnabled()
    {
        _canvas = Entity.GetComponent<Canvas>();
        Fit();
    }

    protected override void OnFrame(float deltaTime) => Fit();

    private void Fit()
    {
        var canvas = _canvas;
        if (canvas is null) return;
        var screen = UiSystem.Of(World).ScreenSize;
        var reference = canvas.ReferenceResolution;
        if (screen.Y <= 0f || reference.Y <= 0f) return;
        canvas.MatchWidthOrHeight = screen.X / screen.Y < reference.X / reference.Y ? 0f : 1f;
    }
}
