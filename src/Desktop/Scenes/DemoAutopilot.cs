using System.Numerics;
using CradleWard.Desktop.Input;
using CradleWard.Engine;

namespace CradleWard.Desktop.Scenes;

/// <summary>
/// Steers its entity round a fixed loop of floor points, like a player holding the stick towards the
/// next one (the --autoplay demo until a real bot plays the game).
/// </summary>
public sealed class DemoAutopilot : SceneComponent, IJoystickSource
{
    private readonly List<Vector2> _loop = new();
    private int _next;

    /// <summary>How close counts as having reached a point, in metres.</summary>
    public float ArriveDistance { get; set; } = 0.3f;

    /// <summary>Points reached so far (laps × points per lap, plus the current lap's).</summary>
    public int Reached { get; private set; }

    public Vector2 Direction
    {
        get
        {
            if (_loop.Count == 0 || !IsCreated) return Vector2.Zero;
            var p = Transform.Position;
            var toNext = _loop[_next] - new Vector2(p.X, p.Z);
            float length = toNext.Length();
            return length < 1e-4f ? Vector2.Zero : toNext / length;
        }
    }

    /// <summary>Replaces the loop of floor points (world X, Z), walked in order and round again.</summary>
    public void SetLoop(IReadOnlyList<Vector2> points)
    {
        _loop.Clear();
        for (int i = 0; i < points.Count; i++) _loop.Add(points[i]);
        _next = 0;
    }

    protected override void OnFrame(float deltaTime)
    {
        if (_loop.Count == 0) return;
        var p = Transform.Position;
        if (Vector2.Distance(_loop[_next], new Vector2(p.X, p.Z)) <= ArriveDistance)
        {
            _next = (_next + 1) % _loop.Count;
            Reached++;
        }
    }
}
