using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// A walker that finds its own way over its world's <see cref="NavGrid"/> and moves its entity there.
/// <para>
/// <see cref="SetDestination"/> plans at once: the path is ready when the call returns, so
/// <see cref="PathPending"/> is always false (a query costs microseconds, far less than spreading it over
/// frames would save). Every frame the walker steers along the path's corners with
/// <see cref="Acceleration"/>, slowing before sharp corners and braking to a stop at the end, gives way
/// to nearby walkers by <see cref="AvoidancePriority"/>, slides along walls instead of entering blocked
/// cells, turns to face where it goes (<see cref="UpdateRotation"/>, <see cref="AngularSpeed"/>) and
/// writes its position to its transform, at floor height. The path is kept after arrival, so
/// <see cref="RemainingDistance"/> reads 0 (or less than <see cref="StoppingDistance"/>) until the next
/// destination or <see cref="ResetPath"/>. When obstacles change cells its path crosses, or the grid is
/// replaced, it plans again from where it stands.
/// </para>
/// <para>
/// A destination that is not walkable but lies within <see cref="SnapDistance"/> of a walkable point
/// (a bed's centre, just off the floor) gets a <see cref="NavPathStatus.Partial"/> path to that nearest
/// point; farther off, or in a part of the floor that cannot be reached, the path is
/// <see cref="NavPathStatus.Invalid"/>, the walker stays where it is, and it tries again whenever
/// obstacles change. A walker standing inside something (an obstacle switched on around it) first
/// walks out to the nearest walkable point.
/// </para>
/// Switching the component off drops its path and stops it at once.
/// </summary>
public sealed class NavAgent : SceneComponent
{
    /// <summary>An intermediate corner counts as passed within this distance (plus one frame's step) once the next one is in sight.</summary>
    private const float CornerReach = 0.2f;

    /// <summary>How many corners past a lost one a walker pushed off its route looks for, to go straight to.</summary>
    private const int RejoinLookAhead = 3;

    private readonly NavPath _path = new();
    private float[] _lengthAfter = new float[16]; // path length from corner i to the end
    private int _next;
    private Vector3 _destination;
    private bool _hasDestination;
    private NavGrid? _pathGrid;
    private int _pathVersion;
    private Vector2 _position;
    private Vector2 _written;
    private bool _positionKnown;
    private Vector2 _velocity;
    private NavigationWorld? _navigation;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.3f;
    private float _snapDistance = 2f;
    private int _avoidancePriority = 50;

    /// <summary>Where the separation's snapshot of this frame holds the walker (its place among the switched-on walkers).</summary>
    internal int SeparationSlot = -1;

    /// <summary>Top walking speed, metres per second (3.5 by default).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value);
    }

    /// <summary>How fast the walker gains or loses speed, metres per second squared (8 by default).</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value);
    }

    /// <summary>How fast the walker turns to face its movement, degrees per second (120 by default).</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value);
    }

    /// <summary>The walker stops once the rest of its path is shorter than this (0 by default: it stops on the point).</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value);
    }

    /// <summary>Body radius used to keep walkers apart (0.3 m by default). Clearance from walls is the grid's <see cref="NavGrid.AgentRadius"/>.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = NonNegative(value);
    }

    /// <summary>How far off the walkable floor a destination (or the walker itself) may be and still be moved onto its nearest walkable point (2 m by default).</summary>
    public float SnapDistance
    {
        get => _snapDistance;
        set => _snapDistance = NonNegative(value);
    }

    /// <summary>
    /// 0 to 99 (50 by default). Between two walkers that meet, the higher number gives way and the lower
    /// number keeps its line; equal numbers share the way.
    /// </summary>
    public int AvoidancePriority
    {
        get => _avoidancePriority;
        set
        {
            if (value < 0 || value > 99) throw new ArgumentOutOfRangeException(nameof(value), value, "Avoidance priority goes from 0 to 99.");
            _avoidancePriority = value;
        }
    }

    /// <summary>While true the walker brakes to a stand and holds, keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the walker turns its transform to face its movement (true by default).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The point last passed to <see cref="SetDestination"/>, as given.</summary>
    public Vector3 Destination => _destination;

    /// <summary>Always false: paths are planned inside <see cref="SetDestination"/>.</summary>
    public bool PathPending => false;

    /// <summary>How the current path ends; <see cref="NavPathStatus.None"/> before any destination and after <see cref="ResetPath"/>.</summary>
    public NavPathStatus PathStatus => _path.Status;

    /// <summary>The walker has a path (complete or partial) to follow or to rest at the end of.</summary>
    public bool HasPath => _path.Count > 0;

    /// <summary>Corners of the path, its start and end included (0 without a path).</summary>
    public int CornerCount => _path.Count;

    /// <summary>The path's corners (valid until the walker plans again).</summary>
    public ReadOnlySpan<Vector3> Corners => _path.Corners;

    /// <summary>The corner the walker is heading for (its own position without a path).</summary>
    public Vector3 SteeringTarget => HasPath ? _path.Corners[_next] : Transform.Position;

    /// <summary>
    /// Length of the rest of the path from where the walker stands; exactly 0 on the end point;
    /// +infinity without a path (so nothing mistakes "no path" for "arrived").
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (_path.Count == 0) return float.PositiveInfinity;
            var corner = _path.Corners[_next];
            return Vector2.Distance(CurrentPosition(), new Vector2(corner.X, corner.Z)) + _lengthAfter[_next];
        }
    }

    /// <summary>The walker's current velocity on the floor (Y is 0).</summary>
    public Vector3 Velocity => new(_velocity.X, 0f, _velocity.Y);

    private NavigationWorld Navigation => _navigation ??= World.GetState<NavigationWorld>();

    /// <summary>
    /// Plans a path from where the walker stands to <paramref name="target"/> and starts walking it. True when
    /// a complete or partial path was found; false (status <see cref="NavPathStatus.Invalid"/>, the walker
    /// brakes and stays) when none exists or the walker is switched off.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        _destination = target;
        _hasDestination = true;
        return Plan();
    }

    /// <summary>Drops the path and the destination; the walker brakes to a stand.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _path.Clear();
        _next = 0;
    }

    /// <summary>
    /// Puts the walker at <paramref name="point"/> (or the nearest walkable point within <see cref="SnapDistance"/>)
    /// without walking, dropping its path and speed. False, and nothing changes, when there is no such point.
    /// </summary>
    public bool Warp(Vector3 point)
    {
        var grid = Navigation.Grid;
        if (grid is null || !grid.SamplePosition(point, _snapDistance, out var placed)) return false;
        ResetPath();
        _velocity = Vector2.Zero;
        WritePosition(new Vector2(placed.X, placed.Z), grid.FloorHeight);
        return true;
    }

    protected internal override void OnCreated() => Navigation.OnAgentMade();

    protected internal override void OnEnabled()
    {
        Navigation.Register(this);
        _positionKnown = false;
    }

    protected internal override void OnDisabled()
    {
        Navigation.Unregister(this);
        ResetPath();
        _velocity = Vector2.Zero;
    }

    protected internal override void OnFrame(float deltaTime)
    {
        if (!(deltaTime > 0f)) return; // time stands still
        var navigation = Navigation;
        var grid = navigation.Grid;
        navigation.Separation.BeginFrame(World.Clock.FrameCount, navigation.Agents);
        var position = CurrentPosition();

        if (_hasDestination && (grid != _pathGrid || (grid is not null && grid.Version != _pathVersion)))
        {
            if (grid is null || grid != _pathGrid || _path.Status != NavPathStatus.Complete || PathCrossesChange(grid, position)) Plan();
            else _pathVersion = grid.Version;
        }

        // Where the path wants the walker to go.
        var heading = Vector2.Zero;
        var desired = Vector2.Zero;
        bool finalLeg = false;
        float toCorner = 0f;
        if (_path.Count > 0 && !IsStopped)
        {
            AdvanceCorners(grid, position, deltaTime);
            var corners = _path.Corners;
            var corner = To2(corners[_next]);
            var offset = corner - position;
            toCorner = offset.Length();
            float remaining = toCorner + _lengthAfter[_next];
            finalLeg = _next == _path.Count - 1;
            bool arrived = _stoppingDistance > 0f ? remaining < _stoppingDistance : toCorner == 0f && finalLeg;
            if (!arrived && toCorner > 0f)
            {
                heading = offset / toCorner;
                // Brake to come to rest just inside the stopping distance (on the end point without one),
                // and slow down for a sharp corner so the turn does not swing wide.
                float brakeDistance = MathF.Max(remaining - 0.9f * _stoppingDistance, 0f);
                float speed = MathF.Min(_speed, MathF.Sqrt(2f * _acceleration * brakeDistance));
                if (!finalLeg)
                {
                    var after = To2(corners[_next + 1]) - corner;
                    float turn = after.LengthSquared() > 1e-12f ? Vector2.Dot(heading, Vector2.Normalize(after)) : 1f;
                    float cornerSpeed = _speed * MathF.Max(0.25f, 0.5f * (1f + turn));
                    speed = MathF.Min(speed, MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * _acceleration * toCorner));
                }
                desired = heading * speed;
            }
        }

        navigation.Separation.Resolve(this, position, _velocity, heading, deltaTime, out var steer, out var push);
        desired += steer * _speed;
        float desiredLength = desired.Length();
        if (desiredLength > _speed) desired *= _speed / desiredLength;

        var change = desired - _velocity;
        float maxChange = _acceleration * deltaTime;
        float changeLength = change.Length();
        _velocity += changeLength > maxChange ? change * (maxChange / changeLength) : change;

        var step = _velocity * deltaTime;
        Vector2 moved;
        bool slid = false;
        if (finalLeg && toCorner > 0f && Vector2.Dot(step, heading) >= toCorner)
        {
            // This step reaches the end: land on it exactly, so the remaining distance is exactly 0.
            moved = To2(_path.Corners[_next]);
            _velocity = Vector2.Zero;
        }
        else
        {
            var wanted = position + step;
            moved = MoveWithin(grid, position, wanted);
            slid = moved != wanted;
            _velocity = (moved - position) / deltaTime;
        }
        if (push != Vector2.Zero)
        {
            var wanted = moved + push;
            moved = MoveWithin(grid, moved, wanted);
            slid |= moved != wanted;
        }

        if (moved != position) WritePosition(moved, grid?.FloorHeight ?? Transform.Position.Y);
        if (UpdateRotation && _velocity.LengthSquared() > 1e-6f) TurnTowards(_velocity, deltaTime);

        // Off the straight line to the next corner (giving way, pushed, sliding along a wall, swinging wide
        // out of a turn): if that corner went out of sight, find the way back onto the route from here
        // rather than stick to a wall.
        bool offLine = steer != Vector2.Zero || push != Vector2.Zero || slid
                       || (heading != Vector2.Zero && Vector2.Dot(_velocity, heading) < 0.985f * _velocity.Length());
        if (offLine && grid is not null && _path.Count > 0 && grid.IsWalkable(new Vector3(moved.X, 0f, moved.Y))
            && !grid.LineWalkable(moved, To2(_path.Corners[_next])))
            Rejoin(grid, moved);
    }

    /// <summary>
    /// Back onto the route after losing sight of the next corner, standing on walkable floor at
    /// <paramref name="here"/>, far cheaper than planning the whole way again: straight to the farthest
    /// of the next few corners in sight (the walker may have been pushed past the lost one), else by a
    /// path to the corner after the lost one; that replaces the route up to it, and the rest stays.
    /// When the lost corner is the last but one, or no way to the next is found, it plans the whole way.
    /// </summary>
    private void Rejoin(NavGrid grid, Vector2 here)
    {
        var corners = _path.Corners;
        int last = corners.Length - 1;
        var start = new Vector3(here.X, grid.FloorHeight, here.Y);
        for (int k = Math.Min(_next + RejoinLookAhead, last); k > _next; k--)
        {
            if (!grid.LineWalkable(here, To2(corners[k]))) continue;
            _path.ReplaceStart(k - 1, new ReadOnlySpan<Vector3>(in start));
            MeasureRest();
            return;
        }
        int join = _next + 1;
        var rejoin = Navigation.RejoinPath;
        if (join >= last || grid.FindPath(start, corners[join], rejoin) != NavPathStatus.Complete)
        {
            Plan();
            return;
        }
        _path.ReplaceStart(join, rejoin.Corners);
        MeasureRest();
    }

    /// <summary>Plans from the walker's position to <see cref="_destination"/>; false leaves an invalid, empty path.</summary>
    private bool Plan()
    {
        var grid = Navigation.Grid;
        _pathGrid = grid;
        _pathVersion = grid?.Version ?? 0;
        _next = 0;
        _path.Clear();
        _path.Status = NavPathStatus.Invalid;
        if (grid is null) return false;

        var here = CurrentPosition();
        var start = new Vector3(here.X, grid.FloorHeight, here.Y);
        bool startMoved = false;
        if (!grid.IsWalkable(start))
        {
            if (!grid.SamplePosition(start, _snapDistance, out start)) return false;
            startMoved = true;
        }
        var end = _destination;
        bool endMoved = false;
        if (!grid.IsWalkable(end))
        {
            if (!grid.SamplePosition(end, _snapDistance, out end)) return false;
            endMoved = true;
        }
        if (grid.FindPath(start, end, _path) != NavPathStatus.Complete) return false;

        // Walk out of whatever the walker stands in first.
        if (startMoved) _path.Insert(0, new Vector3(here.X, grid.FloorHeight, here.Y));
        if (endMoved) _path.Status = NavPathStatus.Partial;

        MeasureRest();
        return true;
    }

    /// <summary>Measures the new path's length after each corner and heads for the corner after its start.</summary>
    private void MeasureRest()
    {
        var corners = _path.Corners;
        if (_lengthAfter.Length < corners.Length) Array.Resize(ref _lengthAfter, Math.Max(corners.Length, _lengthAfter.Length * 2));
        _lengthAfter[corners.Length - 1] = 0f;
        for (int i = corners.Length - 2; i >= 0; i--)
            _lengthAfter[i] = _lengthAfter[i + 1] + Vector2.Distance(To2(corners[i]), To2(corners[i + 1]));
        _next = corners.Length > 1 ? 1 : 0;
    }

    private void AdvanceCorners(NavGrid? grid, Vector2 position, float deltaTime)
    {
        var corners = _path.Corners;
        float reach = CornerReach + _velocity.Length() * deltaTime;
        bool standsFree = grid is not null && grid.IsWalkable(new Vector3(position.X, 0f, position.Y));
        while (_next < corners.Length - 1)
        {
            float distance = Vector2.Distance(position, To2(corners[_next]));
            bool passed = distance < 1e-4f
                          || (distance <= reach && (!standsFree || grid!.LineWalkable(position, To2(corners[_next + 1]))));
            if (!passed) break;
            _next++;
        }
    }

    private bool PathCrossesChange(NavGrid grid, Vector2 position)
    {
        var corners = _path.Corners;
        if (corners.Length == 0) return false;
        var from = position;
        for (int i = _next; i < corners.Length; i++)
        {
            var to = To2(corners[i]);
            if (grid.LineCrossesChange(from, to, _pathVersion)) return true;
            from = to;
        }
        return false;
    }

    /// <summary>Moves from <paramref name="from"/> towards <paramref name="to"/> without entering blocked cells, sliding along walls.</summary>
    private static Vector2 MoveWithin(NavGrid? grid, Vector2 from, Vector2 to)
    {
        if (grid is null || !grid.IsWalkable(new Vector3(from.X, 0f, from.Y))) return to; // free to walk out of anything
        if (grid.LineWalkable(from, to)) return to;
        var alongX = new Vector2(to.X, from.Y);
        if (grid.LineWalkable(from, alongX)) return alongX;
        var alongZ = new Vector2(from.X, to.Y);
        if (grid.LineWalkable(from, alongZ)) return alongZ;
        return from;
    }

    private void TurnTowards(Vector2 direction, float deltaTime)
    {
        float target = MathF.Atan2(direction.X, direction.Y);
        float current = NavShape.YawOf(Transform.Rotation);
        float delta = target - current;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        float maxTurn = _angularSpeed * (MathF.PI / 180f) * deltaTime;
        float yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    /// <summary>
    /// The walker's own exact position, unless something else moved its transform since the walker last
    /// wrote it (a warp by hand, re-parenting), in which case the transform wins.
    /// </summary>
    private Vector2 CurrentPosition()
    {
        var p = Transform.Position;
        var seen = new Vector2(p.X, p.Z);
        if (!_positionKnown || Vector2.DistanceSquared(seen, _written) > 1e-6f)
        {
            _position = seen;
            _written = seen;
            _positionKnown = true;
        }
        return _position;
    }

    private void WritePosition(Vector2 position, float height)
    {
        _position = position;
        Transform.Position = new Vector3(position.X, height, position.Y);
        var p = Transform.Position;
        _written = new Vector2(p.X, p.Z); // read back: a parent's matrix may round it
        _positionKnown = true;
    }

    private static Vector2 To2(Vector3 v) => new(v.X, v.Z);

    private static float NonNegative(float value)
    {
        if (!(value >= 0f) || float.IsPositiveInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Must be zero or more.");
        return value;
    }
}
