using System.Collections;

namespace CradleWard.Engine;

/// <summary>Keeps the running routines of one world and resumes them once per frame, in start order.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<FrameRoutine> _routines = new();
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
        var routine = new FrameRoutine(this, owner, body);
        owner.RunningRoutines++;
        _routines.Add(routine);
        routine.Advance(_world);
        return routine;
    }

    internal void StopAll(SceneComponent owner)
    {
        for (int i = 0; i < _routines.Count && owner.RunningRoutines > 0; i++)
        {
            if (_routines[i].Owner == owner) _routines[i].Stop();
        }
    }

    internal void OnFinished(FrameRoutine routine)
    {
        routine.Owner.RunningRoutines--;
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
                _world.Log.Exception(ex, $"Wait condition of {routine.Owner.GetType().Name} failed");
                continue;
            }
            if (ready) routine.Advance(_world);
        }
        if (_hasFinished) Compact();
    }

    private void Compact()
    {
        _hasFinished = false;
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            if (_routines[read].IsRunning) _routines[write++] = _routines[read];
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }
}
