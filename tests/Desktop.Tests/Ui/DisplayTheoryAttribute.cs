namespace CradleWard.Desktop.Tests.Ui;

/// <summary>A table of cases that opens a raylib window: skipped, like <see cref="DisplayFactAttribute"/>, without an X display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay) Skip = "No DISPLAY: run under xvfb-run to paint.";
    }
}
