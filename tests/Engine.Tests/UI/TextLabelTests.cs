using CradleWard.Engine;

namespace CradleWard.Engine.Tests.UI;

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

        label.Text = new string("3/5".AsSpan()); // equal content, another string
        Assert.Equal(version, label.TextVersion);

        label.Text = "4/5";
        Assert.Equal(version + 1, label.TextVersion);
        label.Text = null!;
        Assert.Equal(string.Empty, label.Text);
    }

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

        label.SetFormat("{0}/{1}", 1, 2);
        label.SetFormat("{0} of {1}", 1, 2); // another format with the same numbers
        Assert.Equal("1 of 2", label.Text);
    }
}
