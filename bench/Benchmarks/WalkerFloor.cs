using System.Diagnostics;
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Bench;

/// <summary>
/// Walkers on a floor that keep walking to new places: each one, on arrival, is sent to the next of a
/// fixed round of walkable points (so a run is the same every time). A floor may hold several copies of
/// a hospital: the walkers are dealt out among them in turn, and each copy's walkers walk its own round.
/// One world per floor, played a frame at a time at 60 frames a second.
/// </summary>
internal sealed class WalkerFloor
{
    public const float FrameTime = 1f / 60f;

    private readonly World _world = new(seed: 5);
    private readonly List<NavAgent> _walkers = new();
    private readonly Vector3[] _points;
    private readonly Vector3[] _origins;
    private readonly int[] _next;

    /// <summary>
    /// <paramref name="count"/> walkers on <paramref name="plan"/>, started on and sent to <paramref name="points"/>
    /// of each copy of the hospital, the copies starting at <paramref name="origins"/> (one at the plan's own origin without).
    /// </summary>
    public WalkerFloor(NavFloorPlan plan, Vector3[] points, int count, Vector3[]? origins = null)
    {
        _points = points;
        _origins = origins ?? new[] { Vector3.Zero };
        _next = new int[_origins.Length];
        _world.GetState<NavigationWorld>().Build(plan);
        for (int i = 0; i < count; i++)
        {
            var entity = _world.CreateEntity("walker " + i);
            int j = i / _origins.Length; // the walker's number in its copy
            entity.Transform.Position = _origins[i % _origins.Length] + points[j * 13 % points.Length] + new Vector3(0.01f * (j / points.Length), 0f, 0f);
            var agent = entity.AddComponent<NavAgent>();
            agent.Speed = 5f;
            agent.StoppingDistance = 0.2f;
            agent.AvoidancePriority = i % 100;
            _walkers.Add(agent);
        }
    }

    public int Count => _walkers.Count;

    /// <summary>Walkers that reached where they were sent, since the floor was made.</summary>
    public int Arrivals { get; private set; }

    /// <summary>How the walkers did over <paramref name="frames"/> more frames (untimed): see <see cref="WalkerPlay"/>.</summary>
    public WalkerPlay Watch(int frames)
    {
        int arrivalsBefore = Arrivals;
        long close = 0;
        for (int f = 0; f < frames; f++)
        {
            Frame();
            for (int i = 0; i < _walkers.Count; i++)
            {
                var a = _walkers[i];
                var p = a.Transform.Position;
                for (int k = i + 1; k < _walkers.Count; k++)
                {
                    var b = _walkers[k];
                    var q = b.Transform.Position;
                    float near = 0.5f * (a.Radius + b.Radius);
                    float dx = p.X - q.X, dz = p.Z - q.Z;
                    if (dx * dx + dz * dz < near * near) close += 2;
                }
            }
        }
        double walkerFrames = (double)frames * _walkers.Count;
        return new WalkerPlay((Arrivals - arrivalsBefore) * 3600.0 / walkerFrames, close / walkerFrames);
    }

    /// <summary>Plays <paramref name="frames"/> frames.</summary>
    public void Play(int frames)
    {
        for (int f = 0; f < frames; f++) Frame();
    }

    /// <summary>Plays one frame per slot of <paramref name="microseconds"/>, timing each.</summary>
    public void Time(double[] microseconds)
    {
        for (int f = 0; f < microseconds.Length; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            microseconds[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
    }

    /// <summary>Plays <paramref name="frames"/> frames; answers their mean time in microseconds.</summary>
    public double MeanFrame(int frames)
    {
        long t0 = Stopwatch.GetTimestamp();
        Play(frames);
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames;
    }

    private void Frame()
    {
        for (int i = 0; i < _walkers.Count; i++)
        {
            var agent = _walkers[i];
            if (agent.HasPath && agent.RemainingDistance >= agent.StoppingDistance) continue;
            if (agent.HasPath) Arrivals++;
            int copy = i % _origins.Length;
            agent.SetDestination(_origins[copy] + _points[_next[copy]++ % _points.Length]);
        }
        _world.Step(FrameTime);
    }
}

