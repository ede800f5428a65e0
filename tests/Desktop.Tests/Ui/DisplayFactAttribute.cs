namespace CradleWard.Desktop.Tests.Ui;

/// <summary>
/// A test that opens a raylib window: skipped when there is no X display (raylib would crash the test
/// process). Run such tests under <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet test</c>.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay) Skip = "No DISPLAY: run under xvfb-run to paint.";
    }

    /// <summary>
    /// DISPLAY is set and, for a local display (":99"), its X socket exists: a stale DISPLAY would crash
    /// raylib just like a missing one.
    /// </summary>
    public static bool HasDisplay
    {
        get
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display)) return false;
            if (!display.StartsWith(':')) return true; // a remote or forwarded display: trust it
            var number = display[1..].Split('.')[0];
            return File.Exists("/tmp/.X11-unix/X" + number) || Directory.Exists("/tmp/.X11-unix/X" + number);
        }
    }
}
