namespace CradleWard.Bench;

/// <summary>
/// Only the late-game frame budget of <see cref="LateGameBenchmark"/> (the window runs against the
/// yardstick, start-up, the long run, the walkers' scaling), without its hour of headless play first:
/// <c>framebudget [--long-minutes N] [--repeats N] [--only start|walkers|fps]</c> (one part alone, while working on it). With <c>CRADLEWARD_LATEGAME_SAVE</c> naming a
/// folder it only writes the late-game save there (to play it, or time the game on it, by hand).
/// </summary>
internal sealed class FrameBudgetBenchmark : IBenchmark
{
    public string Name => "framebudget";

    public string Summary => "The late-game window against the bare Raylib-cs yardstick in one run: frame rate, update phase, frame-time tail, bytes per frame, start-up; walkers at 30 and 480";

    public bool OnlyWhenNamed => true;

    public void Run(BenchmarkReport report)
    {
        var level = LevelLoader.Load(LevelLoader.DefaultPath);
        if (Environment.GetEnvironmentVariable("CRADLEWARD_LATEGAME_SAVE") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            LateGameBenchmark.WriteLateGameSave(folder, level);
            report.Note($"the late-game save written to {folder}");
            return;
        }
        LateGameBenchmark.RunFrameBudget(report, level);
    }
}
