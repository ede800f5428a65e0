using System.Globalization;
using CradleWard.Engine;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace CradleWard.Desktop;

/// <summary>
/// The desktop's saved game: one SQLite file, <c>save.db</c>, with a single table of key, kind (int or
/// string) and value. The writes of a frame are one transaction (see <see cref="PreferenceStore.Commit"/>),
/// so a killed process keeps every frame it committed whole and nothing of the frame it died in.
/// <para>
/// The journal is a write-ahead log with <c>synchronous=NORMAL</c>: a commit is an append to the log in
/// the operating system's file cache, which outlives a killed or crashed process, and the log is synced
/// only at checkpoints. That makes a commit cheap enough to run every frame. The checkpoints run on a
/// thread of their own (<see cref="WalCheckpointer"/>), never in a frame. What NORMAL gives up against
/// FULL is only the last few commits on a power cut or a kernel crash, and even then the file stays
/// consistent.
/// </para>
/// <para>
/// Opening never fails the game: a file that is not a database, fails its integrity check or holds a
/// table of another shape is salvaged: every row that still reads goes into a new file (see
/// <see cref="SaveSalvage"/>; rows that read but are not valid are kept under <c>&lt;key&gt;.corrupt</c>),
/// and the damaged file is kept as it was found, renamed <c>save.db.corrupt-&lt;UTC time&gt;</c> with its
/// <c>-wal</c> and <c>-shm</c> files, with a warning and <see cref="Repair"/> saying what came back.
/// When no file can be used at all (a read-only or missing folder, a locked file) the store lives in
/// memory for this run and an error is logged, leaving whatever is on disk untouched for the next start.
/// </para>
/// Its calls come from the game's one thread (only the checkpoint has a thread of its own). Dispose it when the window closes.
/// </summary>
public sealed class SqlitePreferenceStore : PreferenceStore, IDisposable
{
    /// <summary>Name of the save file inside the save folder.</summary>
    public const string FileName = "save.db";

    internal const string TableName = "preferences";
    internal const int IntKind = 1;
    internal const int StringKind = 2;
    private const bool Read = false;
    private const bool Write = true;

    // The copy a salvage reads from, and the new save it builds before that takes the save's name.
    private const string ScratchSuffix = ".salvage-read";
    private const string RebuiltSuffix = ".salvaged";

    private readonly SqliteConnection _connection;
    private readonly GameLog _log;

    // The game reads and writes through statements compiled once and bound straight on SQLite's own
    // handle: a set is a bind, a step and a reset, with no reader, boxing or text conversion, so saving
    // on every frame allocates nothing.
    private readonly sqlite3_stmt _hasKey;
    private readonly sqlite3_stmt _getInt;
    private readonly sqlite3_stmt _getString;
    private readonly sqlite3_stmt _set;
    private readonly sqlite3_stmt _deleteKey;
    private readonly sqlite3_stmt _deleteAll;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private readonly WalCheckpointer? _checkpointer;
    private bool _frameFailed;
    private bool _readsFailing;
    private bool _writesFailing;
    private bool _disposed;

    private SqlitePreferenceStore(SqliteConnection connection, string? filePath, GameLog log)
    {
        _connection = connection;
        FilePath = filePath;
        _log = log;

        _hasKey = Compile($"SELECT 1 FROM {TableName} WHERE key = ?1");
        _getInt = Compile($"SELECT value FROM {TableName} WHERE key = ?1 AND kind = {IntKind}");
        _getString = Compile($"SELECT value FROM {TableName} WHERE key = ?1 AND kind = {StringKind}");
        _set = Compile(
            $"INSERT INTO {TableName} (key, kind, value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _deleteKey = Compile($"DELETE FROM {TableName} WHERE key = ?1");
        _deleteAll = Compile($"DELETE FROM {TableName}");
        _begin = Compile("BEGIN IMMEDIATE");
        _commit = Compile("COMMIT");
        _rollback = Compile("ROLLBACK");
        if (filePath is not null)
        {
            // The log is folded into the file on a thread of its own, never inside a frame's commit.
            Scalar(connection, "PRAGMA wal_autocheckpoint=0");
            _checkpointer = new WalCheckpointer(filePath, log, "the save");
        }
    }

    /// <summary>What was salvaged from a damaged save at this start, or null when the save opened as it was.</summary>
    public SaveRepair? Repair { get; private set; }

    /// <summary>Whether the last write failed (a full disk, a file taken away): true until a write succeeds again.</summary>
    public bool IsFailingToWrite => _writesFailing;

    /// <summary>The save file, or null when the store fell back to memory.</summary>
    public string? FilePath { get; }

    /// <summary>Whether values outlive this run (false after the in-memory fallback).</summary>
    public bool IsPersistent => FilePath is not null;

    /// <summary>Checkpoints of the write-ahead log made so far (off the game's thread).</summary>
    public int Checkpoints => _checkpointer?.Checkpoints ?? 0;

    /// <summary>The open connection, for tests that make the file misbehave.</summary>
    internal SqliteConnection Connection => _connection;

    /// <summary>
    /// Opens (or creates) <c>save.db</c> in <paramref name="directory"/>, creating the folder when needed.
    /// Never throws for a bad save: see the class summary for what happens to a corrupt or unusable file.
    /// </summary>
    public static SqlitePreferenceStore Open(string directory, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);

        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(directory), FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return OpenInMemory(log, $"The save folder '{directory}' cannot be used ({ex.Message}); progress will not be kept this run.", ex);
        }

        FinishInterruptedRepair(path);
        var first = TryOpenFile(path, log, out var store);
        if (store is not null) return store;
        if (first.Kind == FailureKind.Unusable)
            return OpenInMemory(log, $"The save file '{path}' cannot be opened ({first.Reason}); progress will not be kept this run.", first.Exception);
        return Salvage(path, first, log);
    }

    /// <summary>
    /// Salvages a damaged save: its readable rows go into a new file built beside it, the damaged file
    /// (with its -wal and -shm) is renamed aside, and the new file takes its name. Built first and renamed
    /// last, so a game killed halfway finds either the damaged file (and salvages it again) or the new
    /// one (see <see cref="FinishInterruptedRepair"/>), never an empty save beside a kept copy.
    /// </summary>
    private static SqlitePreferenceStore Salvage(string path, Failure damage, GameLog log)
    {
        var salvage = SaveSalvage.Read(path, path + ScratchSuffix);
        string rebuilt = path + RebuiltSuffix;
        SaveSalvage.DeleteWithCompanions(rebuilt);
        bool built = TryOpenFile(rebuilt, log, out var building).Kind == FailureKind.None && building!.TryImport(salvage);
        building?.Dispose();
        if (!built) SaveSalvage.DeleteWithCompanions(rebuilt);

        string? kept = MoveAside(path, log);
        if (kept is null)
        {
            SaveSalvage.DeleteWithCompanions(rebuilt);
            return InMemoryWith(salvage, log, $"The save file '{path}' is damaged ({damage.Reason}) and could not be moved aside; progress will not be kept this run.", damage.Exception);
        }
        var repair = new SaveRepair(kept, damage.Reason, salvage.Rows.Count, salvage.SetAside.Count, salvage.Lost > 0 || salvage.PartUnreadable);
        if (built)
        {
            try
            {
                File.Move(rebuilt, path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Error($"The repaired save '{rebuilt}' could not take the place of '{path}'.", ex);
                built = false;
            }
        }
        log.Warning($"The save file was damaged ({damage.Reason}); it was kept as '{kept}' and {repair.Describe()}.");

        var second = TryOpenFile(path, log, out var store);
        if (store is null)
            return InMemoryWith(salvage, log, $"A new save file '{path}' cannot be created ({second.Reason}); progress will not be kept this run.", second.Exception, repair);
        if (!built && !store.TryImport(salvage))
            log.Error($"The rows salvaged from '{kept}' could not be written to the new save.");
        store.Repair = repair;
        return store;
    }

    /// <summary>
    /// Completes a repair that a killed game left between its two renames: the damaged file went aside
    /// but the new one did not yet take its name. A new file left beside a save that is still there is
    /// a repair that stopped earlier; it is dropped and the repair runs again.
    /// </summary>
    private static void FinishInterruptedRepair(string path)
    {
        string rebuilt = path + RebuiltSuffix;
        try
        {
            if (!File.Exists(rebuilt)) return;
            if (!File.Exists(path) && !File.Exists(rebuilt + "-wal")) File.Move(rebuilt, path);
            else SaveSalvage.DeleteWithCompanions(rebuilt);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // the open that follows reports whatever is wrong with the folder
        }
    }

    /// <summary>
    /// Where the game keeps its save by default: the user's local application data folder (on Linux
    /// <c>~/.local/share</c>) under <c>CradleWard</c>.
    /// </summary>
    public static string DefaultDirectory()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
            root = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(root, "CradleWard");
    }

    protected override bool StoredHasKey(string key)
    {
        BeginCall(_hasKey, key);
        bool found = Step(_hasKey, Read) == raw.SQLITE_ROW;
        raw.sqlite3_reset(_hasKey);
        return found;
    }

    protected override int StoredGetInt(string key, int defaultValue)
    {
        BeginCall(_getInt, key);
        int result = defaultValue;
        if (Step(_getInt, Read) == raw.SQLITE_ROW && raw.sqlite3_column_type(_getInt, 0) == raw.SQLITE_INTEGER)
        {
            // A value edited out of range by hand reads as absent rather than wrapping.
            long v = raw.sqlite3_column_int64(_getInt, 0);
            if (v is >= int.MinValue and <= int.MaxValue) result = (int)v;
        }
        raw.sqlite3_reset(_getInt);
        return result;
    }

    protected override string StoredGetString(string key, string defaultValue)
    {
        BeginCall(_getString, key);
        string result = defaultValue;
        if (Step(_getString, Read) == raw.SQLITE_ROW && raw.sqlite3_column_type(_getString, 0) == raw.SQLITE_TEXT)
            result = raw.sqlite3_column_text(_getString, 0).utf8_to_string();
        raw.sqlite3_reset(_getString);
        return result;
    }

    /// <summary>
    /// Opens the frame's transaction. <c>BEGIN IMMEDIATE</c> takes the write lock at once, so a commit
    /// that cannot get it fails before any of its writes is made.
    /// </summary>
    protected override bool BeginCommit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frameFailed = Step(_begin, Write) != raw.SQLITE_DONE;
        raw.sqlite3_reset(_begin);
        return !_frameFailed;
    }

    /// <summary>
    /// Commits the frame's transaction: one append to the write-ahead log. When a write in it failed,
    /// the whole frame is rolled back instead, so the file never holds part of a frame.
    /// </summary>
    protected override bool EndCommit()
    {
        bool committed = !_frameFailed && Step(_commit, Write) == raw.SQLITE_DONE;
        raw.sqlite3_reset(_commit);
        _frameFailed = false;
        // A failed write, or a commit that could not finish (a full disk), leaves the transaction open.
        if (raw.sqlite3_get_autocommit(_connection.Handle) == 0)
        {
            raw.sqlite3_step(_rollback);
            raw.sqlite3_reset(_rollback);
        }
        return committed;
    }

    protected override void OnCommitted() => _checkpointer?.Committed();

    protected override void OnWrite() => ObjectDisposedException.ThrowIf(_disposed, this);

    protected override void StoredSetInt(string key, int value)
    {
        BeginCall(_set, key);
        raw.sqlite3_bind_int(_set, 2, IntKind);
        raw.sqlite3_bind_int(_set, 3, value);
        StepInFrame(_set);
    }

    /// <summary>Binds the characters where they lie (SQLite copies them), so no string is made.</summary>
    protected override void StoredSetString(string key, ReadOnlySpan<char> value)
    {
        BeginCall(_set, key);
        raw.sqlite3_bind_int(_set, 2, StringKind);
        raw.sqlite3_bind_text16(_set, 3, value);
        StepInFrame(_set);
    }

    protected override void StoredDeleteKey(string key)
    {
        BeginCall(_deleteKey, key);
        StepInFrame(_deleteKey);
    }

    protected override void StoredDeleteAll() => StepInFrame(_deleteAll);

    /// <summary>
    /// Commits what is waiting and closes the file; the write-ahead log is folded into it when the last
    /// connection closes.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        _disposed = true;
        _checkpointer?.Dispose();
        // Statements first: a connection with live statements would stay open after Dispose.
        _hasKey.Dispose();
        _getInt.Dispose();
        _getString.Dispose();
        _set.Dispose();
        _deleteKey.Dispose();
        _deleteAll.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _connection.Dispose();
    }

    private sqlite3_stmt Compile(string sql)
    {
        int rc = raw.sqlite3_prepare_v3(_connection.Handle, sql, raw.SQLITE_PREPARE_PERSISTENT, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement.Dispose();
            throw ErrorOf(rc);
        }
        return statement;
    }

    private void BeginCall(sqlite3_stmt statement, string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        raw.sqlite3_bind_text16(statement, 1, key.AsSpan());
    }

    /// <summary>
    /// Runs the statement to its first row or its end. A failure (a full disk, a file removed under the
    /// game) is logged and otherwise ignored: the frame that saved goes on and the value is lost. Reads
    /// and writes are tracked apart, so a disk that is full but readable reports once, not every frame.
    /// </summary>
    private int Step(sqlite3_stmt statement, bool write)
    {
        int rc = raw.sqlite3_step(statement);
        ref bool failing = ref write ? ref _writesFailing : ref _readsFailing;
        string what = write ? "write" : "read";
        if (rc is raw.SQLITE_ROW or raw.SQLITE_DONE)
        {
            if (failing)
            {
                failing = false;
                _log.Info($"The save file can {what} again.");
            }
            return rc;
        }
        if (!failing)
        {
            failing = true;
            _log.Error($"The save file could not {what} ({ErrorOf(rc).Message}); the game goes on without it until it can.");
        }
        return rc;
    }

    /// <summary>One write of the frame's transaction; a failed one has the frame rolled back at its end.</summary>
    private void StepInFrame(sqlite3_stmt statement)
    {
        if (!_frameFailed && Step(statement, Write) != raw.SQLITE_DONE) _frameFailed = true;
        raw.sqlite3_reset(statement);
    }

    private SqliteException ErrorOf(int rc) =>
        new(raw.sqlite3_errmsg(_connection.Handle).utf8_to_string(), rc, raw.sqlite3_extended_errcode(_connection.Handle));

    private static SqlitePreferenceStore OpenInMemory(GameLog log, string message, Exception? cause)
    {
        log.Error(message, cause);
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        CreateTable(connection);
        return new SqlitePreferenceStore(connection, null, log);
    }

    /// <summary>The in-memory fallback, holding what was salvaged: the player plays on with it, though nothing is kept.</summary>
    private static SqlitePreferenceStore InMemoryWith(SaveSalvage.Result salvage, GameLog log, string message, Exception? cause, SaveRepair? repair = null)
    {
        var store = OpenInMemory(log, message, cause);
        store.TryImport(salvage);
        store.Repair = repair;
        return store;
    }

    /// <summary>Writes the salvaged rows, then the rows set aside where their key is free, in one transaction.</summary>
    private bool TryImport(SaveSalvage.Result salvage)
    {
        try
        {
            using var transaction = _connection.BeginTransaction();
            using var insert = _connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = $"INSERT OR IGNORE INTO {TableName} (key, kind, value) VALUES ($key, $kind, $value)";
            var key = insert.Parameters.Add("$key", SqliteType.Text);
            var kind = insert.Parameters.Add("$kind", SqliteType.Integer);
            var value = new SqliteParameter { ParameterName = "$value" };
            insert.Parameters.Add(value);
            foreach (var rows in new[] { salvage.Rows, salvage.SetAside })
            {
                foreach (var row in rows)
                {
                    key.Value = row.Key;
                    kind.Value = row.Text is null ? IntKind : StringKind;
                    value.Value = row.Text is null ? row.Number : (object)row.Text;
                    insert.ExecuteNonQuery();
                }
            }
            transaction.Commit();
            return true;
        }
        catch (SqliteException ex)
        {
            _log.Error("The rows salvaged from a damaged save could not be written.", ex);
            return false;
        }
    }

    /// <summary>Opens and checks the file; on failure says whether it is damaged (move it aside) or merely unusable.</summary>
    private static Failure TryOpenFile(string path, GameLog log, out SqlitePreferenceStore? store)
    {
        store = null;
        // A file that does not even start like a database is judged before SQLite opens it, so that
        // SQLite does not tidy away the log files that belong with it.
        string? header = CheckHeader(path);
        if (header is not null) return new Failure(FailureKind.Damaged, header, null);

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing really closes the file, so it can be moved aside or reopened.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // Another copy of the game on the same save holds the write lock only for a moment.
            raw.sqlite3_busy_timeout(connection.Handle, 1000);

            // Checked before anything is written, so a file that goes aside goes as it was found.
            string integrity = Scalar(connection, "PRAGMA integrity_check(1)") as string ?? "";
            if (!integrity.Equals("ok", StringComparison.OrdinalIgnoreCase))
                return Fail(connection, FailureKind.Damaged, $"integrity check: {integrity.ReplaceLineEndings(" ")}", null);
            string? shape = CheckShape(connection);
            if (shape is not null) return Fail(connection, FailureKind.Damaged, shape, null);

            string journal = Scalar(connection, "PRAGMA journal_mode=WAL") as string ?? "";
            if (!journal.Equals("wal", StringComparison.OrdinalIgnoreCase))
                log.Warning($"The save file '{path}' runs in journal mode '{journal}' instead of a write-ahead log.");
            Scalar(connection, "PRAGMA synchronous=NORMAL");
            CreateTable(connection);
            store = new SqlitePreferenceStore(connection, path, log);
            return default;
        }
        catch (SqliteException ex)
        {
            var kind = IsDamage(ex) ? FailureKind.Damaged : FailureKind.Unusable;
            return Fail(connection, kind, ex.Message, ex);
        }
    }

    /// <summary>
    /// Null when the file is absent, empty (SQLite's own state between creating a file and writing its
    /// first page) or starts with SQLite's header string; else what is wrong.
    /// </summary>
    private static string? CheckHeader(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> start = stackalloc byte[16];
        int read;
        try
        {
            if (!File.Exists(path)) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            read = file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null; // SQLite reports why it cannot open the file
        }
        if (read == 0 || start[..read].SequenceEqual(magic)) return null;
        return "not a SQLite database";
    }

    private static Failure Fail(SqliteConnection connection, FailureKind kind, string reason, Exception? ex)
    {
        connection.Dispose();
        return new Failure(kind, reason, ex);
    }

    /// <summary>SQLite's answers for a file whose bytes are wrong, as against one that cannot be reached.</summary>
    private static bool IsDamage(SqliteException ex)
    {
        const int sqliteCorrupt = 11, sqliteNotADatabase = 26, sqliteFormat = 24;
        int primary = ex.SqliteErrorCode & 0xFF;
        return primary is sqliteCorrupt or sqliteNotADatabase or sqliteFormat;
    }

    /// <summary>Null when the table is absent (a new file) or has exactly our columns; else what is wrong.</summary>
    private static string? CheckShape(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info($table) ORDER BY cid";
        command.Parameters.AddWithValue("$table", TableName);
        using var reader = command.ExecuteReader();
        var found = new List<string>();
        while (reader.Read())
        {
            found.Add(string.Create(CultureInfo.InvariantCulture,
                $"{reader.GetString(0).ToLowerInvariant()}:{reader.GetString(1).ToUpperInvariant()}:{reader.GetInt64(2)}:{reader.GetInt64(3)}"));
        }
        if (found.Count == 0) return null;
        string[] expected = { "key:TEXT:1:1", "kind:INTEGER:1:0", "value::1:0" };
        return found.SequenceEqual(expected)
            ? null
            : $"the table '{TableName}' has the columns ({string.Join(", ", found)}) instead of ({string.Join(", ", expected)})";
    }

    /// <summary>
    /// The save's one table. The value column has no declared type, so an int stays an integer and a
    /// string stays text.
    /// </summary>
    internal const string CreateTableSql =
        $"CREATE TABLE IF NOT EXISTS {TableName} (" +
        "key TEXT NOT NULL PRIMARY KEY, " +
        "kind INTEGER NOT NULL CHECK (kind IN (1, 2)), " +
        "value NOT NULL) WITHOUT ROWID";

    private static void CreateTable(SqliteConnection connection) => Scalar(connection, CreateTableSql);

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>Renames the file and its -wal / -shm companions with a UTC stamp; answers the new name, or null.</summary>
    private static string? MoveAside(string path, GameLog log)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string kept = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(kept) || File.Exists(kept + "-wal"); n++)
            kept = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            // The companions keep SQLite's naming (<kept>-wal), so a tool that opens the kept file
            // finds its log; and none is left behind to be replayed into the fresh save.
            if (File.Exists(path)) File.Move(path, kept);
            foreach (string suffix in Companions)
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, kept + suffix);
            }
            return kept;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"The damaged save file '{path}' could not be renamed to '{kept}'.", ex);
            return null;
        }
    }

    private static readonly string[] Companions = { "-wal", "-shm" };

    private enum FailureKind
    {
        None,
        Damaged,
        Unusable,
    }

    private readonly record struct Failure(FailureKind Kind, string Reason, Exception? Exception);
}
