using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// The walkable floor as a grid of square cells on the XZ plane. A cell is walkable when its centre lies
/// on the floor at least <see cref="AgentRadius"/> from the floor's edge and from every blocked shape, and
/// no switched-on <see cref="NavObstacle"/> covers it. A walker is treated as a point on this grid: the
/// radius is already taken off, so a path between walkable cells keeps a body's width clear of walls.
/// <para>
/// The outermost ring of cells is never walkable, so searches never leave the grid. Paths come from
/// <see cref="FindPath"/> (A* with octile cost, pruned by jump points, then string-pulled into corners);
/// every buffer is owned by the grid and reused, so queries allocate nothing once warm. One grid serves
/// one <see cref="World"/> on its one thread.
/// </para>
/// </summary>
public sealed class NavGrid
{
    /// <summary>Most cells a grid may have (a mistyped floor size fails loudly instead of eating memory).</summary>
    public const int MaxCells = 16 * 1024 * 1024;

    private readonly byte[] _static;      // 1: walkable before obstacles
    private readonly ushort[] _carves;    // switched-on obstacles covering the cell
    private readonly byte[] _walkable;    // 1: walkable now (static and not carved)
    private readonly int[] _changedAt;    // Version at which the cell last changed walkability
    private readonly int[] _region;       // connected walkable area of the cell (0: not walkable)
    private readonly ulong[] _rowBits;    // walkable cells as bits: bit x of row z, RowWords words per row
    private readonly ulong[] _columnBits; // the same by column: bit z of column x, ColumnWords words per column
    private readonly float _blockMargin;
    private readonly NavPathfinder _pathfinder;
    private int[] _floodStack = new int[256];
    private bool _regionsDirty = true;

    private NavGrid(NavFloorPlan plan, float originX, float originZ, int width, int depth)
    {
        CellSize = plan.CellSize;
        AgentRadius = plan.AgentRadius;
        FloorHeight = plan.FloorHeight;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        int count = width * depth;
        _static = new byte[count];
        _carves = new ushort[count];
        _walkable = new byte[count];
        _changedAt = new int[count];
        _region = new int[count];
        RowWords = (width + 63) >> 6;
        ColumnWords = (depth + 63) >> 6;
        _rowBits = new ulong[RowWords * depth];
        _columnBits = new ulong[ColumnWords * width];
        // A shape blocks every cell whose centre is nearer than the walker's radius, and at least the
        // cells it touches, so even a paper-thin wall leaves no gap to slip through.
        _blockMargin = MathF.Max(AgentRadius, CellSize * 0.5f);
        _pathfinder = new NavPathfinder(this);
    }

    /// <summary>Side of one cell, in metres.</summary>
    public float CellSize { get; }

    /// <summary>The clearance walkers keep from walls and furniture, in metres.</summary>
    public float AgentRadius { get; }

    /// <summary>Y of the floor: path corners and walkers stay at this height.</summary>
    public float FloorHeight { get; }

    /// <summary>Number of cells along X.</summary>
    public int Width { get; }

    /// <summary>Number of cells along Z.</summary>
    public int Depth { get; }

    /// <summary>World X of the grid's minimum corner.</summary>
    public float OriginX { get; }

    /// <summary>World Z of the grid's minimum corner.</summary>
    public float OriginZ { get; }

    /// <summary>Goes up by one each time obstacles change which cells are walkable.</summary>
    public int Version { get; private set; }

    internal byte[] WalkableCells => _walkable;

    internal NavPathfinder Pathfinder => _pathfinder;

    internal int RowWords { get; }

    internal int ColumnWords { get; }

    internal ulong[] RowBits => _rowBits;

    internal ulong[] ColumnBits => _columnBits;

    internal int[] Regions
    {
        get
        {
            if (_regionsDirty) LabelRegions();
            return _region;
        }
    }

    /// <summary>
    /// Builds the grid of <paramref name="plan"/>. Throws <see cref="ArgumentException"/> when the plan has no
    /// walkable area, holds a shape with a non-finite number, or would need more than <see cref="MaxCells"/>.
    /// </summary>
    public static NavGrid Build(NavFloorPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        if (plan.Walkable.Count == 0) throw new ArgumentException("The floor plan has no walkable area.", nameof(plan));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < plan.Walkable.Count; i++)
        {
            var shape = plan.Walkable[i];
            if (!shape.IsFinite) throw new ArgumentException($"Walkable area {i} has a non-finite number.", nameof(plan));
            shape.GetBounds(0f, out var a, out var b);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        for (int i = 0; i < plan.Blocked.Count; i++)
        {
            if (!plan.Blocked[i].IsFinite) throw new ArgumentException($"Blocked area {i} has a non-finite number.", nameof(plan));
        }

        // One spare cell on every side: the border ring is never floor, so it is never walkable.
        float cs = plan.CellSize;
        double widthCells = Math.Ceiling((max.X - min.X) / cs) + 2;
        double depthCells = Math.Ceiling((max.Y - min.Y) / cs) + 2;
        if (widthCells * depthCells > MaxCells)
            throw new ArgumentException($"The floor plan needs {widthCells} x {depthCells} cells; at most {MaxCells} are allowed.", nameof(plan));

        var grid = new NavGrid(plan, min.X - cs, min.Y - cs, (int)widthCells, (int)depthCells);
        grid.Rasterize(plan);
        return grid;
    }

    /// <summary>The cell that holds <paramref name="point"/>; false when the point is outside the grid or not finite.</summary>
    public bool TryGetCell(Vector3 point, out int x, out int z)
    {
        float fx = (point.X - OriginX) / CellSize;
        float fz = (point.Z - OriginZ) / CellSize;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth))
        {
            x = z = -1;
            return false;
        }
        x = (int)fx;
        z = (int)fz;
        return true;
    }

    /// <summary>Centre of cell (<paramref name="x"/>, <paramref name="z"/>) at floor height.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(OriginX + (x + 0.5f) * CellSize, FloorHeight, OriginZ + (z + 0.5f) * CellSize);

    /// <summary>Whether cell (<paramref name="x"/>, <paramref name="z"/>) is walkable now; false outside the grid.</summary>
    public bool IsWalkableCell(int x, int z) =>
        (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[z * Width + x] != 0;

    /// <summary>Whether a walker may stand at <paramref name="point"/> (its height is ignored).</summary>
    public bool IsWalkable(Vector3 point) => TryGetCell(point, out int x, out int z) && _walkable[z * Width + x] != 0;

    /// <summary>
    /// The nearest walkable point to <paramref name="point"/> no farther than <paramref name="maxDistance"/> on the
    /// floor, at floor height: the point itself when it is walkable, else the nearest point of the nearest
    /// walkable cell. False (and <paramref name="nearest"/> = <paramref name="point"/>) when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = point;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Z) || !(maxDistance >= 0f)) return false;
        if (IsWalkable(point))
        {
            nearest = new Vector3(point.X, FloorHeight, point.Z);
            return true;
        }
        maxDistance = MathF.Min(maxDistance, (Width + Depth) * CellSize);
        float cs = CellSize;
        float fx = (point.X - OriginX) / cs;
        float fz = (point.Z - OriginZ) / cs;
        int x0 = Math.Max((int)MathF.Floor(fx - maxDistance / cs), 0);
        int x1 = Math.Min((int)MathF.Floor(fx + maxDistance / cs), Width - 1);
        int z0 = Math.Max((int)MathF.Floor(fz - maxDistance / cs), 0);
        int z1 = Math.Min((int)MathF.Floor(fz + maxDistance / cs), Depth - 1);
        float best = maxDistance * maxDistance;
        bool found = false;
        // A hair inside the cell, so the answer counts as walkable when asked again.
        float inset = cs * 1e-3f;
        for (int z = z0; z <= z1; z++)
        {
            int row = z * Width;
            float cellMinZ = OriginZ + z * cs;
            float pz = Math.Clamp(point.Z, cellMinZ + inset, cellMinZ + cs - inset);
            float dz = pz - point.Z;
            if (dz * dz > best) continue;
            for (int x = x0; x <= x1; x++)
            {
                if (_walkable[row + x] == 0) continue;
                float cellMinX = OriginX + x * cs;
                float px = Math.Clamp(point.X, cellMinX + inset, cellMinX + cs - inset);
                float dx = px - point.X;
                float d2 = dx * dx + dz * dz;
                if (d2 <= best)
                {
                    best = d2;
                    nearest = new Vector3(px, FloorHeight, pz);
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>Whether a walker can go in a straight line from <paramref name="from"/> to <paramref name="to"/> over walkable cells only.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to) =>
        LineWalkable(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));

    /// <summary>
    /// Writes into <paramref name="path"/> the shortest path from <paramref name="start"/> to <paramref name="end"/>,
    /// string-pulled into corners, and answers its status: <see cref="NavPathStatus.Complete"/>, or
    /// <see cref="NavPathStatus.Invalid"/> (no corners) when either point is not walkable or they are not
    /// connected. Use <see cref="SamplePosition"/> first for points that may lie slightly inside something.
    /// Allocates nothing once the buffers have grown to the largest search.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 end, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return _pathfinder.FindPath(start, end, path);
    }

    /// <summary>Marks the cells that <paramref name="shape"/> covers (as a blocked shape would) as carved, and lists them in <paramref name="cells"/>.</summary>
    internal void Carve(in NavShape shape, List<int> cells)
    {
        cells.Clear();
        if (!shape.IsFinite) return;
        bool changed = false;
        int version = Version + 1;
        CellsNear(shape, _blockMargin, cells);
        for (int i = 0; i < cells.Count; i++)
        {
            int c = cells[i];
            if (_carves[c]++ == 0 && _static[c] != 0)
            {
                SetWalkable(c, false);
                _changedAt[c] = version;
                changed = true;
            }
        }
        if (changed) MarkChanged();
    }

    /// <summary>Undoes <see cref="Carve"/> for the cells it listed.</summary>
    internal void Uncarve(List<int> cells)
    {
        bool changed = false;
        int version = Version + 1;
        for (int i = 0; i < cells.Count; i++)
        {
            int c = cells[i];
            if (_carves[c] == 0) continue;
            if (--_carves[c] == 0 && _static[c] != 0)
            {
                SetWalkable(c, true);
                _changedAt[c] = version;
                changed = true;
            }
        }
        cells.Clear();
        if (changed) MarkChanged();
    }

    /// <summary>Whether the straight line between two floor points crosses a cell whose walkability changed after <paramref name="sinceVersion"/>.</summary>
    internal bool LineCrossesChange(Vector2 a, Vector2 b, int sinceVersion) => Traverse(a, b, sinceVersion, checkChanges: true);

    internal bool LineWalkable(Vector2 a, Vector2 b) => !Traverse(a, b, 0, checkChanges: false);

    internal Vector2 CellCenter2(int index) =>
        new(OriginX + (index % Width + 0.5f) * CellSize, OriginZ + (index / Width + 0.5f) * CellSize);

    internal int CellIndexOf(Vector2 point)
    {
        float fx = (point.X - OriginX) / CellSize;
        float fz = (point.Y - OriginZ) / CellSize;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth)) return -1;
        return (int)fz * Width + (int)fx;
    }

    private void MarkChanged()
    {
        Version++;
        _regionsDirty = true;
    }

    /// <summary>
    /// Walks the cells under segment a-b. Without <paramref name="checkChanges"/> it answers true on the
    /// first cell that is not walkable; with it, on the first cell changed after <paramref name="sinceVersion"/>.
    /// Where the segment passes exactly through a cell corner both side cells count (no corner cutting).
    /// </summary>
    private bool Traverse(Vector2 a, Vector2 b, int sinceVersion, bool checkChanges)
    {
        float cs = CellSize;
        float fx = (a.X - OriginX) / cs, fz = (a.Y - OriginZ) / cs;
        float tx = (b.X - OriginX) / cs, tz = (b.Y - OriginZ) / cs;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth && tx >= 0f && tz >= 0f && tx < Width && tz < Depth))
            return !checkChanges; // off the grid: blocked, and no change to report

        int x = (int)fx, z = (int)fz, ex = (int)tx, ez = (int)tz;
        if (Hit(z * Width + x)) return true;
        float dx = tx - fx, dz = tz - fz;
        int stepX = dx > 0f ? 1 : -1, stepZ = dz > 0f ? 1 : -1;
        float tDeltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx > 0f ? (x + 1 - fx) * tDeltaX : dx < 0f ? (fx - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz > 0f ? (z + 1 - fz) * tDeltaZ : dz < 0f ? (fz - z) * tDeltaZ : float.PositiveInfinity;

        // Each step moves one cell closer to the end cell, so this loop ends.
        while (x != ex || z != ez)
        {
            bool moveX = x != ex, moveZ = z != ez;
            if (moveX && moveZ && MathF.Abs(tMaxX - tMaxZ) <= 1e-5f * MathF.Max(1f, MathF.Min(tMaxX, tMaxZ)))
            {
                if (Hit(z * Width + x + stepX) || Hit((z + stepZ) * Width + x)) return true;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (moveX && (!moveZ || tMaxX < tMaxZ))
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (Hit(z * Width + x)) return true;
        }
        return false;

        bool Hit(int cell) => checkChanges ? _changedAt[cell] > sinceVersion : _walkable[cell] == 0;
    }

    private void Rasterize(NavFloorPlan plan)
    {
        var floor = new byte[_static.Length];
        for (int i = 0; i < plan.Walkable.Count; i++)
        {
            var shape = plan.Walkable[i];
            CellRange(shape, 0f, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * Width + x;
                    if (shape.Contains(CellCenter2(c))) floor[c] = 1;
                }
            }
        }

        // Shrink the floor by the walker's radius: a floor cell is too close to the edge when the centre of
        // some cell off the floor lies within radius + half a cell (the edge runs between the two).
        Array.Copy(floor, _static, floor.Length);
        float reach = AgentRadius + CellSize * 0.5f;
        int ring = (int)MathF.Ceiling(reach / CellSize);
        float reachCells2 = (reach / CellSize) * (reach / CellSize);
        if (AgentRadius > 0f)
        {
            for (int z = 0; z < Depth; z++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int c = z * Width + x;
                    if (floor[c] != 0 || !TouchesFloor(floor, x, z)) continue;
                    for (int oz = -ring; oz <= ring; oz++)
                    {
                        int nz = z + oz;
                        if ((uint)nz >= (uint)Depth) continue;
                        for (int ox = -ring; ox <= ring; ox++)
                        {
                            int nx = x + ox;
                            if ((uint)nx >= (uint)Width || ox * ox + oz * oz >= reachCells2) continue;
                            _static[nz * Width + nx] = 0;
                        }
                    }
                }
            }
        }

        var blockedCells = new List<int>();
        for (int i = 0; i < plan.Blocked.Count; i++)
        {
            CellsNear(plan.Blocked[i], _blockMargin, blockedCells);
            for (int j = 0; j < blockedCells.Count; j++) _static[blockedCells[j]] = 0;
        }

        // The border ring stays shut whatever the shapes say.
        for (int x = 0; x < Width; x++)
        {
            _static[x] = 0;
            _static[(Depth - 1) * Width + x] = 0;
        }
        for (int z = 0; z < Depth; z++)
        {
            _static[z * Width] = 0;
            _static[z * Width + Width - 1] = 0;
        }
        for (int c = 0; c < _static.Length; c++) SetWalkable(c, _static[c] != 0);
        _regionsDirty = true;
    }

    private void SetWalkable(int cell, bool walkable)
    {
        _walkable[cell] = walkable ? (byte)1 : (byte)0;
        int x = cell % Width, z = cell / Width;
        int rowWord = z * RowWords + (x >> 6), columnWord = x * ColumnWords + (z >> 6);
        if (walkable)
        {
            _rowBits[rowWord] |= 1UL << (x & 63);
            _columnBits[columnWord] |= 1UL << (z & 63);
        }
        else
        {
            _rowBits[rowWord] &= ~(1UL << (x & 63));
            _columnBits[columnWord] &= ~(1UL << (z & 63));
        }
    }

    private bool TouchesFloor(byte[] floor, int x, int z)
    {
        for (int oz = -1; oz <= 1; oz++)
        {
            int nz = z + oz;
            if ((uint)nz >= (uint)Depth) continue;
            for (int ox = -1; ox <= 1; ox++)
            {
                int nx = x + ox;
                if ((uint)nx < (uint)Width && floor[nz * Width + nx] != 0) return true;
            }
        }
        return false;
    }

    /// <summary>Lists (after clearing <paramref name="cells"/>) every cell whose centre lies nearer than <paramref name="margin"/> to <paramref name="shape"/>.</summary>
    private void CellsNear(in NavShape shape, float margin, List<int> cells)
    {
        cells.Clear();
        CellRange(shape, margin, out int x0, out int x1, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = z * Width + x;
                if (shape.DistanceTo(CellCenter2(c)) < margin) cells.Add(c);
            }
        }
    }

    /// <summary>The cells (clamped to the grid) under the bounds of <paramref name="shape"/> grown by <paramref name="margin"/>.</summary>
    private void CellRange(in NavShape shape, float margin, out int x0, out int x1, out int z0, out int z1)
    {
        shape.GetBounds(margin, out var min, out var max);
        float cs = CellSize;
        x0 = Math.Max((int)MathF.Floor((min.X - OriginX) / cs), 0);
        x1 = Math.Min((int)MathF.Floor((max.X - OriginX) / cs), Width - 1);
        z0 = Math.Max((int)MathF.Floor((min.Y - OriginZ) / cs), 0);
        z1 = Math.Min((int)MathF.Floor((max.Y - OriginZ) / cs), Depth - 1);
    }

    /// <summary>Numbers the connected walkable areas (8-neighbours without corner cutting, as paths move).</summary>
    private void LabelRegions()
    {
        _regionsDirty = false;
        Array.Clear(_region);
        int label = 0;
        int w = Width;
        for (int start = 0; start < _walkable.Length; start++)
        {
            if (_walkable[start] == 0 || _region[start] != 0) continue;
            label++;
            int top = 0;
            _floodStack[top++] = start;
            _region[start] = label;
            while (top > 0)
            {
                int c = _floodStack[--top];
                // The border ring is never walkable, so neighbours of a walkable cell are inside the grid.
                bool e = _walkable[c + 1] != 0, wst = _walkable[c - 1] != 0;
                bool n = _walkable[c + w] != 0, s = _walkable[c - w] != 0;
                if (e) Push(c + 1, label, ref top);
                if (wst) Push(c - 1, label, ref top);
                if (n) Push(c + w, label, ref top);
                if (s) Push(c - w, label, ref top);
                if (e && n) Push(c + 1 + w, label, ref top);
                if (e && s) Push(c + 1 - w, label, ref top);
                if (wst && n) Push(c - 1 + w, label, ref top);
                if (wst && s) Push(c - 1 - w, label, ref top);
            }
        }
    }

    private void Push(int cell, int label, ref int top)
    {
        if (_walkable[cell] == 0 || _region[cell] != 0) return;
        _region[cell] = label;
        if (top == _floodStack.Length) Array.Resize(ref _floodStack, _floodStack.Length * 2);
        _floodStack[top++] = cell;
    }
}
