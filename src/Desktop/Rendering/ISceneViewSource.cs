namespace CradleWard.Desktop.Rendering;

/// <summary>Whatever decides the view each frame (the game's camera rig: <see cref="CameraBrainView"/>).</summary>
public interface ISceneViewSource
{
    SceneView View { get; }
}
