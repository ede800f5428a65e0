using System.Diagnostics;
using CradleWard.Desktop.Hosting;
using Phase = CradleWard.Desktop.Hosting.FramePhaseTimer.Phase;

namespace CradleWard.Desktop.Tests.Hosting;

/// <summary>The slow frames' account: each slow frame counted under the phase that ran long in it, and the collections among them.</summary>
public class FramePhaseTimerTests
{
    private static void Spin(TimeSpan time)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < time)
        {
        }
    }

    /// <summary>One frame: every phase about a millisecond, and <paramref name="slowPhase"/> (when given) 100 ms more.</summary>
    private static void Frame(FramePhaseTimer timer, Phase? slowPhase = null, bool collect = false)
    {
        timer.BeginFrame();
        foreach (var phase in new[] { Phase.Update, Phase.Scene, Phase.Ui, Phase.Present })
        {
            Spin(TimeSpan.FromMilliseconds(1));
            if (phase == slowPhase) Thread.Sleep(100);
            if (phase == slowPhase && collect) GC.Collect(0);
            timer.End(phase);
        }
    }

    [Fact]
    public void Slow_frames_are_counted_under_the_phase_that_ran_long_with_the_collections_among_them()
    {
        var timer = new FramePhaseTimer(keptFrames: 100);
        for (int i = 0; i < 40; i++)
        {
            Phase? slow = i switch { 10 or 20 or 30 => Phase.Present, 15 => Phase.Update, 25 => Phase.Scene, _ => null };
            Frame(timer, slow, collect: i == 20);
        }
        timer.BeginFrame(); // ends the last frame

        string account = timer.SlowFrames();
        // A frame pushed past twice the median by the machine's load counts too, so the counts are at least those set up.
        var numbers = System.Text.RegularExpressions.Regex.Match(account,
            @": (?<slow>\d+) of 40, the most time past its median in present (?<present>\d+), scene (?<scene>\d+), ui (?<ui>\d+), update (?<update>\d+); (?<gc>\d+) with a garbage collection");
        Assert.True(numbers.Success, account);
        int Count(string name) => int.Parse(numbers.Groups[name].Value);
        Assert.InRange(Count("slow"), 5, 40);
        Assert.True(Count("present") >= 3, account);
        Assert.True(Count("update") >= 1, account);
        Assert.True(Count("scene") >= 1, account);
        Assert.True(Count("gc") >= 1, account);
        Assert.Equal(Count("slow"), Count("present") + Count("scene") + Count("ui") + Count("update"));
    }

    [Fact]
    public void A_timer_keeping_no_frames_gives_no_account_and_one_keeping_fewer_than_ran_counts_those_it_kept()
    {
        var none = new FramePhaseTimer();
        Frame(none);
        none.BeginFrame();
        Assert.Equal("", none.SlowFrames());

        // It tells of the three frames it kept, not the six that ran (how many of those the machine's
        // load made slow is not the point).
        var few = new FramePhaseTimer(keptFrames: 3);
        for (int i = 0; i < 6; i++) Frame(few, i == 5 ? Phase.Present : null);
        few.BeginFrame();
        Assert.Matches(@": \d of 3,", few.SlowFrames());
    }

    private static object? _kept;

    [Fact]
    public void Bytes_allocated_after_settling_are_told_by_phase_with_the_first_frame_that_allocated()
    {
        var timer = new FramePhaseTimer();
        timer.BeginFrame();
        _kept = new byte[1000]; // before settling: not counted
        timer.End(Phase.Update);
        Assert.Equal("", timer.Allocations());
        timer.MarkSteady();

        // Frames 2 and 3 allocate nothing; frame 4 in its scene, frame 5 in its update and after its present.
        for (int frame = 2; frame <= 5; frame++)
        {
            timer.BeginFrame();
            if (frame == 5) _kept = new byte[100];
            timer.End(Phase.Update);
            if (frame == 4) _kept = new byte[200];
            timer.End(Phase.Scene);
            timer.End(Phase.Ui);
            timer.End(Phase.Present);
            if (frame == 5) _kept = new byte[300];
        }
        timer.BeginFrame();

        var numbers = System.Text.RegularExpressions.Regex.Match(timer.Allocations(),
            @"bytes since settling: (?<total>\d+) in (?<frames>\d+) frames \(the first frame (?<first>\d+)\), update (?<update>\d+), scene (?<scene>\d+), ui (?<ui>\d+), present (?<present>\d+)");
        Assert.True(numbers.Success, timer.Allocations());
        long Count(string name) => long.Parse(numbers.Groups[name].Value);
        Assert.Equal(2, Count("frames"));
        Assert.Equal(4, Count("first"));
        Assert.Equal(0, Count("ui"));
        // An array costs its bytes and a small header.
        Assert.InRange(Count("scene"), 200, 260);
        Assert.InRange(Count("update"), 100, 160);
        Assert.InRange(Count("present"), 300, 360);
        Assert.Equal(Count("total"), Count("update") + Count("scene") + Count("ui") + Count("present"));
    }
}
