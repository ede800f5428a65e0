namespace CradleWard.Game.Tests.Level;

public class HospitalLevelTests
{
    [Fact]
    public void The_hospital_file_loads()
    {
        var level = LevelLoader.Load(LevelFiles.HospitalPath);
        Assert.Equal(12, level.Stations.HospitalBeds.Count);
    }
}
