namespace CradleWard.Desktop.Rendering;

/// <summary>Whatever decides the view each frame (the demo's follow camera now, the camera rig later).</summary>
public interface ISceneViewSource
{
    SceneView View { get; }
}
