using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Shortest paths on one <see cref="NavGrid"/>: A* over 8-neighbour moves with octile cost (straight 1,
/// diagonal √2, diagonals only where both side cells are open, so no corner is cut), with jump-point
/// pruning so that open floor is crossed in straight runs instead of cell by cell. The result is
/// string-pulled: from each corner the path goes straight to the farthest later point still in line of
/// sight. All buffers belong to the pathfinder and grow only, so queries allocate nothing once warm.
/// </summary>
internal sealed class NavPathfinder
{
    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    private readonly NavGrid _grid;
    private readonly int _width;
    private readonly byte[] _walk;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _seen;     // search id at which the cell was first reached
    private readonly int[] _closed;   // search id at which the cell was expanded
    private readonly NavOpenList _open = new();
    private int[] _chain = new int[64];
    private Vector2[] _points = new Vector2[64];
    private int _search;
    private int _goal;
    private int _goalX;
    private int _goalZ;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        _width = grid.Width;
        _walk = grid.WalkableCells;
        int count = grid.Width * grid.Depth;
        _cost = new float[count];
        _parent = new int[count];
        _seen = new int[count];
        _closed = new int[count];
    }

    /// <summary>Cells taken off the open list by the last search (for benchmarks and tests).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Octile cost, in cells, of the grid path the last search found (before string pulling).</summary>
    public float LastGridCost { get; private set; }

    public NavPathStatus FindPath(Vector3 start, Vector3 end, NavPath path)
    {
        path.ClearCorners();
        path.Status = NavPathStatus.Invalid;
        var a = new Vector2(start.X, start.Z);
        var b = new Vector2(end.X, end.Z);
        int from = _grid.CellIndexOf(a);
        int to = _grid.CellIndexOf(b);
        if (from < 0 || to < 0 || _walk[from] == 0 || _walk[to] == 0) return NavPathStatus.Invalid;
        var regions = _grid.Regions;
        if (regions[from] != regions[to]) return NavPathStatus.Invalid; // not connected: no need to search

        int chainLength = Search(from, to);
        if (chainLength == 0) return NavPathStatus.Invalid; // cannot happen for one region; kept as a guard

        // Points to pull the string through: the exact start, the jump points (cell centres), the exact end.
        int pointCount = chainLength + 2;
        if (_points.Length < pointCount) Array.Resize(ref _points, Math.Max(pointCount, _points.Length * 2));
        _points[0] = a;
        for (int i = 0; i < chainLength; i++) _points[i + 1] = _grid.CellCenter2(_chain[chainLength - 1 - i]);
        _points[pointCount - 1] = b;

        float y = _grid.FloorHeight;
        path.Add(new Vector3(a.X, y, a.Y));
        int anchor = 0;
        for (int j = anchor + 2; j < pointCount; j++)
        {
            if (_grid.LineWalkable(_points[anchor], _points[j])) continue;
            anchor = j - 1;
            AddCorner(path, _points[anchor], y);
        }
        path.Add(new Vector3(b.X, y, b.Y));
        path.Status = NavPathStatus.Complete;
        return NavPathStatus.Complete;
    }

    private static void AddCorner(NavPath path, Vector2 point, float y)
    {
        // Jump points right beside the exact start add nothing but a wobble.
        var last = path.Corners[path.Count - 1];
        if (Vector2.DistanceSquared(new Vector2(last.X, last.Z), point) < 1e-8f) return;
        path.Add(new Vector3(point.X, y, point.Y));
    }

    /// <summary>Runs the search and leaves the jump points in <see cref="_chain"/>, goal first; answers their number.</summary>
    private int Search(int from, int to)
    {
        if (++_search == int.MaxValue)
        {
            // Ids ran out: forget every stamp once and start counting again.
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        _goal = to;
        _goalX = to % _width;
        _goalZ = to / _width;
        _open.Clear();
        LastExpanded = 0;

        _seen[from] = _search;
        _cost[from] = 0f;
        _parent[from] = -1;
        _open.Push(from, Heuristic(from));

        while (_open.TryPop(out int node))
        {
            if (_closed[node] == _search) continue; // an older, costlier entry of a cell already expanded
            _closed[node] = _search;
            LastExpanded++;
            if (node == to)
            {
                LastGridCost = _cost[to];
                return BuildChain(to);
            }
            ExpandJumps(node);
        }
        return 0;
    }

    private int BuildChain(int to)
    {
        int count = 0;
        for (int c = to; c >= 0; c = _parent[c])
        {
            if (count == _chain.Length) Array.Resize(ref _chain, _chain.Length * 2);
            _chain[count++] = c;
        }
        return count;
    }

    /// <summary>Jumps from <paramref name="node"/> in every direction its arrival direction leaves open.</summary>
    private void ExpandJumps(int node)
    {
        int w = _width;
        var walk = _walk;
        int parent = _parent[node];
        if (parent < 0)
        {
            bool e = walk[node + 1] != 0, wst = walk[node - 1] != 0, n = walk[node + w] != 0, s = walk[node - w] != 0;
            if (e) Successor(node, JumpStraight(node, 1));
            if (wst) Successor(node, JumpStraight(node, -1));
            if (n) Successor(node, JumpStraight(node, w));
            if (s) Successor(node, JumpStraight(node, -w));
            if (e && n) Successor(node, JumpDiagonal(node, 1, w));
            if (e && s) Successor(node, JumpDiagonal(node, 1, -w));
            if (wst && n) Successor(node, JumpDiagonal(node, -1, w));
            if (wst && s) Successor(node, JumpDiagonal(node, -1, -w));
            return;
        }

        int x = node % w, z = node / w;
        int dx = Math.Sign(x - parent % w), dz = Math.Sign(z - parent / w);
        int sx = dx, sz = dz * w;
        if (dx != 0 && dz != 0)
        {
            bool alongX = walk[node + sx] != 0, alongZ = walk[node + sz] != 0;
            if (alongZ) Successor(node, JumpStraight(node, sz));
            if (alongX) Successor(node, JumpStraight(node, sx));
            if (alongX && alongZ) Successor(node, JumpDiagonal(node, sx, sz));
        }
        else
        {
            // A straight arrival: carry on, and open the sides (without corner cutting a wall that ends
            // beside a straight run can only be rounded by turning here).
            int step = dx != 0 ? sx : sz;
            int side = dx != 0 ? w : 1;
            bool next = walk[node + step] != 0, left = walk[node + side] != 0, right = walk[node - side] != 0;
            if (next)
            {
                Successor(node, JumpStraight(node, step));
                if (left) Successor(node, JumpDiagonal(node, step, side));
                if (right) Successor(node, JumpDiagonal(node, step, -side));
            }
            if (left) Successor(node, JumpStraight(node, side));
            if (right) Successor(node, JumpStraight(node, -side));
        }
    }

    private void Successor(int node, int jump)
    {
        if (jump < 0 || _closed[jump] == _search) return;
        float cost = _cost[node] + Octile(node, jump);
        if (_seen[jump] == _search && cost >= _cost[jump]) return;
        _seen[jump] = _search;
        _cost[jump] = cost;
        _parent[jump] = node;
        _open.Push(jump, cost + Heuristic(jump));
    }

    /// <summary>
    /// Goes from <paramref name="node"/> in steps of <paramref name="step"/> (±1 along X, ±width along Z)
    /// until a wall (-1), the goal, or a cell where a side opens up behind a wall (a forced turn). The
    /// run is scanned 64 cells at a time over the grid's rows or columns of walkable bits.
    /// </summary>
    private int JumpStraight(int node, int step)
    {
        int w = _width;
        int x = node % w, z = node / w;
        int stop;
        bool blocked;
        if (step == 1 || step == -1)
        {
            int words = _grid.RowWords;
            stop = step > 0
                ? ScanUp(_grid.RowBits, z * words, (z + 1) * words, (z - 1) * words, x, out blocked)
                : ScanDown(_grid.RowBits, z * words, (z + 1) * words, (z - 1) * words, words, x, out blocked);
            if (_goalZ == z && (step > 0 ? _goalX > x && _goalX <= stop : _goalX < x && _goalX >= stop)) return _goal;
            return blocked ? -1 : z * w + stop;
        }
        else
        {
            int words = _grid.ColumnWords;
            stop = step > 0
                ? ScanUp(_grid.ColumnBits, x * words, (x + 1) * words, (x - 1) * words, z, out blocked)
                : ScanDown(_grid.ColumnBits, x * words, (x + 1) * words, (x - 1) * words, words, z, out blocked);
            if (_goalX == x && (step > 0 ? _goalZ > z && _goalZ <= stop : _goalZ < z && _goalZ >= stop)) return _goal;
            return blocked ? -1 : stop * w + x;
        }
    }

    /// <summary>
    /// First position after <paramref name="from"/> on a bit line (the cells of a row or column) that is
    /// blocked, or walkable with a neighbour line open where the cell before it on that line is shut.
    /// The grid's closed border guarantees a stop before the line ends.
    /// </summary>
    private static int ScanUp(ulong[] bits, int line, int sideA, int sideB, int from, out bool blocked)
    {
        int start = from + 1;
        int word = start >> 6;
        ulong stops = StopsUp(bits, line, sideA, sideB, word) & (ulong.MaxValue << (start & 63));
        while (stops == 0) stops = StopsUp(bits, line, sideA, sideB, ++word);
        int position = (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(stops);
        blocked = ((bits[line + word] >> (position & 63)) & 1UL) == 0;
        return position;
    }

    /// <summary>As <see cref="ScanUp"/>, going down the line from <paramref name="from"/>.</summary>
    private static int ScanDown(ulong[] bits, int line, int sideA, int sideB, int words, int from, out bool blocked)
    {
        int start = from - 1;
        int word = start >> 6;
        ulong stops = StopsDown(bits, line, sideA, sideB, words, word) & (ulong.MaxValue >> (63 - (start & 63)));
        while (stops == 0) stops = StopsDown(bits, line, sideA, sideB, words, --word);
        int position = (word << 6) + 63 - System.Numerics.BitOperations.LeadingZeroCount(stops);
        blocked = ((bits[line + word] >> (position & 63)) & 1UL) == 0;
        return position;
    }

    private static ulong StopsUp(ulong[] bits, int line, int sideA, int sideB, int word)
    {
        ulong a = bits[sideA + word], b = bits[sideB + word];
        ulong carryA = word > 0 ? bits[sideA + word - 1] >> 63 : 0UL;
        ulong carryB = word > 0 ? bits[sideB + word - 1] >> 63 : 0UL;
        // Side cell open while the side cell one step back is shut: a forced turn.
        ulong forced = (a & ~((a << 1) | carryA)) | (b & ~((b << 1) | carryB));
        return ~bits[line + word] | forced;
    }

    private static ulong StopsDown(ulong[] bits, int line, int sideA, int sideB, int words, int word)
    {
        ulong a = bits[sideA + word], b = bits[sideB + word];
        ulong carryA = word + 1 < words ? bits[sideA + word + 1] << 63 : 0UL;
        ulong carryB = word + 1 < words ? bits[sideB + word + 1] << 63 : 0UL;
        ulong forced = (a & ~((a >> 1) | carryA)) | (b & ~((b >> 1) | carryB));
        return ~bits[line + word] | forced;
    }

    /// <summary>Goes diagonally (both side cells open at every step) until a straight run from a cell finds something.</summary>
    private int JumpDiagonal(int node, int stepA, int stepB)
    {
        var walk = _walk;
        while (true)
        {
            if (walk[node + stepA] == 0 || walk[node + stepB] == 0) return -1;
            node += stepA + stepB;
            if (walk[node] == 0) return -1;
            if (node == _goal) return node;
            if (JumpStraight(node, stepA) >= 0 || JumpStraight(node, stepB) >= 0) return node;
        }
    }

    private float Octile(int a, int b)
    {
        int dx = Math.Abs(a % _width - b % _width), dz = Math.Abs(a / _width - b / _width);
        return dx > dz ? dx + (Sqrt2 - 1f) * dz : dz + (Sqrt2 - 1f) * dx;
    }

    private float Heuristic(int cell)
    {
        int dx = Math.Abs(cell % _width - _goalX), dz = Math.Abs(cell / _width - _goalZ);
        float h = dx > dz ? dx + (Sqrt2 - 1f) * dz : dz + (Sqrt2 - 1f) * dx;
        // A hair above 1 breaks ties towards the goal, so open floor is not searched in width.
        return h * 1.0001f;
    }
}
