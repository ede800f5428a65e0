/*
 * Checks the layout that fills rows along x and stacks further rows upwards along y. Tests build
 * it through PlaceRows, add items, run the scene for the flight time and read local positions. The
 * table covers single places for different gaps, row lengths and item sizes, while the last test
 * follows the items as they close up after a removal.
 */
using System.Numerics;
using static CradleWard.Game.Tests.Stacks.StackScene;

namespace CradleWard.Game.Tests.Stacks;

public class HorizontalStackHolderTests
{
    private const float Duration = 0.3f;

    private readonly StackScene _scene = new();

    private HorizontalStackHolder PlaceRows(float space = 0.05f, int maxInRow = 4) =>
        _scene.Place(new HorizontalStackHolder
        {
            StackContainer = _scene.Container,
            AnimationDuration = Duration,
            Space = space,
            MaxInRow = maxInRow,
        });

    /// <summary>
    /// Index 5 with four per row is column 5 % 4 = 1, row 5 / 4 = 1. At scale 1 an item takes 0.5
    /// each way, so x is 0.5 + 0.05 = 0.55 and y is 0.5: the gap widens x only. At scale 2 with a
    /// gap of 0.1 this becomes 1.1 and 1.
    /// </summary>
    public static TheoryData<string, float, int, float, int, Vector3> Places => new()
    {
        // scene, gap, per row, item scale, index, place
        { "first", 0.05f, 4, 1f, 0, Vector3.Zero },
        { "second", 0.05f, 4, 1f, 1, new Vector3(0.55f, 0f, 0f) },
        { "fourth", 0.05f, 4, 1f, 3, new Vector3(1.65f, 0f, 0f) },
        { "fifth starts the next row", 0.05f, 4, 1f, 4, new Vector3(0f, 0.5f, 0f) },
        { "sixth", 0.05f, 4, 1f, 5, new Vector3(0.55f, 0.5f, 0f) },
        { "ninth starts the third row", 0.05f, 4, 1f, 8, new Vector3(0f, 1f, 0f) },
        { "big items", 0.1f, 4, 2f, 5, new Vector3(1.1f, 1f, 0f) },
        { "one per row", 0f, 1, 1f, 2, new Vector3(0f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Items_fill_rows_side_by_side(string scene, float space, int maxInRow, float scale, int index, Vector3 place)
    {
        var view = PlaceRows(space, maxInRow);
        var items = new Stackable[index + 1];
        for (int i = 0; i <= index; i++)
        {
            items[i] = _scene.Item("item" + i, position: new Vector3(0f, 3f, 0f), scale: new Vector3(scale));
            view.Add(items[i]);
        }

        _scene.RunFor(Duration);

        var actual = items[index].Transform.LocalPosition;
        Assert.True(Vector3.Distance(place, actual) < 1e-4f, $"{scene}: {actual}");
    }

    [Fact]
    public void After_a_removal_the_rest_close_up_by_list_order_in_a_fifth_of_a_second()
    {
        var view = PlaceRows();
        var items = _scene.Items(5);
        foreach (var item in items) view.Add(item);
        _scene.RunFor(Duration);

        view.Remove(items[0]);
        _scene.World.Step(Frame);
        // items[4] has the longest way to go, from the start of the second row to the end of the
        // first. One frame after the removal it must still be above the floor row.
        Assert.True(items[4].Transform.LocalPosition.Y > 0.01f, "still moving down");
        _scene.RunFor(0.2f);

        AssertNear(new Vector3(0f, 0f, 0f), items[1].Transform.LocalPosition);
        AssertNear(new Vector3(0.55f, 0f, 0f), items[2].Transform.LocalPosition);
        AssertNear(new Vector3(1.1f, 0f, 0f), items[3].Transform.LocalPosition);
        AssertNear(new Vector3(1.65f, 0f, 0f), items[4].Transform.LocalPosition);
    }
}
