using System.Collections;

namespace CradleWard.Engine;

/// <summary>
/// A routine body that can be started again and again without allocating. A compiler iterator cannot
/// be rewound, so every call of an iterator method makes a new object; a routine a component restarts
/// often is written instead as a few named steps (an enum whose first member is the top) and a step
/// method that runs one step and answers what comes next:
/// <code>
/// _walk = new StepRoutine&lt;Walk&gt;(Walking);   // once, in the constructor
/// _walk.Start(this);                           // from the top, as often as needed
///
/// private RoutineStep&lt;Walk&gt; Walking(Walk step) => step switch
/// {
///     Walk.Set => SetOff(),                        // Move(...); return RoutineStep.Wait(_arrived, Walk.Arrive)
///     Walk.Arrive => Arrive(),                     // ...; return RoutineStep&lt;Walk&gt;.End
///     _ => RoutineStep&lt;Walk&gt;.End,
/// };
/// </code>
/// The runner treats it like any routine, with the same timing as the iterator it replaces: started, it
/// runs at once up to its first wait; each wait lasts at least into the next frame.
/// <para>
/// One body runs once at a time. Starting it (with <see cref="Start"/> or
/// <see cref="SceneComponent.StartRoutine"/>) while it runs ends the earlier run and starts over from the
/// top, also when that happens inside one of its own steps: the rest of that step still runs, but what
/// it answers is dropped. It is never yielded by another routine; wait for its handle instead.
/// </para>
/// </summary>
public sealed class StepRoutine<TStep> : IEnumerator, IRestartableRoutine where TStep : struct, Enum
{
    private readonly Func<TStep, RoutineStep<TStep>> _step;
    private TStep _next;
    private object? _current;
    private int _starts;

    /// <summary>A body that runs <paramref name="step"/> for each step, from <c>default(TStep)</c> on.</summary>
    public StepRoutine(Func<TStep, RoutineStep<TStep>> step) => _step = step ?? throw new ArgumentNullException(nameof(step));

    /// <summary>Whether its latest run is still going.</summary>
    public bool IsRunning => Run.IsRunning;

    /// <summary>The handle of its latest run (stale once that run ended).</summary>
    public FrameRoutine Run { get; private set; }

    FrameRoutine IRestartableRoutine.Run
    {
        get => Run;
        set => Run = value;
    }

    object? IEnumerator.Current => _current;

    /// <summary>Starts it from the top as a routine of <paramref name="owner"/>, ending a run under way.</summary>
    public FrameRoutine Start(SceneComponent owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.StartRoutine(this);
    }

    /// <summary>Ends its run under way, if any.</summary>
    public void Stop() => Run.Stop();

    void IRestartableRoutine.Rewind()
    {
        _starts++;
        _next = default;
        _current = null;
    }

    bool IEnumerator.MoveNext()
    {
        int start = _starts;
        while (true)
        {
            var answer = _step(_next);
            if (_starts != start) return false; // started over inside the step: this run is over, the new one goes on
            switch (answer.Kind)
            {
                case StepKind.Wait:
                    _next = answer.Next;
                    _current = answer.Wait;
                    return true;
                case StepKind.GoTo:
                    _next = answer.Next;
                    continue;
                default:
                    _current = null;
                    return false;
            }
        }
    }

    void IEnumerator.Reset() => ((IRestartableRoutine)this).Rewind();
}
