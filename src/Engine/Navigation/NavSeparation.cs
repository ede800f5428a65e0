using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Keeps walkers apart. Once per frame, before the first walker moves, it takes a snapshot of every
/// switched-on walker (position, velocity, radius, priority) into a spatial hash; each walker then asks
/// it how to give way to the others near it. A walker gives way only to walkers of a lower or equal
/// avoidance priority number: fully to a lower number, half to an equal one, not at all to a higher one,
/// so the lower number keeps its line and the higher number steps round it.
/// <para>
/// Giving way looks ahead: from both velocities it finds where the two would come closest within
/// <see cref="Horizon"/> seconds, and if that is nearer than their radii plus a margin it steers away
/// from that meeting point, sideways when the other is ahead (keeping to the right when exactly head
/// on). Walkers that still overlap are pushed apart, sideways too rather than backwards, so a crowd
/// with right of way does not shove a walker back down the corridor. Everyone reads the same snapshot,
/// so the order walkers move in does not matter. Arrays only grow: a warm frame allocates nothing.
/// </para>
/// </summary>
internal sealed class NavSeparation
{
    /// <summary>How far ahead, in seconds, walkers look for someone they would bump into.</summary>
    public const float Horizon = 0.6f;

    /// <summary>Room kept beyond touching when passing someone, in metres.</summary>
    public const float Margin = 0.2f;

    private const float SteerGain = 2f;
    private const int MaxBucketsPerSide = 64;

    private NavAgent[] _agents = new NavAgent[16];
    private Vector2[] _position = new Vector2[16];
    private Vector2[] _velocity = new Vector2[16];
    private float[] _radius = new float[16];
    private int[] _priority = new int[16];
    private int[] _nextInBucket = new int[16];
    private int[] _bucketHead = new int[64];
    private int _count;
    private long _frame = -1;
    private Vector2 _min;
    private float _bucketSize = 1f;
    private float _maxRadius;
    private float _maxSpeed;
    private int _bucketsX;
    private int _bucketsZ;

    /// <summary>Takes the frame's snapshot unless this frame already has one.</summary>
    public void BeginFrame(long frame, IReadOnlyList<NavAgent> agents)
    {
        if (frame == _frame) return;
        _frame = frame;
        // Let go of walkers that are no longer switched on.
        if (_count > agents.Count) Array.Clear(_agents, agents.Count, _count - agents.Count);
        _count = agents.Count;
        if (_agents.Length < _count) Grow(_count);

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        _maxRadius = 0f;
        _maxSpeed = 0f;
        for (int i = 0; i < _count; i++)
        {
            var agent = agents[i];
            var p = agent.Transform.Position;
            var pos = new Vector2(p.X, p.Z);
            if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) pos = Vector2.Zero;
            var v = agent.Velocity;
            _agents[i] = agent;
            _position[i] = pos;
            _velocity[i] = new Vector2(v.X, v.Z);
            _radius[i] = agent.Radius;
            _priority[i] = agent.AvoidancePriority;
            min = Vector2.Min(min, pos);
            max = Vector2.Max(max, pos);
            _maxRadius = MathF.Max(_maxRadius, agent.Radius);
            _maxSpeed = MathF.Max(_maxSpeed, _velocity[i].Length());
        }
        if (_count == 0) return;

        // A bucket is at least one interaction range wide, so a walker's neighbours lie in the 3 x 3
        // buckets around it; the bucket count per side is capped for walkers spread far apart.
        var extent = max - min;
        _bucketSize = MathF.Max(InteractionRange(_maxSpeed), MathF.Max(extent.X, extent.Y) / (MaxBucketsPerSide - 1));
        _min = min;
        _bucketsX = (int)(extent.X / _bucketSize) + 1;
        _bucketsZ = (int)(extent.Y / _bucketSize) + 1;
        int buckets = _bucketsX * _bucketsZ;
        if (_bucketHead.Length < buckets) Array.Resize(ref _bucketHead, Math.Max(buckets, _bucketHead.Length * 2));
        Array.Fill(_bucketHead, -1, 0, buckets);
        for (int i = 0; i < _count; i++)
        {
            int b = BucketOf(_position[i], out _, out _);
            _nextInBucket[i] = _bucketHead[b];
            _bucketHead[b] = i;
        }
    }

    /// <summary>
    /// How <paramref name="self"/>, at <paramref name="position"/> moving at <paramref name="velocity"/> and
    /// heading along the unit <paramref name="heading"/> (zero when it has nowhere to go), gives way:
    /// <paramref name="steer"/> is a change of its desired velocity in units of its speed,
    /// <paramref name="push"/> a displacement that undoes overlap now.
    /// </summary>
    public void Resolve(NavAgent self, Vector2 position, Vector2 velocity, Vector2 heading, out Vector2 steer, out Vector2 push)
    {
        steer = Vector2.Zero;
        push = Vector2.Zero;
        if (_count == 0) return;
        int priority = self.AvoidancePriority;
        float radius = self.Radius;
        float speed = velocity.Length();
        BucketOf(position, out int bx, out int bz);
        for (int z = Math.Max(bz - 1, 0); z <= Math.Min(bz + 1, _bucketsZ - 1); z++)
        {
            for (int x = Math.Max(bx - 1, 0); x <= Math.Min(bx + 1, _bucketsX - 1); x++)
            {
                for (int i = _bucketHead[z * _bucketsX + x]; i >= 0; i = _nextInBucket[i])
                {
                    if (ReferenceEquals(_agents[i], self)) continue;
                    float share = priority > _priority[i] ? 1f : priority == _priority[i] ? 0.5f : 0f;
                    if (share == 0f) continue; // a higher number gives way to us, not we to it
                    GiveWay(self, position, velocity, speed, heading, radius, i, share, ref steer, ref push);
                }
            }
        }
    }

    private void GiveWay(NavAgent self, Vector2 position, Vector2 velocity, float speed, Vector2 heading, float radius,
        int other, float share, ref Vector2 steer, ref Vector2 push)
    {
        float contact = radius + _radius[other];
        var toOther = _position[other] - position;
        float dist2 = toOther.LengthSquared();
        float range = contact + Margin + (speed + _velocity[other].Length()) * Horizon;
        if (dist2 >= range * range) return;
        float dist = MathF.Sqrt(dist2);

        // Away from the other, for pushing: a tie on the same spot splits by the heading or the ids.
        Vector2 away;
        if (dist > 1e-5f) away = -toOther / dist;
        else if (heading != Vector2.Zero) away = RightOf(heading);
        else away = self.Entity.Id < _agents[other].Entity.Id ? new Vector2(-1f, 0f) : new Vector2(1f, 0f);

        if (dist < contact) push += Sideways(away, heading) * ((contact - dist) * share);

        // Where the two come closest within the horizon, moving as they move now.
        var relative = velocity - _velocity[other];
        float relative2 = relative.LengthSquared();
        float t = relative2 > 1e-8f ? Math.Clamp(Vector2.Dot(toOther, relative) / relative2, 0f, Horizon) : 0f;
        var closest = toOther - relative * t; // the other's offset from us at that moment
        float closestDistance = closest.Length();
        float clear = contact + Margin;
        if (closestDistance >= clear) return;
        // Dead on course for each other: step to the right of the closing motion (the other, doing the
        // same, steps the other way).
        var dodge = closestDistance > 1e-4f ? -closest / closestDistance
            : relative2 > 1e-8f ? RightOf(relative / MathF.Sqrt(relative2)) : away;
        float urgency = (1f - t / Horizon) * (clear - closestDistance) / clear;
        steer += Sideways(dodge, heading) * (urgency * share * SteerGain);
    }

    /// <summary>Turns a direction that points back against the heading into a step to the side.</summary>
    private static Vector2 Sideways(Vector2 direction, Vector2 heading)
    {
        if (heading == Vector2.Zero) return direction;
        float along = Vector2.Dot(direction, heading);
        if (along >= 0f) return direction;
        var lateral = direction - along * heading;
        return lateral.LengthSquared() > 0.04f ? Vector2.Normalize(lateral) : RightOf(heading);
    }

    private float InteractionRange(float maxSpeed) => MathF.Max(2f * _maxRadius + Margin + 2f * maxSpeed * Horizon, 0.05f);

    private int BucketOf(Vector2 position, out int x, out int z)
    {
        x = Math.Clamp((int)((position.X - _min.X) / _bucketSize), 0, _bucketsX - 1);
        z = Math.Clamp((int)((position.Y - _min.Y) / _bucketSize), 0, _bucketsZ - 1);
        return z * _bucketsX + x;
    }

    /// <summary>The right-hand side of a heading on the floor (+Y up, so +Z forward has +X on its right).</summary>
    private static Vector2 RightOf(Vector2 heading) => new(heading.Y, -heading.X);

    private void Grow(int count)
    {
        int size = Math.Max(count, _agents.Length * 2);
        Array.Resize(ref _agents, size);
        Array.Resize(ref _position, size);
        Array.Resize(ref _velocity, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _priority, size);
        Array.Resize(ref _nextInBucket, size);
    }
}
