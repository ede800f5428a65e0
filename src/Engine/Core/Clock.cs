namespace CradleWard.Engine;

/// <summary>
/// The world's clock. The host feeds it the real time each frame took; the clock clamps it, scales it
/// and keeps the fixed-step accumulator. One clock per <see cref="World"/>, never a static.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one fixed physics step, in scaled seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A frame never counts for more than this (a stall does not run hundreds of steps).</summary>
    public const float MaxDeltaTime = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, after the clamp.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames started so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>The frame rate the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Multiplier from real to game time; 0 stands every scaled wait, timer and tween still.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value));
            _timeScale = value;
        }
    }

    internal float Accumulator { get; private set; }

    internal void BeginFrame(float realDeltaTime)
    {
        if (float.IsNaN(realDeltaTime) || realDeltaTime < 0f) realDeltaTime = 0f;
        UnscaledDeltaTime = MathF.Min(realDeltaTime, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
        FrameCount++;
        Accumulator += DeltaTime;
    }

    /// <summary>Takes one fixed step off the accumulator when there is one to run.</summary>
    internal bool TryConsumeFixedStep()
    {
        // A tiny tolerance keeps 0.02 + 0.02 + 0.02 ... from losing a step to rounding.
        if (Accumulator + 1e-6f < FixedDeltaTime) return false;
        Accumulator -= FixedDeltaTime;
        FixedStepCount++;
        return true;
    }
}
