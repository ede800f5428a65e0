using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CradleWard.Desktop.Tests;

public class KilledProcessTests
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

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
