using System.Numerics;
using CradleWard.Desktop.Input;
using CradleWard.Engine;

namespace CradleWard.Desktop.Scenes;

/// <summary>
/// The --autoplay bot: steers its entity round a fixed loop of floor points, like a player holding the
/// stick towards the next one, and stands still at a point for as long as the point asks (at the
/// stations, while items change hands). The host hands <see cref="Direction"/> to the game's joystick.
/// </summary>
public sealed class DemoAutopilot : SceneComponent, IJoystickSource
{
    private readonly List<AutoplayStop> _loop = new();
    private int _next;
    private float _waited = -1f;

    /// <summary>How close counts as having reached a point, in metres.</summary>
    public float ArriveDistance { get; set; } = 0.3f;

    /// <summary>Points reached so far (laps × points per lap, plus the current lap's).</summary>
    public int Reached { get; private set; }

    /// <summary>Whether the bot is standing at a point, waiting.</summary>
    public bool IsWaiting => _waited >= 0f;

    public Vector2 Direction
    {
        get
        {
            if (_loop.Count == 0 || !IsCreated || IsWaiting) return Vector2.Zero;
            var p = Transform.Position;
            var toNext = _loop[_next].Point - new Vector2(p.X, p.Z);
            float length = toNext.Length();
            return length < 1e-4f ? Vector2.Zero : toNext / length;
        }
    }

    /// <summary>Replaces the loop of stops, walked in order and round again.</summary>
    public void SetLoop(IReadOnlyList<AutoplayStop> stops)
    {
        _loop.Clear();
        for (int i = 0; i < stops.Count; i++) _loop.Add(stops[i]);
        _next = 0;
        _waited = -1f;
    }

    protected override void OnFrame(float deltaTime)
    {
        if (_loop.Count == 0) return;
        var stop = _loop[_next];
        if (_waited >= 0f)
        {
            _waited += deltaTime;
            if (_waited >= stop.WaitSeconds) Advance();
            return;
        }
        var p = Transform.Position;
        if (Vector2.Distance(stop.Point, new Vector2(p.X, p.Z)) > ArriveDistance) return;
        Reached++;
        if (stop.WaitSeconds > 0f) _waited = 0f;
        else Advance();
    }

    private void Advance()
    {
        _waited = -1f;
        _next = (_next + 1) % _loop.Count;
    }
}

/// <summary>A floor point (world X, Z) of the bot's loop and how long it stands there.</summary>
public readonly record struct AutoplayStop(Vector2 Point, float WaitSeconds = 0f);
