using System.Collections;

namespace CradleWard.Engine;

/// <summary>
/// The state of one run of a routine: its iterator, what it waits for, its owner. Recycled by the
/// <see cref="RoutineRunner"/> once the run has ended and left the runner's list; <see cref="Version"/>
/// goes up at every end so the run's <see cref="FrameRoutine"/> handles go stale.
/// </summary>
internal sealed class RoutineCore
{
    // Frame times are floats summed into a double clock; without a little slack 3 x 0.1 s would miss 0.3 s.
    private const double TimeTolerance = 1e-5;

    private readonly RoutineRunner _runner;
    private IEnumerator? _body;

    // Iterators the body is waiting inside, innermost last; made only when a routine first nests one.
    private List<IEnumerator>? _nested;

    internal RoutineCore(RoutineRunner runner) => _runner = runner;

    /// <summary>The component that started the current run; null while the state waits in the pool.</summary>
    internal SceneComponent? Owner { get; private set; }

    internal bool IsRunning { get; private set; }

    /// <summary>Goes up whenever a run ends; handles of earlier runs compare unequal.</summary>
    internal int Version { get; private set; }

    internal WaitKind Kind { get; private set; }

    internal double ResumeAt { get; private set; }

    /// <summary>The frame on which the current wait began; every wait lasts at least into the next frame.</summary>
    internal long WaitFrame { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal FrameRoutine Awaited { get; private set; }

    /// <summary>Takes up a new run of <paramref name="body"/> for <paramref name="owner"/>.</summary>
    internal void Begin(SceneComponent owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
        IsRunning = true;
        Kind = WaitKind.Frame;
    }

    /// <summary>Lets go of the owner while the state waits in the pool.</summary>
    internal void Recycle() => Owner = null;

    internal void Stop()
    {
        if (!IsRunning) return;
        Finish();
    }

    /// <summary>Whether the current wait is over at this frame's routine step.</summary>
    internal bool IsReady(Clock clock) => clock.FrameCount > WaitFrame && Kind switch
    {
        WaitKind.Frame => true,
        WaitKind.Scaled => clock.Time >= ResumeAt - TimeTolerance,
        WaitKind.Real => clock.UnscaledTime >= ResumeAt - TimeTolerance,
        WaitKind.Condition => Condition!(),
        WaitKind.Routine => !Awaited.IsRunning,
        _ => true,
    };

    /// <summary>Runs the routine to its next wait. Exceptions end it and are logged.</summary>
    internal void Advance(World world)
    {
        var owner = Owner!;
        try
        {
            while (IsRunning)
            {
                bool nested = _nested is { Count: > 0 };
                var top = nested ? _nested![^1] : _body!;
                bool more = top.MoveNext();
                if (!IsRunning) return; // its own code stopped it (or started it over)
                if (!more)
                {
                    if (!nested)
                    {
                        Finish();
                        return;
                    }
                    _nested!.RemoveAt(_nested.Count - 1);
                    continue; // the parent goes on at once, in the same frame
                }
                if (SetWait(top.Current, world.Clock)) return;
            }
        }
        catch (Exception ex)
        {
            Stop();
            world.Log.Exception(ex, $"Routine of {owner.GetType().Name} on '{owner.Entity.Name}' failed");
        }
    }

    /// <summary>Records what the routine now waits for; false when it should go on at once (a nested iterator).</summary>
    private bool SetWait(object? yielded, Clock clock)
    {
        Condition = null;
        Awaited = default;
        WaitFrame = clock.FrameCount;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.Frame;
                return true;
            case WaitSeconds s:
                Kind = WaitKind.Scaled;
                ResumeAt = clock.Time + s.Seconds;
                return true;
            case WaitRealSeconds r:
                Kind = WaitKind.Real;
                ResumeAt = clock.UnscaledTime + r.Seconds;
                return true;
            case WaitUntil u:
                Kind = WaitKind.Condition;
                Condition = u.Condition;
                return true;
            case FrameRoutine other:
                Kind = WaitKind.Routine;
                Awaited = other;
                return true;
            case IRestartableRoutine:
                throw new InvalidOperationException("A step routine is started with StartRoutine and waited for through its handle, not yielded.");
            case IEnumerator nested:
                (_nested ??= new List<IEnumerator>(2)).Add(nested);
                return false;
            default:
                throw new InvalidOperationException($"A routine cannot wait for {yielded.GetType().Name}.");
        }
    }

    private void Finish()
    {
        IsRunning = false;
        unchecked { Version++; }
        _body = null;
        _nested?.Clear();
        Condition = null;
        Awaited = default;
        _runner.OnFinished(this);
    }

    internal enum WaitKind
    {
        Frame,
        Scaled,
        Real,
        Condition,
        Routine,
    }
}
