/*
 * Exercises the copies of a save with real database files in a temp folder. Each test commits
 * values, hands the open store to Take with a chosen time, then checks what List or NewestGood
 * answers, or what the store holds after Restore. Restoring is done with the store closed, and the
 * folder is then opened anew to read the result.
 */
using CradleWard.Desktop.Storage;

namespace CradleWard.Desktop.Tests;

/// <summary>The rolling copies of the save: taken from the open save, ten kept, restored whole, and a damaged save's way back.</summary>
public class SaveBackupsTests
{
    /// <summary>
    /// A fixed time, passed to Take with minutes added, makes the order and age of the copies
    /// independent of the clock.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Ten_copies_are_kept_the_oldest_dropped_each_listed_with_its_balance_and_beds()
    {
        using var folder = new SaveFolder();
        var backups = new SaveBackups(folder.Directory);
        using (var store = folder.Open())
        {
            // Copies are taken at 0, 10, and so on up to 110 minutes; with ten kept, those at 0
            // and 10 must go.
            for (int i = 0; i < 12; i++)
            {
                store.SetString("MoneyBalance", $"{{\"_value\":{i * 10}}}");
                store.SetString("hospital-bed-01", "{\"_dynamicCost\":{\"_totalCost\":1,\"_currentCost\":0}}");
                // The second bed still has 50 to pay in copies 0 to 5 and nothing from copy 6 on,
                // so the bed count changes partway through.
                store.SetString("hospital-bed-02", $"{{\"_dynamicCost\":{{\"_totalCost\":50,\"_currentCost\":{(i >= 6 ? 0 : 50)}}}}}");
                store.Commit();
                Assert.NotNull(backups.Take(store, Start.AddMinutes(10 * i)));
            }
        }

        var entries = backups.List();
        Assert.Equal(SaveBackups.Kept, entries.Count);
        Assert.Equal(Start.AddMinutes(110), entries[0].TakenUtc);
        Assert.Equal(Start.AddMinutes(20), entries[^1].TakenUtc); // the two oldest went
        // Newest is i = 11: balance 110, both beds paid. Oldest kept is i = 2: balance 20, only
        // the first bed paid.
        Assert.Equal((110, 2), (entries[0].Balance, entries[0].Beds));
        Assert.Equal((20, 1), (entries[^1].Balance, entries[^1].Beds));
        // Counts files as well as entries: a dropped copy must leave the disk, not just the list.
        Assert.Equal(SaveBackups.Kept, Directory.GetFiles(backups.Folder).Length);
    }

    [Fact]
    public void A_restore_brings_back_exactly_the_snapshots_store()
    {
        using var folder = new SaveFolder();
        var backups = new SaveBackups(folder.Directory);
        using (var store = folder.Open())
        {
            store.SetInt("Mother", 3);
            store.SetString("MoneyBalance", "{\"_value\":120}");
            store.Commit();
            backups.Take(store, Start);
            // One value overwritten, one added and one deleted after the copy, so the restore has
            // to undo each sort of change.
            store.SetInt("Mother", 9);
            store.SetString("Later", "after the copy");
            store.DeleteKey("MoneyBalance");
            store.Commit();
        }

        SaveBackups.Restore(backups.List()[0].Path, folder.Directory);

        using var restored = folder.Open();
        Assert.Equal(3, restored.GetInt("Mother"));
        Assert.Equal("{\"_value\":120}", restored.GetString("MoneyBalance"));
        Assert.False(restored.HasKey("Later"));
        Assert.Null(restored.Repair);
    }

    [Fact]
    public void A_save_found_damaged_is_set_aside_and_the_newest_good_copy_brings_it_back()
    {
        using var folder = new SaveFolder();
        var backups = new SaveBackups(folder.Directory);
        using (var store = folder.Open())
        {
            store.SetInt("Mother", 1);
            store.Commit();
            backups.Take(store, Start);
            store.SetInt("Mother", 2);
            store.Commit();
            backups.Take(store, Start.AddMinutes(10));
        }
        // The newest copy is itself damaged: the one before it is the newest good one.
        File.WriteAllBytes(Path.Combine(backups.Folder, "save-20261225-093000-000.db"), new byte[4096]);
        // Written once the store is closed; the content is no SQLite database, so the next open
        // has to treat the save as damaged.
        File.WriteAllBytes(folder.DatabasePath, System.Text.Encoding.ASCII.GetBytes(new string('x', 8192)));

        using (var damaged = folder.Open())
        {
            Assert.NotNull(damaged.Repair);
            Assert.True(File.Exists(damaged.Repair!.KeptPath), "the damaged save was set aside");
        }
        var good = backups.NewestGood();
        Assert.NotNull(good);
        // The unreadable copy, named for 30 minutes, is passed over, and the one at 10 minutes
        // wins over the one at 0; its value of Mother is 2.
        Assert.Equal(Start.AddMinutes(10), good!.TakenUtc);

        SaveBackups.Restore(good.Path, folder.Directory);
        using var restored = folder.Open();
        Assert.Equal(2, restored.GetInt("Mother"));
        Assert.Null(restored.Repair);
    }
}
