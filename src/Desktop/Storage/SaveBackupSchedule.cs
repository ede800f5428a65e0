using CradleWard.Engine;

namespace CradleWard.Desktop.Storage;

/// <summary>
/// Takes the rolling save backups (<see cref="SaveBackups"/>): one on the first frame and one every
/// ten minutes of play (game time, so a paused or minimised game takes none). A save that had to be
/// repaired at start is not copied on start-up: the copies before it stay the newest good ones.
/// <para>
/// A copy is written on a thread of the schedule's own, never in a frame: it reads the save as the
/// last frame's commit left it, over a connection of its own, while the game plays on. The frame that
/// is due only wakes that thread, so it neither waits nor allocates. One copy runs at a time (one
/// falling due while another is still being written waits for the next interval), a failure is
/// logged on the game's thread at the next frame, and the schedule's end (the game quitting, the
/// scene unloaded) waits for the copy asked for or being written, so none is cut off.
/// </para>
/// </summary>
public sealed class SaveBackupSchedule : SceneComponent
{
    private readonly SemaphoreSlim _due = new(0, 1);
    private Func<DateTime, string?>? _take;
    private Thread? _thread;
    private bool _copyAtStart;
    private double _played;
    private volatile bool _stopping;
    private volatile string? _failure;
    private int _asked;
    private int _taken;

    public SaveBackups? Backups { get; private set; }

    /// <summary>Whether a copy has been asked for and is not written yet.</summary>
    public bool IsWriting => Volatile.Read(ref _asked) != Volatile.Read(ref _taken);

    /// <summary>Copies the thread has finished, good or failed.</summary>
    public int Taken => Volatile.Read(ref _taken);

    public static SaveBackupSchedule Create(World world, SqlitePreferenceStore store, string saveDirectory)
    {
        ArgumentNullException.ThrowIfNull(store);
        var backups = new SaveBackups(saveDirectory);
        // A save kept in memory (its folder could not be used) has nothing on disk to copy.
        Func<DateTime, string?>? take = store.FilePath is { } path ? now => backups.Take(path, now) : null;
        return Create(world, backups, take, copyAtStart: store.Repair is null);
    }

    /// <summary>A schedule whose copies are made by <paramref name="take"/> (given the time, answering the copy's path or null), off the frame's thread.</summary>
    internal static SaveBackupSchedule Create(World world, SaveBackups backups, Func<DateTime, string?>? take, bool copyAtStart)
    {
        var schedule = world.CreateEntity("Save Backups").AddComponent(new SaveBackupSchedule());
        schedule.Backups = backups;
        schedule._take = take;
        schedule._copyAtStart = copyAtStart;
        return schedule;
    }

    protected override void OnFirstFrame()
    {
        if (_copyAtStart) Ask();
    }

    protected override void OnFrame(float deltaTime)
    {
        ReportFailure();
        _played += deltaTime;
        if (_played < SaveBackups.IntervalSeconds) return;
        _played = 0;
        Ask();
    }

    protected override void OnDestroyed()
    {
        if (_thread is not null)
        {
            _stopping = true;
            Wake();
            _thread.Join();
            ReportFailure();
        }
        _due.Dispose();
    }

    /// <summary>Tells of a copy that failed since the last frame, on the game's thread.</summary>
    private void ReportFailure()
    {
        if (_failure is not { } why) return;
        _failure = null;
        World.Log.Warning($"A backup of the save could not be written to '{Backups!.Folder}'{why}.");
    }

    private void Ask()
    {
        if (_take is null || IsWriting) return;
        if (_thread is null)
        {
            _thread = new Thread(CopyWhenAsked) { IsBackground = true, Name = "save backup", Priority = ThreadPriority.BelowNormal };
            _thread.Start();
        }
        Interlocked.Increment(ref _asked);
        Wake();
    }

    private void Wake()
    {
        try
        {
            if (_due.CurrentCount == 0) _due.Release();
        }
        catch (SemaphoreFullException)
        {
            // Woken already: the thread will see what is asked.
        }
    }

    private void CopyWhenAsked()
    {
        while (true)
        {
            _due.Wait();
            if (Volatile.Read(ref _asked) != Volatile.Read(ref _taken))
            {
                try
                {
                    if (_take!(DateTime.UtcNow) is null) _failure = "";
                }
                catch (Exception ex)
                {
                    _failure = $" ({ex.Message})";
                }
                Interlocked.Increment(ref _taken);
            }
            if (_stopping) return;
        }
    }
}
