namespace CradleWard.Engine;

/// <summary>
/// A particle effect the renderer draws by its <see cref="Kind"/> (sparkles, a puff of smoke, coins)
/// from <see cref="ElapsedTime"/>. It plays for <see cref="Duration"/> seconds of game time, or until
/// <see cref="Stop"/> when it loops. An effect that plays once raises <see cref="Finished"/> at its end
/// and, with <see cref="DestroyWhenFinished"/>, removes its entity (effects made from a template).
/// Disabling the effect stops it. A stopped effect sleeps until played again.
/// </summary>
public sealed class ParticleEffect : SceneComponent
{
    private float _duration = 1f;

    /// <summary>Raised when an effect that plays once reaches its end (not on <see cref="Stop"/>).</summary>
    public event Action<ParticleEffect>? Finished;

    /// <summary>What the renderer draws; the entity's name is a fine choice.</summary>
    public string Kind { get; set; } = "Sparkles";

    /// <summary>Seconds one play lasts (one cycle, when looping); above 0.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value));
            _duration = value;
        }
    }

    /// <summary>Whether the effect starts over at its end until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Play every time the effect becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Destroy the entity when a play that does not loop finishes.</summary>
    public bool DestroyWhenFinished { get; set; }

    /// <summary>Advance with real time instead of scaled game time.</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the current play started (0 when stopped).</summary>
    public float ElapsedTime { get; private set; }

    /// <summary>Progress through the current cycle, 0 to 1.</summary>
    public float NormalizedTime => IsPlaying ? (Loop ? ElapsedTime % _duration : ElapsedTime) / _duration : 0f;

    /// <summary>Number of times <see cref="Play"/> started the effect (the renderer restarts a burst when it changes).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the effect from its beginning (restarting it when it plays already).</summary>
    public void Play()
    {
        IsPlaying = true;
        ElapsedTime = 0f;
        PlayCount++;
        WakeUp();
    }

    /// <summary>Ends the effect at once.</summary>
    public void Stop()
    {
        IsPlaying = false;
        ElapsedTime = 0f;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnFrame(float deltaTime)
    {
        if (!IsPlaying)
        {
            FallAsleep();
            return;
        }
        ElapsedTime += UseUnscaledTime ? World.Clock.UnscaledDeltaTime : deltaTime;
        if (Loop)
        {
            // Keep the clock small so a long-running loop does not lose precision.
            if (ElapsedTime >= _duration * 1024f) ElapsedTime %= _duration;
            return;
        }
        if (ElapsedTime < _duration) return;
        IsPlaying = false;
        ElapsedTime = _duration;
        Finished?.Invoke(this);
        if (DestroyWhenFinished) World.Destroy(Entity);
    }
}
