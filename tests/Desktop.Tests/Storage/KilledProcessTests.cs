using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Desktop.Tests.Ui;
using Microsoft.Data.Sqlite;

namespace CradleWard.Desktop.Tests;

/// <summary>
/// <c>kill -9</c> on a child process: first a child that only writes the store, then the real game
/// played by its bot, killed in the middle of collecting the heap and in the middle of paying into a
/// buy zone; each time the save is opened again as the next start would open it.
/// </summary>
public class KilledProcessTests
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    /// <summary>What the seeded save holds: a heap of this many one-dollar bills and nothing else.</summary>
    private const int SeededHeap = 400;

    [Fact]
    public async Task Values_set_before_the_process_is_killed_are_all_there_afterwards()
    {
        using var folder = new SaveFolder();
        string testAssembly = typeof(StoreWriter).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(testAssembly);
        start.ArgumentList.Add(StoreWriter.Mode);
        start.ArgumentList.Add(folder.Directory);

        using var child = Process.Start(start)!;
        try
        {
            var stderr = child.StandardError.ReadToEndAsync();
            string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(ChildTimeout);
            if (line != StoreWriter.Done)
            {
                child.Kill();
                Assert.Fail($"The writer did not finish: '{line}' {await stderr}");
            }

            child.Kill(); // SIGKILL on Unix: no finalizers, no dispose, no checkpoint
            await child.WaitForExitAsync().WaitAsync(ChildTimeout);
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }

        // The write-ahead log is still there: the store was never closed cleanly.
        Assert.True(File.Exists(folder.DatabasePath + "-wal"));
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) Assert.Equal(128 + 9, child.ExitCode);

        using var store = folder.Open();
        StoreWriter.Check(store);
        Assert.Empty(folder.Lines);
    }

    [DisplayFact]
    public async Task The_game_killed_mid_collection_and_mid_purchase_holds_exactly_the_money_it_had()
    {
        // The bot's first errands on this save: fetch the heap, then buy the cheapest zones with it. No
        // mother has paid yet by then, so every saved state must hold exactly the seeded heap.
        var kills = await Task.WhenAll(
            KillWhen("collecting", m => m.Heap > 0 && m.Heap < SeededHeap && m.Balance > 0),
            KillWhen("paying into a zone", m => m.PayingInto is not null));

        foreach (var (what, atKill, reopened) in kills)
        {
            Assert.True(atKill.Total == SeededHeap, $"{what}: the save read at the kill holds {atKill}");
            Assert.True(reopened.Total == SeededHeap, $"{what}: the save reopened after the kill holds {reopened}");
        }
    }

    private static async Task<(string What, SavedMoney AtKill, SavedMoney Reopened)> KillWhen(string what, Func<SavedMoney, bool> moment)
    {
        using var folder = new SaveFolder();
        using (var seed = folder.Open())
        {
            seed.SetInt("MoneyZoneSavKey", SeededHeap);
            seed.SetInt("MoneyZoneSavKey.Value", SeededHeap);
            seed.SetInt("Mother", 1); // the first mother was introduced on an earlier run: no camera tour
            seed.SetInt(TutorialRoot.TutorialKey, 1); // and the first-run tutorial done: the whole ward shows
        }

        using var game = GameProcess.Start(withoutDisplay: false, "--autoplay", "--save", folder.Directory);
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        SavedMoney? atKill = null;
        var deadline = DateTime.UtcNow + ChildTimeout;
        try
        {
            // The game's save is read beside it (a write-ahead log lets a reader in while it writes).
            while (atKill is null && !game.HasExited && DateTime.UtcNow < deadline)
            {
                var money = SavedMoney.TryRead(folder.DatabasePath);
                if (money is not null && moment(money))
                {
                    game.Kill(); // SIGKILL on Unix
                    atKill = money;
                    break;
                }
                await Task.Delay(5);
            }
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            await game.WaitForExitAsync();
        }
        Assert.True(atKill is not null, $"{what}: the moment never came. {await output} {await errors}");
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) Assert.Equal(128 + 9, game.ExitCode);

        using (var reopened = folder.Open()) GC.KeepAlive(reopened); // the next start: the log is replayed and folded in
        Assert.Empty(folder.Lines);
        return (what, atKill!, SavedMoney.TryRead(folder.DatabasePath)!);
    }

    /// <summary>
    /// The money in a save: the balance, the heap's worth (with the dollars in the air) and what the buy
    /// zones hold; the stations the level opens for free are not money.
    /// </summary>
    private sealed record SavedMoney(int Balance, int Heap, int Taken, string? PayingInto)
    {
        private static readonly HashSet<string> Free = FreeZones();

        public int Total => Balance + Heap + Taken;

        /// <summary>The save's money now, or null while the file cannot be read yet.</summary>
        public static SavedMoney? TryRead(string path)
        {
            if (!File.Exists(path)) return null;
            try
            {
                using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT key, value FROM preferences";
                using var reader = command.ExecuteReader();
                int balance = 0, heap = 0, taken = 0;
                string? paying = null;
                while (reader.Read())
                {
                    string key = reader.GetString(0);
                    if (key == "MoneyZoneSavKey.Value") heap = reader.GetInt32(1);
                    else if (key == "MoneyBalance") balance = JsonDocument.Parse(reader.GetString(1)).RootElement.GetProperty("_value").GetInt32();
                    else if (!Free.Contains(key) && reader.GetValue(1) is string text && text.Contains("_dynamicCost", StringComparison.Ordinal))
                    {
                        var cost = JsonDocument.Parse(text).RootElement.GetProperty("_dynamicCost");
                        int total = cost.GetProperty("_totalCost").GetInt32(), current = cost.GetProperty("_currentCost").GetInt32();
                        taken += total - current;
                        if (current > 0 && current < total) paying = key;
                    }
                }
                return new SavedMoney(balance, heap, taken, paying);
            }
            catch (SqliteException)
            {
                return null; // not created yet
            }
        }

        private static HashSet<string> FreeZones()
        {
            string level = Path.Combine(AppContext.BaseDirectory, "content", "levels", "hospital.level.json");
            var free = new HashSet<string>(StringComparer.Ordinal);
            foreach (string line in File.ReadLines(level))
            {
                if (!line.Contains("\"alwaysUnlocked\": true", StringComparison.Ordinal)) continue;
                free.Add(JsonDocument.Parse(line.Trim().TrimEnd(',')).RootElement.GetProperty("guid").GetString()!);
            }
            Assert.NotEmpty(free);
            return free;
        }
    }

    /// <summary>The dotnet host that runs these tests, to run the test assembly as a child with it.</summary>
    private static string DotnetHost()
    {
        string exe = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "dotnet.exe" : "dotnet";
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileName(self) == exe) return self;
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        // <root>/shared/Microsoft.NETCore.App/<version>/ holds the runtime; the host sits in <root>.
        string root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        string beside = Path.Combine(root, exe);
        return File.Exists(beside) ? beside : exe;
    }
}
