/*
 * Checks that TextLabel raises TextVersion only when the shown characters change, and that showing
 * numbers does not allocate once its buffers are large enough. Text can be set directly or through
 * SetValue and SetFormat; it is read back as a string through Text or as characters through
 * Characters. The allocation tests first warm the label up, then compare the current thread's
 * allocated byte count before and after a loop. TextVersion is the label's change counter, so the
 * tests compare it with an earlier reading.
 */
using CradleWard.Engine;

namespace CradleWard.Engine.Tests.UI;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class TextLabelTests
{
    private static TextLabel NewLabel()
    {
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "canvas");
        return canvas.Entity.World.CreateEntity("label", canvas.Transform).AddComponent<TextLabel>();
    }

    [Fact]
    public void Setting_the_same_text_changes_nothing()
    {
        var label = NewLabel();
        label.Text = "3/5";
        int version = label.TextVersion;

        // Building a second string object makes sure that content is compared, not the reference.
        label.Text = new string("3/5".AsSpan()); // equal content, another string
        Assert.Equal(version, label.TextVersion);

        label.Text = "4/5";
        Assert.Equal(version + 1, label.TextVersion);
        label.Text = null!;
        Assert.Equal(string.Empty, label.Text);
    }

    /// <summary>
    /// The lambdas capture nothing and exist before the counting starts, so calling them adds no
    /// allocation of its own to the measured loops.
    /// </summary>
    public static TheoryData<string, Action<TextLabel, long>, string> Formats => new()
    {
        { "plain integer", (l, v) => l.SetValue(v), "1250" },
        { "one argument", (l, v) => l.SetFormat("Lvl {0}", v), "Lvl 1250" },
        { "two arguments", (l, v) => l.SetFormat("{0}/{1}", v, 5), "1250/5" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Numbers_are_formatted_only_when_they_change(string name, Action<TextLabel, long> show, string expected)
    {
        _ = name;
        var label = NewLabel();
        show(label, 1250);
        // Reading Text here makes the string before the measurement; the repeats below must then
        // hand back this same object.
        var first = label.Text;
        int version = label.TextVersion;
        Assert.Equal(expected, first);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) show(label, 1250);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, label.Text);
        Assert.Equal(version, label.TextVersion);

        show(label, 1251);
        Assert.Equal(version + 1, label.TextVersion);
        Assert.Contains("1251", label.Text);
    }

    [Fact]
    public void Setting_text_directly_forgets_the_last_number()
    {
        var label = NewLabel();
        label.SetValue(7);
        label.Text = "MAX";
        label.SetValue(7); // must show 7 again, not keep "MAX"
        Assert.Equal("7", label.Text);

        // The numbers alone do not decide whether the text is up to date. The format has to be
        // compared as well, or the second call would leave "1/2" standing.
        label.SetFormat("{0}/{1}", 1, 2);
        label.SetFormat("{0} of {1}", 1, 2); // another format with the same numbers
        Assert.Equal("1 of 2", label.Text);
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_number_changing_every_frame_is_shown_without_making_a_string(string name, Action<TextLabel, long> show, string expected)
    {
        _ = name;
        var label = NewLabel();
        show(label, 1250);
        Assert.Equal(expected, label.Characters.ToString());
        show(label, 1000); // the buffers have grown
        show(label, 1001);

        int version = label.TextVersion;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int length = 0;
        for (int i = 0; i < 200; i++)
        {
            // The values run from 2000 to 2006 and start again, so each differs from the one
            // before, and the first differs from 1001. That makes exactly 200 version steps. All
            // have four digits like 1250, which is why the summed length is 200 times the expected
            // one.
            show(label, 2000 + i % 7); // same width each time: the text must still count as changed
            length += label.Characters.Length;
        }
        // The difference is taken before the asserts and before Text is read, as those may
        // allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(version + 200, label.TextVersion);
        Assert.Equal(200 * expected.Length, length);
        Assert.Contains("2003", label.Text); // 2000 + 199 % 7, read as a string on demand
        Assert.Equal(label.Text, label.Characters.ToString());
    }

    [Fact]
    public void A_number_that_is_the_text_shown_already_is_no_change()
    {
        var label = NewLabel();
        label.Text = "42";
        int version = label.TextVersion;
        label.SetValue(42);
        Assert.Equal(version, label.TextVersion);

        // The text is 20 characters long, a minus sign and 19 digits, and the value still fits in
        // a long.
        label.SetValue(-9_000_000_000_000_000_000); // longer than the first buffer
        Assert.Equal("-9000000000000000000", label.Text);
        label.SetFormat("{0}", -9_000_000_000_000_000_000); // the same text another way
        // Two calls were made since the first reading, but only SetValue changed the characters,
        // so the version rose by one.
        Assert.Equal(version + 1, label.TextVersion);
        label.Text = "x";
        Assert.Equal("x", label.Characters.ToString());
        Assert.Equal(version + 2, label.TextVersion);
    }

    /// <summary>
    /// The framework's own result is the yardstick, taken with the invariant culture so that the
    /// machine's settings do not matter. For example "{1} of {0}" gives "-8 of 1234567", and
    /// "{{{0}}}" gives "{1234567}", since doubled braces stand for literal ones.
    /// </summary>
    [Theory]
    [InlineData("{0}/{1}")]
    [InlineData("Lvl {0}")]
    [InlineData("{1} of {0}")]
    [InlineData("{0:N0} $")]
    [InlineData("{{{0}}}")]
    [InlineData("{0,6}|")] // an alignment: left to the framework
    [InlineData("")]
    public void Composite_formats_show_what_string_format_makes(string format)
    {
        var label = NewLabel();
        label.SetFormat(format, 1234567, -8);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, 1234567L, -8L), label.Text);
    }

    /// <summary>
    /// The first format never closes its brace and the second asks for an argument that was not
    /// passed. The exception must come from SetFormat itself, not from a later read of Text.
    /// </summary>
    [Fact]
    public void A_broken_format_fails_as_string_format_does()
    {
        var label = NewLabel();
        Assert.Throws<FormatException>(() => label.SetFormat("{0", 1));
        Assert.Throws<FormatException>(() => label.SetFormat("{1}", 1));
    }
}
