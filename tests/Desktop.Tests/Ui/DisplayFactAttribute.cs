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

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
