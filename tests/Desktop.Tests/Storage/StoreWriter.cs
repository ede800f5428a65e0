using CradleWard.Engine;

namespace CradleWard.Desktop.Tests;

/// <summary>
/// The child process of the killed-process test. The test assembly is its own child: run as
/// <c>dotnet CradleWard.Desktop.Tests.dll write-store DIR</c> it opens the store in DIR, writes the
/// values below the way the game does (the heap and the balance committed once per "frame"), prints <see cref="Done"/> and
/// waits, never disposing the store, until its parent kills it. Using the test assembly itself means
/// there is nothing extra to build or find: wherever the tests run, the child is the file next to them.
/// </summary>
public static class StoreWriter
{
    public const string Mode = "write-store";

    public const string Done = "all written";

    /// <summary>How many balance writes the child makes; the last one is the value that must survive.</summary>
    public const int BalanceWrites = 500;

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Mode)
        {
            Console.Error.WriteLine($"usage: {Mode} DIR");
            return 2;
        }

        var log = new GameLog();
        log.AddSink(e => Console.Error.WriteLine($"{e.Level}: {e.Message}"));
        var store = SqlitePreferenceStore.Open(args[1], log);
        Write(store);
        if (log.WarningCount + log.ErrorCount > 0) return 1;

        Console.Out.WriteLine(Done);
        Console.Out.Flush();
        // Parked until killed. Should the parent die first, its end of the pipe closes and so do we.
        Console.In.ReadLine();
        GC.KeepAlive(store);
        return 3;
    }

    /// <summary>The writes of the child; <see cref="Check"/> is what a later run must read back.</summary>
    public static void Write(PreferenceStore store)
    {
        // The heap's count as an int, and the balance as the text a saved record rebuilds in its own
        // buffer each frame.
        var text = new char[32];
        for (int i = 1; i <= BalanceWrites; i++)
        {
            store.SetInt("MoneyZoneSavKey", i);
            "{\"_value\":".CopyTo(text);
            i.TryFormat(text.AsSpan(10), out int digits, provider: System.Globalization.CultureInfo.InvariantCulture);
            text[10 + digits] = '}';
            store.SetString("MoneyBalance", text.AsSpan(0, 11 + digits));
            store.Commit();
        }
        store.SetString("UserProfileID", "Мама-👶");
        store.SetInt("Tutorial", 1);
        store.SetInt("ShortLived", 5);
        store.DeleteKey("ShortLived");
        store.SetString("CanVibrate", "was a string");
        store.SetInt("CanVibrate", 0);
        store.Commit();
    }

    public static void Check(PreferenceStore store)
    {
        Assert.Equal(BalanceWrites, store.GetInt("MoneyZoneSavKey"));
        Assert.Equal($"{{\"_value\":{BalanceWrites}}}", store.GetString("MoneyBalance"));
        Assert.Equal("Мама-👶", store.GetString("UserProfileID"));
        Assert.Equal(1, store.GetInt("Tutorial"));
        Assert.False(store.HasKey("ShortLived"));
        Assert.Equal(0, store.GetInt("CanVibrate", -1));
        Assert.Equal("none", store.GetString("CanVibrate", "none"));
    }
}
