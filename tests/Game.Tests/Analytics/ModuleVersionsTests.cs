/*
 * Checks how ModuleVersions finds the ad mediation version through the current world. The static
 * property looks up the world's MediationVersionSource, and its answer is kept with that world, so
 * switching worlds switches answers without asking again.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Analytics;

public class ModuleVersionsTests
{
    [Fact]
    public void The_mediation_version_is_read_once_per_world()
    {
        int reads = 0;
        string version = "7.1.0";
        var first = new World();
        first.Services.Add(new MediationVersionSource(() =>
        {
            reads++;
            return version;
        }));

        Assert.Equal("7.1.0", ModuleVersions.AdMediationVersion);
        // The source would now answer differently, so the old value below proves the first answer
        // was kept.
        version = "7.2.0";
        Assert.Equal("7.1.0", ModuleVersions.AdMediationVersion);
        Assert.Equal(1, reads);

        var second = new World(); // becomes current; has no source
        Assert.Equal(ModuleVersions.UnknownVersion, ModuleVersions.AdMediationVersion);
        first.MakeCurrent();
        Assert.Equal("7.1.0", ModuleVersions.AdMediationVersion);
        Assert.Equal(1, reads);
        GC.KeepAlive(second);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("  ")]
    public void A_source_without_an_answer_reports_unknown(string? answer)
    {
        // A newly built world becomes the current one, which is how the static property finds this
        // source.
        var world = new World();
        world.Services.Add(new MediationVersionSource(() => answer));

        Assert.Equal(ModuleVersions.UnknownVersion, ModuleVersions.AdMediationVersion);
        // Null or blank counts as a legitimate "don't know", unlike a throwing source, which is
        // worth a warning.
        Assert.Equal(0, world.Log.WarningCount);
    }

    [Fact]
    public void A_failing_source_reports_unknown_with_a_warning()
    {
        var world = new World();
        world.Services.Add(new MediationVersionSource(() => throw new InvalidOperationException("not started")));

        Assert.Equal(ModuleVersions.UnknownVersion, ModuleVersions.AdMediationVersion);
        Assert.Equal(1, world.Log.WarningCount);
    }
}
