using System.Numerics;
using CradleWard.Desktop.Rendering;
using CradleWard.Engine;

namespace CradleWard.Desktop.Scenes;

/// <summary>
/// Stand-in for the camera rig: trails <see cref="Target"/> from above and behind at a fixed angle,
/// easing after it so the picture does not jerk with every step.
/// </summary>
public sealed class DemoCameraFollow : SceneComponent, ISceneViewSource
{
    private Vector3 _focus;

    public Transform? Target { get; set; }

    /// <summary>Eye position relative to the point looked at.</summary>
    public Vector3 Offset { get; set; } = new(0f, 8.6f, -6.6f);

    /// <summary>Height above the target's feet that the camera looks at.</summary>
    public float LookHeight { get; set; } = 0.9f;

    public float FovY { get; set; } = 40f;

    /// <summary>How quickly the camera catches up (per second).</summary>
    public float FollowRate { get; set; } = 6f;

    public SceneView View => new(_focus + Offset, _focus, FovY);

    protected override void OnFirstFrame() => _focus = Goal();

    protected override void OnLateFrame()
    {
        float blend = 1f - MathF.Exp(-FollowRate * World.Clock.UnscaledDeltaTime);
        _focus = Vector3.Lerp(_focus, Goal(), blend);
    }

    private Vector3 Goal() => Target is null ? Vector3.Zero : Target.Position + new Vector3(0f, LookHeight, 0f);
}
