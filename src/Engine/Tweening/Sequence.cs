namespace CradleWard.Engine;

/// <summary>
/// Handle of a time line of tweens and calls, made by <see cref="Tweener.Sequence"/>: camera tours,
/// pop-in animations. Build it in the frame it was made (it cannot change once it has advanced), then
/// let it run; it is itself a tween (<see cref="Tween"/>), so it can be killed, completed, delayed, given
/// a callback or put into a larger sequence.
/// <code>
/// tweens.Sequence()
///     .Append(tweens.Scale(node, 1.2f, 0.25f))
///     .Append(tweens.Scale(node, 1f, 0.25f))
///     .Insert(0f, tweens.PunchRotation(node, new Vector3(0, 15, 0), 0.5f))
///     .AppendCallback(_onShown);
/// </code>
/// A tween put into a sequence leaves the tweener's own update and moves on the sequence's clock; its
/// start value is read when the sequence reaches it, so it starts where the tweens before it left the
/// target. The children keep their own eases and callbacks; <see cref="Tweener.Complete"/> of a child's
/// target completes that child alone.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween _tween;

    internal Sequence(TweenCore core) => _tween = new Tween(core);

    /// <summary>The sequence as a plain tween handle.</summary>
    public Tween Tween => _tween;

    /// <summary>True until the sequence completes or is killed.</summary>
    public bool IsActive => _tween.IsActive;

    /// <summary>Length of the time line so far, in seconds (0 for a stale handle).</summary>
    public float Duration => _tween.Duration;

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    /// <summary>Places <paramref name="tween"/> at the current end of the time line.</summary>
    public Sequence Append(Tween tween)
    {
        var core = Building();
        core.Owner.AddToSequence(core, Child(tween), core.Duration);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds of the time line, alongside whatever runs then.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        var core = Building();
        CheckTime(atTime, nameof(atTime));
        core.Owner.AddToSequence(core, Child(tween), atTime);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of waiting at the end of the time line.</summary>
    public Sequence AppendInterval(float seconds)
    {
        var core = Building();
        CheckTime(seconds, nameof(seconds));
        core.Duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the time line reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        var core = Building();
        core.Owner.AddToSequence(core, core.Owner.NewCallback(callback), core.Duration);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the time line reaches <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        var core = Building();
        CheckTime(atTime, nameof(atTime));
        core.Owner.AddToSequence(core, core.Owner.NewCallback(callback), atTime);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the whole sequence completes (after its children's callbacks).</summary>
    public Sequence OnComplete(Action callback)
    {
        _tween.OnComplete(callback);
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the time line starts.</summary>
    public Sequence SetDelay(float seconds)
    {
        _tween.SetDelay(seconds);
        return this;
    }

    /// <summary>Runs the time line on real seconds, through a time scale of 0.</summary>
    public Sequence SetRealTime(bool realTime = true)
    {
        _tween.SetRealTime(realTime);
        return this;
    }

    /// <summary>Stops the sequence and the children it still holds; with <paramref name="complete"/> everything jumps to its end in order.</summary>
    public void Kill(bool complete = false) => _tween.Kill(complete);

    /// <summary>Completes every child in time-line order, then the sequence.</summary>
    public void Complete() => _tween.Complete();

    private TweenCore Building()
    {
        var core = _tween.Live ?? throw new InvalidOperationException("The sequence has already ended.");
        if (core.Advanced || core.Parent is not null)
            throw new InvalidOperationException("A sequence is built before it starts and before it joins another sequence.");
        return core;
    }

    private static TweenCore Child(Tween tween) =>
        tween.Live ?? throw new ArgumentException("The tween has already ended.", nameof(tween));

    private static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(name);
    }
}
