namespace CradleWard.Engine;

/// <summary>A blend between two shots: a curve and a duration in seconds.</summary>
public readonly record struct CameraBlend(CameraBlendCurve Curve, float Duration)
{
    /// <summary>The default blend: ease in and out over 0.8 s.</summary>
    public static CameraBlend Default => new(CameraBlendCurve.EaseInOut, 0.8f);

    /// <summary>An instant change of shot.</summary>
    public static CameraBlend Cut => new(CameraBlendCurve.Cut, 0f);

    /// <summary>Whether the blend takes no time.</summary>
    public bool IsCut => Curve == CameraBlendCurve.Cut || !(Duration > 0f);

    /// <summary>How far the view has moved (0..1) when <paramref name="progress"/> (0..1) of the blend time has passed.</summary>
    public float Evaluate(float progress)
    {
        if (IsCut) return 1f;
        float t = Math.Clamp(progress, 0f, 1f);
        return Curve switch
        {
            CameraBlendCurve.Linear => t,
            CameraBlendCurve.EaseIn => t * t,
            CameraBlendCurve.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }
}
