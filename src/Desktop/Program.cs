using CradleWard.Desktop.Hosting;
using CradleWard.Desktop.Scenes;
using CradleWard.Engine;

namespace CradleWard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out var options, out var error)) return Refuse(error!);
        if (options!.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.CheckFiles() is { } fileError) return Refuse(fileError);
        if (!TryLoadLevel(options.LevelFile ?? LevelLoader.DefaultPath, out var level)) return 2;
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
        // Opening never fails the start: a damaged save is moved aside, an unusable folder falls back
        // to a save kept in memory, and either case is logged.
        string saveDirectory = options.SaveDirectory ?? SqlitePreferenceStore.DefaultDirectory();
        var store = SqlitePreferenceStore.Open(saveDirectory, log);
        if (options.ResetSave) store.DeleteAll();

        var world = new World(store, log: log);
        var game = DesktopGame.Build(world, level!, options, saveDirectory);
        return new DesktopHost(options, world, store, game, DesktopHost.DefaultDrawables()).Run();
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
