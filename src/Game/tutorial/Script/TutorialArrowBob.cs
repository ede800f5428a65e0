using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Lets the tutorial's arrow over its target bob gently up and down, so the eye finds it: it moves its
/// pivot (the arrow's shapes) between 0 and <see cref="Height"/> above the arrow's own point, in real
/// time, so it also bobs while the game's time stands still.
/// </summary>
public sealed class TutorialArrowBob : SceneComponent
{
    /// <summary>Metres of the bob.</summary>
    public const float Height = 0.25f;

    /// <summary>Bobs per second.</summary>
    public const float Frequency = 1.2f;

    private Transform? _pivot;

    /// <summary>What bobs; required.</summary>
    public Transform? Pivot { get => _pivot; init => _pivot = value; }

    protected override void OnFrame(float deltaTime)
    {
        if (_pivot is null) return;
        float phase = (float)(World.Clock.UnscaledTime * Frequency % 1.0);
        _pivot.LocalPosition = new Vector3(0f, Height * 0.5f * (1f - MathF.Cos(phase * MathF.Tau)), 0f);
    }
}
