using CradleWard.Engine;

namespace CradleWard.Desktop.Storage;

/// <summary>
/// Takes the rolling save backups (<see cref="SaveBackups"/>): one on the first frame and one every
/// ten minutes of play (game time, so a paused or minimised game takes none). A save that had to be
/// repaired at start is not copied on start-up: the copies before it stay the newest good ones.
/// <para>
/// A copy is written on a thread of the pool, never in a frame: it reads the save as the last
/// frame's commit left it, over a connection of its own, while the game plays on. One copy runs at a
/// time (one falling due while another is still being written waits for the next interval), a
/// failure is logged on the game's thread at the next frame, and the schedule's end (the game
/// quitting, the scene unloaded) waits for a copy still being written, so none is cut off.
/// </para>
/// </summary>
public sealed class SaveBackupSchedule : SceneComponent
{
    private Func<DateTime, string?>? _take;
    private Task<string?>? _writing;
    private bool _copyAtStart;
    private double _played;

    public SaveBackups? Backups { get; private set; }

    /// <summary>Whether a copy is being written now.</summary>
    public bool IsWriting => _writing is not null;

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
        if (_copyAtStart) Start();
    }

    protected override void OnFrame(float deltaTime)
    {
        if (_writing is { IsCompleted: true } done) Finish(done);
        _played += deltaTime;
        if (_played < SaveBackups.IntervalSeconds) return;
        _played = 0;
        Start();
    }

    protected override void OnDestroyed()
    {
        if (_writing is not { } writing) return;
        try
        {
            writing.Wait();
        }
        catch (AggregateException)
        {
            // reported by Finish
        }
        Finish(writing);
    }

    private void Start()
    {
        if (_take is not { } take || _writing is not null) return;
        var now = DateTime.UtcNow;
        _writing = Task.Run(() => take(now));
    }

    private void Finish(Task<string?> writing)
    {
        _writing = null;
        if (writing.IsCompletedSuccessfully && writing.Result is not null) return;
        string why = writing.Exception?.InnerException?.Message is { } message ? $" ({message})" : "";
        World.Log.Warning($"A backup of the save could not be written to '{Backups!.Folder}'{why}.");
    }
}
