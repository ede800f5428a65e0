using System.Globalization;
using CradleWard.Engine;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace CradleWard.Desktop.Services.Analytics;

/// <summary>
/// Where the desktop's analytics services write what the game reports, so a person can look at it:
/// <c>analytics.db</c>, a SQLite file beside the save (not inside it: a broken report never touches
/// progress). Three tables, every row stamped with the UTC time (ISO 8601) and this run's session id:
/// <list type="bullet">
/// <item><c>analytics_events</c>: one row per event, with the service it went to (<c>product</c> or
/// <c>profile</c>), its name and its properties as a JSON object (NULL when sent by name alone).</item>
/// <item><c>analytics_profile</c>: one row per profile change: profile id, attribute, kind
/// (<c>counter</c>: the value is added; <c>number</c>: the value is set) and value.</item>
/// <item><c>analytics_user_properties</c>: the product service's user properties as they stand now,
/// one row per name, the value as JSON.</item>
/// </list>
/// <para>
/// Reports never cost the game more than the report: a folder that cannot be used, a file another
/// program keeps locked or a failing write logs one warning (until writing works again) and the
/// report is dropped; a file that is not a database, or holds tables of another shape, is moved
/// aside (<c>analytics.db.corrupt-&lt;UTC time&gt;</c>, with its <c>-wal</c> and <c>-shm</c> files) and
/// a new one started. Nothing throws back into the game. A write waits at most
/// <see cref="BusyTimeoutMilliseconds"/> for a lock, so a locked file never stalls the frame for long,
/// and the write-ahead log is folded into the file on a thread of its own (<see cref="WalCheckpointer"/>),
/// never inside a report: the frame that reports only appends to the log.
/// Statements are compiled once and every value is bound as a parameter, never spliced into SQL.
/// </para>
/// </summary>
public sealed class AnalyticsDatabase : IDisposable
{
    public const string FileName = "analytics.db";

    /// <summary>How long a write waits for another program holding the file before the report is dropped.</summary>
    public const int BusyTimeoutMilliseconds = 50;

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS analytics_events (" +
        "id INTEGER PRIMARY KEY, time_utc TEXT NOT NULL, session_id TEXT NOT NULL, " +
        "service TEXT NOT NULL, name TEXT NOT NULL, properties TEXT);" +
        "CREATE TABLE IF NOT EXISTS analytics_profile (" +
        "id INTEGER PRIMARY KEY, time_utc TEXT NOT NULL, session_id TEXT NOT NULL, profile_id TEXT, " +
        "attribute TEXT NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('counter', 'number')), value REAL NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS analytics_user_properties (" +
        "name TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL, time_utc TEXT NOT NULL, session_id TEXT NOT NULL);";

    private const string InsertEvent =
        "INSERT INTO analytics_events (time_utc, session_id, service, name, properties) VALUES (?1, ?2, ?3, ?4, ?5)";

    private const string InsertProfile =
        "INSERT INTO analytics_profile (time_utc, session_id, profile_id, attribute, kind, value) VALUES (?1, ?2, ?3, ?4, ?5, ?6)";

    private const string SetProperty =
        "INSERT INTO analytics_user_properties (name, value, time_utc, session_id) VALUES (?3, ?4, ?1, ?2) " +
        "ON CONFLICT (name) DO UPDATE SET value = excluded.value, time_utc = excluded.time_utc, session_id = excluded.session_id";

    private const string SetPropertyOnce =
        "INSERT INTO analytics_user_properties (name, value, time_utc, session_id) VALUES (?3, ?4, ?1, ?2) " +
        "ON CONFLICT (name) DO NOTHING";

    private readonly GameLog _log;
    private readonly TimeProvider _clock;
    // Kept for every write: the stamp's characters and the properties' JSON, so a report allocates nothing.
    private readonly char[] _stamp = new char[40];
    private readonly AnalyticsJson _json = new();
    private SqliteConnection? _connection;
    private Statements? _statements;
    private WalCheckpointer? _checkpointer;
    private bool _movedAside;
    private bool _failing;
    private bool _disposed;

    private AnalyticsDatabase(string? filePath, GameLog log, TimeProvider clock)
    {
        FilePath = filePath;
        _log = log;
        _clock = clock;
    }

    /// <summary>The database file, or null when the folder could not be used (every report is dropped).</summary>
    public string? FilePath { get; }

    /// <summary>This run's session id (32 hexadecimal digits), written on every row.</summary>
    public string SessionId { get; } = Guid.NewGuid().ToString("N");

    /// <summary>Whether the file is open and its tables are made (false while it cannot be used).</summary>
    public bool IsReady => _statements is not null;

    /// <summary>Checkpoints of the write-ahead log made so far on the open file (off the game's thread).</summary>
    internal int Checkpoints => _checkpointer?.Checkpoints ?? 0;

    /// <summary>The open connection (null while the file cannot be used), for tests.</summary>
    internal SqliteConnection? Connection => _connection;

    /// <summary>
    /// Opens (or creates) <c>analytics.db</c> in <paramref name="directory"/>. Never throws for a bad
    /// folder or file: see the class summary. <paramref name="clock"/> stamps the rows (the system clock when null).
    /// </summary>
    public static AnalyticsDatabase Open(string directory, GameLog log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        clock ??= TimeProvider.System;
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(directory), FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"The analytics folder '{directory}' cannot be used ({ex.Message}); reports are not kept this run.");
            return new AnalyticsDatabase(null, log, clock);
        }

        var database = new AnalyticsDatabase(path, log, clock);
        database.EnsureReady();
        return database;
    }

    internal void WriteEvent(string service, string name, string? propertiesJson)
    {
        if (!EnsureReady()) return;
        var statement = BindEvent(service, name);
        if (propertiesJson is null) raw.sqlite3_bind_null(statement, 5);
        else raw.sqlite3_bind_text16(statement, 5, propertiesJson.AsSpan());
        Finish(Step(statement));
    }

    /// <summary>An event with its properties written as a JSON object (see <see cref="LastPropertiesText"/>).</summary>
    internal void WriteEvent(string service, string name, IReadOnlyDictionary<string, AnalyticsValue> properties)
    {
        var json = _json.Object(properties);
        if (!EnsureReady()) return;
        var statement = BindEvent(service, name);
        raw.sqlite3_bind_text(statement, 5, json);
        Finish(Step(statement));
    }

    /// <summary>The properties of the last event written with them, as JSON text.</summary>
    internal string LastPropertiesText => _json.LastText;

    internal void WriteUserProperty(string name, AnalyticsValue value, bool once)
    {
        if (!EnsureReady()) return;
        var statement = once ? _statements!.SetPropertyOnce : _statements!.SetProperty;
        BindStamp(statement);
        raw.sqlite3_bind_text16(statement, 3, name.AsSpan());
        raw.sqlite3_bind_text(statement, 4, _json.Value(value));
        Finish(Step(statement));
    }

    /// <summary>Writes every change of one profile update in one transaction: all of it or none.</summary>
    internal void WriteProfile(string? profileId, ProfileUpdate update)
    {
        if (!EnsureReady()) return;
        var statements = _statements!;
        int rc = Step(statements.Begin);
        if (rc != raw.SQLITE_DONE)
        {
            Finish(rc);
            return;
        }
        var statement = statements.InsertProfile;
        var attributes = update.Attributes;
        for (int i = 0; i < attributes.Count; i++)
        {
            var change = attributes[i];
            BindStamp(statement);
            if (profileId is null) raw.sqlite3_bind_null(statement, 3);
            else raw.sqlite3_bind_text16(statement, 3, profileId.AsSpan());
            raw.sqlite3_bind_text16(statement, 4, change.Name.AsSpan());
            raw.sqlite3_bind_text16(statement, 5, change.Kind == ProfileAttributeKind.Counter ? "counter" : "number");
            raw.sqlite3_bind_double(statement, 6, change.Value);
            rc = Step(statement);
            if (rc != raw.SQLITE_DONE) break;
        }
        if (rc == raw.SQLITE_DONE || attributes.Count == 0) rc = Step(statements.Commit);
        if (rc != raw.SQLITE_DONE)
        {
            string message = ErrorText(rc);
            Step(statements.Rollback);
            Fail(message);
            return;
        }
        Finish(raw.SQLITE_DONE);
    }

    /// <summary>Closes the file; the write-ahead log is folded into it when the last connection closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Close();
    }

    private sqlite3_stmt BindEvent(string service, string name)
    {
        var statement = _statements!.InsertEvent;
        BindStamp(statement);
        raw.sqlite3_bind_text16(statement, 3, service.AsSpan());
        raw.sqlite3_bind_text16(statement, 4, name.AsSpan());
        return statement;
    }

    private void BindStamp(sqlite3_stmt statement)
    {
        _clock.GetUtcNow().UtcDateTime.TryFormat(_stamp, out int written, "O", CultureInfo.InvariantCulture);
        raw.sqlite3_bind_text16(statement, 1, _stamp.AsSpan(0, written));
        raw.sqlite3_bind_text16(statement, 2, SessionId.AsSpan());
    }

    private static int Step(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        return rc;
    }

    /// <summary>After a write: a warning on the first failure of a run of them, an info line when writing works again.</summary>
    private void Finish(int rc)
    {
        if (rc is raw.SQLITE_DONE or raw.SQLITE_ROW or raw.SQLITE_OK)
        {
            _checkpointer?.Committed();
            if (_failing)
            {
                _failing = false;
                _log.Info("Analytics reports are written again.");
            }
            return;
        }
        Fail(ErrorText(rc));
    }

    private bool Fail(string reason)
    {
        if (!_failing)
        {
            _failing = true;
            _log.Warning($"Analytics reports cannot be written to '{FilePath}' ({reason}); they are dropped until it works again.");
        }
        return false;
    }

    private string ErrorText(int rc)
    {
        var db = _connection?.Handle;
        string text = db is null ? raw.sqlite3_errstr(rc).utf8_to_string() : raw.sqlite3_errmsg(db).utf8_to_string();
        return $"{text}, code {rc}";
    }

    /// <summary>
    /// Opens the connection, makes the tables and compiles the statements, once; tried again before
    /// each write until it works (a file locked at start-up may be free a minute later). A file that is
    /// not a database goes aside once, and a new one is started in its place.
    /// </summary>
    private bool EnsureReady()
    {
        if (_statements is not null) return true;
        if (FilePath is null || _disposed) return false;
        int rc;
        try
        {
            _connection ??= OpenConnection(FilePath);
        }
        catch (SqliteException ex)
        {
            return Fail(ex.Message);
        }

        var db = _connection.Handle!;
        raw.sqlite3_busy_timeout(db, BusyTimeoutMilliseconds);
        // A viewer may read the file while the game writes: with a write-ahead log both go on.
        // The log is folded into the file on a thread of its own (below), never inside a report.
        rc = raw.sqlite3_exec(db, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; " + Schema);
        bool otherShape = false;
        if (rc == raw.SQLITE_OK)
        {
            var statements = Statements.TryCompile(db, out rc);
            if (statements is not null)
            {
                _statements = statements;
                _checkpointer = new WalCheckpointer(FilePath, _log, "the analytics file");
                return true;
            }
            // The tables exist but the statements do not fit them: tables of another shape.
            otherShape = (rc & 0xFF) == raw.SQLITE_ERROR;
        }

        int primary = rc & 0xFF;
        bool damaged = otherShape || primary is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB or raw.SQLITE_FORMAT;
        string reason = ErrorText(rc);
        if (!damaged || _movedAside) return Fail(reason);

        _movedAside = true;
        Close();
        string? kept = MoveAside(FilePath);
        if (kept is null) return Fail(reason);
        _log.Warning($"The analytics file was not a usable database ({reason}); it was kept as '{kept}' and a new one was started.");
        return EnsureReady();
    }

    private static SqliteConnection OpenConnection(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // disposing really closes the file, so it can be moved aside
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void Close()
    {
        _checkpointer?.Dispose();
        _checkpointer = null;
        _statements?.Dispose();
        _statements = null;
        _connection?.Dispose();
        _connection = null;
    }

    private string? MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string kept = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(kept); n++) kept = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, kept);
            foreach (string suffix in Companions)
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, kept + suffix);
            }
            return kept;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The damaged analytics file '{path}' could not be moved aside ({ex.Message}).");
            return null;
        }
    }

    private static readonly string[] Companions = { "-wal", "-shm" };

    /// <summary>The compiled statements of one open connection.</summary>
    private sealed class Statements : IDisposable
    {
        private static readonly string[] Sql =
        {
            AnalyticsDatabase.InsertEvent, AnalyticsDatabase.InsertProfile, AnalyticsDatabase.SetProperty, AnalyticsDatabase.SetPropertyOnce,
            "BEGIN IMMEDIATE", "COMMIT", "ROLLBACK",
        };

        private readonly sqlite3_stmt[] _compiled;

        private Statements(sqlite3_stmt[] compiled) => _compiled = compiled;

        public sqlite3_stmt InsertEvent => _compiled[0];

        public sqlite3_stmt InsertProfile => _compiled[1];

        public sqlite3_stmt SetProperty => _compiled[2];

        public sqlite3_stmt SetPropertyOnce => _compiled[3];

        public sqlite3_stmt Begin => _compiled[4];

        public sqlite3_stmt Commit => _compiled[5];

        public sqlite3_stmt Rollback => _compiled[6];

        public static Statements? TryCompile(sqlite3 db, out int rc)
        {
            var compiled = new sqlite3_stmt[Sql.Length];
            for (int i = 0; i < Sql.Length; i++)
            {
                rc = raw.sqlite3_prepare_v3(db, Sql[i], raw.SQLITE_PREPARE_PERSISTENT, out var statement);
                if (rc != raw.SQLITE_OK)
                {
                    statement.Dispose();
                    for (int j = 0; j < i; j++) compiled[j].Dispose();
                    return null;
                }
                compiled[i] = statement;
            }
            rc = raw.SQLITE_OK;
            return new Statements(compiled);
        }

        public void Dispose()
        {
            foreach (var statement in _compiled) statement.Dispose();
        }
    }
}
