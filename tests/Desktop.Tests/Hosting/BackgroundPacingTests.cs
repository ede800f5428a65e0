using CradleWard.Desktop.Hosting;

namespace CradleWard.Desktop.Tests.Hosting;

public class BackgroundPacingTests
{
    [Fact]
    public void In_front_every_frame_is_drawn_unfocused_only_every_redraw_interval_and_minimised_never()
    {
        var pacing = new BackgroundPacing();
        Assert.True(pacing.Update(focused: true, minimized: false, now: 0.0));
        Assert.True(pacing.Update(true, false, 0.016));
        Assert.False(pacing.InBackground);

        // Unfocused: the last picture stays until the interval has passed since leaving.
        Assert.False(pacing.Update(false, false, 0.25));
        Assert.True(pacing.InBackground);
        Assert.False(pacing.Update(false, false, 0.25 + BackgroundPacing.RedrawSeconds - 0.01));
        Assert.True(pacing.Update(false, false, 0.25 + BackgroundPacing.RedrawSeconds));
        Assert.False(pacing.Update(false, false, 0.5 + BackgroundPacing.RedrawSeconds));

        // Minimised: nothing is drawn however long it stays down.
        for (double t = 3; t < 30; t += 0.25) Assert.False(pacing.Update(false, true, t));
        Assert.True(pacing.InBackground);

        // Back in front: drawn at once, every frame.
        Assert.True(pacing.Update(true, false, 30.0));
        Assert.False(pacing.InBackground);
        Assert.True(pacing.Update(true, false, 30.016));
    }
}
