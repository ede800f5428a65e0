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
            if (node == to) return BuildChain(to);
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
            if (e) Successor(node, JumpStraight(node, 1, w));
            if (wst) Successor(node, JumpStraight(node, -1, w));
            if (n) Successor(node, JumpStraight(node, w, 1));
            if (s) Successor(node, JumpStraight(node, -w, 1));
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
            if (alongZ) Successor(node, JumpStraight(node, sz, 1));
            if (alongX) Successor(node, JumpStraight(node, sx, w));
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
                Successor(node, JumpStraight(node, step, side));
                if (left) Successor(node, JumpDiagonal(node, step, side));
                if (right) Successor(node, JumpDiagonal(node, step, -side));
            }
            if (left) Successor(node, JumpStraight(node, side, step < 0 ? -step : step));
            if (right) Successor(node, JumpStraight(node, -side, step < 0 ? -step : step));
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
    /// Goes from <paramref name="node"/> in steps of <paramref name="step"/> until a wall (-1), the goal, or
    /// a cell where a side opens up behind a wall (a forced turn); <paramref name="side"/> is the unit step
    /// across the run (its sign does not matter).
    /// </summary>
    private int JumpStraight(int node, int step, int side)
    {
        var walk = _walk;
        while (true)
        {
            node += step;
            if (walk[node] == 0) return -1;
            if (node == _goal) return node;
            if ((walk[node + side] != 0 && walk[node - step + side] == 0)
                || (walk[node - side] != 0 && walk[node - step - side] == 0))
                return node;
        }
    }

    /// <summary>Goes diagonally (both side cells open at every step) until a straight run from a cell finds something.</summary>
    private int JumpDiagonal(int node, int stepX, int stepZ)
    {
        var walk = _walk;
        int w = _width;
        while (true)
        {
            if (walk[node + stepX] == 0 || walk[node + stepZ] == 0) return -1;
            node += stepX + stepZ;
            if (walk[node] == 0) return -1;
            if (node == _goal) return node;
            if (JumpStraight(node, stepX, w) >= 0 || JumpStraight(node, stepZ, 1) >= 0) return node;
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
