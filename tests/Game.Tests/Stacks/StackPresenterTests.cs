/*
 * Checks the component that owns a carrier's stack: its limits, which types it accepts, and the
 * events it raises. Counting and parenting change at once when an item is added, while the
 * announcement waits for the item's flight to end, so tests about events run game time between
 * steps. Events are written to one ordered log, which lets a single comparison check their names,
 * order and number. Refused operations must throw and leave the count, the items and the log as
 * they were.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Model;

namespace CradleWard.Game.Tests.Stacks;

public class StackPresenterTests
{
    private readonly CarrierScene _scene = new();
    /// <summary>
    /// Because the log is a list of texts in order of arrival, an extra, missing or misplaced event
    /// makes the comparison fail.
    /// </summary>
    private readonly List<string> _events = new();

    private StackPresenter Carrier(int capacity = 5)
    {
        // The flight of 0.25 seconds sets the waits used below: 0.2 is still in the air, while 0.3
        // or 0.5 is landed.
        var presenter = _scene.Presenter("doctor", capacity, flight: 0.25f);
        presenter.Added += s => _events.Add("Added " + s.Entity.Name);
        presenter.Removed += s => _events.Add("Removed " + s.Entity.Name);
        presenter.BecameEmpty += () => _events.Add("BecameEmpty");
        return presenter;
    }

    [Fact]
    public void An_added_item_counts_at_once_and_is_announced_when_it_has_landed()
    {
        var presenter = Carrier();
        var baby = _scene.Item(StackableType.Baby, "a");

        presenter.AddToStack(baby);

        Assert.Equal(1, presenter.Count);
        // The item joins the view's container as soon as it is added, before it has landed.
        Assert.Same(presenter.StackView!.StackContainer, baby.Transform.Parent);
        _scene.RunFor(0.2f);
        Assert.Empty(_events);
        _scene.RunFor(0.1f);
        Assert.Equal(new[] { "Added a" }, _events);
    }

    [Fact]
    public void Removing_announces_the_item_and_only_the_last_one_also_empties_the_stack()
    {
        var presenter = Carrier();
        var a = _scene.Item(StackableType.Baby, "a");
        var b = _scene.Item(StackableType.BabyInDiapers, "b");
        presenter.AddToStack(a);
        presenter.AddToStack(b);
        _scene.RunFor(0.5f);
        // Drops the two landing announcements, leaving just the events of the removals to compare.
        _events.Clear();

        presenter.RemoveFromStack(a);
        // No frame runs between the call and the check: a removal is announced during the call
        // itself, unlike an addition.
        Assert.Equal(new[] { "Removed a" }, _events);

        presenter.RemoveFromStack(b);
        Assert.Equal(new[] { "Removed a", "Removed b", "BecameEmpty" }, _events);
        Assert.Equal(0, presenter.Count);
        Assert.Null(b.Transform.Parent);
    }

    [Fact]
    public void An_item_taken_off_while_still_flying_lands_first_then_leaves()
    {
        var presenter = Carrier();
        var a = _scene.Item(StackableType.Baby, "a");
        presenter.AddToStack(a);
        // A single frame is much shorter than the flight, so the item is certainly still in the
        // air when it is taken off.
        _scene.Step();

        presenter.RemoveFromStack(a);

        // Removal finishes the flight first, so a listener never hears of an item leaving that it
        // was not told had arrived.
        Assert.Equal(new[] { "Added a", "Removed a", "BecameEmpty" }, _events);
    }

    [Fact]
    public void Items_that_land_while_the_presenter_is_disabled_are_not_announced()
    {
        var presenter = Carrier();
        presenter.AddToStack(_scene.Item(StackableType.Baby, "a"));
        presenter.Enabled = false;
        _scene.RunFor(0.5f);

        presenter.Enabled = true;
        presenter.AddToStack(_scene.Item(StackableType.Baby, "b"));
        _scene.RunFor(0.5f);

        // The first item landed unheard, and enabling the presenter again does not announce it
        // afterwards.
        Assert.Equal(new[] { "Added b" }, _events);
    }

    [Fact]
    public void A_capacity_upgrade_changes_when_the_stack_is_full_but_not_the_configured_capacity()
    {
        var presenter = Carrier(capacity: 5);

        // The value is the new limit itself, not an amount added to 5: seven items leave one
        // place, and the eighth fills the stack.
        presenter.OnModificationUpdate(8);
        for (int i = 0; i < 7; i++) presenter.AddToStack(_scene.Item(StackableType.Baby));

        Assert.False(presenter.IsFull);
        Assert.True(presenter.CanAddToStack(StackableType.Baby));
        presenter.AddToStack(_scene.Item(StackableType.Baby));
        Assert.True(presenter.IsFull);
        Assert.False(presenter.CanAddToStack(StackableType.Baby));
        Assert.Equal(5, presenter.Capacity);
        Assert.Equal(8, presenter.Count);
    }

    [Fact]
    public void A_bonus_that_lowers_the_capacity_keeps_every_item_and_counts_as_full()
    {
        var presenter = Carrier(capacity: 5);
        for (int i = 0; i < 4; i++) presenter.AddToStack(_scene.Item(StackableType.Baby));

        presenter.ChangeCapacity(2);

        Assert.Equal(4, presenter.Count);
        // Four items against a limit of two: being full has to mean at or above the limit, since a
        // test for equality would let more items in.
        Assert.True(presenter.IsFull);
        Assert.False(presenter.CanAddToStack(StackableType.Baby));
        Assert.Throws<InvalidOperationException>(() => presenter.AddToStack(_scene.Item(StackableType.Baby)));
        Assert.Equal(5, presenter.Capacity);
    }

    [Fact]
    public void Removing_by_type_takes_the_item_of_that_type_nearest_the_top()
    {
        var presenter = Carrier();
        var first = _scene.Item(StackableType.Baby, "first");
        var diapered = _scene.Item(StackableType.BabyInDiapers, "diapered");
        var last = _scene.Item(StackableType.Baby, "last");
        presenter.AddToStack(first);
        presenter.AddToStack(diapered);
        presenter.AddToStack(last);

        // The wanted item lies between two of another type, so the search must pass over the top
        // item and take one from the middle.
        var taken = presenter.RemoveFromStack(StackableType.BabyInDiapers);

        Assert.Same(diapered, taken);
        Assert.Equal(2, presenter.Count);
        Assert.Equal(2, presenter.CalculateCount(StackableType.Baby));
        Assert.Equal(0, presenter.CalculateCount(StackableType.BabyInDiapers));
        Assert.False(presenter.CanRemoveFromStack(StackableType.BabyInDiapers));
        Assert.Null(diapered.Transform.Parent);
        // Two items of this type remain, and the one added later is returned first.
        Assert.Same(last, presenter.RemoveFromStack(StackableType.Baby));
    }

    public static TheoryData<string, string?> Refusals => new()
    {
        // case, the message (null: the plain invalid-operation error)
        { "a dollar on a stack of babies", null },
        { "a baby on a full stack", null },
        { "a type the stack does not hold", null },
        { "an item the stack does not hold", "stackable not in stack" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_operations_fail_and_change_nothing(string operation, string? message)
    {
        var presenter = Carrier(capacity: 2);
        var a = _scene.Item(StackableType.Baby, "a");
        var b = _scene.Item(StackableType.Baby, "b");
        // With capacity 2, one item leaves a free place, so the dollar is refused for its type and
        // not for lack of room. The full-stack case alone adds the second item.
        presenter.AddToStack(a);
        if (operation == "a baby on a full stack") presenter.AddToStack(b);
        _scene.RunFor(0.5f);
        _events.Clear();
        int count = presenter.Count;
        var stranger = _scene.Item(operation.Contains("dollar") ? StackableType.Dollar : StackableType.Baby, "stranger");

        // Both refused additions share the default branch; they differ in the stranger's type and
        // in how full the stack already is.
        Action act = operation switch
        {
            "a type the stack does not hold" => () => presenter.RemoveFromStack(StackableType.BabyInDiapers),
            "an item the stack does not hold" => () => presenter.RemoveFromStack(stranger),
            _ => () => presenter.AddToStack(stranger),
        };

        var error = Assert.Throws<InvalidOperationException>(act);
        // Comparing with a freshly made exception avoids writing out the runtime's default text,
        // which can vary with the language.
        Assert.Equal(message ?? new InvalidOperationException().Message, error.Message);
        Assert.Equal(count, presenter.Count);
        Assert.Null(stranger.Transform.Parent);
        // Runs past a full flight, so a refused item that had been set moving anyway would be
        // caught by its late announcement.
        _scene.RunFor(0.5f);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_negative_capacity_is_refused_naming_it()
    {
        var presenter = Carrier();

        // Changes made at run time report the parameter's name, while the initial value reports
        // the field's name, so the two checks expect different texts.
        Assert.Equal("capacity", Assert.Throws<ArgumentOutOfRangeException>(() => presenter.ChangeCapacity(-1)).ParamName);
        Assert.Equal("capacity", Assert.Throws<ArgumentOutOfRangeException>(() => presenter.OnModificationUpdate(-1)).ParamName);
        Assert.Equal("_stackCapacity", Assert.Throws<ArgumentOutOfRangeException>(() => new StackPresenter { StackCapacity = -1 }).ParamName);
    }

    [Fact]
    public void The_storage_is_built_from_the_level_values_when_the_component_is_created()
    {
        var sets = new List<StackableTypes> { new(StackableType.Dollar) };
        var presenter = new StackPresenter { StackCapacity = 3, AllTypesThatCanBeAdded = sets };
        sets.Add(new StackableTypes(StackableType.Baby)); // the level's list is copied

        // This presenter was never added to an entity and has no view; reading its count throws
        // instead of giving zero.
        Assert.Throws<InvalidOperationException>(() => presenter.Count);
        var entity = _scene.World.CreateEntity("till");
        var view = entity.AddComponent(new StackHolder());
        // The Baby entry was appended at index 1, so taking one element from index 0 gives a list
        // that allows dollars alone.
        entity.AddComponent(new StackPresenter { StackView = view, StackCapacity = 3, AllTypesThatCanBeAdded = sets.GetRange(0, 1) });
        var till = entity.GetComponent<StackPresenter>()!;

        Assert.True(till.CanAddToStack(StackableType.Dollar));
        Assert.False(till.CanAddToStack(StackableType.Baby));
        Assert.False(till.IsFull);
    }

    [Fact]
    public void The_player_stack_is_a_stack_presenter_of_its_own_kind()
    {
        var player = _scene.Presenter("player", 3, player: true);

        // IsType demands the exact type, so a plain StackPresenter would fail here even though the
        // variable could hold one.
        Assert.IsType<PlayerStackPresenter>(player);
        player.AddToStack(_scene.Item(StackableType.Baby));
        Assert.Equal(1, player.Count);
    }
}
