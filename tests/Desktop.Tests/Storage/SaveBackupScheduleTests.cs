using CradleWard.Desktop.Storage;
using CradleWard.Engine;
using Microsoft.Data.Sqlite;

namespace CradleWard.Desktop.Tests;

/// <summary>The save's backups taken off the frame: the frame never waits for a copy, a copy is one commit's whole save, and quitting keeps the copy in hand.</summary>
[Collection(SteadyFrames.Collection)]
public class SaveBackupScheduleTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Plays frames, a millisecond of real time apart, until <paramref name="condition"/> holds (the copies take real time).</summary>
    private static void PlayUntil(World world, Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the condition did not hold within 10 s");
            world.Step(Frame);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void The_first_frames_copy_is_written_on_another_thread_while_the_frames_go_on()
    {
        using var folder = new SaveFolder();
        using var store = folder.Open();
        var world = new World(store, log: folder.Log);
        using var gate = new ManualResetEventSlim();
        int frameThread = Environment.CurrentManagedThreadId;
        int copyThread = 0;
        var schedule = SaveBackupSchedule.Create(world, new SaveBackups(folder.Directory), _ =>
        {
            copyThread = Environment.CurrentManagedThreadId;
            // A copy on the frame's thread would hold this frame for the whole wait.
            gate.Wait(TimeSpan.FromSeconds(10));
            return "copy";
        }, copyAtStart: true);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        world.Run(30, Frame);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"the frames waited for the copy ({watch.Elapsed.TotalSeconds:0.0} s)");
        Assert.True(schedule.IsWriting);

        gate.Set();
        PlayUntil(world, () => !schedule.IsWriting);
        Assert.NotEqual(0, copyThread);
        Assert.NotEqual(frameThread, copyThread);
        Assert.Empty(folder.Lines);
    }

    [Fact]
    public void A_failed_copy_is_logged_on_the_games_thread_and_the_next_interval_tries_again()
    {
        using var folder = new SaveFolder();
        using var store = folder.Open();
        var world = new World(store, log: folder.Log);
        int tries = 0;
        var schedule = SaveBackupSchedule.Create(world, new SaveBackups(folder.Directory), _ =>
        {
            Interlocked.Increment(ref tries);
            return null;
        }, copyAtStart: true);

        PlayUntil(world, () => folder.Lines.Count > 0);
        Assert.Equal(LogLevel.Warning, folder.Lines[0].Level);
        Assert.Contains("backup", folder.Lines[0].Message);
        Assert.Equal(1, tries);

        // Ten minutes of play later the next copy is tried.
        world.Run((int)(SaveBackups.IntervalSeconds / 0.1) + 2, 0.1f);
        PlayUntil(world, () => !schedule.IsWriting);
        Assert.Equal(2, tries);
    }

    [Fact]
    public void Quitting_waits_for_the_copy_being_written_which_holds_the_last_commit()
    {
        using var folder = new SaveFolder();
        var backups = new SaveBackups(folder.Directory);
        using (var store = folder.Open())
        {
            store.SetInt("Mother", 4);
            store.Commit();
            var world = new World(store, log: folder.Log);
            SaveBackupSchedule.Create(world, store, folder.Directory);
            world.Step(Frame);
            world.Quit();
            // No frame ran after the first: only quitting saw the copy through.
            Assert.Single(Directory.GetFiles(backups.Folder));
        }

        var copy = Assert.Single(backups.List());
        using var connection = new SqliteConnection($"Data Source={copy.Path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = $"SELECT value FROM {SqlitePreferenceStore.TableName} WHERE key = 'Mother'";
        Assert.Equal(4L, read.ExecuteScalar());
        Assert.Empty(folder.Lines);
    }

    [Fact]
    public async Task A_copy_taken_while_the_game_commits_is_one_commits_whole_save()
    {
        using var folder = new SaveFolder();
        var backups = new SaveBackups(folder.Directory);
        // Each frame writes two records far apart in the file (each larger than a page) to the same
        // number: a copy holding one frame's first record and another's second would be torn.
        string padding = new('x', 6000);
        using var store = folder.Open();
        int committed = 0;
        void CommitFrame(int n)
        {
            store.SetString("A", n + padding);
            store.SetString("B", n + padding);
            store.Commit();
            Volatile.Write(ref committed, n);
        }
        CommitFrame(1);

        var copies = new List<(string? Path, int AtLeast)>();
        var copier = Task.Run(() =>
        {
            for (int i = 0; i < 8; i++)
            {
                int before = Volatile.Read(ref committed);
                copies.Add((backups.Take(folder.DatabasePath, new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc).AddSeconds(i)), before));
            }
        });
        for (int n = 2; !copier.IsCompleted; n++) CommitFrame(n);
        await copier;

        foreach (var (path, atLeast) in copies)
        {
            Assert.NotNull(path);
            using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var read = connection.CreateCommand();
            read.CommandText = $"SELECT key, value FROM {SqlitePreferenceStore.TableName} WHERE key IN ('A', 'B') ORDER BY key";
            using var reader = read.ExecuteReader();
            var values = new List<int>();
            while (reader.Read()) values.Add(int.Parse(reader.GetString(1).TrimEnd('x')));
            Assert.Equal(2, values.Count);
            Assert.Equal(values[0], values[1]);
            Assert.True(values[0] >= atLeast, $"the copy holds frame {values[0]}, older than frame {atLeast} committed before it began");
        }
        // Only whole copies are in the folder: none is left under the name it was written under.
        Assert.All(Directory.GetFiles(backups.Folder), f => Assert.StartsWith("save-", Path.GetFileName(f)));
        Assert.Equal(8, backups.List().Count);
    }

    [Fact]
    public void Copies_come_on_the_first_frame_and_after_ten_minutes_of_play_with_what_was_committed_and_the_due_frame_allocates_nothing()
    {
        const float Step = 0.1f;
        using var folder = new SaveFolder();
        using var store = folder.Open();
        var world = new World(store, log: folder.Log);
        var schedule = SaveBackupSchedule.Create(world, store, folder.Directory);
        store.SetString("MoneyBalance", "{\"_value\":10}");
        world.Step(Step);
        PlayUntil(world, () => schedule.Taken == 1);

        // A second short of ten minutes of play: no copy yet. The frames over the tenth minute allocate nothing.
        world.Run((int)(SaveBackups.IntervalSeconds / Step) - 10, Step);
        Assert.Equal(1, schedule.Taken);
        store.SetString("MoneyBalance", "{\"_value\":20}");
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(20, Step);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        PlayUntil(world, () => schedule.Taken == 2);

        var entries = schedule.Backups!.List();
        Assert.Equal(new[] { 20, 10 }, entries.Select(e => e.Balance)); // newest first, each with its frame's write
        world.Quit();
        Assert.DoesNotContain(folder.Lines, l => l.Level >= LogLevel.Warning);
    }
}
