namespace CradleWard.Game.Tests.Level;

/// <summary>The hospital's level file in the source tree, and a small valid level to break in tests.</summary>
internal static class LevelFiles
{
    /// <summary>content/levels/hospital.level.json, found by walking up from the test's folder to the solution.</summary>
    public static string HospitalPath
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "CradleWard.slnx")))
                    return Path.Combine(dir.FullName, "content", "levels", "hospital.level.json");
            }
            throw new InvalidOperationException("The solution folder was not found above " + AppContext.BaseDirectory);
        }
    }
}
