/*
 * Checks that the global settings act on the world's first step, not before it, by turning off
 * info logging and raising the target frame rate.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Model;

public class GlobalSettingsTests
{
    [Fact]
    public void On_its_first_frame_it_silences_info_lines_and_aims_at_sixty_frames()
    {
        var world = new World();
        // Starts at 30 so that the 60 seen later must have been set during the step.
        world.Clock.TargetFrameRate = 30;
        var lines = new List<LogLevel>();
        world.Log.AddSink(e => lines.Add(e.Level));
        Assert.NotNull(GlobalSettings.Instance);
        Assert.True(world.Log.InfoEnabled); // nothing happens before the first frame

        world.Step(1f / 60f);
        world.Log.Info("chatter");
        world.Log.Warning("a fault");
        world.Log.Error("a worse fault");

        Assert.False(world.Log.InfoEnabled);
        Assert.Equal(60, world.Clock.TargetFrameRate);
        Assert.Equal([LogLevel.Warning, LogLevel.Error], lines);
    }
}
