namespace CradleWard.Game.Tests.Stacks;

/// <summary>Values a level sets that a layout cannot work with are refused, naming the field.</summary>
public class LayoutValuesTests
{
    public static TheoryData<string, Func<StackView>> BadValues => new()
    {
        { "_animationDuration", () => new StackHolder { AnimationDuration = -0.1f } },
        { "_animationDuration", () => new CircleStackHolder { AnimationDuration = float.NaN } },
        { "_sortMoveDuration", () => new StackHolder { SortMoveDuration = -1f } },
        { "_sortDuration", () => new CircleStackHolder { SortDuration = -1f } },
        { "_sortDuration", () => new CircleStackHolder { SortDuration = float.PositiveInfinity } },
        { "_space", () => new HorizontalStackHolder { Space = -0.01f } },
        { "_maxInRow", () => new HorizontalStackHolder { MaxInRow = 0 } },
        { "_maxInRow", () => new HorizontalStackHolder { MaxInRow = -2 } },
        { "_space", () => new ReverceStackHolder { Space = -0.5f } },
        { "_sortAnimationDuration", () => new ReverceStackHolder { SortAnimationDuration = -0.5f } },
        { "_size", () => new BoxStackHolder { Size = new GridSize3(1, -1, 1) } },
        { "_size", () => new MoneyStackHolder { Size = new GridSize2(0, 3) } },
        { "_height", () => new MoneyStackHolder { Height = -1 } },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_out_of_range_names_its_field(string field, Func<StackView> build)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(build);
        Assert.Equal(field, error.ParamName);
    }

    [Fact]
    public void The_edges_of_the_ranges_are_accepted()
    {
        var rows = new HorizontalStackHolder { MaxInRow = 1, Space = 0f, AnimationDuration = 0f };
        var pile = new ReverceStackHolder { Space = 0f, SortAnimationDuration = 0f };
        var heap = new MoneyStackHolder { Size = new GridSize2(1, 1), Height = 0 };

        Assert.Equal(1, rows.MaxInRow);
        Assert.Equal(0f, pile.SortAnimationDuration);
        Assert.Equal(0, heap.Height);
    }

    [Fact]
    public void Constructors_set_the_layout_defaults()
    {
        var pile = new StackHolder();
        var box = new BoxStackHolder();
        var ring = new CircleStackHolder();
        var rows = new HorizontalStackHolder();

        Assert.Equal((0f, 2f), (pile.OffsetY, pile.SortMoveDuration));
        Assert.Equal(new GridSize3(1, 1, 1), box.Size);
        Assert.Equal(System.Numerics.Vector3.One, box.DistanceBetweenObjects);
        Assert.Equal((1f, 15f, 1f), (ring.Radius, ring.DeltaAngle, ring.SortDuration));
        Assert.Equal((0.05f, 4), (rows.Space, rows.MaxInRow));
    }
}
