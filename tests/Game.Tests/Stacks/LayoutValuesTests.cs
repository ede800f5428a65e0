using System.Numerics;
using static CradleWard.Game.Tests.Stacks.StackScene;

namespace CradleWard.Game.Tests.Stacks;

/// <summary>
/// Values a level sets that a layout cannot work with are refused, naming the field; a layout left at
/// its defaults, or set at the edges of its ranges, puts items where those values say.
/// </summary>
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

    public static TheoryData<string, Func<StackView>, int, Vector3> DefaultPlaces => new()
    {
        // layout built with its defaults, items added, where the last one lands
        { "pile: no gap between items", () => new StackHolder(), 3, new Vector3(0f, 2.5f, 0f) },
        { "box: a single cell, at the origin", () => new BoxStackHolder(), 1, Vector3.Zero },
        { "box: cells 1 apart along x and z", () => new BoxStackHolder { Size = new GridSize3(2, 2, 2) }, 4, new Vector3(1f, 0f, 1f) },
        { "box: layers 1 apart", () => new BoxStackHolder { Size = new GridSize3(2, 2, 2) }, 5, new Vector3(0f, 1f, 0f) },
        { "ring: radius 1, 15 degrees a step", () => new CircleStackHolder(), 3, new Vector3(MathF.Cos(MathF.PI / 6f), 0f, MathF.Sin(MathF.PI / 6f)) },
        { "rows: 0.05 between neighbours", () => new HorizontalStackHolder(), 2, new Vector3(0.55f, 0f, 0f) },
        { "rows: four to a row", () => new HorizontalStackHolder(), 5, new Vector3(0f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(DefaultPlaces))]
    public void A_layout_left_at_its_defaults_puts_items_where_they_say(string layout, Func<StackView> build, int count, Vector3 place)
    {
        var scene = new StackScene();
        var view = scene.Place(build()); // no flight time, the items under the view's own node
        var items = scene.Items(count, new Vector3(3f, 3f, 3f));
        foreach (var item in items) view.Add(item);

        scene.World.Step(Frame);

        Assert.True(Vector3.Distance(place, items[^1].Transform.LocalPosition) < 1e-4f, $"{layout}: {items[^1].Transform.LocalPosition}");
    }

    public static TheoryData<string, Func<StackView>, float> DefaultRelays => new()
    {
        // layout built with its defaults, the seconds its items take to close up after a removal
        { "pile", () => new StackHolder(), 2f },
        { "ring", () => new CircleStackHolder(), 1f },
    };

    [Theory]
    [MemberData(nameof(DefaultRelays))]
    public void After_a_removal_a_layout_at_its_defaults_closes_up_in_its_default_time(string layout, Func<StackView> build, float seconds)
    {
        var scene = new StackScene();
        var view = scene.Place(build());
        var items = scene.Items(2);
        foreach (var item in items) view.Add(item);
        scene.World.Step(Frame);
        var bottom = items[0].Transform.LocalPosition;

        view.Remove(items[0]);
        scene.RunFor(seconds * 0.8f);
        Assert.True(Vector3.Distance(bottom, items[1].Transform.LocalPosition) > 1e-3f, $"{layout}: still on its way");
        scene.RunFor(seconds * 0.2f);

        Assert.True(Vector3.Distance(bottom, items[1].Transform.LocalPosition) < 1e-4f, $"{layout}: {items[1].Transform.LocalPosition}");
    }

    [Fact]
    public void At_the_edges_of_their_ranges_layouts_still_place_every_item()
    {
        var scene = new StackScene();

        // One to a row, no gap, no flight time: each item lands a row up, on the next frame.
        var rows = scene.Place(new HorizontalStackHolder { MaxInRow = 1, Space = 0f, AnimationDuration = 0f });
        var rowItems = scene.Items(3);
        foreach (var item in rowItems) rows.Add(item);
        scene.World.Step(Frame);
        for (int i = 0; i < 3; i++) AssertNear(new Vector3(0f, i * 0.5f, 0f), rowItems[i].Transform.LocalPosition);

        // Newest at the bottom, touching, re-laid in no time.
        var pile = scene.Place(new ReverceStackHolder { AnimationDuration = 0.3f, Space = 0f, SortAnimationDuration = 0f });
        var pileItems = scene.Items(3);
        foreach (var item in pileItems) pile.Add(item);
        scene.World.Step(Frame);
        for (int i = 0; i < 3; i++) AssertNear(new Vector3(0f, 2 - i, 0f), pileItems[i].Transform.LocalPosition);

        // One pile no higher than the floor: every dollar lies on it, at height 0.
        var heap = scene.Place(new MoneyStackHolder { AnimationDuration = 0.3f, Size = new GridSize2(1, 1), Height = 0 });
        var dollars = new Dollar[4];
        for (int i = 0; i < dollars.Length; i++) heap.Add(dollars[i] = scene.Dollar("dollar" + i));
        scene.RunFor(0.3f);
        foreach (var dollar in dollars)
        {
            var place = dollar.Transform.LocalPosition;
            Assert.Equal(0f, place.Y, 1e-4f);
            Assert.InRange(place.X, 0f, 0.1f);
            Assert.InRange(place.Z, 0f, 0.1f);
        }
        Assert.Equal(4, heap.GetPile(0, 0).Count);
    }
}
