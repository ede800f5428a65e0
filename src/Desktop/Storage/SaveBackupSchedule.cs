using CradleWard.Engine;

namespace CradleWard.Desktop.Storage;

/// <summary>
/// Takes the rolling save backups (<see cref="SaveBackups"/>): one on the first frame and one every
/// ten minutes of play (game time, so a paused or minimised game takes none). A save that had to be
/// repaired at start is not copied on start-up: the copies before it stay the newest good ones.
/// <para>
/// The frame that is due commits its writes and wakes a thread of the schedule's own, which copies
/// the save through a connection of its own: no frame waits for the copy or allocates for it. A copy
/// that failed is reported as a warning on the game's thread, on the next frame.
/// </para>
/// </summary>
public sealed class SaveBackupSchedule : SceneComponent
{
    private readonly SemaphoreSlim _due = new(0, 1);
    private SqlitePreferenceStore? _store;
    private string? _savePath;
    private Thread? _thread;
    private double _played;
    private volatile bool _stopping;
    private volatile bool _failed;
    private int _taken;

    public SaveBackups? Backups { get; private set; }

    /// <summary>Copies the thread has finished, good or failed (tests wait on it).</summary>
    public int Taken => Volatile.Read(ref _taken);

    public static SaveBackupSchedule Create(World world, SqlitePreferenceStore store, string saveDirectory)
    {
        var schedule = world.CreateEntity("Save Backups").AddComponent(new SaveBackupSchedule());
        schedule._store = store;
        schedule._savePath = store.FilePath;
        schedule.Backups = new SaveBackups(saveDirectory);
        return schedule;
    }

    protected override void OnFirstFrame()
    {
        if (_store is { Repair: null }) Take();
    }

    protected override void OnFrame(float deltaTime)
    {
        if (_failed)
        {
            _failed = false;
            World.Log.Warning($"A backup of the save could not be written to '{Backups?.Folder}'.");
        }
        _played += deltaTime;
        if (_played < SaveBackups.IntervalSeconds) return;
        _played = 0;
        Take();
    }

    protected override void OnDestroyed()
    {
        if (_thread is null) return;
        _stopping = true;
        Wake();
        _thread.Join();
    }

    private void Take()
    {
        if (_savePath is null || Backups is null) return;
        // The frame's writes go into the file first, so the copy holds them.
        World.Store.Commit();
        if (_thread is null)
        {
            _thread = new Thread(CopyWhenDue) { IsBackground = true, Name = "save backup", Priority = ThreadPriority.BelowNormal };
            _thread.Start();
        }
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
            // Due already: the copy in hand covers this one.
        }
    }

    private void CopyWhenDue()
    {
        while (true)
        {
            _due.Wait();
            if (_stopping) return;
            if (Backups!.Take(_savePath!, DateTime.UtcNow) is null) _failed = true;
            Interlocked.Increment(ref _taken);
        }
    }
}
