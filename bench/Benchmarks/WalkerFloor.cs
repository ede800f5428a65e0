using System.Diagnostics;
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Bench;

/// <summary>
/// Walkers on a floor that keep walking to new places: each one, on arrival, is sent to the next of a
/// fixed round of walkable points (so a run is the same every time). One world per floor, played a
/// frame at a time at 60 frames a second.
/// </summary>
internal sealed class WalkerFloor
{
    public const float FrameTime = 1f / 60f;

    private readonly World _world = new(seed: 5);
    private readonly List<NavAgent> _walkers = new();
    private readonly Vector3[] _points;
    private int _next;

    /// <summary><paramref name="count"/> walkers on <paramref name="plan"/>, started on and sent to <paramref name="points"/>.</summary>
    public WalkerFloor(NavFloorPlan plan, Vector3[] points, int count)
    {
        _points = points;
        _world.GetState<NavigationWorld>().Build(plan);
        for (int i = 0; i < count; i++)
        {
            var entity = _world.CreateEntity("walker " + i);
            entity.Transform.Position = points[i * 13 % points.Length] + new Vector3(0.01f * (i / points.Length), 0f, 0f);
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
            agent.SetDestination(_points[_next++ % _points.Length]);
        }
        _world.Step(FrameTime);
    }
}
