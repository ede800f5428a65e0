namespace CradleWard.Engine;

/// <summary>
/// Handle of one animation started by the <see cref="Tweener"/>. Settings are fluent and meant to be
/// chained right after the start call, before the next frame:
/// <code>_move = tweens.LocalMove(node, end, 0.3f).SetEase(Ease.OutBack).OnComplete(_onLanded);</code>
/// Tweens are pooled and recycled. A handle carries the version of the tween it was given, so once that
/// tween has completed or been killed the handle goes stale: <see cref="IsActive"/> turns false and every
/// setting, <see cref="Kill"/> and <see cref="Complete"/> do nothing, even after the pooled instance was
/// reused for another animation. <c>default(Tween)</c> is a handle of no tween ("none"), and keeping a
/// handle in a field to ask "is my fade still running?" is safe.
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>
    /// True from the start call until the tween completes or is killed, including while it waits out
    /// its delay or waits for its turn in a sequence.
    /// </summary>
    public bool IsActive => Live is not null;

    /// <summary>
    /// True while the tween is moving its target: active and past its delay (and, in a sequence,
    /// reached by the sequence). A tween without a delay runs from its start call on.
    /// </summary>
    public bool IsRunning => Live is { Begun: true };

    /// <summary>What the tween animates (the transform, or the float target object); null for a stale handle.</summary>
    public object? Target => Live?.Target;

    /// <summary>Seconds of movement after the delay (a sequence: the length of its time line); 0 for a stale handle.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>The tween's own core, or null when the handle is stale or the tween is ending right now.</summary>
    internal TweenCore? Live => _core is not null && _core.Version == _version && !_core.Ended ? _core : null;

    /// <summary>Whether both handles were given the same pooled instance (tests of the recycling).</summary>
    internal bool SharesInstanceWith(Tween other) => _core is not null && _core == other._core;

    /// <summary>Sets the curve of this tween's progress (it starts with <see cref="Tweener.DefaultEase"/>).
    /// Punches and shakes ease their overall progress; a sequence has no ease of its own.</summary>
    public Tween SetEase(Ease ease)
    {
        var core = Live;
        if (core is not null) core.Ease = ease;
        return this;
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> before moving. The start value is read when the wait is over, so
    /// a target moved in the meantime is animated from where it then is. Must be set before the tween
    /// first advanced and before it is put into a sequence.
    /// </summary>
    public Tween SetDelay(float seconds)
    {
        var core = Live;
        if (core is null) return this;
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        if (core.Advanced || core.Parent is not null)
            throw new InvalidOperationException("The delay of a tween is set before it starts and before it joins a sequence.");
        core.Delay = seconds;
        if (seconds > 0f)
        {
            core.Begun = false;
            core.DeferCapture = true;
        }
        return this;
    }

    /// <summary>
    /// With true the tween counts real seconds and keeps moving while the time scale is 0 (the
    /// tutorial's animations); by default it follows scaled game time. Ignored for a tween in a sequence,
    /// which follows the sequence's time.
    /// </summary>
    public Tween SetRealTime(bool realTime = true)
    {
        var core = Live;
        if (core is not null) core.RealTime = realTime;
        return this;
    }

    /// <summary>
    /// Runs <paramref name="callback"/> once when the tween completes, on its own or through
    /// <see cref="Complete"/>, <see cref="Kill"/>(true) or <see cref="Tweener.Complete"/>; never when it is
    /// killed or its target is destroyed. One callback per tween: a second call replaces the first.
    /// Pass a cached delegate to start tweens without allocating.
    /// </summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Live;
        if (core is null) return this;
        core.Callback = callback;
        core.StateCallback = null;
        core.CallbackState = null;
        core.StateInvoker = null;
        return this;
    }

    /// <summary>
    /// As <see cref="OnComplete(Action)"/>, with an argument: a static lambda or a cached delegate plus
    /// the object it needs (<c>OnComplete(static s => s.Landed(), this)</c>) completes without a closure.
    /// </summary>
    public Tween OnComplete<TState>(Action<TState> callback, TState state) where TState : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(state);
        var core = Live;
        if (core is null) return this;
        core.Callback = null;
        core.StateCallback = callback;
        core.CallbackState = state;
        core.StateInvoker = StateCallbackInvoker<TState>.Instance;
        return this;
    }

    /// <summary>
    /// Stops the tween. By default the target stays where it is and no callback runs; with
    /// <paramref name="complete"/> it jumps to the end value and the completion callback runs, as
    /// <see cref="Complete"/>. Killing a sequence kills the children it still holds.
    /// </summary>
    public void Kill(bool complete = false) => Live?.Finish(complete);

    /// <summary>Jumps to the end value at once and runs the completion callback (a sequence completes its children in order first).</summary>
    public void Complete() => Live?.Finish(complete: true);
}
