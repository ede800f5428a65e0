using CradleWard.Engine;

namespace CradleWard.Desktop.Tests;

public class SqlitePreferenceStoreTests
{
    [Fact]
    public void Ints_and_strings_round_trip_and_absent_keys_answer_the_default()
    {
        using var folder = new SaveFolder();
        using var store = folder.Open();

        Assert.False(store.HasKey("MoneyBalance"));
        Assert.Equal(0, store.GetInt("MoneyBalance"));
        Assert.Equal(-7, store.GetInt("MoneyBalance", -7));
        Assert.Equal("", store.GetString("Tutorial"));
        Assert.Equal("none", store.GetString("Tutorial", "none"));

        store.SetInt("MoneyBalance", 120);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetString("Tutorial", "{\"_value\":5}");
        store.SetString("Empty", "");
        store.SetString("Unicode", "Мама 👶 ü\0end");

        Assert.True(store.HasKey("MoneyBalance"));
        Assert.Equal(120, store.GetInt("MoneyBalance", -1));
        Assert.Equal(int.MinValue, store.GetInt("Min"));
        Assert.Equal(int.MaxValue, store.GetInt("Max"));
        Assert.Equal("{\"_value\":5}", store.GetString("Tutorial", "x"));
        Assert.True(store.HasKey("Empty"));
        Assert.Equal("", store.GetString("Empty", "x"));
        Assert.Equal("Мама 👶 ü\0end", store.GetString("Unicode"));

        store.SetInt("MoneyBalance", 121);
        Assert.Equal(121, store.GetInt("MoneyBalance"));
        Assert.Empty(folder.Lines);
    }

    [Fact]
    public void A_key_keeps_the_kind_it_was_last_set_with()
    {
        using var folder = new SaveFolder();
        using var store = folder.Open();

        store.SetString("CanPlayAudio", "1");
        Assert.Equal(-1, store.GetInt("CanPlayAudio", -1));
        Assert.Equal("1", store.GetString("CanPlayAudio"));

        store.SetInt("CanPlayAudio", 0);
        Assert.Equal("fallback", store.GetString("CanPlayAudio", "fallback"));
        Assert.Equal(0, store.GetInt("CanPlayAudio", -1));
        Assert.True(store.HasKey("CanPlayAudio"));
    }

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
    public void DeleteKey_removes_one_key_and_DeleteAll_every_key()
    {
        using var folder = new SaveFolder();
        using var store = folder.Open();
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetInt("c", 3);

        store.DeleteKey("a");
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));
        Assert.Equal("two", store.GetString("b"));

        store.DeleteAll();

        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        store.SetInt("a", 9); // the store still works after a reset
        Assert.Equal(9, store.GetInt("a"));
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
