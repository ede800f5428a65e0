using System.Diagnostics;

namespace CradleWard.Desktop.Tests.Support;

/// <summary>Runs the built game as a child process, the way a player's shell would.</summary>
public static class GameProcess
{
    public readonly record struct Result(int ExitCode, string Output, string Errors);

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, withoutDisplay: false, args);

    /// <summary>Runs the game; <paramref name="withoutDisplay"/> hides the X display from it.</summary>
    public static Result Run(TimeSpan timeout, bool withoutDisplay, params string[] args) => Run(timeout, withoutDisplay, null, args);

    /// <summary>Runs the game with <paramref name="environment"/> set on top of the test's own.</summary>
    public static Result Run(TimeSpan timeout, bool withoutDisplay, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var process = Start(withoutDisplay, environment, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the game with its output and errors redirected; the caller reads them and ends it.</summary>
    public static Process Start(bool withoutDisplay, params string[] args) => Start(withoutDisplay, null, args);

    public static Process Start(bool withoutDisplay, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        // The game's assembly is copied beside the tests (with its runtime config), so the same build runs.
        string game = Path.Combine(AppContext.BaseDirectory, "CradleWard.dll");
        if (!File.Exists(game)) throw new FileNotFoundException("the built game is missing", game);

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (environment is not null)
        {
            foreach (var (key, value) in environment) start.Environment[key] = value;
        }
        start.ArgumentList.Add(game);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }
}
