/*
 * Tests the SQLite-backed preference store on real files in a temporary SaveFolder. The path they
 * follow is that sets and deletions wait in memory, where reads already see them, until Commit
 * writes them together or Dispose closes the store. To tell waiting writes from written ones,
 * OnDisk reads the table over a second connection, while SetQueryOnly makes the store's own
 * connection refuse writes. Other tests reopen the folder to see what lasted, measure allocations
 * on the calling thread, or wait for the background checkpoints. An empty folder.Lines at the end
 * means that the store logged nothing along the way.
 */
using CradleWard.Engine;
using Microsoft.Data.Sqlite;

namespace CradleWard.Desktop.Tests;

/// <summary>
/// Test classes that share an xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class SqlitePreferenceStoreTests
{
    /// <summary>
    /// The keys hold SQL, quotes and parameter markers, and one is empty. Each must work as an
    /// ordinary key for setting, reading and deleting.
    /// </summary>
    [Theory]
    [InlineData("'; DROP TABLE preferences; --")]
    [InlineData("key with \"quotes\" and $params ?1 :x @y")]
    [InlineData("")]
    public void Keys_from_outside_are_data_not_sql(string key)
    {
        using var folder = new SaveFolder();
        using var store = folder.Open();
        // A second key shows that neither the set nor the deletion below reaches beyond its own
        // row.
        store.SetInt("other", 1);

        store.SetString(key, "value");

        Assert.Equal("value", store.GetString(key));
        Assert.Equal(1, store.GetInt("other"));
        store.DeleteKey(key);
        Assert.False(store.HasKey(key));
        Assert.True(store.HasKey("other"));
    }

    [Fact]
    public void Values_deletions_and_kinds_persist_across_reopening()
    {
        using var folder = new SaveFolder();
        // There is no Commit in this block, so the values found after reopening show that
        // disposing writes what is still waiting.
        using (var store = folder.Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(folder.DatabasePath, store.FilePath);
            store.SetInt("MoneyBalance", 42);
            store.SetString("MoneyZoneSavKey", "{\"_value\":3}");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            store.SetString("kind", "text");
        }

        using (var store = folder.Open())
        {
            Assert.Equal(42, store.GetInt("MoneyBalance"));
            Assert.Equal("{\"_value\":3}", store.GetString("MoneyZoneSavKey"));
            Assert.False(store.HasKey("gone"));
            // The row exists but holds text, so asking for an int gives the default and not a
            // converted value.
            Assert.Equal(-1, store.GetInt("kind", -1));
            // This deletion is also left to Dispose, and the third opening checks that it reached
            // the file.
            store.DeleteAll();
        }

        using (var store = folder.Open())
        {
            Assert.False(store.HasKey("MoneyBalance"));
        }
        Assert.Empty(folder.Lines);
    }

    [Fact]
    public void Opening_creates_missing_folders_and_uses_a_write_ahead_log()
    {
        using var folder = new SaveFolder();
        // Neither of the two levels exists yet, so opening has to create both.
        string nested = Path.Combine(folder.Directory, "a", "b");

        // Passing the folder's log lets the last assertion cover this store too, although it lies
        // outside the folder's usual path.
        using var store = SqlitePreferenceStore.Open(nested, folder.Log);
        store.SetInt("x", 1);

        Assert.True(File.Exists(Path.Combine(nested, SqlitePreferenceStore.FileName)));
        // While the store is open, committed sets sit in the log beside the file.
        Assert.True(File.Exists(Path.Combine(nested, SqlitePreferenceStore.FileName + "-wal")));
        Assert.Empty(folder.Lines);
    }

    /// <summary>
    /// A write, a read and a deletion are each tried, since each has to notice the closed store by
    /// itself.
    /// </summary>
    [Fact]
    public void A_disposed_store_refuses_calls_and_disposing_twice_is_harmless()
    {
        using var folder = new SaveFolder();
        var store = folder.Open();
        store.Dispose();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetString("a"));
        Assert.Throws<ObjectDisposedException>(() => store.DeleteKey("a"));
    }

    [Fact]
    public void Disposing_closes_the_file_so_it_can_be_moved()
    {
        using var folder = new SaveFolder();
        using (var store = folder.Open()) store.SetInt("a", 1);

        // The log is folded into the file on close, and nothing holds the file any more.
        Assert.False(File.Exists(folder.DatabasePath + "-wal"));
        // Opening the file from another folder with its value intact shows that it is complete
        // without any companion file.
        string moved = Path.Combine(folder.Directory, "moved");
        Directory.CreateDirectory(moved);
        File.Move(folder.DatabasePath, Path.Combine(moved, SqlitePreferenceStore.FileName));
        using var reopened = SqlitePreferenceStore.Open(moved, folder.Log);
        Assert.Equal(1, reopened.GetInt("a"));
    }

    [Fact]
    public void Sets_and_int_reads_allocate_nothing()
    {
        using var folder = new SaveFolder();
        using var store = folder.Open();
        // This round uses the calls once before measuring, so that one-time costs such as
        // compiling the methods and preparing statements are not counted.
        store.SetInt("MoneyBalance", 0);
        store.SetString("MoneyZoneSavKey", "{}");
        store.Commit();
        _ = store.GetInt("MoneyBalance");
        _ = store.HasKey("MoneyBalance");

        // The counter covers the current thread only, so allocations made by background work do
        // not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each round ends with a commit, so the first read of the next one finds nothing waiting
        // and goes to the file. The second read comes after a set and is answered from the waiting
        // writes. Both ways of reading are measured like this.
        for (int i = 0; i < 200; i++)
        {
            _ = store.GetInt("MoneyBalance"); // read from the file
            store.SetInt("MoneyBalance", i);
            store.SetString("MoneyZoneSavKey", "{}");
            _ = store.GetInt("MoneyBalance"); // read from the frame's writes
            _ = store.HasKey("MoneyZoneSavKey");
            store.Commit();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last round sets 199, which shows that the measured calls did real work.
        Assert.Equal(199, store.GetInt("MoneyBalance"));
    }

    /// <summary>
    /// Both kinds of store are held to the same rule through their common base type. The file store
    /// is opened in either case and simply stays unused when the in-memory one is tested.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Text_written_from_a_reused_buffer_allocates_nothing(bool inMemory)
    {
        using var folder = new SaveFolder();
        using var file = folder.Open();
        PreferenceStore store = inMemory ? new InMemoryPreferenceStore() : file;
        var buffer = new char[32];

        // The balance's text, rewritten in place as it grows by a digit now and then.
        void Write(int value)
        {
            "{\"_value\":".CopyTo(buffer);
            // The opening part is 10 characters long, so the digits start at index 10. For 37
            // there are 2 digits, the closing brace goes to index 12 and the text is 13 characters
            // long.
            value.TryFormat(buffer.AsSpan(10), out int digits, provider: System.Globalization.CultureInfo.InvariantCulture);
            buffer[10 + digits] = '}';
            store.SetString("MoneyBalance", buffer.AsSpan(0, 11 + digits));
        }

        Write(1_000_000); // the longest text of the run: the in-memory store's buffer grows once
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The buffer is overwritten on every call, so the store must have taken its own copy of
        // the characters. The last value is 499 * 37 = 18463, the one expected below.
        for (int i = 0; i < 500; i++) Write(i * 37);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("{\"_value\":18463}", store.GetString("MoneyBalance"));
    }

    [Fact]
    public void The_default_folder_is_under_the_users_data_folder()
    {
        // Only the path is examined and no store is opened, so the test does not touch the user's
        // own save.
        string dir = SqlitePreferenceStore.DefaultDirectory();

        Assert.True(Path.IsPathRooted(dir));
        Assert.Equal("CradleWard", Path.GetFileName(dir));
    }

    [Fact]
    public void A_commit_that_cannot_be_written_is_logged_once_and_its_writes_wait_for_the_next()
    {
        using var folder = new SaveFolder();
        using var store = folder.Open();
        // This commit succeeds and leaves 1 in the file, the value that must still be there after
        // the failures.
        store.SetInt("MoneyBalance", 1);
        store.Commit();
        SetQueryOnly(store, true); // every write now fails, as on a full disk

        // Four commits fail here and a fifth follows with the added text, yet only one error line
        // may appear. Each failed write stays pending, and a later set of the same key replaces
        // its value.
        for (int i = 2; i <= 5; i++)
        {
            store.SetInt("MoneyBalance", i);
            store.Commit();
            Assert.Equal(i, store.GetInt("MoneyBalance")); // the game reads what it last set
            Assert.True(store.HasPendingWrites);
        }
        store.SetString("Tutorial", "x");
        store.Commit();
        Assert.Equal(1, OnDisk(folder, "MoneyBalance")); // nothing of the failed frames reached the file

        var error = Assert.Single(folder.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("could not write", error.Message);

        SetQueryOnly(store, false);
        // Nothing new was set since the last failure, so this commit can only be writing what was
        // kept: the balance 5 and the Tutorial text.
        store.Commit();
        Assert.False(store.HasPendingWrites);
        Assert.Equal(5, OnDisk(folder, "MoneyBalance"));
        Assert.Equal(2, folder.Lines.Count);
        Assert.Equal(LogLevel.Info, folder.Lines[1].Level); // it says the save works again

        // The store must be closed before the folder is opened again. The using declaration
        // disposes it a second time at the end, which the store allows.
        store.Dispose();
        using var reopened = folder.Open();
        Assert.Equal(5, reopened.GetInt("MoneyBalance"));
        Assert.Equal("x", reopened.GetString("Tutorial"));
    }

    [Fact]
    public void Writes_reach_the_file_only_together_at_the_commit_and_reads_see_them_before()
    {
        using var folder = new SaveFolder();
        using var store = folder.Open();
        store.SetInt("Zone", 10);
        store.SetString("MoneyBalance", "{\"_value\":90}");
        store.Commit();

        store.SetInt("Zone", 25);
        store.SetString("MoneyBalance", "{\"_value\":75}");
        // Deleting a key that was never set is allowed and waits for the commit like the other
        // changes.
        store.DeleteKey("Gone");
        Assert.Equal(25, store.GetInt("Zone"));
        Assert.Equal("{\"_value\":75}", store.GetString("MoneyBalance"));
        Assert.Equal(10, OnDisk(folder, "Zone")); // a kill now keeps the last whole frame

        store.Commit();
        Assert.Equal(25, OnDisk(folder, "Zone"));
        // Each Commit call counts once, however many keys it carries, and opening the store adds
        // nothing.
        Assert.Equal(2, store.CommitCount);

        // The order matters: the deletion covers what was there before it, while the set that
        // follows must survive both in reads and in the file.
        store.DeleteAll();
        store.SetInt("Tutorial", 3);
        Assert.False(store.HasKey("Zone"));
        Assert.Equal(3, store.GetInt("Tutorial"));
        store.Commit();
        Assert.Null(OnDisk(folder, "Zone"));
        Assert.Equal(3, OnDisk(folder, "Tutorial"));
    }

    [Fact]
    public void The_log_is_folded_into_the_file_off_the_game_thread()
    {
        using var folder = new SaveFolder();
        using var store = folder.Open();
        // This makes enough commits for three checkpoints, but the test asks for only two, because
        // the background work need not keep step with this loop.
        for (int i = 0; i < WalCheckpointer.CommitsPerCheckpoint * 3; i++)
        {
            store.SetInt("MoneyBalance", i);
            store.Commit();
        }
        // The checkpoints run on another thread, so the test polls for them and gives up after ten
        // seconds instead of hanging.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (store.Checkpoints < 2 && DateTime.UtcNow < deadline) Thread.Sleep(10);

        Assert.True(store.Checkpoints >= 2, $"{store.Checkpoints} checkpoints");
        // The game's own connection never folds the log: its automatic checkpoint is off.
        using var command = store.Connection.CreateCommand();
        // SQLite keeps this setting per connection, so it has to be asked on the store's own one.
        // Zero means off, and the provider returns integers as long, hence 0L.
        command.CommandText = "PRAGMA wal_autocheckpoint";
        Assert.Equal(0L, command.ExecuteScalar());
        Assert.Empty(folder.Lines);
    }

    private static void SetQueryOnly(SqlitePreferenceStore store, bool on)
    {
        using var command = store.Connection.CreateCommand();
        command.CommandText = on ? "PRAGMA query_only = 1" : "PRAGMA query_only = 0";
        command.ExecuteNonQuery();
    }

    /// <summary>The value in the file under <paramref name="key"/>, read on a connection of its own (null when absent).</summary>
    private static object? OnDisk(SaveFolder folder, string key)
    {
        // A separate connection sees only committed data, including commits still in the
        // write-ahead log. Without pooling it is really closed on disposal and does not keep the
        // file open.
        using var connection = new SqliteConnection($"Data Source={folder.DatabasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM preferences WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        // SQLite integers arrive as long, and a boxed long does not equal a boxed int, so they are
        // narrowed for the assertions. Text passes through unchanged, as does the null that
        // ExecuteScalar gives when no row matches.
        return command.ExecuteScalar() switch
        {
            long n => (int)n,
            var other => other,
        };
    }
}
