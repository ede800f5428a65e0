namespace Quorvel.Model;

/// <summary>
/// A countdown ticked by its owner, in whatever time the owner feeds it (scaled game time, so it stands
/// still while the game is frozen). Idle until <see cref="Start"/>; a run ends by completing on a
/// <see cref="Tick"/> or by <see cref="Stop"/>. Nobody ticking it means it never completes.
/// </summary>
public sealed class Timer : ITimer
{
    private bool _isStarted;

    public event Action<float>? Started;

    public event Action? Stopped;

    public event Action? Completed;

    public event Action<float>? Updated;

    /// <summary>Duration of the current (or last) run.</summary>
    public float Time { get; private set; }

    /// <summary>Seconds counted in the current (or last) run; not clamped to <see cref="Time"/>.</summary>
    public float ElapsedTime { get; private set; }

    /// <summary>
    /// Begins a run of <paramref name="time"/> seconds. Restarting a running timer raises no
    /// <see cref="Stopped"/> for the interrupted run. A run of 0 completes on the next tick, never here.
    /// </summary>
    public void Start(float time)
    {
        Time = time;
        ElapsedTime = 0f;
        _isStarted = true;
        Started?.Invoke(time);
    }

    public void Tick(float tick)
    {
        if (!_isStarted) return;
        ElapsedTime += tick;
        Updated?.Invoke(ElapsedTime);
        if (ElapsedTime >= Time)
        {
            // Cleared before Completed so that a listener may start the next run from the callback.
            _isStarted = false;
            Completed?.Invoke();
        }
    }

    /// <summary>Ends the run without completing; raises <see cref="Stopped"/> even when idle.</summary>
    public void Stop()
    {
        _isStarted = false;
        Stopped?.Invoke();
    }
}
