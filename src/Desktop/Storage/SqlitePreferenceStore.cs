using CradleWard.Engine;

namespace CradleWard.Desktop.Storage;

// Stand-in with the real store's entry points, keeping values in memory only, so the host builds
// before the SQLite store arrives. It is replaced as a whole; nothing else depends on its insides.
public sealed class SqlitePreferenceStore : PreferenceStore, IDisposable
{
    private readonly InMemoryPreferenceStore _values = new();

    private SqlitePreferenceStore()
    {
    }

    public static SqlitePreferenceStore Open(string directory, GameLog log)
    {
        Directory.CreateDirectory(directory);
        log.Warning($"saves are kept in memory only for now (folder {directory} is not written)");
        return new SqlitePreferenceStore();
    }

    public static string DefaultDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "CradleWard");

    public override bool HasKey(string key) => _values.HasKey(key);

    public override int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    public override void SetInt(string key, int value) => _values.SetInt(key, value);

    public override string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public override void SetString(string key, string value) => _values.SetString(key, value);

    public override void DeleteKey(string key) => _values.DeleteKey(key);

    public override void DeleteAll() => _values.DeleteAll();

    public void Dispose()
    {
    }
}
