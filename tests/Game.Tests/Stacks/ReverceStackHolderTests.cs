/*
 * Checks the pile that puts its newest item at the bottom and lifts the older ones. Adding makes
 * the new item the container's first child, sets it in place at once and re-lays the pile in
 * sibling order, whereas a removal re-lays it in order of addition. MoveEnded is logged to
 * _events, so tests can check when and in what order arrivals are reported. Both steps of Add's
 * special handling depend on the view being enabled, except for the sibling order.
 */
using System.Numerics;
using static CradleWard.Game.Tests.Stacks.StackScene;

namespace CradleWard.Game.Tests.Stacks;

public class ReverceStackHolderTests
{
    private const float Duration = 0.5f;
    /// <summary>
    /// Shorter than Duration, so tests that run only this long show that the re-lay, not the normal
    /// flight, brings the items home.
    /// </summary>
    private const float SortDuration = 0.25f;

    private readonly StackScene _scene = new();
    private readonly List<string> _events = new();

    private ReverceStackHolder PlacePile(float space = 0.1f)
    {
        var view = _scene.Place(new ReverceStackHolder
        {
            StackContainer = _scene.Container,
            AnimationDuration = Duration,
            Space = space,
            SortAnimationDuration = SortDuration,
        });
        view.MoveEnded += s => _events.Add("moveEnded " + s.Entity.Name);
        return view;
    }

    private Stackable[] AddAbc(ReverceStackHolder view)
    {
        var items = new[] { _scene.Item("A", new Vector3(4f, 0f, 0f)), _scene.Item("B", new Vector3(4f, 0f, 0f)), _scene.Item("C", new Vector3(4f, 0f, 0f)) };
        foreach (var item in items) view.Add(item);
        return items;
    }

    [Fact]
    public void The_newest_item_goes_to_the_bottom()
    {
        var view = PlacePile();
        var items = AddAbc(view);

        _scene.RunFor(SortDuration);

        Assert.Equal(["C", "B", "A"], [.. Enumerable.Range(0, 3).Select(i => _scene.Container.GetChild(i).Entity.Name)]);
        AssertNear(Vector3.Zero, items[2].Transform.LocalPosition);
        AssertNear(new Vector3(0f, 1.1f, 0f), items[1].Transform.LocalPosition);
        // Items are 1 high with a gap of 0.1, so each place is 1.1 above the one below and the
        // oldest of three ends at 2.2.
        AssertNear(new Vector3(0f, 2.2f, 0f), items[0].Transform.LocalPosition);
    }

    [Fact]
    public void A_new_item_is_in_place_at_once_and_reports_its_arrival_during_Add()
    {
        var view = PlacePile();
        var item = _scene.Item("A", new Vector3(4f, 0f, 0f));
        bool arrivedBeforeAddReturned = false;
        view.MoveEnded += _ => arrivedBeforeAddReturned = true;

        view.Add(item);

        Assert.True(arrivedBeforeAddReturned);
        Assert.Equal(["moveEnded A"], _events);
        AssertNear(Vector3.Zero, item.Transform.LocalPosition);
        // Running through the full flight time would bring out a second report if the usual flight
        // were still going on.
        _scene.RunFor(Duration);
        Assert.Equal(["moveEnded A"], _events);
    }

    [Fact]
    public void After_a_removal_the_rest_pile_up_in_order_of_addition_until_the_next_one()
    {
        var view = PlacePile();
        var items = AddAbc(view);
        _scene.RunFor(SortDuration);

        // Taking B out leaves A and C added in that order, while the container holds C before A.
        // The two orders now differ, which lets the test tell which one is used.
        view.Remove(items[1]);
        _scene.RunFor(SortDuration);

        // Oldest at the bottom now.
        AssertNear(Vector3.Zero, items[0].Transform.LocalPosition);
        AssertNear(new Vector3(0f, 1.1f, 0f), items[2].Transform.LocalPosition);

        var d = _scene.Item("D");
        view.Add(d);
        _scene.RunFor(SortDuration);

        // The next addition re-lays by sibling order: D, C, A.
        AssertNear(Vector3.Zero, d.Transform.LocalPosition);
        AssertNear(new Vector3(0f, 1.1f, 0f), items[2].Transform.LocalPosition);
        AssertNear(new Vector3(0f, 2.2f, 0f), items[0].Transform.LocalPosition);
    }

    [Fact]
    public void While_disabled_it_does_not_relay_on_its_own_additions()
    {
        var view = PlacePile();
        view.Enabled = false;
        var first = _scene.Item("A", new Vector3(4f, 0f, 0f));

        view.Add(first);

        Assert.Empty(_events); // flies in as any view's item would
        Assert.Same(_scene.Container.GetChild(0), first.Transform);
        // Still at its starting point, as no time has run: a disabled view does not set the new
        // item in place during Add.
        AssertNear(new Vector3(4f, 0f, 0f), first.Transform.Position);

        view.Enabled = true;
        var second = _scene.Item("B");
        view.Add(second);
        // The re-lay goes bottom up: the new item lands, then A, still flying, is landed too.
        Assert.Equal(["moveEnded B", "moveEnded A"], _events);
        Assert.Same(_scene.Container.GetChild(0), second.Transform);
    }
}
