using System.Numerics;
using System.Runtime.Intrinsics;

namespace CradleWard.Engine;

/// <summary>
/// Keeps walkers apart. Once per frame, before the first walker moves, it takes a snapshot of every
/// switched-on walker (position, velocity, radius, priority) into a grid of cells, each cell's walkers
/// side by side; each walker then asks it how to give way to the others near it, looking only through
/// the cells of the box it could meet anyone in, nearest rows first, several walkers at a time. A
/// walker heeds at most the <see cref="MaxNeighbours"/> nearest it could meet within the horizon (a crowd is steered round by
/// its front rank; of two as near, the one switched on first), so what it does stays bounded however
/// busy the floor gets; in a crowd, where the box is full, a walker looks round only every few frames
/// and gives way in between to those it found (see <see cref="KeptNeighbours"/>). A walker gives way
/// only to walkers of a lower or equal avoidance priority number: fully to a lower number, half to an equal one, not at all to a higher one,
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

    /// <summary>The most walkers one walker gives way to in a frame: the nearest it could meet.</summary>
    public const int MaxNeighbours = 6;

    /// <summary>
    /// Walkers a look through the box may read before the walker counts as in a crowd and looks again
    /// only every few frames (one more frame for each this many read, up to <see cref="MaxLookInterval"/>).
    /// </summary>
    public const int CrowdedReads = 16;

    /// <summary>The most frames a walker in a crowd goes between looks round.</summary>
    public const int MaxLookInterval = 3;

    /// <summary>
    /// Room beyond the margin a walker that looks only every few frames keeps those it might meet by,
    /// in metres: it covers the others changing course between its looks.
    /// </summary>
    public const float LookSkin = 0.05f;

    private const float SteerGain = 2f;
    // How much wider than exact the rough tests are, so that rounding never drops a walker at their edge.
    private const float Slack = 1.001f;
    private const int MaxCellsPerSide = 128;

    // 0, 1, 2, ... across the lanes of a vector.
    private static readonly Vector<int> LaneIndex = MakeLaneIndex();

    // The neighbours a walker gives way to, found afresh by each Resolve.
    private readonly int[] _nearest = new int[MaxNeighbours];
    private readonly float[] _nearestDistance = new float[MaxNeighbours];

    // Each walker's neighbours from its last look (MaxNeighbours slots a walker, by snapshot index), how
    // many, how many walkers that look read, and the frame it looks again; looks are dropped when the
    // walkers switched on change.
    private int[] _kept = new int[16 * MaxNeighbours];
    private int[] _keptCount = new int[16];
    private int[] _keptReads = new int[16];
    private long[] _lookAgain = new long[16];

    // The snapshot, in the order the walkers were switched on.
    private NavAgent[] _agents = new NavAgent[16];
    private Vector2[] _position = new Vector2[16];
    private Vector2[] _velocity = new Vector2[16];
    private float[] _speed = new float[16];
    private float[] _radius = new float[16];
    private int[] _priority = new int[16];
    private int[] _cellOf = new int[16];
    // The same walkers grouped by cell: cell c holds _byCell[_cellStart[c] .. _cellStart[c + 1]), with
    // their positions and velocities beside them (padded by a vector's width, read a vector at a time).
    private int[] _byCell = new int[16];
    private float[] _cellX = new float[16 + Vector<float>.Count];
    private float[] _cellZ = new float[16 + Vector<float>.Count];
    private float[] _cellVelocityX = new float[16 + Vector<float>.Count];
    private float[] _cellVelocityZ = new float[16 + Vector<float>.Count];
    private int[] _cellPriority = new int[16 + Vector<float>.Count];
    // Sized for the most cells there can be, so that walkers spreading out never make it grow mid-game.
    private readonly int[] _cellStart = new int[MaxCellsPerSide * MaxCellsPerSide + 1];
    private int _count;
    private long _frame = -1;
    private Vector2 _min;
    private float _cellSize = 1f;
    private float _maxRadius;
    private float _maxSpeed;
    private int _cellsX;
    private int _cellsZ;

    /// <summary>Takes the frame's snapshot unless this frame already has one.</summary>
    public void BeginFrame(long frame, IReadOnlyList<NavAgent> agents)
    {
        if (frame == _frame) return;
        // Looks are planned by frame number: a clock that went back starts them afresh too.
        bool rosterChanged = _count != agents.Count || frame < _frame;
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
            rosterChanged |= !ReferenceEquals(_agents[i], agent);
            _agents[i] = agent;
            agent.SeparationSlot = i;
            _position[i] = pos;
            _velocity[i] = new Vector2(v.X, v.Z);
            _speed[i] = _velocity[i].Length();
            _radius[i] = agent.Radius;
            _priority[i] = agent.AvoidancePriority;
            min = Vector2.Min(min, pos);
            max = Vector2.Max(max, pos);
            _maxRadius = MathF.Max(_maxRadius, agent.Radius);
            _maxSpeed = MathF.Max(_maxSpeed, _speed[i]);
        }
        if (_count == 0) return;
        // Kept neighbours are snapshot indices: when walkers came or went, everyone looks afresh.
        if (rosterChanged) Array.Clear(_lookAgain, 0, _count);

        // A cell is a quarter of the widest reach: a walker's box covers a handful of them a side, and
        // in a crowd the search stops within a cell or two of the walker; the cell count per side is
        // capped for walkers spread far apart.
        var extent = max - min;
        _cellSize = MathF.Max(0.25f * InteractionRange(_maxSpeed), MathF.Max(extent.X, extent.Y) / (MaxCellsPerSide - 1));
        _min = min;
        _cellsX = (int)(extent.X / _cellSize) + 1;
        _cellsZ = (int)(extent.Y / _cellSize) + 1;
        int cells = _cellsX * _cellsZ;
        // A counting sort by cell: count, turn the counts into starts, then place.
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < _count; i++)
        {
            int c = CellOf(_position[i], out _, out _);
            _cellOf[i] = c;
            _cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        for (int i = 0; i < _count; i++)
        {
            int slot = _cellStart[_cellOf[i]]++;
            _byCell[slot] = i;
            _cellX[slot] = _position[i].X;
            _cellZ[slot] = _position[i].Y;
            _cellVelocityX[slot] = _velocity[i].X;
            _cellVelocityZ[slot] = _velocity[i].Y;
            _cellPriority[slot] = _priority[i];
        }
        // Placing moved every start to the next cell's: shift them back.
        for (int c = cells; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
    }

    /// <summary>
    /// How <paramref name="self"/>, at <paramref name="position"/> moving at <paramref name="velocity"/> and
    /// heading along the unit <paramref name="heading"/> (zero when it has nowhere to go), gives way:
    /// <paramref name="steer"/> is a change of its desired velocity in units of its speed,
    /// <paramref name="push"/> a displacement that undoes overlap now.
    /// </summary>
    public void Resolve(NavAgent self, Vector2 position, Vector2 velocity, Vector2 heading, float deltaTime, out Vector2 steer, out Vector2 push)
    {
        steer = Vector2.Zero;
        push = Vector2.Zero;
        if (_count == 0) return;
        int priority = self.AvoidancePriority;
        float radius = self.Radius;
        float speed = velocity.Length();

        var neighbours = KeptNeighbours(self, position, velocity, speed, deltaTime);
        for (int k = 0; k < neighbours.Length; k++)
        {
            int i = neighbours[k];
            float share = priority > _priority[i] ? 1f : 0.5f;
            GiveWay(self, position, velocity, speed, heading, radius, i, share, ref steer, ref push);
        }
    }

    /// <summary>
    /// Whom <paramref name="self"/> gives way to this frame. Looking round costs more the more walkers
    /// stand in the box, so a walker in a crowd looks only every few frames (more, the fuller the box
    /// was; walkers take turns, so each frame only some of the crowd looks) and in between keeps giving
    /// way to those it found, at where they are now. To miss nobody who comes near before its next look,
    /// such a walker looks farther ahead, by the frames until then, and keeps <see cref="LookSkin"/> more
    /// room. A walker switched on since the snapshot looks every time.
    /// </summary>
    private ReadOnlySpan<int> KeptNeighbours(NavAgent self, Vector2 position, Vector2 velocity, float speed, float deltaTime)
    {
        int me = self.SeparationSlot;
        if ((uint)me >= (uint)_count || !ReferenceEquals(_agents[me], self))
            return _nearest.AsSpan(0, FindNeighbours(self, position, velocity, speed, Horizon, 0f, out _));
        var kept = _kept.AsSpan(me * MaxNeighbours, MaxNeighbours);
        if (_frame < _lookAgain[me]) return kept[.._keptCount[me]];

        // How often to look follows how full the box was at the last look.
        int interval = Math.Clamp(1 + _keptReads[me] / CrowdedReads, 1, MaxLookInterval);
        int found = interval == 1
            ? FindNeighbours(self, position, velocity, speed, Horizon, 0f, out int reads)
            : FindNeighbours(self, position, velocity, speed, Horizon + (interval - 1) * deltaTime, LookSkin, out reads);
        _nearest.AsSpan(0, found).CopyTo(kept);
        _keptCount[me] = found;
        _keptReads[me] = reads;
        // Walkers looking as often take turns: walker i looks on the frames where frame + i is a multiple of its interval.
        _lookAgain[me] = _frame + interval - (_frame + me) % interval;
        return kept[..found];
    }

    /// <summary>The side of a cell of this frame's snapshot, in metres.</summary>
    internal float CellSize => _cellSize;

    /// <summary>
    /// The walkers (indices in the order they were switched on, valid until the next call) <paramref name="self"/> at
    /// <paramref name="position"/> moving at <paramref name="velocity"/> gives way to, looking <paramref name="lookAhead"/>
    /// seconds ahead and keeping <paramref name="skin"/> more room than the margin: see <see cref="FindNeighbours"/>.
    /// </summary>
    internal ReadOnlySpan<int> Neighbours(NavAgent self, Vector2 position, Vector2 velocity, float lookAhead = Horizon, float skin = 0f)
    {
        if (_count == 0) return ReadOnlySpan<int>.Empty;
        return _nearest.AsSpan(0, FindNeighbours(self, position, velocity, velocity.Length(), lookAhead, skin, out _));
    }

    /// <summary>The walkers (indices in the order they were switched on) <paramref name="self"/> found at its last look and gives way to until the next.</summary>
    internal ReadOnlySpan<int> Kept(NavAgent self)
    {
        int me = self.SeparationSlot;
        if ((uint)me >= (uint)_count || !ReferenceEquals(_agents[me], self)) return ReadOnlySpan<int>.Empty;
        return _kept.AsSpan(me * MaxNeighbours, _keptCount[me]);
    }

    /// <summary>
    /// Fills <see cref="_nearest"/> with the nearest walkers (at most <see cref="MaxNeighbours"/>, closest
    /// first, of two as near the one switched on first) that <paramref name="self"/> has to give way to:
    /// those of a lower or equal priority number it overlaps now or would come closer than touching plus the
    /// margin and <paramref name="skin"/> to within <paramref name="lookAhead"/> seconds (with the horizon
    /// and no skin, what GiveWay acts on; the rest it would pass by); answers how many, and in
    /// <paramref name="reads"/> how many walkers the look read through.
    /// </summary>
    private int FindNeighbours(NavAgent self, Vector2 position, Vector2 velocity, float speed, float lookAhead, float skin, out int reads)
    {
        // A row of cells lies side by side in the snapshot, so a rough form of that test (as if the
        // other were the widest walker, of a priority number no higher) runs over it several walkers at
        // a time, and only the few that pass get the full one.
        int priority = self.AvoidancePriority;
        float radius = self.Radius;
        int found = 0;
        // The rough test may let a few through that the full one turns down, never the other way round.
        float widestContact = (radius + _maxRadius) * Slack;
        float widestClear = widestContact + (Margin + skin) * Slack;
        // Nobody outside the box the rough test can pass is looked at. Someone met within the horizon,
        // t seconds on, is then within the clearance of where this walker will be, and at most
        // t times the top speed from there now: inside the disc round position + velocity t of radius
        // clearance + top speed t. Those discs, from now to the horizon, lie within the box of the
        // first and the last: a box leaning the way the walker goes, much smaller than a square of
        // the whole reach about it.
        var ahead = position + velocity * lookAhead;
        float nowSpread = widestClear * Slack + 1e-4f;
        float horizonSpread = (widestClear + _maxSpeed * lookAhead) * Slack + 1e-4f;
        var low = Vector2.Min(position - new Vector2(nowSpread), ahead - new Vector2(horizonSpread));
        var high = Vector2.Max(position + new Vector2(nowSpread), ahead + new Vector2(horizonSpread));
        CellOf(low, out int x0, out int z0);
        CellOf(high, out int x1, out int z1);
        var px = new Vector<float>(position.X);
        var pz = new Vector<float>(position.Y);
        var vx = new Vector<float>(velocity.X);
        var vz = new Vector<float>(velocity.Y);
        var clear2 = new Vector<float>(widestClear * widestClear);
        var horizon = new Vector<float>(lookAhead);
        var mine = new Vector<int>(priority);
        int lanes = Vector<float>.Count;
        // Rows are looked through from the walker's own outwards, so that once it has as many as it
        // heeds, a row (or the part of a row) wholly farther off than the farthest of them is passed by:
        // in a crowd the nearest few are found close by, and the rest of the box is not read. Which
        // walkers are kept does not depend on the order they are met in.
        CellOf(position, out _, out int zc);
        zc = Math.Clamp(zc, z0, z1);
        float tolerance = _cellSize * 1e-3f + 1e-4f;
        reads = 0;
        for (int up = zc, down = zc - 1; up <= z1 || down >= z0;)
        {
            int z = up <= z1 && (down < z0 || up - zc <= zc - down) ? up++ : down--;
            int xa = x0, xb = x1;
            if (found == MaxNeighbours)
            {
                float rowLow = _min.Y + z * _cellSize;
                float gap = MathF.Max(MathF.Max(rowLow - position.Y, position.Y - (rowLow + _cellSize)) - tolerance, 0f);
                float room = _nearestDistance[found - 1] - gap * gap;
                if (room < 0f) continue;
                float halfWidth = MathF.Sqrt(room) + tolerance;
                xa = Math.Max(x0, CellX(position.X - halfWidth));
                xb = Math.Min(x1, CellX(position.X + halfWidth));
                if (xa > xb) continue;
            }
            int row = z * _cellsX;
            int slot = _cellStart[row + xa], end = _cellStart[row + xb + 1];
            reads += end - slot;
            for (; slot < end; slot += lanes)
            {
                var dx = new Vector<float>(_cellX, slot) - px;
                var dz = new Vector<float>(_cellZ, slot) - pz;
                var rx = vx - new Vector<float>(_cellVelocityX, slot);
                var rz = vz - new Vector<float>(_cellVelocityZ, slot);
                // Closest within the horizon, without dividing: now (closing never), at the horizon (still
                // closing then), or on the way, where the squared miss is |d|^2 - (d.r)^2 / |r|^2.
                var relative2 = rx * rx + rz * rz;
                var along = dx * rx + dz * rz;
                var now2 = dx * dx + dz * dz;
                var hx = dx - rx * horizon;
                var hz = dz - rz * horizon;
                var threat = Vector.BitwiseOr(Vector.LessThan(now2, clear2), Vector.LessThan(hx * hx + hz * hz, clear2));
                var between = Vector.BitwiseAnd(Vector.GreaterThan(along, Vector<float>.Zero), Vector.LessThan(along, relative2 * horizon));
                threat = Vector.BitwiseOr(threat, Vector.BitwiseAnd(between, Vector.LessThan(now2 * relative2 - along * along, clear2 * relative2)));
                // A higher number gives way to us, not we to it; the lanes past the row's end read the
                // next row's walkers (or the padding): both masked off.
                threat = Vector.BitwiseAnd(threat, Vector.LessThanOrEqual(new Vector<int>(_cellPriority, slot), mine));
                threat = Vector.BitwiseAnd(threat, Vector.LessThan(LaneIndex, new Vector<int>(end - slot)));
                for (uint bits = Lanes(threat); bits != 0; bits &= bits - 1)
                    Consider(slot + BitOperations.TrailingZeroCount(bits));
            }
        }
        return found;

        void Consider(int slot)
        {
            int i = _byCell[slot];
            var toOther = new Vector2(_cellX[slot], _cellZ[slot]) - position;
            float dist2 = toOther.LengthSquared();
            if (found == MaxNeighbours && Before(_nearest[found - 1], _nearestDistance[found - 1], i, dist2)) return;
            float contact = radius + _radius[i];
            float range = contact + Margin + skin + (speed + _speed[i]) * lookAhead;
            if (dist2 >= range * range) return;
            if (dist2 >= contact * contact)
            {
                var relative = velocity - new Vector2(_cellVelocityX[slot], _cellVelocityZ[slot]);
                float relative2 = relative.LengthSquared();
                float t = relative2 > 1e-8f ? Math.Clamp(Vector2.Dot(toOther, relative) / relative2, 0f, lookAhead) : 0f;
                float clear = contact + Margin + skin;
                if ((toOther - relative * t).LengthSquared() >= clear * clear) return;
            }
            if (ReferenceEquals(_agents[i], self)) return;
            int at = found < MaxNeighbours ? found++ : found - 1;
            while (at > 0 && Before(i, dist2, _nearest[at - 1], _nearestDistance[at - 1]))
            {
                _nearest[at] = _nearest[at - 1];
                _nearestDistance[at] = _nearestDistance[at - 1];
                at--;
            }
            _nearest[at] = i;
            _nearestDistance[at] = dist2;
        }
    }

    /// <summary>Whether walker <paramref name="a"/> at <paramref name="a2"/> squared comes before <paramref name="b"/> at <paramref name="b2"/>: nearer, or as near and switched on first.</summary>
    private static bool Before(int a, float a2, int b, float b2) => a2 < b2 || (a2 == b2 && a < b);

    /// <summary>One bit per lane of a comparison's result, set where it held.</summary>
    private static uint Lanes(Vector<int> mask)
    {
        if (Vector<int>.Count == 8) return Vector256.ExtractMostSignificantBits(mask.AsVector256());
        if (Vector<int>.Count == 4) return Vector128.ExtractMostSignificantBits(mask.AsVector128());
        uint bits = 0;
        for (int lane = 0; lane < Vector<int>.Count; lane++)
        {
            if (mask[lane] != 0) bits |= 1u << lane;
        }
        return bits;
    }

    private void GiveWay(NavAgent self, Vector2 position, Vector2 velocity, float speed, Vector2 heading, float radius,
        int other, float share, ref Vector2 steer, ref Vector2 push)
    {
        float contact = radius + _radius[other];
        var toOther = _position[other] - position;
        float dist2 = toOther.LengthSquared();
        float range = contact + Margin + (speed + _speed[other]) * Horizon;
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

    private int CellX(float x) => Math.Clamp((int)((x - _min.X) / _cellSize), 0, _cellsX - 1);

    private int CellOf(Vector2 position, out int x, out int z)
    {
        x = CellX(position.X);
        z = Math.Clamp((int)((position.Y - _min.Y) / _cellSize), 0, _cellsZ - 1);
        return z * _cellsX + x;
    }

    /// <summary>The right-hand side of a heading on the floor (+Y up, so +Z forward has +X on its right).</summary>
    private static Vector2 RightOf(Vector2 heading) => new(heading.Y, -heading.X);

    private static Vector<int> MakeLaneIndex()
    {
        Span<int> lanes = stackalloc int[Vector<int>.Count];
        for (int i = 0; i < lanes.Length; i++) lanes[i] = i;
        return new Vector<int>(lanes);
    }

    /// <summary>Makes room for <paramref name="count"/> walkers in the snapshot.</summary>
    public void Reserve(int count)
    {
        if (_agents.Length < count) Grow(count);
    }

    private void Grow(int count)
    {
        int size = Math.Max(count, _agents.Length * 2);
        // The cell arrays are read a whole vector at a time, past the last walker too.
        int padded = size + Vector<float>.Count;
        Array.Resize(ref _agents, size);
        Array.Resize(ref _kept, size * MaxNeighbours);
        Array.Resize(ref _keptCount, size);
        Array.Resize(ref _keptReads, size);
        Array.Resize(ref _lookAgain, size);
        Array.Resize(ref _position, size);
        Array.Resize(ref _velocity, size);
        Array.Resize(ref _speed, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _priority, size);
        Array.Resize(ref _cellOf, size);
        Array.Resize(ref _byCell, size);
        Array.Resize(ref _cellX, padded);
        Array.Resize(ref _cellZ, padded);
        Array.Resize(ref _cellVelocityX, padded);
        Array.Resize(ref _cellVelocityZ, padded);
        Array.Resize(ref _cellPriority, padded);
    }
}
