/*
 * Checks a timer that has no clock of its own: Start sets the duration, and each Tick adds the
 * time passed, raises Updated and then, once the duration is reached, Completed. Most tests
 * compare a journal of events, so that their order and number are checked together with their
 * values. Start begins from zero even during a run, Stop ends a run without completing it, and
 * ticks outside a run do nothing.
 */
using Quorvel.Model;

namespace CradleWard.Game.Tests.Model;

public class TimerTests
{
    /// <summary>A timer whose every event is written into a journal, through its read-only face.</summary>
    private sealed class Watched
    {
        public Watched()
        {
            // Listening goes through the interface, while the tests start, tick and stop the timer
            // through the class.
            ITimer face = Timer;
            face.Started += t => Journal.Add($"started {t}");
            face.Stopped += () => Journal.Add("stopped");
            face.Completed += () => Journal.Add("completed");
            face.Updated += e => Journal.Add($"updated {e}");
        }

        public Timer Timer { get; } = new();

        public List<string> Journal { get; } = new();
    }

    [Fact]
    public void A_run_counts_ticks_and_completes_once_when_the_time_is_reached()
    {
        var w = new Watched();

        w.Timer.Start(2f);
        // Four ticks of 0.5 reach the 2 seconds and the last two find no run, so they leave no
        // entry. Halves add up exactly in floating point, which lets the test compare without a
        // tolerance.
        for (int i = 0; i < 6; i++) w.Timer.Tick(0.5f);

        Assert.Equal(["started 2", "updated 0.5", "updated 1", "updated 1.5", "updated 2", "completed"], w.Journal);
        Assert.Equal(2f, w.Timer.ElapsedTime);
    }

    [Fact]
    public void Elapsed_time_is_not_clamped_to_the_duration()
    {
        var w = new Watched();

        w.Timer.Start(1f);
        w.Timer.Tick(1.5f);

        Assert.Equal(["started 1", "updated 1.5", "completed"], w.Journal);
        Assert.Equal(1.5f, w.Timer.ElapsedTime);
    }

    [Fact]
    public void A_zero_run_completes_on_the_next_tick_never_in_Start()
    {
        var w = new Watched();

        w.Timer.Start(0f);
        Assert.Equal(["started 0"], w.Journal);
        // Even a tick of 0 completes the run, because 0 elapsed has reached a duration of 0.
        // Whoever calls Start can therefore still subscribe before Completed comes.
        w.Timer.Tick(0f);

        Assert.Equal(["started 0", "updated 0", "completed"], w.Journal);
    }

    [Fact]
    public void An_idle_timer_ignores_ticks_but_still_reports_Stop()
    {
        var w = new Watched();

        w.Timer.Tick(1f);
        w.Timer.Stop();

        Assert.Equal(["stopped"], w.Journal);
        Assert.Equal(0f, w.Timer.ElapsedTime);
    }

    [Fact]
    public void Stop_ends_the_run_and_keeps_its_times()
    {
        var w = new Watched();
        w.Timer.Start(3f);
        w.Timer.Tick(1f);

        w.Timer.Stop();
        // Ignored because the run has ended: the elapsed time stays at 1, not 6, and can still be
        // read along with the duration of 3.
        w.Timer.Tick(5f);

        Assert.Equal(["started 3", "updated 1", "stopped"], w.Journal);
        Assert.Equal(3f, w.Timer.Time);
        Assert.Equal(1f, w.Timer.ElapsedTime);
    }

    [Fact]
    public void Restarting_a_running_timer_begins_a_new_run_without_Stopped()
    {
        var w = new Watched();
        w.Timer.Start(3f);
        w.Timer.Tick(2f);

        // The elapsed time goes back to 0, so the next tick reports 1 and not 3, and the abandoned
        // run raises neither Stopped nor Completed.
        w.Timer.Start(1f);
        w.Timer.Tick(1f);

        Assert.Equal(["started 3", "updated 2", "started 1", "updated 1", "completed"], w.Journal);
    }

    [Fact]
    public void A_Completed_listener_may_start_the_next_run()
    {
        var timer = new Timer();
        int completions = 0;
        timer.Completed += () =>
        {
            completions++;
            // Starts a run from within the Tick that ended the last one. This works only if the
            // timer closes the old run before raising Completed; otherwise it would end the new
            // run as well.
            timer.Start(1f);
        };
        timer.Start(1f);

        timer.Tick(1f);
        Assert.Equal(0f, timer.ElapsedTime);
        timer.Tick(0.5f);
        Assert.Equal(0.5f, timer.ElapsedTime);
        // 0.5 + 0.5 reaches the 1 second of the second run, which makes two completions; the
        // handler has then begun a third.
        timer.Tick(0.5f);

        Assert.Equal(2, completions);
    }
}
