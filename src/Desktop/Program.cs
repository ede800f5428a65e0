using CradleWard.Desktop.Hosting;
using CradleWard.Desktop.Input;
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Storage;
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
        if (DesktopHost.MissingDisplay() is { } displayError)
        {
            Console.Error.WriteLine($"CradleWard: {displayError}");
            return 1;
        }

        NativeTuning.Apply();
        var startLog = new GameLog();
        ConsoleLogSink.Attach(startLog);
        string saveDirectory = options.SaveDirectory ?? SqlitePreferenceStore.DefaultDirectory();
        SqlitePreferenceStore store;
        try
        {
            store = SqlitePreferenceStore.Open(saveDirectory, startLog);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine($"CradleWard: cannot keep the save in {saveDirectory}: {ex.Message}");
            return 1;
        }
        if (options.ResetSave) store.DeleteAll();

        var world = new World(store);
        ConsoleLogSink.Attach(world.Log);
        var input = new DesktopInput();
        var scene = DemoScene.Build(world, input, options.Autoplay);
        return new DesktopHost(options, world, store, input, scene.Camera, DesktopHost.DefaultDrawables()).Run();
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"CradleWard: {message}");
        Console.Error.WriteLine("Run with --help to see the options.");
        return 2;
    }
}
