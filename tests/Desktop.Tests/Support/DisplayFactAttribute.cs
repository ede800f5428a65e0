namespace CradleWard.Desktop.Tests.Support;

/// <summary>
/// A test that opens a real window: skipped (reported as skipped, not passed) when no X display is
/// set, since opening a window without one crashes the process. Run under xvfb-run to include it.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs an X display (run the tests under xvfb-run)";
    }
}
