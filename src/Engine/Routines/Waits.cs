namespace CradleWard.Engine;

/// <summary>
/// What a <see cref="FrameRoutine"/> can yield. Yield <c>null</c> to wait one frame; yield a nested
/// <see cref="System.Collections.IEnumerator"/> to run it to its end first; yield a <see cref="FrameRoutine"/>
/// to wait until that routine ends. Wait objects hold no per-run state, so one instance may be cached
/// in a field and yielded again and again without allocating.
/// </summary>
public abstract class RoutineWait
{
    private protected RoutineWait() { }
}

/// <summary>Waits a number of scaled seconds: stands still while the time scale is 0.</summary>
public sealed class WaitSeconds : RoutineWait
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>
    /// The length of the wait, read when the wait is yielded: a routine that waits a different time on
    /// each round may keep one instance and set it before every yield (a wait already begun keeps its end).
    /// </summary>
    public float Seconds { get; set; }
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds : RoutineWait
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits until the condition holds; it is tested once per frame, from the next frame on.</summary>
public sealed class WaitUntil : RoutineWait
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}
