using CradleWard.Engine;

namespace CradleWard.Desktop.Hosting;

/// <summary>Writes a game log to the console: info to standard output, warnings and errors to standard error.</summary>
public static class ConsoleLogSink
{
    public static void Attach(GameLog log) => log.AddSink(Write);

    private static void Write(LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Info:
                Console.Out.WriteLine(entry.Message);
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine("warning: " + entry.Message);
                break;
            default:
                Console.Error.WriteLine("error: " + entry.Message);
                break;
        }
    }
}
