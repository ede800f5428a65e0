/*
 * Opens saves that are damaged, empty, foreign or impossible to create, and checks what the store
 * does with the files and what it logs. Damaged files are made by the helpers at the end, some
 * from scratch and some by first writing a real save and then spoiling it.
 * SqlitePreferenceStore.Open does the repair, so a test prepares the folder, opens it, and
 * compares file names, bytes and log lines. The outcomes differ by case: a damaged save is set
 * aside with a warning, a usable one is opened quietly, and an unusable place gives a store in
 * memory with an error.
 */
using System.Text.RegularExpressions;
using CradleWard.Engine;
using Microsoft.Data.Sqlite;

namespace CradleWard.Desktop.Tests;

public class SaveRecoveryTests
{
    /// <summary>Ways a save file goes bad; each writes the damaged file at the given path.</summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, Garbage(5000)) },
        { "text file", path => File.WriteAllText(path, "{\"MoneyBalance\":12}") },
        { "cut inside the header", path => Truncate(path, _ => 60) },
        { "cut to half its pages", path => Truncate(path, length => length / 2) },
        { "a page overwritten", path => Scribble(path, RealDatabase(path) / 2) },
        {
            "table of another shape",
            path => Sql(path, "CREATE TABLE preferences (key TEXT PRIMARY KEY, value TEXT); INSERT INTO preferences VALUES ('MoneyBalance', '12')")
        },
        {
            "table without its kind column",
            path => Sql(path, "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, value NOT NULL) WITHOUT ROWID")
        },
    };

    /// <summary>
    /// Runs once for each entry of Damage; the name only serves to tell the cases apart when one
    /// fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_is_kept_aside_untouched_with_a_warning_and_a_sound_one_takes_its_place(string name, Action<string> damage)
    {
        using var folder = new SaveFolder();
        damage(folder.DatabasePath);
        // Taken before the store opens, to prove later that the file set aside is the damaged one
        // byte for byte.
        byte[] damagedBytes = File.ReadAllBytes(folder.DatabasePath);

        using (var store = folder.Open())
        {
            Assert.True(store.IsPersistent, name);
            Assert.NotNull(store.Repair);
            store.SetInt("MoneyBalance", 7);
            Assert.Equal(7, store.GetInt("MoneyBalance"));
        }

        // Exactly one line in all, so the repair neither warns twice nor adds an error.
        var warning = Assert.Single(folder.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        string kept = Assert.Single(folder.FileNames(), n => n.StartsWith("save.db.corrupt-", StringComparison.Ordinal));
        Assert.Matches(new Regex(@"^save\.db\.corrupt-\d{8}T\d{6}Z$"), kept);
        Assert.Contains(Path.Combine(folder.Directory, kept), warning.Message);
        Assert.Equal(damagedBytes, File.ReadAllBytes(Path.Combine(folder.Directory, kept)));

        // The new save is sound: it opens quietly and keeps what was set; no scratch file is left.
        using var again = folder.Open();
        // Nothing called Commit above, so this also shows that closing the store kept the value.
        Assert.Equal(7, again.GetInt("MoneyBalance"));
        Assert.Null(again.Repair);
        Assert.Single(folder.Lines);
        // The store is still open here and SQLite may have its -wal and -shm files beside the
        // save, so those are left out of the comparison.
        Assert.Equal(new[] { "save.db", kept }, folder.FileNames().Where(n => !n.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_log_files_of_a_damaged_save_go_aside_with_it()
    {
        using var folder = new SaveFolder();
        File.WriteAllBytes(folder.DatabasePath, Garbage(4096));
        File.WriteAllBytes(folder.DatabasePath + "-wal", Garbage(100));
        File.WriteAllBytes(folder.DatabasePath + "-shm", Garbage(100));

        // Opening alone does the repair; closing at once matters too, as the exact file list below
        // has no room for log files of the new save.
        using (folder.Open()) { }

        // The pattern ends at the Z, so it picks the database and not the -shm and -wal files that
        // carry the same name in front.
        string kept = folder.FileNames().Single(n => Regex.IsMatch(n, @"^save\.db\.corrupt-\d{8}T\d{6}Z$"));
        Assert.Equal(new[] { "save.db", kept, kept + "-shm", kept + "-wal" }, folder.FileNames());
    }

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_both_files()
    {
        using var folder = new SaveFolder();
        File.WriteAllBytes(folder.DatabasePath, Garbage(4096));
        using (folder.Open()) { }
        // The first open left a sound save, which is spoiled again. Kept names carry the time only
        // to the second, so a quick second repair must find a name that is not taken.
        File.WriteAllBytes(folder.DatabasePath, Garbage(4096));
        using (folder.Open()) { }

        // Two kept files, whether or not the clock moved on between the opens.
        Assert.Equal(2, folder.FileNames().Count(n => n.StartsWith("save.db.corrupt-", StringComparison.Ordinal)));
        Assert.Equal(2, folder.Log.WarningCount);
    }

    [Fact]
    public void An_empty_file_is_a_valid_empty_database_and_is_used_as_it_is()
    {
        // SQLite creates the file before its first page is written, so a game killed at that moment
        // leaves a zero-length save: nothing was lost and nothing needs keeping.
        using var folder = new SaveFolder();
        File.WriteAllBytes(folder.DatabasePath, Array.Empty<byte>());

        using (var store = folder.Open())
        {
            Assert.True(store.IsPersistent);
            store.SetString("Tutorial", "done");
        }
        using (var store = folder.Open()) Assert.Equal("done", store.GetString("Tutorial"));

        Assert.Empty(folder.Lines);
        // No file was set aside, and no log file remains once the store is closed.
        Assert.Equal(new[] { "save.db" }, folder.FileNames());
    }

    [Fact]
    public void A_database_of_another_program_without_our_table_gets_the_table_added()
    {
        using var folder = new SaveFolder();
        // A sound database that merely lacks the preferences table counts as usable, unlike one
        // whose preferences table has the wrong columns.
        Sql(folder.DatabasePath, "CREATE TABLE other (x INTEGER); INSERT INTO other VALUES (1)");

        using (var store = folder.Open()) store.SetInt("a", 1);

        using var check = new SqliteConnection($"Data Source={folder.DatabasePath};Pooling=False");
        check.Open();
        using var count = check.CreateCommand();
        // One row in each table makes 2. Had the other table been lost, the query itself would
        // fail.
        count.CommandText = "SELECT (SELECT COUNT(*) FROM other) + (SELECT COUNT(*) FROM preferences)";
        Assert.Equal(2L, count.ExecuteScalar());
        Assert.Empty(folder.Lines);
    }

    /// <summary>
    /// Each function prepares the test's folder and answers the path to open; it has to run inside
    /// the test because the folder does not exist before.
    /// </summary>
    public static TheoryData<string, Func<SaveFolder, string>> UnusablePlaces => new()
    {
        {
            // The folder is a file: no save can be created anywhere in it.
            "folder is a file",
            f =>
            {
                string file = Path.Combine(f.Directory, "not-a-folder");
                File.WriteAllText(file, "x");
                return file;
            }
        },
        {
            // The save's name is taken by a folder: the file cannot be opened, and is not ours to move.
            "save is a folder",
            f =>
            {
                Directory.CreateDirectory(f.DatabasePath);
                return f.Directory;
            }
        },
        { "invalid path", _ => "bad\0path" },
    };

    [Theory]
    [MemberData(nameof(UnusablePlaces))]
    public void When_no_file_can_be_used_the_store_lives_in_memory_and_says_so(string name, Func<SaveFolder, string> place)
    {
        using var folder = new SaveFolder();
        string dir = place(folder);
        // Listed after the place is prepared, so the comparison at the end shows only what the
        // store did.
        string[] before = folder.FileNames();

        using var store = SqlitePreferenceStore.Open(dir, folder.Log);

        Assert.False(store.IsPersistent, name);
        Assert.Null(store.FilePath);
        var error = Assert.Single(folder.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        // The message has to say that progress will be lost, since the store otherwise works as
        // usual for the rest of the session.
        Assert.Contains("not be kept", error.Message);
        store.SetInt("MoneyBalance", 3);
        store.SetString("Tutorial", "t");
        Assert.Equal(3, store.GetInt("MoneyBalance"));
        Assert.Equal("t", store.GetString("Tutorial"));
        Assert.Equal(before, folder.FileNames()); // nothing on disk was touched
    }

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    internal static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Writes a real save of several pages at <paramref name="path"/> and answers its length.</summary>
    private static int RealDatabase(string path)
    {
        // A log of its own, so that making the save cannot add lines to the log the test is
        // counting.
        var log = new GameLog();
        using (var store = SqlitePreferenceStore.Open(Path.GetDirectoryName(path)!, log))
        {
            // 400 values of 200 characters make at least 80,000 bytes, enough for many pages, so
            // half the length falls well past the header.
            for (int i = 0; i < 400; i++) store.SetString("key" + i, new string((char)('a' + i % 26), 200));
        }
        Assert.Equal(0, log.WarningCount + log.ErrorCount);
        // Measured after the store is closed, when its writes are in the main file and not in a
        // log beside it.
        return (int)new FileInfo(path).Length;
    }

    /// <summary>Writes a real save and cuts it to the length <paramref name="cut"/> picks from its full length.</summary>
    private static void Truncate(string path, Func<int, int> cut)
    {
        int length = RealDatabase(path);
        int newLength = cut(length);
        // Setting a greater length would extend the file instead of cutting it, and the case would
        // then test no damage of this kind.
        Assert.True(newLength < length);
        using var file = new FileStream(path, FileMode.Open);
        file.SetLength(newLength);
    }

    /// <summary>Overwrites the middle of the file (inside the table's pages) with noise.</summary>
    internal static void Scribble(string path, int offset)
    {
        // FileMode.Open keeps the present content, so only 600 bytes from the offset change and
        // the length stays as it was if they fit.
        using var file = new FileStream(path, FileMode.Open);
        file.Position = offset;
        file.Write(Garbage(600));
    }

    /// <summary>
    /// Creates the file if it is missing, as SQLite does on open. Without pooling, disposing the
    /// connection really closes the file, so it is not still held when the store opens or moves it.
    /// </summary>
    internal static void Sql(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
