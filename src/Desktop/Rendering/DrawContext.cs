namespace CradleWard.Desktop.Rendering;

/// <summary>What a drawer gets each frame: the canvas to draw on and the view it is seen from.</summary>
public sealed class DrawContext
{
    public DrawContext(IShapeCanvas canvas) => Canvas = canvas;

    public IShapeCanvas Canvas { get; }

    public SceneView View { get; set; }
}
