using System.Diagnostics;
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Bench;

/// <summary>
/// The money heap held as a value: the hospital on saves whose heap holds from a hundred to ninety
/// thousand dollars (what a ward left alone for a day piles up). Standing away from the heap, the
/// frame's update time and the managed memory must not grow with it: the pile shows the same few dozen
/// dollars, the rest is a number. Collecting, the cost follows the collection's rate (the dollars in
/// the air), not the heap: a heap of 20,000 and one of 90,894 collected alike cost alike.
/// </summary>
internal sealed class HeapBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Frames = 600;

    public string Name => "heap";

    public string Summary => "Money heaps of 100 to 90,894 dollars: update time, managed memory and dollar objects, idle and collecting";

    public void Run(BenchmarkReport report)
    {
        var level = LevelLoader.Load(LevelLoader.DefaultPath);
        Play(level, 100, collect: true); // warms the JIT up
        var idleSmall = Print(report, "heap of 100, the doctor away", Play(level, 100, collect: false));
        var idleHuge = Print(report, "heap of 90,894, the doctor away", Play(level, 90_894, collect: false));
        var collectSmall = Print(report, "heap of 20,000, collecting", Play(level, 20_000, collect: true));
        var collectHuge = Print(report, "heap of 90,894, collecting", Play(level, 90_894, collect: true));

        report.Goal("a huge heap left alone costs the memory of a small one", idleHuge.Bytes < idleSmall.Bytes * 1.2 && idleHuge.Dollars <= idleSmall.Dollars + 80,
            $"{idleHuge.Bytes / 1_048_576.0:N2} MB and {idleHuge.Dollars} dollar objects against {idleSmall.Bytes / 1_048_576.0:N2} MB and {idleSmall.Dollars}");
        report.Goal("a huge heap left alone costs the frame time of a small one", idleHuge.Microseconds < idleSmall.Microseconds * 1.3 + 5,
            $"{idleHuge.Microseconds:N1} us against {idleSmall.Microseconds:N1} us");
        report.Goal("collecting a huge heap costs what collecting a smaller one does", collectHuge.Microseconds < collectSmall.Microseconds * 1.3 && collectHuge.Bytes < collectSmall.Bytes * 1.2,
            $"{collectHuge.Microseconds:N1} us and {collectHuge.Bytes / 1_048_576.0:N2} MB against {collectSmall.Microseconds:N1} us and {collectSmall.Bytes / 1_048_576.0:N2} MB");
    }

    private static (double Microseconds, long Bytes, int Dollars, int Collected) Print(BenchmarkReport report, string label, (double Microseconds, long Bytes, int Dollars, int Collected) r)
    {
        report.Note(label);
        report.Figure("  update per frame", r.Microseconds, "us");
        report.Figure("  managed memory of the game", r.Bytes / 1_048_576.0, "MB", "N2");
        report.Figure("  dollar objects (lying, flying, spare)", r.Dollars, "", "N0");
        report.Figure("  collected in the frames measured", r.Collected, "", "N0");
        return r;
    }

    private static (double Microseconds, long Bytes, int Dollars, int Collected) Play(LevelData level, int heap, bool collect)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(MoneyZone.MoneyZoneSavKey, heap);
        store.SetInt(MoneyZone.MoneyZoneSavKey + ".Value", heap);
        store.SetInt(level.Mothers!.Kinds[0].Id, 1); // the first mother was introduced: no camera tour
        var world = new World(store);
        RecordingAnalytics.Register(world);
        var scene = HospitalGame.Build(world, level, new HospitalGameOptions { Mothers = false });
        world.Run(120, FrameTime); // the pile rebuilt
        var zone = scene.MoneyZone!;
        var at = zone.Transform.Position;
        if (collect) scene.PlayerEntity.Transform.Position = new Vector3(at.X, 0f, at.Z);
        world.Run(60, FrameTime); // collecting at full rate

        int before = zone.DollarsValue;
        var watch = Stopwatch.StartNew();
        world.Run(Frames, FrameTime);
        watch.Stop();
        int collected = before - zone.DollarsValue;

        int dollars = 0;
        foreach (var c in world.Components)
        {
            if (c is Dollar) dollars++;
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(world);
        return (watch.Elapsed.TotalMicroseconds / Frames, bytes, dollars, collected);
    }
}
