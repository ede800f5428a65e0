using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace CradleWard.Desktop.Storage;

/// <summary>
/// Rolling copies of the save in <c>backups/</c> beside it: one at start-up and one every
/// <see cref="IntervalSeconds"/> of play, the newest <see cref="Kept"/> kept (the oldest dropped).
/// Each is taken with SQLite's online backup over a connection of its own, in one step: it reads
/// the save as its last commit left it, so a copy is a whole, consistent save even while the game
/// goes on committing, and it may run on any thread (<see cref="SaveBackupSchedule"/> takes them
/// off the frame's). A copy is written under a name the list does not read and renamed into place
/// once whole, so a copy cut off halfway is never listed or restored. A copy can be put back in
/// place of the save while the save is closed (<see cref="Restore"/>).
/// </summary>
public sealed class SaveBackups
{
    public const int Kept = 10;
    public const double IntervalSeconds = 600;
    public const string FolderName = "backups";
    private const string Prefix = "save-";
    // A copy being written: not a name the list reads (see Files).
    private const string IncomingPrefix = "incoming-";
    private const string Format = "yyyyMMdd-HHmmss-fff";

    public SaveBackups(string saveDirectory) => Folder = Path.Combine(Path.GetFullPath(saveDirectory), FolderName);

    public string Folder { get; }

    /// <summary>One copy: when it was taken, and what the save held then.</summary>
    public sealed record Entry(string Path, DateTime TakenUtc, int Balance, int Beds);

    /// <summary>Copies what <paramref name="store"/> has committed (see <see cref="Take(string, DateTime)"/>); null for a save kept only in memory.</summary>
    public string? Take(SqlitePreferenceStore store, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.FilePath is { } path ? Take(path, nowUtc) : null;
    }

    /// <summary>
    /// Copies the save file at <paramref name="savePath"/> as its last commit left it and drops the
    /// oldest copies beyond <see cref="Kept"/>; answers the new copy's path, or null when it failed.
    /// Safe on any thread: it neither touches the game's connection nor waits for its commits.
    /// </summary>
    public string? Take(string savePath, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(savePath);
        string stamp = nowUtc.ToString(Format, CultureInfo.InvariantCulture);
        string path = System.IO.Path.Combine(Folder, Prefix + stamp + ".db");
        string incoming = System.IO.Path.Combine(Folder, IncomingPrefix + stamp + ".db");
        try
        {
            Directory.CreateDirectory(Folder);
            SaveSalvage.DeleteWithCompanions(incoming);
            using (var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = savePath, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString()))
            using (var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = incoming, Pooling = false }.ToString()))
            {
                source.Open();
                target.Open();
                // One step: the whole copy is read in one read transaction, one commit's snapshot.
                source.BackupDatabase(target);
                // The copy carries the save's write-ahead mode; back to a plain journal, it is one self-contained file.
                using var journal = target.CreateCommand();
                journal.CommandText = "PRAGMA journal_mode=DELETE";
                journal.ExecuteNonQuery();
            }
            File.Move(incoming, path, overwrite: true);
            Rotate();
            return path;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            SaveSalvage.DeleteWithCompanions(incoming);
            return null;
        }
    }

    /// <summary>The copies, newest first; one that cannot be read is left out.</summary>
    public List<Entry> List()
    {
        var entries = new List<Entry>();
        foreach (var path in Files())
        {
            if (Read(path) is { } entry) entries.Add(entry);
        }
        return entries;
    }

    /// <summary>
    /// Puts <paramref name="backup"/> in place of the save in <paramref name="saveDirectory"/>; call while
    /// the save is closed. The save's write-ahead files go with it, so nothing of the replaced save remains.
    /// </summary>
    public static void Restore(string backup, string saveDirectory)
    {
        string save = System.IO.Path.Combine(Path.GetFullPath(saveDirectory), SqlitePreferenceStore.FileName);
        string incoming = save + ".restoring";
        File.Copy(backup, incoming, overwrite: true);
        SaveSalvage.DeleteWithCompanions(save);
        File.Move(incoming, save);
    }

    /// <summary>The newest copy that reads as a whole save, or null.</summary>
    public Entry? NewestGood() => List().FirstOrDefault();

    private void Rotate()
    {
        var files = Files();
        for (int i = Kept; i < files.Count; i++) SaveSalvage.DeleteWithCompanions(files[i]);
    }

    /// <summary>The copies' files, newest first (their names sort by time).</summary>
    private List<string> Files()
    {
        if (!Directory.Exists(Folder)) return new List<string>();
        var files = Directory.GetFiles(Folder, Prefix + "*.db").ToList();
        files.Sort(StringComparer.Ordinal);
        files.Reverse();
        return files;
    }

    private static Entry? Read(string path)
    {
        string stamp = System.IO.Path.GetFileNameWithoutExtension(path)[Prefix.Length..];
        if (!DateTime.TryParseExact(stamp, Format, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var taken)) return null;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                if (check.ExecuteScalar() as string != "ok") return null;
            }
            int balance = 0, beds = 0;
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT key, value FROM {SqlitePreferenceStore.TableName} WHERE key = 'MoneyBalance' OR key LIKE 'hospital-bed-%'";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string key = reader.GetString(0);
                string value = reader.IsDBNull(1) ? "" : Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture) ?? "";
                if (key == "MoneyBalance") balance = JsonInt(value, "_value");
                else if (IsBought(value)) beds++;
            }
            return new Entry(path, taken, balance, beds);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static int JsonInt(string json, string name)
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.TryGetProperty(name, out var value) && value.TryGetInt32(out int number) ? number : 0;
    }

    /// <summary>A bed's buy zone is paid off: nothing of its price is left to pay.</summary>
    private static bool IsBought(string json)
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.TryGetProperty("_dynamicCost", out var cost)
               && cost.TryGetProperty("_currentCost", out var left) && left.TryGetInt32(out int remaining) && remaining == 0;
    }
}
