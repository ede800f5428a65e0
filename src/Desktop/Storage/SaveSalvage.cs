using System.Buffers.Binary;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Quorvel.Model;

namespace CradleWard.Desktop;

/// <summary>
/// Reads what can still be read out of a damaged save, so a damaged file costs the player the damaged
/// rows and not the whole game. Works on a scratch copy of the file (with its write-ahead log, which
/// holds the latest commits), never on the file itself, which is kept as it was found.
/// <para>
/// First the copy's 100-byte header is mended where it can only hold one right value (SQLite's name,
/// the page layout bytes, the page size our saves use when the stored one is impossible, the schema
/// format and text encoding, the page count), so a flipped byte there no longer hides every row.
/// When the copy still shows no table of ours (the first page, which lists the tables, is damaged),
/// that page is replaced by a new save's first page: a save's table is the first thing made in its
/// file, so its rows always start on page 2.
/// Then SQLite reads the <c>preferences</c> table one row at a time, each in its own query: first the
/// row positions (the key of the table's tree, or the rowid of a table of another shape) from both ends,
/// so a damaged page in the middle loses only what lies between the ends' reach; then each row by its
/// position. A row is carried over when its key is text and its kind and value agree (kind 1 with an
/// integer that fits an int, kind 2 with text; without a kind column the value's own type says which);
/// extra columns are ignored.
/// </para>
/// <para>
/// A row that reads but does not pass (an unknown kind, a kind that disagrees with its value, a value
/// out of range, a key that is not text) is set aside under its key with
/// <see cref="SavedRecordFormat.CorruptKeySuffix"/> appended (<c>MoneyBalance.corrupt</c>, as the game's
/// records keep unreadable text): an integer value as an int, anything else as text (text as it is,
/// other values in SQLite's quoted form, <c>X'00FF'</c>, <c>1.5</c>, <c>NULL</c>). A set-aside row never
/// takes the place of a row that passed. A row that cannot be read at all is lost (counted).
/// </para>
/// </summary>
internal static class SaveSalvage
{
    private const string TableName = SqlitePreferenceStore.TableName;
    private const int IntKind = SqlitePreferenceStore.IntKind;
    private const int StringKind = SqlitePreferenceStore.StringKind;
    private const int HeaderLength = 100;
    private const int OurPageSize = 4096;

    private static readonly string[] FileAndCompanions = { "", "-wal", "-shm", "-journal" };

    /// <summary>One row for the new save: an int (<paramref name="Text"/> null) or a text.</summary>
    public readonly record struct Row(string Key, long Number, string? Text);

    /// <summary>What was read: rows that passed, rows set aside, rows lost, and whether part of the file could not be reached.</summary>
    public sealed class Result
    {
        public List<Row> Rows { get; } = new();

        public List<Row> SetAside { get; } = new();

        /// <summary>Rows whose place was found but that could not be read.</summary>
        public int Lost { get; set; }

        /// <summary>Part of the table (or all of it) could not be reached, so an unknown number of rows is missing.</summary>
        public bool PartUnreadable { get; set; }
    }

    /// <summary>
    /// Reads the rows of the damaged save at <paramref name="damagedPath"/> through a scratch copy at
    /// <paramref name="scratchPath"/> (removed again). Never throws for what it finds in the file.
    /// </summary>
    public static Result Read(string damagedPath, string scratchPath)
    {
        var result = new Result();
        DeleteWithCompanions(scratchPath);
        try
        {
            if (!File.Exists(damagedPath)) return result;
            File.Copy(damagedPath, scratchPath);
            if (File.Exists(damagedPath + "-wal")) File.Copy(damagedPath + "-wal", scratchPath + "-wal");
            bool hasLog = File.Exists(scratchPath + "-wal");
            MendHeader(scratchPath, hasLog);
            if (!ReadRows(scratchPath, result))
            {
                result = new Result();
                if (!PutBackOurSchema(scratchPath, hasLog) || !ReadRows(scratchPath, result)) result.PartUnreadable = true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            result.PartUnreadable = true;
        }
        finally
        {
            DeleteWithCompanions(scratchPath);
        }
        return result;
    }

    /// <summary>Removes a file and its -wal and -shm companions, as far as it can.</summary>
    public static void DeleteWithCompanions(string path)
    {
        foreach (string suffix in FileAndCompanions)
        {
            try
            {
                File.Delete(path + suffix);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // a scratch file left behind is removed on the next salvage
            }
        }
    }

    /// <summary>Puts back the header fields that have only one possible value for a save of ours.</summary>
    /// <param name="logFormat">Mark the file as one with a write-ahead log even where its format bytes are valid.</param>
    private static void MendHeader(string path, bool hasLog, bool logFormat = false)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        if (file.Length < HeaderLength) return;
        Span<byte> header = stackalloc byte[HeaderLength];
        file.ReadExactly(header);

        "SQLite format 3\0"u8.CopyTo(header);
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
        {
            pageSize = OurPageSize;
            BinaryPrimitives.WriteUInt16BigEndian(header[16..], OurPageSize);
        }
        // File format versions: 1 for a rollback journal, 2 for a write-ahead log.
        if (logFormat || header[18] is not (1 or 2) || header[19] != header[18]) header[18] = header[19] = hasLog ? (byte)2 : (byte)1;
        header[20] = 0; // no reserved bytes at the end of a page
        header[21] = 64;
        header[22] = 32;
        header[23] = 32;
        BinaryPrimitives.WriteUInt32BigEndian(header[28..], (uint)(file.Length / pageSize));
        if (BinaryPrimitives.ReadUInt32BigEndian(header[44..]) is < 1 or > 4) BinaryPrimitives.WriteUInt32BigEndian(header[44..], 4);
        if (BinaryPrimitives.ReadUInt32BigEndian(header[56..]) is < 1 or > 3) BinaryPrimitives.WriteUInt32BigEndian(header[56..], 1);
        header[72..92].Clear();

        file.Position = 0;
        file.Write(header);
    }

    /// <summary>
    /// Replaces the copy's first page, which holds the list of tables, with the first page of a new save:
    /// a save's table is the first thing made in its file, so its rows start on page 2 whatever became of
    /// the list. Answers false when the copy is too short to hold a table or a new first page cannot be made.
    /// </summary>
    private static bool PutBackOurSchema(string path, bool hasLog)
    {
        string template = path + "-schema";
        DeleteWithCompanions(template);
        try
        {
            int pageSize;
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None))
            {
                Span<byte> size = stackalloc byte[2];
                file.Position = 16;
                file.ReadExactly(size);
                int stored = BinaryPrimitives.ReadUInt16BigEndian(size);
                pageSize = stored == 1 ? 65536 : stored;
                if (file.Length < 2L * pageSize) return false;
            }
            using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = template, Pooling = false }.ToString()))
            {
                connection.Open();
                using var create = connection.CreateCommand();
                create.CommandText = $"PRAGMA page_size = {pageSize}; {SqlitePreferenceStore.CreateTableSql}";
                create.ExecuteNonQuery();
            }
            var first = new byte[pageSize];
            using (var file = new FileStream(template, FileMode.Open, FileAccess.Read))
            {
                if (file.Length < pageSize) return false;
                file.ReadExactly(first);
            }
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None))
            {
                file.Write(first);
            }
            MendHeader(path, hasLog, logFormat: hasLog);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            return false;
        }
        finally
        {
            DeleteWithCompanions(template);
        }
    }

    /// <summary>Reads the rows into <paramref name="result"/>; answers false when the file has no table of ours to read.</summary>
    private static bool ReadRows(string path, Result result)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        List<string> columns;
        bool withoutRowid;
        try
        {
            connection.Open();
            columns = Columns(connection);
            withoutRowid = columns.Count > 0 && IsWithoutRowid(connection);
        }
        catch (SqliteException)
        {
            return false;
        }
        // No table of ours at all, or the list of tables that names it is damaged.
        if (!columns.Contains("key") || !columns.Contains("value")) return false;
        bool hasKind = columns.Contains("kind");
        string position = withoutRowid ? "key" : "rowid";

        var positions = Positions(connection, position, result);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var setAside = new List<Row>();
        using var read = connection.CreateCommand();
        read.CommandText =
            $"SELECT typeof(key), key, {(hasKind ? "typeof(kind), kind" : "'none', 0")}, typeof(value), value, quote(value) " +
            $"FROM {TableName} WHERE {position} = $at";
        var at = read.Parameters.Add("$at", SqliteType.Text);
        foreach (object place in positions)
        {
            at.SqliteType = place is long ? SqliteType.Integer : place is double ? SqliteType.Real : place is byte[] ? SqliteType.Blob : SqliteType.Text;
            at.Value = place;
            try
            {
                using var reader = read.ExecuteReader();
                if (!reader.Read())
                {
                    result.Lost++;
                    continue;
                }
                Judge(reader, hasKind, result.Rows, setAside, taken);
            }
            catch (SqliteException)
            {
                result.Lost++;
            }
        }
        foreach (var row in setAside)
        {
            if (taken.Add(row.Key)) result.SetAside.Add(row);
        }
        return true;
    }

    /// <summary>Sorts one read row into the rows that pass and the rows set aside.</summary>
    private static void Judge(SqliteDataReader reader, bool hasKind, List<Row> rows, List<Row> setAside, HashSet<string> taken)
    {
        string keyType = reader.GetString(0);
        string kindType = reader.GetString(2);
        string valueType = reader.GetString(4);
        long kind = kindType == "integer" ? reader.GetInt64(3) : -1;
        bool fitsInt = valueType == "integer" && reader.GetInt64(5) is >= int.MinValue and <= int.MaxValue;

        if (keyType == "null") return;
        string key = keyType == "text" ? reader.GetString(1) : reader.GetValue(1) is byte[] bytes ? Convert.ToHexString(bytes) : Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture)!;
        bool goodKey = keyType == "text" && key.Length > 0;

        bool isInt = fitsInt && (hasKind ? kind == IntKind : true);
        bool isText = valueType == "text" && (hasKind ? kind == StringKind : true);
        if (goodKey && (isInt || isText))
        {
            // A table of another shape may hold a key twice; the first one read stays.
            if (!taken.Add(key)) return;
            rows.Add(isInt ? new Row(key, reader.GetInt64(5), null) : new Row(key, 0, reader.GetString(5)));
            return;
        }
        if (key.Length == 0) return;
        string aside = SavedRecordFormat.CorruptKeyFor(key);
        setAside.Add(fitsInt ? new Row(aside, reader.GetInt64(5), null)
            : new Row(aside, 0, valueType == "text" ? reader.GetString(5) : reader.GetString(6)));
    }

    /// <summary>
    /// The positions of the table's rows in its own order: read forwards until the end or a damaged
    /// page, then backwards from the end until the same point or a damaged page.
    /// </summary>
    private static List<object> Positions(SqliteConnection connection, string position, Result result)
    {
        var forwards = new List<object>();
        bool complete = Scan(connection, position, ascending: true, stopAt: null, forwards);
        if (complete) return forwards;
        result.PartUnreadable = true;

        var backwards = new List<object>();
        Scan(connection, position, ascending: false, stopAt: forwards.Count > 0 ? forwards[^1] : null, backwards);
        backwards.Reverse();
        forwards.AddRange(backwards);
        return forwards;
    }

    /// <summary>Adds positions in one direction; answers whether the scan reached the end without an error.</summary>
    private static bool Scan(SqliteConnection connection, string position, bool ascending, object? stopAt, List<object> into)
    {
        using var command = connection.CreateCommand();
        string order = ascending ? "ASC" : "DESC";
        command.CommandText = stopAt is null
            ? $"SELECT {position} FROM {TableName} ORDER BY {position} {order}"
            : $"SELECT {position} FROM {TableName} WHERE {position} > $stop ORDER BY {position} {order}";
        if (stopAt is not null) command.Parameters.AddWithValue("$stop", stopAt);
        try
        {
            using var reader = command.ExecuteReader();
            while (reader.Read()) into.Add(reader.GetValue(0));
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private static List<string> Columns(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table)";
        command.Parameters.AddWithValue("$table", TableName);
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0).ToLowerInvariant());
        return names;
    }

    private static bool IsWithoutRowid(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT wr FROM pragma_table_list WHERE schema = 'main' AND name = $table";
        command.Parameters.AddWithValue("$table", TableName);
        return command.ExecuteScalar() is long wr && wr != 0;
    }
}
