using System.Diagnostics;
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Bench;

/// <summary>
/// Navigation on a hospital-sized floor (60 x 40 m: a long corridor and a cross corridor, twelve walled
/// rooms with doors, beds, tables and cabinets): how long building the grid takes, the median and 95th
/// percentile cost of one path query between random walkable points, and the cost of a frame with 30
/// walkers that keep walking to new places, each against its budget.
/// </summary>
internal sealed class NavigationBenchmark : IBenchmark
{
    private const double QueryBudgetMicroseconds = 50.0;
    private const double FrameBudgetMicroseconds = 1_000_000.0 / 60.0;

    public string Name => "navigation";

    public string Summary => "Median path query across a hospital-sized floor, and a frame with 30 walkers";

    public void Run(BenchmarkReport report)
    {
        var output = report.Output;
        output.WriteLine("Navigation (hospital 60 x 40 m, cells 0.25 m)");

        var plan = HospitalPlan(1);
        var buildTimes = new double[9];
        NavGrid grid = NavGrid.Build(plan);
        for (int i = 0; i < buildTimes.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            grid = NavGrid.Build(plan);
            buildTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        int walkable = 0;
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
                if (grid.IsWalkableCell(x, z)) walkable++;
        output.WriteLine($"  grid: {grid.Width} x {grid.Depth} cells, {walkable} walkable, {plan.Blocked.Count} blocked shapes; build median {Median(buildTimes):F2} ms");

        var points = WalkablePoints(grid, 400, seed: 3);
        var path = new NavPath();
        // Warm the buffers and the JIT.
        for (int i = 0; i < 2000; i++) grid.FindPath(points[i % points.Length], points[(i * 7 + 3) % points.Length], path);

        const int queries = 20000;
        var times = new double[queries];
        var random = new Random(11);
        int complete = 0;
        long corners = 0;
        double pathLength = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < queries; i++)
        {
            var a = points[random.Next(points.Length)];
            var b = points[random.Next(points.Length)];
            long t0 = Stopwatch.GetTimestamp();
            var status = grid.FindPath(a, b, path);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            if (status == NavPathStatus.Complete)
            {
                complete++;
                corners += path.Count;
                pathLength += path.Length;
            }
        }
        long queryBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        double median = times[queries / 2];
        output.WriteLine($"  path query: median {median:F1} us, p95 {times[queries * 95 / 100]:F1} us, max {times[^1]:F1} us " +
                         $"over {queries} queries ({complete} complete, mean {pathLength / Math.Max(complete, 1):F1} m, " +
                         $"{(double)corners / Math.Max(complete, 1):F1} corners); allocated {queryBytes} bytes");
        output.WriteLine($"  path query median / {QueryBudgetMicroseconds:F0} us budget: {median / QueryBudgetMicroseconds:F3}");

        RunWalkers(output, plan, points, 30);
        ReportWalkerScaling(report);
    }

    /// <summary>
    /// The cost of a walker on the hospital floor with few and with many about: a floor of
    /// <see cref="FewWalkers"/>, one of <see cref="ManyWalkers"/> (sixteen times as crowded), and
    /// <see cref="ManyWalkers"/> on sixteen hospitals side by side, as crowded as the first (a ward with
    /// far more bought: the many walkers without the crowding), all warmed until the JIT settled, then
    /// timed in turns (<see cref="Rounds"/> of each, one after the other, so a change in the machine's
    /// load meets all); the median of their mean frames divided by the walkers, and the ratios. The goal
    /// is read on the one crowded floor. Beside the cost, how often a walker arrives and how often two
    /// stand closer than half their width (counted untimed, on fresh floors, over the same frames every run), so a cheaper
    /// frame that made walkers arrive less or walk through each other shows.
    /// </summary>
    public static void ReportWalkerScaling(BenchmarkReport report)
    {
        var plan = HospitalPlan(1);
        var points = WalkablePoints(NavGrid.Build(plan), 400, seed: 3);
        var spread = HospitalPlan(SpreadCopies);
        var makers = new (string Label, Func<WalkerFloor> Make, int Frames)[]
        {
            ($"at {FewWalkers}", () => new WalkerFloor(plan, points, FewWalkers), FewFrames),
            ($"at {ManyWalkers} on one floor", () => new WalkerFloor(plan, points, ManyWalkers), ManyFrames),
            ($"at {ManyWalkers} on {SpreadCopies} floors", () => new WalkerFloor(spread, points, ManyWalkers, HospitalOrigins(SpreadCopies)), ManyFrames),
        };
        var floors = makers.Select(m => (m.Label, Floor: m.Make(), m.Frames, Means: new List<double>())).ToArray();
        foreach (var floor in floors) floor.Floor.Play(WarmUpFrames);
        int batches = JitSettle.Run(() =>
        {
            foreach (var floor in floors) floor.Floor.Play(floor.Frames / 10);
        }, MaxSettleBatches);
        for (int round = 0; round < Rounds; round++)
            foreach (var floor in floors) floor.Means.Add(floor.Floor.MeanFrame(floor.Frames) / floor.Floor.Count);

        var per = new double[floors.Length];
        for (int f = 0; f < floors.Length; f++)
        {
            var (label, floor, frames, means) = floors[f];
            per[f] = Median(means.ToArray());
            report.Figure($"walkers: cost per walker {label} (median of {Rounds} mean frames)", per[f], "us", "0.000");
            report.Note($"  turns: {Turns(means)} (us a walker; {frames} frames a turn)");
        }
        report.Note($"  after {batches} batches of warm-up");
        // On fresh floors, so that the same frames are watched in every run.
        foreach (var (label, make, _) in makers)
        {
            var floor = make();
            floor.Play(WarmUpFrames);
            var play = floor.Watch(QualityFrames);
            report.Note($"  {label}: {play.ArrivalsPerWalkerMinute:0.00} arrivals a walker a minute, {play.CloseContactsPerWalker:0.0000} walkers within half a width of each walker (mean over {QualityFrames} frames)");
        }
        report.Figure($"walkers: per-walker cost at {ManyWalkers} on one floor / at {FewWalkers}", per[1] / per[0], "x", "0.00");
        report.Figure($"walkers: per-walker cost at {ManyWalkers} on {SpreadCopies} floors / at {FewWalkers}", per[2] / per[0], "x", "0.00");
        report.Goal($"a walker at {ManyWalkers} on one floor costs at most {WalkerScalingGoal}x one at {FewWalkers}", per[1] <= WalkerScalingGoal * per[0], $"{per[1] / per[0]:0.00}x");
    }

    private const int FewWalkers = 30;
    private const int ManyWalkers = 480;
    private const double WalkerScalingGoal = 1.2;
    private const int Rounds = 7;
    private const int WarmUpFrames = 300;
    // About the same time a turn for both floors.
    private const int FewFrames = 4800;
    private const int ManyFrames = 600;
    private const int MaxSettleBatches = 100;
    // Hospitals side by side for many walkers as crowded as few (4 x 4).
    private const int SpreadCopies = 16;
    private const int QualityFrames = 1800;

    private static string Turns(List<double> values) => string.Join(", ", values.Select(v => v.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Walkers that keep walking to new places, after a warm-up; answers the median frame in microseconds.</summary>
    private static double RunWalkers(TextWriter output, NavFloorPlan plan, Vector3[] points, int count)
    {
        var floor = new WalkerFloor(plan, points, count);
        floor.Play(WarmUpFrames);
        const int frames = 3000;
        var times = new double[frames];
        int arrivalsBefore = floor.Arrivals;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        floor.Time(times);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        double median = times[frames / 2];
        output.WriteLine($"  frame with {count} walkers (re-planning on arrival): median {median:F1} us, p95 {times[frames * 95 / 100]:F1} us, " +
                         $"max {times[^1]:F1} us; {floor.Arrivals - arrivalsBefore} arrivals in {frames} frames; allocated {bytes} bytes");
        output.WriteLine($"  frame median / 60 fps frame budget: {median / FrameBudgetMicroseconds:F4}");
        return median;
    }

    /// <summary>
    /// <paramref name="copies"/> hospitals (see <see cref="HospitalPlan(NavFloorPlan, Vector3)"/>) side by
    /// side at <see cref="HospitalOrigins"/>, their corridors running into each other's.
    /// </summary>
    private static NavFloorPlan HospitalPlan(int copies)
    {
        var plan = new NavFloorPlan { CellSize = 0.25f, AgentRadius = 0.3f };
        foreach (var origin in HospitalOrigins(copies)) HospitalPlan(plan, origin);
        return plan;
    }

    /// <summary>Where each of <paramref name="copies"/> hospitals starts: rows of them as near square as the number allows.</summary>
    private static Vector3[] HospitalOrigins(int copies)
    {
        int across = (int)MathF.Ceiling(MathF.Sqrt(copies));
        var origins = new Vector3[copies];
        for (int i = 0; i < copies; i++) origins[i] = new Vector3(HospitalWidth * (i % across), 0f, HospitalDepth * (i / across));
        return origins;
    }

    private const float HospitalWidth = 60f;
    private const float HospitalDepth = 40f;

    /// <summary>
    /// Adds a hospital at <paramref name="origin"/>: one 60 x 40 m floor; a corridor along z 18..22 and one
    /// along x 28..32; on each side of the long corridor six rooms walled off with a 1.6 m door onto it;
    /// beds, a round table and cabinets in every room, some beds turned.
    /// </summary>
    private static void HospitalPlan(NavFloorPlan plan, Vector3 origin)
    {
        float ox = origin.X, oz = origin.Z;
        plan.AddFloor(ox, oz, ox + HospitalWidth, oz + HospitalDepth);
        const float wall = 0.2f;
        float[] xs = { 0f, 9f, 18f, 28f, 32f, 41f, 50f, 60f };
        var random = new Random(1);
        void Block(float x0, float z0, float x1, float z1) => plan.AddBlock(ox + x0, oz + z0, ox + x1, oz + z1);
        foreach (bool north in new[] { false, true })
        {
            float z0 = north ? 22f : 0f, z1 = north ? 40f : 18f;
            float doorZ = north ? z0 : z1;
            for (int r = 0; r < xs.Length - 1; r++)
            {
                float x0 = xs[r], x1 = xs[r + 1];
                if (x0 == 28f) continue; // the cross corridor
                // Side walls (full depth) and the wall onto the corridor, with a door in its middle.
                Block(x0 - wall / 2, z0, x0 + wall / 2, z1);
                Block(x1 - wall / 2, z0, x1 + wall / 2, z1);
                float mid = (x0 + x1) / 2f;
                Block(x0, doorZ - wall / 2, mid - 0.8f, doorZ + wall / 2);
                Block(mid + 0.8f, doorZ - wall / 2, x1, doorZ + wall / 2);

                // Beds along the back wall, every other one turned a little; a table; two cabinets.
                float back = north ? z1 - 1.6f : z0 + 1.6f;
                for (float bx = x0 + 1.5f; bx < x1 - 1f; bx += 2.5f)
                    plan.AddBlock(NavShape.Rectangle(origin + new Vector3(bx, 0f, back), 1f, 2f, random.Next(2) == 0 ? 0f : 15f));
                plan.AddBlock(NavShape.Circle(origin + new Vector3(mid + 1.5f, 0f, (z0 + z1) / 2f), 0.6f));
                Block(x0 + 0.2f, (z0 + z1) / 2f - 1f, x0 + 0.8f, (z0 + z1) / 2f + 1f);
                Block(x1 - 0.8f, (z0 + z1) / 2f + 2f, x1 - 0.2f, (z0 + z1) / 2f + 3.5f);
            }
        }
        // Reception desk and waiting benches in the corridor crossing; a conveyor in the cross corridor.
        plan.AddBlock(NavShape.Rectangle(origin + new Vector3(30f, 0f, 20f), 2.5f, 1f, 30f));
        Block(29.2f, 5f, 30.8f, 12f);
        Block(29.5f, 28f, 30.5f, 34f);
    }

    private static Vector3[] WalkablePoints(NavGrid grid, int count, int seed)
    {
        var random = new Random(seed);
        var points = new Vector3[count];
        int found = 0;
        while (found < count)
        {
            var p = new Vector3((float)random.NextDouble() * 60f, 0f, (float)random.NextDouble() * 40f);
            if (grid.IsWalkable(p)) points[found++] = p;
        }
        return points;
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
