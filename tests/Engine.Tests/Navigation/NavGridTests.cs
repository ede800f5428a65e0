/*
 * Checks how NavGrid turns a floor plan into walkable cells and answers queries on them: point
 * tests, nearest-point sampling and path finding. Theories draw their rows from static TheoryData
 * members whose first value labels the case; a test builds a grid with NavGrid.Build and compares
 * its answers with distances worked out by hand from the plan. The random-floor test instead
 * measures the path search against ReferenceCost, a plain Dijkstra kept in this class. A path
 * query writes into a NavPath that the caller owns and may reuse, which the allocation test relies
 * on.
 */
using System.Numerics;
using static CradleWard.Engine.Tests.Navigation.NavScenes;

namespace CradleWard.Engine.Tests.Navigation;

/// <summary>
/// xUnit runs classes that share a collection one after another, not in parallel with each other.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class NavGridTests
{
    /// <summary>Which points of a room with a wall (x 2..8, z 4.9..5.1; clearance 0.3) a walker may stand on.</summary>
    public static TheoryData<string, float, float, bool> WalkablePoints => new()
    {
        { "open floor", 5f, 2f, true },
        { "inside the wall", 5f, 5f, false },
        { "within the clearance beside the wall", 5f, 5.3f, false },
        { "just beyond the clearance", 5f, 5.6f, true },
        { "within the clearance past the wall's end", 8.2f, 5f, false },
        { "in the gap beyond the wall's end", 8.7f, 5f, true },
        { "within the clearance of the floor's edge", 0.1f, 5f, false },
        { "beyond the floor's edge clearance", 0.6f, 5f, true },
        { "off the floor", -3f, 5f, false },
        { "far outside the grid", 500f, -500f, false },
    };

    [Theory]
    [MemberData(nameof(WalkablePoints))]
    public void Walls_and_edges_keep_the_walkers_clearance(string name, float x, float z, bool walkable)
    {
        // The default radius of 0.3 grows the wall to z 4.6..5.4 and x 1.7..8.3, so z 5.3 and x
        // 8.2 are blocked while z 5.6 and x 8.7 are free. The floor shrinks by the same 0.3 at its
        // edge, which separates x 0.1 from x 0.6.
        var grid = NavGrid.Build(RoomWithWall());
        Assert.True(walkable == grid.IsWalkable(P(x, z)), name);
    }

    [Fact]
    public void Turned_rectangles_and_circles_block_what_they_cover()
    {
        // A clearance of 0.2 puts the bar's blocked band at 0.2 + 0.2 = 0.4 m either side of its
        // axis and the disc's reach at 1 + 0.2 = 1.2 m.
        var plan = Room(20f, 10f, radius: 0.2f);
        plan.AddBlock(NavShape.Rectangle(P(5f, 5f), width: 4f, depth: 0.4f, yawDegrees: 45f));
        plan.AddBlock(NavShape.Circle(P(15f, 5f), 1f));
        var grid = NavGrid.Build(plan);

        // Along the turned bar's own axis (45 degrees: its X runs towards +X and -Z).
        Assert.False(grid.IsWalkable(P(5f + 1.3f, 5f - 1.3f)));
        // This point and the one before it lie 1.3 x sqrt 2 = 1.84 m from the centre along the
        // axis, inside the half length of 2 m. A turn in the opposite direction would leave both
        // free.
        Assert.False(grid.IsWalkable(P(5f - 1.3f, 5f + 1.3f)));
        // Across the corners it would cover were it not turned.
        Assert.True(grid.IsWalkable(P(6.8f, 5f + 0.9f)));
        // Offsets of 1.8 and 0.9 with the same sign put both points 2.7 / sqrt 2 = 1.9 m off the
        // axis, well outside the 0.4 m band.
        Assert.True(grid.IsWalkable(P(3.2f, 5f - 0.9f)));

        Assert.False(grid.IsWalkable(P(15.9f, 5f)));
        // At 1.1 m from the centre the point is past the disc's own radius, so only the clearance
        // blocks it.
        Assert.False(grid.IsWalkable(P(15f, 3.9f)));
        Assert.True(grid.IsWalkable(P(16.5f, 5f)));
        Assert.True(grid.IsWalkable(P(16.1f, 6.1f))); // the disc's box corner is outside the disc
    }

    [Fact]
    public void A_paper_thin_wall_leaves_no_gap_even_without_clearance()
    {
        var plan = new NavFloorPlan { AgentRadius = 0f }.AddFloor(0f, 0f, 10f, 10f);
        // A 1 cm wall, off the cell lines and slanted, from the south edge to the north edge.
        plan.AddBlock(NavShape.Rectangle(P(5.03f, 5f), width: 0.01f, depth: 12f, yawDegrees: 20f));
        // Turned by 20 degrees, the 12 m wall still spans 12 x cos 20 = 11.3 m in Z, more than the
        // floor's 10 m, so nobody can walk round its ends.
        var grid = NavGrid.Build(plan);
        var path = new NavPath();
        // A single leaking spot would be enough for a route, so this one query tests the wall
        // along its whole length.
        Assert.Equal(NavPathStatus.Invalid, grid.FindPath(P(1f, 5f), P(9f, 5f), path));
    }

    [Fact]
    public void Touching_floor_rectangles_join_into_one_floor()
    {
        // A room and a corridor that only share an edge: the walker must be able to pass between them.
        var plan = new NavFloorPlan().AddFloor(0f, 0f, 10f, 10f).AddFloor(10f, 4f, 20f, 6f);
        var grid = NavGrid.Build(plan);
        // The point lies exactly on the shared edge. Taking the clearance off each rectangle
        // separately would leave a blocked strip here.
        Assert.True(grid.IsWalkable(P(10f, 5f)));
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(P(5f, 5f), P(19f, 5f), path));
        // Only start and end remain, so the seam adds no corner to the straight line.
        Assert.Equal(2, path.Count);
    }

    public static TheoryData<string, Action<NavFloorPlan>> BrokenPlans => new()
    {
        { "no floor", p => { } },
        { "floor with NaN", p => p.Walkable.Add(NavShape.RectangleMinMax(0f, 0f, float.NaN, 5f)) },
        { "block with infinity", p => p.AddFloor(0f, 0f, 5f, 5f).AddBlock(NavShape.Circle(P(float.PositiveInfinity, 0f), 1f)) },
        { "absurdly large floor", p => p.AddFloor(0f, 0f, 100000f, 100000f) },
    };

    [Theory]
    [MemberData(nameof(BrokenPlans))]
    public void A_broken_floor_plan_is_refused_with_an_argument_error(string name, Action<NavFloorPlan> fill)
    {
        var plan = new NavFloorPlan();
        // This runs outside Assert.Throws, so adding a bad shape has to succeed; only Build may
        // object to it.
        fill(plan);
        // Assert.Throws wants exactly ArgumentException: a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        var error = Assert.Throws<ArgumentException>(() => NavGrid.Build(plan));
        Assert.Equal("plan", error.ParamName);
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public void Plan_settings_refuse_impossible_values()
    {
        var plan = new NavFloorPlan();
        Assert.Throws<ArgumentOutOfRangeException>(() => plan.CellSize = 0f);
        // NaN needs its own case because a check such as "value <= 0" is false for it and would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => plan.CellSize = float.NaN);
        // Only negative radii are refused; zero is a valid setting that other tests here use.
        Assert.Throws<ArgumentOutOfRangeException>(() => plan.AgentRadius = -0.1f);
    }

    /// <summary>Paths in the shared rooms: how many corners string pulling leaves and how long the walk is.</summary>
    public static TheoryData<string, Func<NavFloorPlan>, Vector3, Vector3, int, float> Paths => new()
    {
        { "open room: straight line", () => Room(), P(1f, 1f), P(9f, 8f), 2, MathF.Sqrt(64f + 49f) },
        { "same point", () => Room(), P(3f, 3f), P(3f, 3f), 2, 0f },
        // Round the west end of the wall: with its clearance it is 0.8 m thick, so one corner on each side
        // of its end, near (1.7, 4.6) and (1.7, 5.4).
        { "round a wall", () => RoomWithWall(), P(3f, 3f), P(3f, 7f), 4, 2f * MathF.Sqrt(1.3f * 1.3f + 1.6f * 1.6f) + 0.8f },
        // Through the door (z 1..2.5, its top corner at (10, 2.5)): one corner on each side of the wall.
        { "through a door", () => TwoRoomsWithDoor(), P(5f, 8f), P(15f, 8f), 4, 2f * MathF.Sqrt(4.6f * 4.6f + 5.8f * 5.8f) + 0.8f },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Paths_are_pulled_tight_round_walls(string name, Func<NavFloorPlan> plan, Vector3 from, Vector3 to, int corners, float length)
    {
        // The row holds a factory, so each case builds from a plan of its own and cannot be
        // affected by blocks added elsewhere.
        var grid = NavGrid.Build(plan());
        var path = new NavPath();
        // Even the "same point" row is Complete: it gives two equal corners and a length of 0, not
        // an empty path.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, path));
        Assert.True(corners == path.Count, $"{name}: {path.Count} corners");
        Assert.Equal(from, path[0]);
        // The ends must equal the requested points exactly, not the centres of the cells they fall
        // in.
        Assert.Equal(to, path[path.Count - 1]);
        // Within a cell or two of the taut string's length round the clearance's corners.
        Assert.InRange(path.Length, length - 0.1f, length + 0.5f);
        // The length range leaves room for a path that clips a corner, so each leg is also checked
        // against the grid.
        for (int i = 1; i < path.Count; i++) Assert.True(grid.HasLineOfSight(path[i - 1], path[i]), $"{name}: leg {i} is blocked");
    }

    public static TheoryData<string, Vector3, Vector3> UnreachablePaths => new()
    {
        { "target off the floor", P(2f, 2f), P(30f, 5f) },
        { "target inside the wall", P(2f, 2f), P(5f, 5f) },
        { "target within the wall's clearance", P(2f, 2f), P(5f, 5.25f) },
        { "start off the floor", P(-4f, 2f), P(2f, 2f) },
        { "target in a closed-off pocket", P(2f, 2f), P(9.2f, 9.2f) },
        { "target not a number", P(2f, 2f), new Vector3(float.NaN, 0f, 3f) },
        { "target infinitely far", P(2f, 2f), new Vector3(float.PositiveInfinity, 0f, 3f) },
    };

    [Theory]
    [MemberData(nameof(UnreachablePaths))]
    public void Unreachable_or_off_floor_points_give_an_invalid_path(string name, Vector3 from, Vector3 to)
    {
        var plan = RoomWithWall();
        // With the clearance these walls reach to 8.9 and the floor ends at 9.7, so the pocket's
        // target (9.2, 9.2) is itself walkable. That row fails for want of a connection, not
        // because of a blocked end.
        plan.AddBlock(8.5f, 8.5f, 8.6f, 10f).AddBlock(8.5f, 8.5f, 10f, 8.6f); // walls off the north-east corner
        var grid = NavGrid.Build(plan);
        var path = new NavPath();
        path.Add(P(1f, 1f)); // stale corners must go
        Assert.True(NavPathStatus.Invalid == grid.FindPath(from, to, path), name);
        Assert.Equal(0, path.Count);
        Assert.Equal(NavPathStatus.Invalid, path.Status);
    }

    public static TheoryData<string, Vector3, float, bool, Vector3> Samples => new()
    {
        { "walkable point stays", new Vector3(3f, 0.7f, 3f), 1f, true, P(3f, 3f) },
        // The wall with clearance covers z 4.6..5.4 at x 5: the nearest walkable floor is just past 5.4.
        { "inside the wall: nearest side", P(5f, 5.1f), 1f, true, P(5f, 5.5f) },
        { "just off the floor's west edge", P(-0.5f, 3f), 2f, true, P(0.375f, 3f) },
        { "too far to reach", P(5f, 5.1f), 0.2f, false, P(5f, 5.1f) },
        { "off the grid entirely", P(-50f, 3f), 2f, false, P(-50f, 3f) },
        { "not a number", new Vector3(float.NaN, 0f, 1f), 2f, false, new Vector3(float.NaN, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Sample_position_finds_the_nearest_walkable_point(string name, Vector3 point, float maxDistance, bool found, Vector3 expected)
    {
        // From z 5.1 the wall's blocked band ends 0.3 m away at z 5.4 and 0.5 m away at z 4.6, so
        // the nearest side is the former, and a reach of 0.2 finds nothing.
        var grid = NavGrid.Build(RoomWithWall());
        Assert.True(found == grid.SamplePosition(point, maxDistance, out var nearest), name);
        if (!found)
        {
            // On failure the query point comes back. This holds for the NaN row too, since
            // Assert.Equal treats NaN as equal to NaN.
            Assert.Equal(point.X, nearest.X);
            return;
        }
        Assert.True(grid.IsWalkable(nearest), $"{name}: answer not walkable");
        Assert.Equal(0f, nearest.Y);
        Assert.True(Vector3.Distance(nearest, expected) < 0.15f, $"{name}: got {nearest}");
        // The reach is measured on the floor plane, so the query's height is dropped first; the
        // small slack absorbs float rounding.
        Assert.True(Vector3.Distance(nearest, point with { Y = 0f }) <= maxDistance + 1e-4f, $"{name}: too far");
    }

    [Fact]
    public void Jump_search_finds_the_same_cost_as_a_plain_search_on_random_floors()
    {
        // The fixed seed gives the same floors and queries on each run, so a failure can be
        // repeated.
        var random = new Random(7);
        var path = new NavPath();
        int compared = 0;
        for (int floor = 0; floor < 40; floor++)
        {
            // Sizes on both sides of 64 cells, so scans cross the words the grid packs its cells in.
            int width = random.Next(20, 160), depth = random.Next(20, 140);
            var plan = new NavFloorPlan { CellSize = 1f, AgentRadius = 0f }.AddFloor(0f, 0f, width, depth);
            // A block averages 3 x 2 = 6 square metres, so the floors range from about 10% to 40%
            // covered before overlaps.
            int blocks = width * depth / random.Next(15, 60);
            for (int b = 0; b < blocks; b++)
            {
                float x = random.Next(0, width), z = random.Next(0, depth);
                // Taking 0.01 off stops a block short of the next metre line: x 3 with a width of
                // 2 covers 3..4.99 and does not touch x 5.
                plan.AddBlock(x, z, x + random.Next(1, 6) - 0.01f, z + random.Next(1, 4) - 0.01f);
            }
            var grid = NavGrid.Build(plan);
            for (int query = 0; query < 10; query++)
            {
                int ax = random.Next(1, grid.Width - 1), az = random.Next(1, grid.Depth - 1);
                int bx = random.Next(1, grid.Width - 1), bz = random.Next(1, grid.Depth - 1);
                if (!grid.IsWalkableCell(ax, az) || !grid.IsWalkableCell(bx, bz)) continue;
                float expected = ReferenceCost(grid, ax, az, bx, bz);
                var status = grid.FindPath(grid.CellCenter(ax, az), grid.CellCenter(bx, bz), path);
                // An infinite reference cost means that no route exists, and the search has to
                // agree.
                if (float.IsPositiveInfinity(expected))
                {
                    Assert.Equal(NavPathStatus.Invalid, status);
                    continue;
                }
                Assert.Equal(NavPathStatus.Complete, status);
                // Tie-breaking weighs the estimate a hair above 1, so allow that much.
                Assert.InRange(grid.Pathfinder.LastGridCost, expected - 1e-3f, expected * 1.0002f + 1e-3f);
                // Pulling the string only ever shortens, and every leg stays on walkable cells.
                Assert.True(path.Length <= expected * grid.CellSize + 1e-3f);
                for (int i = 1; i < path.Count; i++) Assert.True(grid.HasLineOfSight(path[i - 1], path[i]));
                compared++;
            }
        }
        // Blocked ends and unreachable pairs are skipped, so this guards against a run that passes
        // with little compared: at most 40 x 10 = 400 queries are possible.
        Assert.True(compared > 200, $"only {compared} queries compared");
    }

    [Fact]
    public void A_warm_path_query_allocates_nothing()
    {
        var grid = NavGrid.Build(TwoRoomsWithDoor());
        var path = new NavPath();
        var from = P(2f, 9f);
        var to = P(18f, 9f);
        grid.FindPath(from, to, path); // warm: buffers grow to size
        grid.FindPath(to, from, path);
        grid.SamplePosition(P(10f, 5f), 2f, out _);

        int complete = 0;
        // The counter covers only the current thread, so work on other threads does not show up in
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            if (grid.FindPath((i & 1) == 0 ? from : to, (i & 1) == 0 ? to : from, path) == NavPathStatus.Complete) complete++;
            grid.SamplePosition(P(10f, 5f), 2f, out _);
            grid.FindPath(from, P(50f, 50f), path); // invalid ones too
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Counting completed paths shows that the zero below was not reached by queries that gave
        // up early. Both asserts come after the reading, so their own allocations stay out of it.
        Assert.Equal(200, complete);
        Assert.Equal(0L, allocated);
    }

    /// <summary>Plain Dijkstra over the same moves (8 neighbours, no corner cutting), in cells.</summary>
    private static float ReferenceCost(NavGrid grid, int ax, int az, int bx, int bz)
    {
        // One row of Width cells per Z, so cell (x, z) is at z * Width + x.
        var cost = new float[grid.Width * grid.Depth];
        Array.Fill(cost, float.PositiveInfinity);
        var queue = new PriorityQueue<(int X, int Z), float>();
        cost[az * grid.Width + ax] = 0f;
        queue.Enqueue((ax, az), 0f);
        while (queue.TryDequeue(out var cell, out float c))
        {
            // The queue cannot lower the priority of an entry, so a cell may be queued again at a
            // better cost; its older, dearer entries are dropped here.
            if (c > cost[cell.Z * grid.Width + cell.X]) continue;
            // The answer is final only when the cell leaves the queue, since a cheaper way may
            // still turn up while it waits.
            if (cell.X == bx && cell.Z == bz) return c;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cell.X + dx, nz = cell.Z + dz;
                    // There is no bounds check here: a neighbour off the grid has to count as not
                    // walkable before it is used as an index.
                    if (!grid.IsWalkableCell(nx, nz)) continue;
                    // A diagonal step needs both cells beside it free: (3, 3) to (4, 4) requires
                    // (4, 3) and (3, 4). The rule must match the grid's own, or the two costs
                    // would differ.
                    if (dx != 0 && dz != 0 && (!grid.IsWalkableCell(cell.X + dx, cell.Z) || !grid.IsWalkableCell(cell.X, cell.Z + dz))) continue;
                    float next = c + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    if (next < cost[nz * grid.Width + nx])
                    {
                        cost[nz * grid.Width + nx] = next;
                        queue.Enqueue((nx, nz), next);
                    }
                }
            }
        }
        return float.PositiveInfinity;
    }
}
