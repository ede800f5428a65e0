using CradleWard.Engine;

namespace CradleWard.Desktop.Rendering;

/// <summary>The view of a world's camera rig: the pose its <see cref="CameraBrain"/> put out this frame.</summary>
public sealed class CameraBrainView : ISceneViewSource
{
    private readonly CameraBrain _brain;

    public CameraBrainView(CameraBrain brain) => _brain = brain ?? throw new ArgumentNullException(nameof(brain));

    public SceneView View
    {
        get
        {
            var pose = _brain.Pose;
            return new SceneView(pose.Position, pose.Position + pose.Forward, pose.FieldOfView);
        }
    }
}
