namespace CradleWard.Engine;

/// <summary>
/// Shapes of a tween's progress over time. "In" starts slowly, "Out" ends slowly, "InOut" does both;
/// the Back shapes overshoot a little. <see cref="Tweener.DefaultEase"/> (OutQuad unless changed) is
/// what a tween uses until <see cref="Tween.SetEase"/> says otherwise.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>t squared: starts at rest and speeds up.</summary>
    InQuad,

    /// <summary>Fast start that slows into the end value: the default of the world's tweener.</summary>
    OutQuad,

    /// <summary>Slow start and slow end, quadratic.</summary>
    InOutQuad,

    /// <summary>t cubed: a slower start than <see cref="InQuad"/>.</summary>
    InCubic,

    /// <summary>Slows into the end more strongly than <see cref="OutQuad"/>.</summary>
    OutCubic,

    /// <summary>Slow start and slow end, cubic.</summary>
    InOutCubic,

    /// <summary>Quarter sine: a gentle start.</summary>
    InSine,

    /// <summary>Quarter sine: a gentle end.</summary>
    OutSine,

    /// <summary>Half cosine: gentle at both ends.</summary>
    InOutSine,

    /// <summary>Pulls back a little below the start before going to the end.</summary>
    InBack,

    /// <summary>Overshoots the end a little and settles back onto it (a pop).</summary>
    OutBack,
}
