using CradleWard.Desktop.Hosting;
using CradleWard.Desktop.Scenes;
using CradleWard.Engine;

namespace CradleWard.Desktop;

public static class Program
{
    /// <summary>The exit code of a copy of the game that found its save folder in use by another.</summary>
    public const int SaveInUseExitCode = 3;

    public static int Main(string[] args)
    {
        var startup = new StartupTimer();
        if (!HostOptions.TryParse(args, out var options, out var error)) return Refuse(error!);
        if (options!.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.CheckFiles() is { } fileError) return Refuse(fileError);
        if (!TryLoadLevel(options.LevelFile ?? LevelLoader.DefaultPath, out var level)) return 2;
        startup.Mark("level read");
        // Checked before playing: a picture that cannot be written fails now, not after every frame.
        if (options.PrepareScreenshot(Environment.CurrentDirectory) is { } screenshotError)
        {
            Console.Error.WriteLine($"CradleWard: {screenshotError}");
            return 1;
        }
        if (DesktopHost.MissingDisplay() is { } displayError)
        {
            Console.Error.WriteLine($"CradleWard: {displayError}");
            return 1;
        }

        NativeTuning.Apply();
        var log = new GameLog();
        ConsoleLogSink.Attach(log);
        // One game per save: a second copy goes before it reads, repairs or writes anything there.
        string saveDirectory = options.SaveDirectory ?? SqlitePreferenceStore.DefaultDirectory();
        if (!SaveFolderLock.TryTake(saveDirectory, log, out var saveLock)) return RefuseSaveInUse(saveDirectory, options);
        using (saveLock)
        {
            // The game is built on another thread while the window opens (the window must open on
            // this one): reading the save and building the hospital take about as long as the window.
            var loading = Task.Run(() => Load(options, level!, saveDirectory, log, startup));
            return new DesktopHost(options, loading, DesktopHost.DefaultDrawables(), startup).Run();
        }
    }

    /// <summary>Opens the save and builds the game in a new world.</summary>
    private static LoadedGame Load(HostOptions options, LevelData level, string saveDirectory, GameLog log, StartupTimer startup)
    {
        // Opening never fails the start: a damaged save is salvaged into a new one, an unusable
        // folder falls back to a save kept in memory, and the player is told of either in the window.
        var store = SqlitePreferenceStore.Open(saveDirectory, log);
        if (options.ResetSave) store.DeleteAll();
        startup.Mark("save opened");

        var world = new World(store, log: log);
        var game = DesktopGame.Build(world, level, options, saveDirectory);
        SaveNoticePanel.Create(world, store, saveDirectory);
        startup.Mark("game built");
        return new LoadedGame(world, store, game);
    }

    private static int RefuseSaveInUse(string saveDirectory, HostOptions options)
    {
        string folder = Path.GetFullPath(saveDirectory);
        Console.Error.WriteLine($"CradleWard: the save in '{folder}' is in use by another copy of the game; this copy exits without touching it.");
        SaveInUseWindow.Show("This save is in use", new[]
        {
            "Another copy of Cradle Ward is already playing the save in",
            folder,
            "This copy closes without touching it: play on in the open one.",
        }, options);
        return SaveInUseExitCode;
    }

    /// <summary>Reads the level; a broken one is refused with the problems the loader lists (the first 50, then how many more).</summary>
    private static bool TryLoadLevel(string path, out LevelData? level)
    {
        try
        {
            level = LevelLoader.Load(path);
            return true;
        }
        catch (LevelFormatException e)
        {
            if (e.Total == 1)
            {
                Console.Error.WriteLine($"CradleWard: the level cannot be played: {e.Problems[0]}");
            }
            else
            {
                Console.Error.WriteLine($"CradleWard: the level cannot be played ({e.Total} problems):");
                Console.Error.WriteLine(e.Message);
            }
            level = null;
            return false;
        }
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"CradleWard: {message}");
        Console.Error.WriteLine("Run with --help to see the options.");
        return 2;
    }
}
