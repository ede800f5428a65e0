using CradleWard.Desktop.Storage;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests;

/// <summary>The backup schedule: a copy on the first frame and every ten minutes of play, taken off the frame.</summary>
[Collection(SteadyFrames.Collection)]
public class SaveBackupScheduleTests
{
    private const float Frame = 0.1f;

    [Fact]
    public void Copies_come_on_the_first_frame_and_after_ten_minutes_of_play_with_what_was_committed_and_the_due_frame_allocates_nothing()
    {
        using var folder = new SaveFolder();
        using var store = folder.Open();
        var world = new World(store, log: folder.Log);
        var schedule = SaveBackupSchedule.Create(world, store, folder.Directory);
        store.SetString("MoneyBalance", "{\"_value\":10}");
        world.Step(Frame);
        WaitForCopies(schedule, 1);

        // A second short of ten minutes of play: no copy yet. The frames over the tenth minute allocate nothing.
        world.Run((int)(SaveBackups.IntervalSeconds / Frame) - 10, Frame);
        Assert.Equal(1, schedule.Taken);
        store.SetString("MoneyBalance", "{\"_value\":20}");
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(20, Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        WaitForCopies(schedule, 2);

        var entries = schedule.Backups!.List();
        Assert.Equal(new[] { 20, 10 }, entries.Select(e => e.Balance)); // newest first, each with its frame's write
        world.Quit();
        Assert.DoesNotContain(folder.Lines, l => l.Level >= LogLevel.Warning);
    }

    // The copy runs on the schedule's own thread; a few seconds is far more than a small save takes.
    private static void WaitForCopies(SaveBackupSchedule schedule, int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (schedule.Taken < count && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.Equal(count, schedule.Taken);
    }
}
