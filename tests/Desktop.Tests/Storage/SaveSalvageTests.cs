/*
 * Each test makes a save file, damages it or gives it an unusual state, then opens it through a
 * SaveFolder and checks what the store salvaged. WriteSave fills a healthy save with the Written
 * rows and closes it, so that Flip, Cut and OffsetOf can then work on a complete file with no log
 * beside it. The store's Repair is null when nothing had to be salvaged; otherwise it carries the
 * counts that are compared with what the store really returns. Two theories run through tables of
 * damage and of foreign table layouts. The remaining tests cover name clashes, interrupted repairs
 * and a leftover write-ahead log.
 */
using System.Globalization;
using System.Text;
using CradleWard.Engine;
using Microsoft.Data.Sqlite;

namespace CradleWard.Desktop.Tests;

/// <summary>What a damaged save gives back: each kind of damage, and the rows that come back from it.</summary>
public class SaveSalvageTests
{
    /// <summary>
    /// The keys run from key000 to key399, and the bounds in Damage are fractions of this number.
    /// Changing it moves those bounds and the number of pages, so the partial cases must be checked
    /// again. Below five rows key004, which several tests use by name with its value 4 * 7 = 28,
    /// would not exist.
    /// </summary>
    private const int Rows = 400;

    /// <summary>
    /// A save of <see cref="Rows"/> rows over many pages, as the store writes them: even rows hold an int,
    /// odd rows a text of 200 letters.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, object> Written = Enumerable.Range(0, Rows).ToDictionary(
        i => "key" + i.ToString("000", CultureInfo.InvariantCulture),
        i => i % 2 == 0 ? (object)(i * 7) : new string((char)('a' + i % 26), 200));

    /// <summary>What a case must give back: how many of the written rows (each as written), what is set aside, and whether some is unreadable.</summary>
    public sealed record Outcome(int AtLeast, int AtMost, bool SomeUnreadable, params (string Key, object Value)[] SetAside)
    {
        /// <summary>
        /// The same number at both ends means that losing even one row fails the case.
        /// </summary>
        public static Outcome All => new(Rows, Rows, false);

        /// <summary>
        /// A repair is still reported here, with zero rows recovered and its unreadable flag set.
        /// </summary>
        public static Outcome Nothing => new(0, 0, true);
    }

    /// <summary>
    /// The byte offsets follow SQLite's file format: the name starts at 0, the page size at 16, the
    /// text encoding ends at 59, and the first page's own header starts at 100. Where pages are
    /// lost the exact count depends on the layout, so a range is given: with 400 rows, 133 to 399
    /// for the halved file and 300 to 399 for the overwritten page. The upper end of 399 demands
    /// that at least one row is really lost, which shows that the damage hit table data.
    /// </summary>
    public static TheoryData<string, Action<string>, Outcome> Damage => new()
    {
        { "a flipped byte in SQLite's name", path => Flip(path, 3), Outcome.All },
        { "a flipped byte in the page size", path => Flip(path, 16), Outcome.All },
        { "a flipped byte in the text encoding", path => Flip(path, 59), Outcome.All },
        { "a flipped byte in the list of tables' page header", path => Flip(path, 100), Outcome.All },
        { "a flipped byte in the table's definition", path => Flip(path, OffsetOf(path, "kind INTEGER")), Outcome.All },
        {
            "one row of an unknown kind",
            path => SaveRecoveryTests.Sql(path, "PRAGMA ignore_check_constraints = 1; UPDATE preferences SET kind = 7 WHERE key = 'key004'"),
            new Outcome(Rows - 1, Rows - 1, false, ("key004.corrupt", 28))
        },
        { "one extra column", path => SaveRecoveryTests.Sql(path, "ALTER TABLE preferences ADD COLUMN note TEXT DEFAULT 'x'"), Outcome.All },
        { "cut to half its pages", path => Cut(path, length => length / 2), new Outcome(Rows / 3, Rows - 1, true) },
        { "a page overwritten in the middle", path => SaveRecoveryTests.Scribble(path, (int)new FileInfo(path).Length / 2), new Outcome(Rows * 3 / 4, Rows - 1, true) },
        { "cut inside the header", path => Cut(path, _ => 60), Outcome.Nothing },
        { "overwritten with noise", path => File.WriteAllBytes(path, SaveRecoveryTests.Garbage(8192)), Outcome.Nothing },
    };

    /// <summary>
    /// The case name goes into the assertion messages because the delegate in the test data says
    /// little about which damage failed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_gives_back_every_row_that_still_reads(string name, Action<string> damage, Outcome expected)
    {
        // The folder outlives the store opened below, so its log lines can still be read after the
        // store has closed.
        using var folder = new SaveFolder();
        WriteSave(folder.DatabasePath);
        damage(folder.DatabasePath);

        // Opening is what triggers the salvage, so Repair is already filled in when the block
        // begins.
        using (var store = folder.Open())
        {
            var repair = store.Repair;
            Assert.True(repair is not null, $"{name}: the damage was not noticed");
            // Only the names that were written are counted. A row set aside as key004.corrupt is
            // therefore not among them, and the unknown-kind case gives 399 here plus one set
            // aside.
            int back = Written.Count(row => store.HasKey(row.Key));
            Assert.True(back >= expected.AtLeast && back <= expected.AtMost, $"{name}: {back} rows came back, expected {expected.AtLeast} to {expected.AtMost}");
            Assert.Equal(back, repair.Recovered);
            Assert.Equal(expected.SetAside.Length, repair.SetAside);
            Assert.True(expected.SomeUnreadable == repair.SomeUnreadable, $"{name}: unreadable parts {repair.SomeUnreadable}");

            // What comes back is what was written: nothing made up, nothing changed.
            foreach (var (key, value) in Written)
            {
                // A lost row is allowed here, since the range above has already limited how many
                // there may be.
                if (!store.HasKey(key)) continue;
                // The defaults cannot pass for real data: the written ints run from 0 to 2793 and
                // no text is "(none)". A row that came back under the wrong kind therefore fails.
                if (value is int number) Assert.Equal(number, store.GetInt(key, -1));
                else Assert.Equal((string)value, store.GetString(key, "(none)"));
            }
            foreach (var (key, value) in expected.SetAside)
            {
                if (value is int number) Assert.Equal(number, store.GetInt(key, -1));
                else Assert.Equal((string)value, store.GetString(key, "(none)"));
            }
        }
        // Exactly one warning may name the damaged file that was put aside, even when nothing
        // could be recovered from it.
        Assert.Single(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(".corrupt-", StringComparison.Ordinal));
    }

    /// <summary>
    /// These are well-formed SQLite files whose preferences table has other columns than the
    /// store's own. A value that is neither int nor text, such as 0.5, is expected as text under
    /// the key with .corrupt added. For a key given twice the first row counts, so SessionCount is
    /// 9 and not 10.
    /// </summary>
    public static TheoryData<string, string, (string Key, object Value)[]> OtherShapes => new()
    {
        {
            "the value column typed as text",
            "CREATE TABLE preferences (key TEXT PRIMARY KEY, value TEXT); " +
            "INSERT INTO preferences VALUES ('MoneyBalance', '{\"_value\":12}'), ('Tutorial', 'done')",
            new (string, object)[] { ("MoneyBalance", "{\"_value\":12}"), ("Tutorial", "done") }
        },
        {
            // Without a kind column the value's own type says whether the row is an int or a text.
            "no kind column",
            "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, value NOT NULL) WITHOUT ROWID; " +
            "INSERT INTO preferences VALUES ('SessionCount', 3), ('Tutorial', 'done'), ('Ratio', 0.5)",
            new (string, object)[] { ("SessionCount", 3), ("Tutorial", "done"), ("Ratio.corrupt", "0.5") }
        },
        {
            "an extra column before the value, and a key given twice",
            "CREATE TABLE preferences (key TEXT, kind INTEGER, note TEXT, value); " +
            "INSERT INTO preferences VALUES ('SessionCount', 1, 'n', 9), ('SessionCount', 1, 'n', 10), ('UserProfileID', 2, 'n', 'abc')",
            new (string, object)[] { ("SessionCount", 9), ("UserProfileID", "abc") }
        },
    };

    /// <summary>
    /// The SQL creates the database itself, so WriteSave is not called and the store meets the
    /// foreign table on its first opening.
    /// </summary>
    [Theory]
    [MemberData(nameof(OtherShapes))]
    public void A_table_of_another_shape_gives_back_its_rows_by_their_column_names(string name, string sql, (string Key, object Value)[] expected)
    {
        using var folder = new SaveFolder();
        SaveRecoveryTests.Sql(folder.DatabasePath, sql);

        using var store = folder.Open();

        // A different layout alone must count as a repair, although no byte of the file is
        // damaged.
        Assert.True(store.Repair is not null, name);
        foreach (var (key, value) in expected)
        {
            if (value is int number) Assert.Equal(number, store.GetInt(key, -1));
            else Assert.Equal((string)value, store.GetString(key, "(none)"));
        }
    }

    [Fact]
    public void A_row_set_aside_never_takes_the_place_of_a_readable_row_of_that_name()
    {
        using var folder = new SaveFolder();
        WriteSave(folder.DatabasePath);
        SaveRecoveryTests.Sql(folder.DatabasePath,
            "INSERT INTO preferences VALUES ('key004.corrupt', 2, 'kept by the game'); " +
            "PRAGMA ignore_check_constraints = 1; UPDATE preferences SET kind = 7 WHERE key = 'key004'");

        using var store = folder.Open();

        Assert.Equal("kept by the game", store.GetString("key004.corrupt"));
        // The damaged row is not counted as set aside, because the name it would have taken
        // already holds a readable row.
        Assert.Equal(0, store.Repair!.SetAside);
    }

    [Fact]
    public void A_repair_cut_short_between_its_renames_is_finished_on_the_next_start()
    {
        using var folder = new SaveFolder();
        // The damaged file went aside, the new one had not yet taken its name.
        WriteSave(folder.DatabasePath);
        // The healthy save stands in for the finished rebuild: it exists only under the .salvaged
        // name, and nothing is left under the save's own name.
        File.Move(folder.DatabasePath, folder.DatabasePath + ".salvaged");

        using (var store = folder.Open())
        {
            // Finishing the rename is not reported as a repair, and the log stays empty too.
            Assert.Null(store.Repair);
            Assert.Equal(28, store.GetInt("key004"));
        }
        Assert.Empty(folder.Lines);
        Assert.DoesNotContain("save.db.salvaged", folder.FileNames());
    }

    [Fact]
    public void A_repair_cut_short_before_its_renames_runs_again()
    {
        using var folder = new SaveFolder();
        WriteSave(folder.DatabasePath);
        // The damaged file is still in its place here, which tells this state from the one where
        // only the renames were left. The rows must come from it and not from the leftover beside
        // it.
        Flip(folder.DatabasePath, 3);
        File.WriteAllBytes(folder.DatabasePath + ".salvaged", SaveRecoveryTests.Garbage(4096)); // half-built

        using (var store = folder.Open())
        {
            Assert.Equal(Rows, store.Repair!.Recovered);
            Assert.Equal(28, store.GetInt("key004"));
        }
        // The leftover must be gone, and so must any helper file with salvage in its name.
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains("salvage", StringComparison.Ordinal));
    }

    [Fact]
    public void The_latest_commits_in_the_write_ahead_log_are_salvaged_with_the_file()
    {
        // The value 1234 exists only in the log while the main file still says 28, so the final
        // assertion shows that the salvage read both.
        using var folder = new SaveFolder();
        WriteSave(folder.DatabasePath);
        // A game killed while playing: its last commit is in the log, not yet in the file. The copies
        // are taken while the connection is open, before closing folds the log in.
        using (var connection = new SqliteConnection($"Data Source={folder.DatabasePath};Pooling=False"))
        {
            connection.Open();
            using var update = connection.CreateCommand();
            // The switch to WAL mode comes first, so that the update is written to the log and not
            // straight into the file.
            update.CommandText = "PRAGMA journal_mode = WAL; UPDATE preferences SET value = 1234 WHERE key = 'key004'";
            update.ExecuteNonQuery();
            File.Copy(folder.DatabasePath, folder.DatabasePath + ".copy");
            File.Copy(folder.DatabasePath + "-wal", folder.DatabasePath + ".copy-wal");
        }
        // The file just closed already has the update folded in. Keeping it would let the test
        // pass without the log being read, so the copies taken earlier replace it. The log must be
        // renamed as well, since SQLite finds it by the database's name plus -wal.
        File.Delete(folder.DatabasePath);
        File.Move(folder.DatabasePath + ".copy", folder.DatabasePath);
        File.Move(folder.DatabasePath + ".copy-wal", folder.DatabasePath + "-wal");
        // An empty log would make the rest of the test meaningless, so this is checked before the
        // damage is done.
        Assert.True(new FileInfo(folder.DatabasePath + "-wal").Length > 0);
        Flip(folder.DatabasePath, 3);

        using var reopened = folder.Open();

        Assert.Equal(Rows, reopened.Repair!.Recovered);
        Assert.Equal(1234, reopened.GetInt("key004"));
    }

    /// <summary>
    /// The path must be the store's own file name inside its folder, because only the folder is
    /// passed on. A separate GameLog keeps these writes out of the lines that the tests inspect.
    /// </summary>
    private static void WriteSave(string path)
    {
        var log = new GameLog();
        using (var store = SqlitePreferenceStore.Open(Path.GetDirectoryName(path)!, log))
        {
            foreach (var (key, value) in Written)
            {
                if (value is int number) store.SetInt(key, number);
                else store.SetString(key, (string)value);
            }
        }
        Assert.Equal(0, log.WarningCount + log.ErrorCount);
        Assert.False(File.Exists(path + "-wal")); // all folded into the file on close
    }

    /// <summary>Inverts every bit of the byte at <paramref name="offset"/>.</summary>
    private static void Flip(string path, int offset)
    {
        // Opening an existing file only, so a wrong path throws instead of creating a new file.
        using var file = new FileStream(path, FileMode.Open);
        file.Position = offset;
        // Reading moves the position on by one, so it is set back before writing. Inverting always
        // changes the byte: the "i" at offset 3 of SQLite's name goes from 0x69 to 0x96.
        int b = file.ReadByte();
        file.Position = offset;
        file.WriteByte((byte)(b ^ 0xFF));
    }

    /// <summary>
    /// Finds the first place where the text's UTF-8 bytes occur. The search gives -1 when there is
    /// none, and the assertion then stops the test before a byte is flipped at a useless offset.
    /// </summary>
    private static int OffsetOf(string path, string text)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int offset = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
        Assert.True(offset > 0, $"'{text}' is not in the file");
        return offset;
    }

    /// <summary>
    /// The function maps the old length to the new one, so a case can keep a share of the file or,
    /// by ignoring its argument, a fixed 60 bytes.
    /// </summary>
    private static void Cut(string path, Func<int, int> cut)
    {
        using var file = new FileStream(path, FileMode.Open);
        file.SetLength(cut((int)file.Length));
    }
}
