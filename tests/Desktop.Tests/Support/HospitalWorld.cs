using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Support;

/// <summary>The real game on the hospital level next to the test's program, with recording analytics.</summary>
internal static class HospitalWorld
{
    private static readonly Lazy<LevelData> HospitalLevel = new(() => LevelLoader.Load(LevelLoader.DefaultPath));

    public static LevelData Level => HospitalLevel.Value;

    public static HospitalGameScene Build(World world, HospitalGameOptions? options = null)
    {
        RecordingAnalytics.Register(world);
        return HospitalGame.Build(world, Level, options);
    }
}
