using CradleWard.Desktop.Display;
using CradleWard.Desktop.Hosting;
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Storage;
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
            // A damaged or unusable save is told of in the window (the save notice panel). The game is
            // built on another thread while the window opens (the window must open on this one): reading
            // the save and building the hospital take about as long as the window.
            bool wipe = options.ResetSave;
            // The window's mode, size and the UI scale are the computer's, kept beside the save but not in it.
            var displayFile = new DisplaySettingsFile(saveDirectory, log);
            var display = displayFile.Load();
            if (options.WindowSize is { } asked) display = display with { Mode = WindowMode.Windowed, WindowWidth = asked.Width, WindowHeight = asked.Height };
            while (true)
            {
                bool wipeThisRun = wipe;
                // The window opens as a window; the remembered mode is taken once it is open (a restart keeps the last choices).
                var setup = new DisplaySetup(display with { Mode = WindowMode.Windowed }, displayFile, new RaylibWindowModes());
                var loading = Task.Run(() => Load(options, level!, saveDirectory, log, startup, wipeThisRun, setup));
                wipe = false;
                var host = new DesktopHost(options, loading, DesktopHost.DefaultDrawables(), startup, display);
                int exitCode = host.Run();
                // A wipe from the debug panel: the old ward has quit (saving itself on the way out), so
                // the save is wiped again on opening and the game starts over in a new window.
                display = host.DisplayAtEnd ?? display;
                if (host.SaveWiped)
                {
                    wipe = true;
                    continue;
                }
                // A restore chosen in the menu: the run has ended and the save is closed; the copy takes its place.
                if (host.RestoreRequested is not { } restore) return exitCode;
                SaveBackups.Restore(restore.Path, saveDirectory);
            }
        }
    }

    /// <summary>Opens the save (wiped first with <paramref name="wipe"/>) and builds the game in a new world.</summary>
    private static LoadedGame Load(HostOptions options, LevelData level, string saveDirectory, GameLog log, StartupTimer startup, bool wipe, DisplaySetup display)
    {
        var store = OpenStore(saveDirectory, log, wipe);
        startup.Mark("save opened");
        var world = new World(store, log: log);
        var game = DesktopGame.Build(world, level, options, saveDirectory, display);
        SaveNoticePanel.Create(world, store, saveDirectory);
        SaveBackupSchedule.Create(world, store, saveDirectory);
        // A save that had to be repaired: the newest good backup is offered at once.
        if (store.Repair is { } repair && new SaveBackups(saveDirectory).NewestGood() is { } good)
            game.Menu.Backups.Offer(good, $"Your save was damaged ({repair.Reason}).");
        startup.Mark("game built");
        return new LoadedGame(world, store, game);
    }

    /// <summary>
    /// Opens the save (never failing the start: a damaged save is salvaged, an unusable folder falls back
    /// to memory); with <paramref name="wipe"/> (--reset-save, or the debug panel's wipe) every key is
    /// deleted first, with the first frame's commit, so the game starts as on its first run.
    /// </summary>
    public static SqlitePreferenceStore OpenStore(string saveDirectory, GameLog log, bool wipe)
    {
        var store = SqlitePreferenceStore.Open(saveDirectory, log);
        if (wipe) store.DeleteAll();
        return store;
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
