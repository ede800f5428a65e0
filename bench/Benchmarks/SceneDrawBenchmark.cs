using System.Diagnostics;
using System.Numerics;
using CradleWard.Desktop.Hosting;
using CradleWard.Desktop.Rendering;
using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Bench;

/// <summary>
/// The late-game hospital drawn in a 1280x720 window at a fixed frame time, from fixed views, so two
/// builds of the renderer can be compared on the same pictures (the game's own run follows a camera
/// that goes where the real clock takes it): per view the median time of the scene's drawing calls
/// (the CPU's part: culling, instances, vertices), of the whole frame up to the end of the swap (the
/// pixels are shaded while the swap waits), and of an empty frame's swap, the floor under every frame.
/// <c>scenedraw [--frames N]</c>; with <c>CRADLEWARD_SCENE_PICTURES</c> naming a folder, each view's
/// picture is saved there too.
/// </summary>
internal sealed class SceneDrawBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    // A folder to save each view's picture in (to compare two builds' pictures).
    private const string PicturesVariable = "CRADLEWARD_SCENE_PICTURES";

    public string Name => "scenedraw";

    public string Summary => "The late-game hospital drawn from fixed views at a fixed frame time: scene calls, whole frame and an empty frame's swap (median ms)";

    public bool OnlyWhenNamed => true;

    public void Run(BenchmarkReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Note("no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        int frames = (int)report.Options.Number("frames", 300);
        string? pictures = Environment.GetEnvironmentVariable(PicturesVariable) is { Length: > 0 } folder ? Directory.CreateDirectory(folder).FullName : null;
        var level = LevelLoader.Load(LevelLoader.DefaultPath);
        NativeTuning.Apply();
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "scene draw");
        SetTargetFPS(0);
        try
        {
            var store = new InMemoryPreferenceStore();
            LateGameBenchmark.SaveLateGame(store, level);
            var world = new World(store);
            RecordingAnalytics.Register(world);
            var scene = HospitalGame.Build(world, level);
            world.Run(600, FrameTime);
            var game = new CameraBrainView(scene.CameraBrain).View;
            var back = Vector3.Normalize(game.Position - game.Target);
            var views = new (string Name, SceneView View)[]
            {
                ("game camera", game),
                ("pulled back", game with { Position = game.Position + back * 8f }),
                ("over the whole ward", game with { Position = game.Position + back * 25f }),
            };
            var empty = Measure(frames, () => { BeginDrawing(); ClearBackground(Color.White); EndDrawing(); });
            report.Figure("empty frame (clear and swap), median", empty.Median, "ms", "0.00");
            report.Figure("  processor time per frame, all threads", empty.CpuPerFrame, "ms", "0.00");
            using var renderer = new Renderer(DesktopHost.DefaultDrawables());
            foreach (var (name, view) in views)
            {
                var sceneTimes = new List<double>();
                var (frame, cpu) = Measure(frames, () =>
                {
                    world.Step(FrameTime);
                    var watch = Stopwatch.StartNew();
                    BeginDrawing();
                    renderer.DrawScene(world, view);
                    sceneTimes.Add(watch.Elapsed.TotalMilliseconds);
                    EndDrawing();
                });
                report.Note($"{name}: {renderer.LastDrawCount} shapes drawn, {renderer.LastCulledCount} off screen, {renderer.LastDrawCalls} calls, {renderer.LastTriangleCount} triangles");
                report.Figure($"  scene calls, median", MedianOf(sceneTimes.Skip(sceneTimes.Count - frames).ToList()), "ms", "0.00");
                report.Figure($"  whole frame (a fixed step, the scene, the swap), median", frame, "ms", "0.00");
                report.Figure($"  processor time per frame, all threads", cpu, "ms", "0.00");
                if (pictures is not null) SavePicture(renderer, world, view, Path.Combine(pictures, name.Replace(' ', '-') + ".png"));
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>
    /// Median time of <paramref name="frame"/> over <paramref name="count"/> runs after as many to warm
    /// up; also the processor time the whole process spent per run (the rasteriser's threads too), which
    /// other programs on the machine sway far less than the time on the clock.
    /// </summary>
    private static (double Median, double CpuPerFrame) Measure(int count, Action frame)
    {
        var times = new List<double>(count);
        var process = Process.GetCurrentProcess();
        TimeSpan cpuStart = default;
        for (int i = 0; i < 2 * count; i++)
        {
            if (i == count)
            {
                process.Refresh();
                cpuStart = process.TotalProcessorTime;
            }
            var watch = Stopwatch.StartNew();
            frame();
            double ms = watch.Elapsed.TotalMilliseconds;
            if (i >= count) times.Add(ms);
        }
        process.Refresh();
        return (MedianOf(times), (process.TotalProcessorTime - cpuStart).TotalMilliseconds / count);
    }

    private static void SavePicture(Renderer renderer, World world, in SceneView view, string path)
    {
        BeginDrawing();
        renderer.DrawScene(world, view);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        ExportImage(image, path);
        UnloadImage(image);
        EndDrawing();
    }

    private static double MedianOf(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
