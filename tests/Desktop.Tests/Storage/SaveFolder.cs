using CradleWard.Engine;

namespace CradleWard.Desktop.Tests;

/// <summary>A fresh folder under the temp directory for one test, removed afterwards, with a log that keeps every line.</summary>
public sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        Directory = Path.Combine(Path.GetTempPath(), "cradleward-store-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        Log.AddSink(Lines.Add);
    }

    public string Directory { get; }

    public string DatabasePath => Path.Combine(Directory, SqlitePreferenceStore.FileName);

    public GameLog Log { get; } = new();

    public List<LogEntry> Lines { get; } = new();

    public SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(Directory, Log);

    /// <summary>Files in the folder, by name, sorted.</summary>
    public string[] FileNames()
    {
        var names = System.IO.Directory.GetFiles(Directory).Select(Path.GetFileName).Select(n => n!).ToArray();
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
