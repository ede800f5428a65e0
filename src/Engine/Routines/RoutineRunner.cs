using System.Collections;

namespace CradleWard.Engine;

/// <summary>
/// Keeps the running routines of one world and resumes them once per frame, in start order. The state
/// of a routine that has ended goes back to a pool at the next routine step and serves a later start,
/// so once the pool has grown to the busiest moment starting a routine allocates nothing but what the
/// caller passes in (a compiler iterator is a new object per call; a <see cref="StepRoutine{TStep}"/>
/// is made once and started again and again).
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<RoutineCore> _routines = new();
    private readonly Stack<RoutineCore> _spare = new();
    private int _made;
    private bool _hasFinished;

    internal RoutineRunner(World world) => _world = world;

    /// <summary>Routines currently running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++) if (_routines[i].IsRunning) n++;
            return n;
        }
    }

    internal FrameRoutine Start(SceneComponent owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.Entity.ActiveInHierarchy)
            throw new InvalidOperationException($"{owner.GetType().Name} on '{owner.Entity.Name}' cannot start a routine while its entity is inactive.");
        var restartable = body as IRestartableRoutine;
        if (restartable is not null)
        {
            // One body runs once at a time: starting it again ends the earlier run and starts over.
            restartable.Run.Stop();
            restartable.Rewind();
        }
        var core = _spare.Count > 0 ? _spare.Pop() : Make();
        core.Begin(owner, body);
        var routine = new FrameRoutine(core);
        owner.RunningRoutines++;
        _routines.Add(core);
        if (restartable is not null) restartable.Run = routine; // before its first step, which may start it over
        core.Advance(_world);
        return routine;
    }

    private RoutineCore Make()
    {
        // The pool and the running list grow with the routines made, so handing ended ones back and
        // starting spares again never allocates (a spare started at a new busiest moment included).
        _spare.EnsureCapacity(++_made);
        _routines.EnsureCapacity(_made);
        return new RoutineCore(this);
    }

    internal void StopAll(SceneComponent owner)
    {
        for (int i = 0; i < _routines.Count && owner.RunningRoutines > 0; i++)
        {
            if (_routines[i].Owner == owner) _routines[i].Stop();
        }
    }

    internal void OnFinished(RoutineCore routine)
    {
        routine.Owner!.RunningRoutines--;
        _hasFinished = true;
    }

    /// <summary>The routine step of the frame: every routine started before it whose wait is over goes on.</summary>
    internal void Resume()
    {
        int count = _routines.Count; // routines started during this step wait for the next frame
        var clock = _world.Clock;
        for (int i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsRunning) continue;
            bool ready;
            try
            {
                ready = routine.IsReady(clock);
            }
            catch (Exception ex)
            {
                routine.Stop();
                _world.Log.Exception(ex, $"Wait condition of {routine.Owner!.GetType().Name} failed");
                continue;
            }
            if (ready) routine.Advance(_world);
        }
        if (_hasFinished) Compact();
    }

    /// <summary>Takes ended routines out of the list and keeps their state for later starts.</summary>
    private void Compact()
    {
        _hasFinished = false;
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var routine = _routines[read];
            if (routine.IsRunning)
            {
                _routines[write++] = routine;
                continue;
            }
            routine.Recycle();
            _spare.Push(routine);
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }
}
