/*
 * Checks how a box-shaped stack holder hands out the cells of its grid: the filling order, the
 * reuse of a freed cell, and the refusal once no cell is left. Each test places a holder of a
 * given size, adds items, runs the scene for the flight time so that they land, and then compares
 * local positions with the expected cells. The refusal tests run no time, since the exception must
 * come straight from Add.
 */
using System.Numerics;
using static CradleWard.Game.Tests.Stacks.StackScene;

namespace CradleWard.Game.Tests.Stacks;

public class BoxStackHolderTests
{
    /// <summary>
    /// Serves both as the holder's flight time and as the time the tests wait, so one wait lands
    /// everything added before it.
    /// </summary>
    private const float Duration = 0.3f;

    private readonly StackScene _scene = new();

    private BoxStackHolder PlaceBox(GridSize3 size, Vector3? pitch = null) =>
        _scene.Place(new BoxStackHolder
        {
            StackContainer = _scene.Container,
            AnimationDuration = Duration,
            Size = size,
            DistanceBetweenObjects = pitch ?? Vector3.One,
        });

    /// <summary>
    /// Within a layer z runs fastest, then x, and y rises only when the layer is full. In the 2 x 2
    /// x 2 case item 3 is cell (1, 0, 1), which the pitch turns into (0.5, 0, 3), and item 4 opens
    /// the next layer at (0, 2, 0).
    /// </summary>
    public static TheoryData<string, GridSize3, Vector3, Vector3[]> Fills => new()
    {
        { "one layer, x then z", new GridSize3(2, 1, 2), Vector3.One,
            [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1)] },
        { "layers from the bottom", new GridSize3(2, 2, 1), Vector3.One,
            [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)] },
        { "pitch per axis", new GridSize3(2, 2, 2), new Vector3(0.5f, 2f, 3f),
            [new(0, 0, 0), new(0, 0, 3), new(0.5f, 0, 0), new(0.5f, 0, 3), new(0, 2, 0)] },
        { "defaults: a single cell", new GridSize3(1, 1, 1), Vector3.One, [Vector3.Zero] },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Cells_fill_layer_by_layer(string scene, GridSize3 size, Vector3 pitch, Vector3[] expected)
    {
        var view = PlaceBox(size, pitch);
        // The items start away from every expected cell, so one that never moved could not pass.
        var items = _scene.Items(expected.Length, position: new Vector3(3f, 3f, 3f));
        foreach (var item in items) view.Add(item);

        _scene.RunFor(Duration);

        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], items[i].Transform.LocalPosition) < 1e-4f, $"{scene}: item {i}");
    }

    [Fact]
    public void A_freed_cell_is_filled_first_and_the_others_stay_put()
    {
        var view = PlaceBox(new GridSize3(2, 1, 2));
        var items = _scene.Items(4);
        foreach (var item in items) view.Add(item);
        _scene.RunFor(Duration);

        view.Remove(items[1]); // the item of cell (0, 0, 1)
        // Much longer than a flight, so a holder that closed the gap would have moved the other
        // items by now and the checks below would fail.
        _scene.RunFor(1f);
        var next = _scene.Item("next");
        view.Add(next);
        _scene.RunFor(Duration);

        AssertNear(new Vector3(0, 0, 1), next.Transform.LocalPosition);
        AssertNear(new Vector3(0, 0, 0), items[0].Transform.LocalPosition);
        AssertNear(new Vector3(1, 0, 0), items[2].Transform.LocalPosition);
        AssertNear(new Vector3(1, 0, 1), items[3].Transform.LocalPosition);
    }

    [Fact]
    public void Adding_to_a_full_box_fails_before_the_item_is_touched()
    {
        var view = PlaceBox(new GridSize3(1, 2, 1));
        view.Add(_scene.Item("a"));
        view.Add(_scene.Item("b"));
        var extra = _scene.Item("extra", position: new Vector3(7f, 0f, 0f));
        int added = 0;
        // Subscribed after the two successful adds, so it counts only the refused one.
        view.Added += _ => added++;

        Assert.Throws<IndexOutOfRangeException>(() => view.Add(extra));

        // The refusal has to come before any side effect: the item keeps its parent and place, no
        // tween starts, and neither the list nor the event sees it.
        Assert.Null(extra.Transform.Parent);
        AssertNear(new Vector3(7f, 0f, 0f), extra.Transform.Position);
        Assert.False(_scene.World.Tweens.IsTweening(extra.Transform));
        Assert.Equal(2, view.Transforms.Count);
        Assert.Equal(0, added);
        Assert.Equal(2, view.Capacity);
    }

    [Fact]
    public void A_box_without_cells_takes_nothing()
    {
        // Capacity is the product of the three sides, here 3 x 0 x 2 = 0, so one empty side is
        // enough to make the very first add throw.
        var view = PlaceBox(new GridSize3(3, 0, 2));

        Assert.Throws<IndexOutOfRangeException>(() => view.Add(_scene.Item("a")));
        Assert.Equal(0, view.Capacity);
    }
}
