/*
 * Checks where a StackHolder places its items: how high they rest after additions, and how the
 * pile is laid again after a removal. The tests queue additions and removals on a shared scene,
 * run game time until the movement is over, then compare local heights within 1e-4. Additions and
 * re-lays follow different sums, so the expected numbers depend on which came last. An addition
 * puts the gap under the first item too, while a re-lay starts from the floor.
 */
using System.Numerics;
using static CradleWard.Game.Tests.Stacks.StackScene;

namespace CradleWard.Game.Tests.Stacks;

public class StackHolderTests
{
    private const float Duration = 0.4f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so items and game time do not
    /// carry over between tests.
    /// </summary>
    private readonly StackScene _scene = new();

    private StackHolder PlaceHolder(float offsetY = 0.1f, float sortMoveDuration = 2f) =>
        _scene.Place(new StackHolder
        {
            StackContainer = _scene.Container,
            AnimationDuration = Duration,
            OffsetY = offsetY,
            SortMoveDuration = sortMoveDuration,
        });

    private float[] Heights(params Stackable[] items) => Array.ConvertAll(items, i => i.Transform.LocalPosition.Y);

    /// <summary>
    /// With gap 0.1 and unit items, the first centre is 0.1 + 0.5 = 0.6, and the next is 0.6 + 0.5
    /// + 0.1 + 0.5 = 1.7.
    /// </summary>
    public static TheoryData<string, float, float, float, float[]> Piles => new()
    {
        // scene, offset, container scale, item world scale, heights of a burst of three
        { "unit items with a gap", 0.1f, 1f, 1f, [0.6f, 1.7f, 2.8f] },
        { "no gap", 0f, 1f, 1f, [0.5f, 1.5f, 2.5f] },
        { "half-height items", 0f, 1f, 0.5f, [0.25f, 0.75f, 1.25f] },
        // The item's height is measured in the container's space: a container twice as big halves it.
        { "doubled container", 0f, 2f, 1f, [0.25f, 0.75f, 1.25f] },
    };

    [Theory]
    [MemberData(nameof(Piles))]
    public void A_burst_of_additions_piles_up_while_the_items_are_still_in_the_air(string scene, float offsetY,
        float containerScale, float itemScale, float[] expected)
    {
        _scene.Container.LocalScale = new Vector3(containerScale);
        var view = PlaceHolder(offsetY);
        var items = new Stackable[3];
        for (int i = 0; i < 3; i++)
        {
            // Starting five units to the side makes the items really travel; the last check then
            // proves that X and Z came back to zero.
            items[i] = _scene.Item("item" + i, position: new Vector3(5f, 0f, 0f), scale: new Vector3(itemScale));
            view.Add(items[i]);
        }

        // One flight time is enough for the whole burst, because the additions were made with no
        // frames between them.
        _scene.RunFor(Duration);

        var heights = Heights(items);
        for (int i = 0; i < 3; i++) Assert.True(MathF.Abs(expected[i] - heights[i]) < 1e-4f, $"{scene}: item {i} at {heights[i]}");
        foreach (var item in items) AssertNear(new Vector3(0f, item.Transform.LocalPosition.Y, 0f), item.Transform.LocalPosition);
    }

    [Fact]
    public void Removing_the_top_item_closes_the_pile_up_from_the_floor()
    {
        var view = PlaceHolder();
        var items = _scene.Items(3);
        foreach (var item in items) view.Add(item);
        _scene.RunFor(Duration);

        view.Remove(items[2]);
        _scene.RunFor(2f);

        // A re-laid pile starts at half an item, without the gap an addition leaves below it.
        Assert.Equal([0.5f, 1.6f], Heights(items[0], items[1]), (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void Removing_from_the_middle_moves_the_upper_items_down_over_the_sort_duration()
    {
        var view = PlaceHolder(sortMoveDuration: 1f);
        var items = _scene.Items(3);
        foreach (var item in items) view.Add(item);
        _scene.RunFor(Duration);

        view.Remove(items[1]);
        _scene.RunFor(0.5f);
        // The item slides from 2.8 to 1.6 in one second, so halfway through it must still be
        // clearly above its goal.
        Assert.True(items[2].Transform.LocalPosition.Y > 1.6f + 0.01f, "still sliding down");
        _scene.RunFor(0.5f);

        Assert.Equal([0.5f, 1.6f], Heights(items[0], items[2]), (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void After_a_removal_the_next_item_lands_on_the_highest_one()
    {
        var view = PlaceHolder();
        var items = _scene.Items(3);
        foreach (var item in items) view.Add(item);
        _scene.RunFor(Duration);
        view.Remove(items[2]);
        _scene.RunFor(2f);

        var next = _scene.Item("next");
        view.Add(next);
        _scene.RunFor(Duration);

        // On top of the item at 1.6 (half its height up, half the new one's, and the gap).
        Assert.Equal(2.7f, next.Transform.LocalPosition.Y, 1e-4f);
    }

    [Fact]
    public void After_a_removal_in_a_burst_the_pile_is_found_again_from_the_items()
    {
        var view = PlaceHolder();
        var items = _scene.Items(3);
        foreach (var item in items) view.Add(item);
        view.Remove(items[2]); // lands the removed one, then every remaining item is re-laid
        _scene.RunFor(2f);

        var a = _scene.Item("a");
        var b = _scene.Item("b");
        view.Add(a);
        view.Add(b);
        // The re-laid pile tops out at 1.6, so the new items go to 1.6 + 1.1 = 2.7 and 2.7 + 1.1 =
        // 3.8.
        _scene.RunFor(Duration);

        Assert.Equal([2.7f, 3.8f], Heights(a, b), (x, y) => MathF.Abs(x - y) < 1e-4f);
    }
}
