using System.Collections;

namespace CradleWard.Engine;

/// <summary>
/// A routine spread over frames: an iterator started by a component, resumed by the world once per
/// frame after the frame updates. The handle stops it. It ends when its iterator ends, when it is
/// stopped, when its owner's entity is deactivated or destroyed (not when the component is merely
/// disabled), or when its code throws; the exception is then written to the world's log.
/// </summary>
public sealed class FrameRoutine
{
    // Frame times are floats summed into a double clock; without a little slack 3 x 0.1 s would miss 0.3 s.
    private const double TimeTolerance = 1e-5;

    private readonly RoutineRunner _runner;
    private IEnumerator? _body;

    // Iterators the body is waiting inside, innermost last; made only when a routine first nests one.
    private List<IEnumerator>? _nested;

    internal FrameRoutine(RoutineRunner runner, SceneComponent owner, IEnumerator body)
    {
        _runner = runner;
        Owner = owner;
        _body = body;
    }

    public SceneComponent Owner { get; }

    /// <summary>False once the routine has ended for any reason.</summary>
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind { get; private set; }

    internal double ResumeAt { get; private set; }

    /// <summary>The frame on which the current wait began; every wait lasts at least into the next frame.</summary>
    internal long WaitFrame { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal FrameRoutine? Awaited { get; private set; }

    /// <summary>Ends the routine; it will not resume again.</summary>
    public void Stop()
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
        WaitKind.Routine => !Awaited!.IsRunning,
        _ => true,
    };

    /// <summary>Runs the routine to its next wait. Exceptions end it and are logged.</summary>
    internal void Advance(World world)
    {
        try
        {
            while (IsRunning)
            {
                bool nested = _nested is { Count: > 0 };
                var top = nested ? _nested![^1] : _body!;
                if (!top.MoveNext())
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
            Finish();
            world.Log.Exception(ex, $"Routine of {Owner.GetType().Name} on '{Owner.Entity.Name}' failed");
        }
    }

    /// <summary>Records what the routine now waits for; false when it should go on at once (a nested iterator).</summary>
    private bool SetWait(object? yielded, Clock clock)
    {
        Condition = null;
        Awaited = null;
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
        _body = null;
        _nested?.Clear();
        Condition = null;
        Awaited = null;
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
