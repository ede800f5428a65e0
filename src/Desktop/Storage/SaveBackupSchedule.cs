using CradleWard.Engine;

namespace CradleWard.Desktop.Storage;

/// <summary>
/// Takes the rolling save backups (<see cref="SaveBackups"/>): one on the first frame and one every
/// ten minutes of play (game time, so a paused or minimised game takes none). A save that had to be
/// repaired at start is not copied on start-up: the copies before it stay the newest good ones.
/// </summary>
public sealed class SaveBackupSchedule : SceneComponent
{
    private SqlitePreferenceStore? _store;
    private double _played;

    public SaveBackups? Backups { get; private set; }

    public static SaveBackupSchedule Create(World world, SqlitePreferenceStore store, string saveDirectory)
    {
        var schedule = world.CreateEntity("Save Backups").AddComponent(new SaveBackupSchedule());
        schedule._store = store;
        schedule.Backups = new SaveBackups(saveDirectory);
        return schedule;
    }

    protected override void OnFirstFrame()
    {
        if (_store is { Repair: null }) Take();
    }

    protected override void OnFrame(float deltaTime)
    {
        _played += deltaTime;
        if (_played < SaveBackups.IntervalSeconds) return;
        _played = 0;
        Take();
    }

    private void Take()
    {
        if (_store is null || Backups is null) return;
        World.Store.Commit();
        if (Backups.Take(_store, DateTime.UtcNow) is null) World.Log.Warning($"A backup of the save could not be written to '{Backups.Folder}'.");
    }
}
