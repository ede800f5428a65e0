using CradleWard.Engine;

namespace CradleWard.Desktop.Tests;

[Collection(SteadyFrames.Collection)]
public class SqlitePreferenceStoreTests
{
    [Theory]
    [InlineData("'; DROP TABLE preferences; --")]
    [InlineData("key with \"quotes\" and $params ?1 :x @y")]
    [InlineData("")]
    public void Keys_from_outside_are_data_not_sql(string key)
    {
        using var folder = new SaveFolder();
        using var store = folder.Open();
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
            Assert.Equal(-1, store.GetInt("kind", -1));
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
        string nested = Path.Combine(folder.Directory, "a", "b");

        using var store = SqlitePreferenceStore.Open(nested, folder.Log);
        store.SetInt("x", 1);

        Assert.True(File.Exists(Path.Combine(nested, SqlitePreferenceStore.FileName)));
        // While the store is open, committed sets sit in the log beside the file.
        Assert.True(File.Exists(Path.Combine(nested, SqlitePreferenceStore.FileName + "-wal")));
        Assert.Empty(folder.Lines);
    }

    [Fact]
    public void A_disposed_store_refuses_calls_and_disposing_twice_is_harmless()
    {
        using var folder = new SaveFolder();
        var store = folder.Open();
        store.Dispose();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetString("a"));
        Assert.Throws<ObjectDisposedException>(() => store.DeleteAll());
    }

    [Fact]
    public void Disposing_closes_the_file_so_it_can_be_moved()
    {
        using var folder = new SaveFolder();
        using (var store = folder.Open()) store.SetInt("a", 1);

        // The log is folded into the file on close, and nothing holds the file any more.
        Assert.False(File.Exists(folder.DatabasePath + "-wal"));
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
        store.SetInt("MoneyBalance", 0);
        store.SetString("MoneyZoneSavKey", "{}");
        _ = store.GetInt("MoneyBalance");
        _ = store.HasKey("MoneyBalance");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            store.SetInt("MoneyBalance", i);
            store.SetString("MoneyZoneSavKey", "{}");
            _ = store.GetInt("MoneyBalance");
            _ = store.HasKey("MoneyZoneSavKey");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(199, store.GetInt("MoneyBalance"));
    }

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
            value.TryFormat(buffer.AsSpan(10), out int digits, provider: System.Globalization.CultureInfo.InvariantCulture);
            buffer[10 + digits] = '}';
            store.SetString("MoneyBalance", buffer.AsSpan(0, 11 + digits));
        }

        Write(1_000_000); // the longest text of the run: the in-memory store's buffer grows once
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) Write(i * 37);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("{\"_value\":18463}", store.GetString("MoneyBalance"));
    }

    [Fact]
    public void The_default_folder_is_under_the_users_data_folder()
    {
        string dir = SqlitePreferenceStore.DefaultDirectory();

        Assert.True(Path.IsPathRooted(dir));
        Assert.Equal("CradleWard", Path.GetFileName(dir));
    }

    [Fact]
    public void A_failing_write_is_logged_once_and_does_not_stop_the_caller()
    {
        using var folder = new SaveFolder();
        using var store = folder.Open();
        store.SetInt("MoneyBalance", 1);
        using (var readOnly = store.Connection.CreateCommand())
        {
            readOnly.CommandText = "PRAGMA query_only = 1"; // every write now fails, as on a full disk
            readOnly.ExecuteNonQuery();
        }

        for (int i = 2; i <= 5; i++)
        {
            store.SetInt("MoneyBalance", i);
            Assert.Equal(1, store.GetInt("MoneyBalance")); // the lost write is lost, the old value stands
        }
        store.SetString("Tutorial", "x");
        store.DeleteAll();

        var error = Assert.Single(folder.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("could not write", error.Message);

        using (var writable = store.Connection.CreateCommand())
        {
            writable.CommandText = "PRAGMA query_only = 0";
            writable.ExecuteNonQuery();
        }
        store.SetInt("MoneyBalance", 6);
        Assert.Equal(6, store.GetInt("MoneyBalance"));
        Assert.Equal(2, folder.Lines.Count);
        Assert.Equal(LogLevel.Info, folder.Lines[1].Level); // it says the save works again
    }
}
