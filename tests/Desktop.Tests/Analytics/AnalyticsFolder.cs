using CradleWard.Desktop.Services.Analytics;
using CradleWard.Engine;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;

namespace CradleWard.Desktop.Tests.Analytics;

/// <summary>A temp folder for one test's analytics.db, with a log that keeps every line, a fixed clock and a way to read the tables back.</summary>
public sealed class AnalyticsFolder : IDisposable
{
    public AnalyticsFolder()
    {
        Directory = Path.Combine(Path.GetTempPath(), "cradleward-analytics-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        Log.AddSink(Lines.Add);
    }

    public string Directory { get; }

    public string DatabasePath => Path.Combine(Directory, AnalyticsDatabase.FileName);

    public GameLog Log { get; } = new();

    public List<LogEntry> Lines { get; } = new();

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2024, 3, 5, 8, 0, 0, TimeSpan.Zero));

    public AnalyticsDatabase Open() => AnalyticsDatabase.Open(Directory, Log, Clock);

    /// <summary>The rows of a query on a separate connection, each column as text (NULL as null).</summary>
    public List<string?[]> Rows(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string?[]>();
        while (reader.Read())
        {
            var row = new string?[reader.FieldCount];
            for (int i = 0; i < row.Length; i++)
                row[i] = reader.IsDBNull(i) ? null : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);
            rows.Add(row);
        }
        return rows;
    }

    public string[] FileNames()
    {
        var names = System.IO.Directory.GetFiles(Directory).Select(p => Path.GetFileName(p)!).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is not worth failing a test for
        }
    }
}
