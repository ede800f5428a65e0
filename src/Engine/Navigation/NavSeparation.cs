using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Keeps walkers apart. Once per frame, before the first walker moves, it takes a snapshot of every
/// switched-on walker (position, radius, priority) into a spatial hash; each walker then asks it how to
/// give way to the others near it. A walker gives way only to walkers of a lower or equal avoidance
/// priority number: fully to a lower number, half to an equal one, not at all to a higher one, so the
/// lower number keeps its line and the higher number steps round it. Everyone reads the same snapshot,
/// so the order walkers move in does not matter. Arrays only grow: a warm frame allocates nothing.
/// </summary>
internal sealed class NavSeparation
{
    /// <summary>How far beyond touching a walker starts to steer round another, in metres.</summary>
    public const float LookAhead = 0.5f;

    private const int MaxBucketsPerSide = 64;

    private NavAgent[] _agents = new NavAgent[16];
    private Vector2[] _position = new Vector2[16];
    private float[] _radius = new float[16];
    private int[] _priority = new int[16];
    private int[] _nextInBucket = new int[16];
    private int[] _bucketHead = new int[64];
    private int _count;
    private long _frame = -1;
    private Vector2 _min;
    private float _bucketSize = 1f;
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
        float maxRadius = 0f;
        for (int i = 0; i < _count; i++)
        {
            var agent = agents[i];
            var p = agent.Transform.Position;
            var pos = new Vector2(p.X, p.Z);
            if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) pos = Vector2.Zero;
            _agents[i] = agent;
            _position[i] = pos;
            _radius[i] = agent.Radius;
            _priority[i] = agent.AvoidancePriority;
            min = Vector2.Min(min, pos);
            max = Vector2.Max(max, pos);
            maxRadius = MathF.Max(maxRadius, agent.Radius);
        }
        if (_count == 0) return;

        // A bucket is at least one interaction range wide, so a walker's neighbours lie in the 3 x 3
        // buckets around it; the bucket count per side is capped for walkers spread far apart.
        var extent = max - min;
        _bucketSize = MathF.Max(2f * maxRadius + LookAhead, MathF.Max(extent.X, extent.Y) / (MaxBucketsPerSide - 1));
        _bucketSize = MathF.Max(_bucketSize, 0.01f);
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
    /// How <paramref name="self"/>, at <paramref name="position"/> heading along the unit
    /// <paramref name="heading"/> (zero when standing), gives way: <paramref name="steer"/> is a velocity
    /// change in units of its speed (round the others, at most about 1), <paramref name="push"/> a
    /// displacement that undoes overlap now.
    /// </summary>
    public void Resolve(NavAgent self, Vector2 position, Vector2 heading, out Vector2 steer, out Vector2 push)
    {
        steer = Vector2.Zero;
        push = Vector2.Zero;
        if (_count == 0) return;
        int priority = self.AvoidancePriority;
        float radius = self.Radius;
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
                    GiveWay(self, position, heading, radius, i, share, ref steer, ref push);
                }
            }
        }
    }

    private void GiveWay(NavAgent self, Vector2 position, Vector2 heading, float radius, int other, float share,
        ref Vector2 steer, ref Vector2 push)
    {
        float contact = radius + _radius[other];
        float range = contact + LookAhead;
        var away = position - _position[other];
        float dist2 = away.LengthSquared();
        if (dist2 >= range * range) return;
        float dist = MathF.Sqrt(dist2);
        Vector2 normal;
        if (dist > 1e-5f)
        {
            normal = away / dist;
        }
        else
        {
            // Standing on the same spot: split along the heading's right, or by entity id.
            normal = heading != Vector2.Zero ? RightOf(heading) : new Vector2(1f, 0f);
            if (heading == Vector2.Zero && self.Entity.Id < _agents[other].Entity.Id) normal = -normal;
        }

        var direction = normal;
        if (heading != Vector2.Zero)
        {
            float along = Vector2.Dot(normal, heading);
            if (along < 0f)
            {
                // The other is ahead: step round it rather than back off (keep to the right when head on).
                var lateral = normal - along * heading;
                direction = lateral.LengthSquared() > 0.04f ? Vector2.Normalize(lateral) : RightOf(heading);
            }
        }
        float weight = Math.Clamp((range - dist) / (range - contact), 0f, 1f);
        steer += direction * (weight * share * 2f);
        if (dist < contact) push += normal * ((contact - dist) * share);
    }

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
        Array.Resize(ref _radius, size);
        Array.Resize(ref _priority, size);
        Array.Resize(ref _nextInBucket, size);
    }
}
