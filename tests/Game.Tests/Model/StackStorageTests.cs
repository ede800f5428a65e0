/*
 * Checks a stack that holds items of kinds that may lie together. The configuration is an ordered
 * list of sets of kinds; the first item added picks the earliest set that contains it, and until
 * the stack is empty again only kinds of that set may join, as long as there is room. Add and
 * Remove change the contents first and raise their events afterwards, and a refused call throws
 * and leaves contents and events alone. The capacity can change at any time without items being
 * dropped.
 */
using Quorvel.Model;
using static StackableType;

namespace CradleWard.Game.Tests.Model;

public class StackStorageTests
{
    /// <summary>
    /// Both kinds of baby share a set, so they can be mixed in one stack; a dollar is in neither
    /// baby set and never joins them.
    /// </summary>
    private static readonly StackableTypes Babies = new(Baby, BabyInDiapers);
    private static readonly StackableTypes Dollars = new(StackableType.Dollar);
    private static readonly StackableTypes OnlyBabies = new(Baby);

    /// <summary>
    /// The order of the sets passed here matters, since the first match wins.
    /// </summary>
    private static StackStorage Stack(int capacity, params StackableTypes[] configuration) => new(capacity, configuration);

    /// <summary>
    /// Dollars have a class of their own, while the other kinds used here are an Item that carries
    /// its kind.
    /// </summary>
    private static Stackable Make(StackableType type) => type == StackableType.Dollar ? new Dollar() : new Item(type);

    /// <summary>Fills a stack with the given kinds, then asks whether another kind may go on top.</summary>
    public static TheoryData<string, StackStorage, StackableType[], StackableType, bool> CanAddCases => new()
    {
        { "empty stack accepts a kind of any set", Stack(3, Babies, Dollars), [], StackableType.Dollar, true },
        { "first baby fixes the baby set: diapered baby accepted", Stack(3, Babies, Dollars), [Baby], BabyInDiapers, true },
        { "first baby fixes the baby set: dollar refused", Stack(3, Babies, Dollars), [Baby], StackableType.Dollar, false },
        { "earliest set wins even when a later one would allow more", Stack(3, OnlyBabies, Babies), [Baby], BabyInDiapers, false },
        { "kind of no set refused on an empty stack", Stack(3, OnlyBabies), [], StackableType.Dollar, false },
        { "full stack refuses a kind of its own set", Stack(2, Babies), [Baby, BabyInDiapers], Baby, false },
        { "first item ignores the capacity", Stack(0, Babies), [], Baby, true },
        { "no configuration accepts nothing", Stack(3), [], Baby, false },
    };

    /// <summary>
    /// Two rows need care. With the sets {Baby} and {Baby, BabyInDiapers}, a first Baby fits both
    /// but takes the earlier, so a BabyInDiapers is then refused. With a capacity of 0 an empty
    /// stack still accepts one item, because room is only checked once something is held.
    /// </summary>
    [Theory]
    [MemberData(nameof(CanAddCases))]
    public void CanAdd_follows_the_set_chosen_by_the_first_item(string name, StackStorage stack, StackableType[] held, StackableType asked, bool expected)
    {
        // Goes through the real Add, so the held kinds must be ones the stack accepts; the first
        // of them fixes the set.
        foreach (var type in held) stack.Add(Make(type));
        Assert.True(expected == stack.CanAdd(asked), name);
    }

    [Fact]
    public void Emptying_the_stack_lets_the_next_first_item_choose_another_set()
    {
        var stack = Stack(3, Babies, Dollars);
        var baby = new Item(Baby);
        var diapered = new Item(BabyInDiapers);
        stack.Add(baby);
        stack.Add(diapered);
        // Removes the very item that chose the set; the set stays nonetheless, because it is tied
        // to the stack not being empty and not to that item.
        stack.Remove(baby);
        Assert.False(stack.CanAdd(StackableType.Dollar)); // one baby still holds the set
        stack.Remove(diapered);

        // The stack is empty now, so the choice is open again and the dollar picks its own set,
        // which shuts out both kinds of baby.
        stack.Add(new Dollar());

        Assert.True(stack.CanAdd(StackableType.Dollar));
        Assert.False(stack.CanAdd(Baby));
        Assert.False(stack.CanAdd(BabyInDiapers));
    }

    [Fact]
    public void Add_appends_on_top_and_raises_Added_after_the_item_is_held()
    {
        var stack = Stack(3, Babies);
        var seen = new List<(Stackable Item, int Count)>();
        // Count is read inside the handler: 1 for the first item and 2 for the second show that
        // each was already held when its event came.
        stack.Added += s => seen.Add((s, stack.Count));
        var a = new Item(Baby, "a");
        var b = new Item(BabyInDiapers, "b");

        stack.Add(a);
        stack.Add(b);

        Assert.Equal([(a, 1), ((Stackable)b, 2)], seen);
        Assert.Same(b, stack.FindLast(BabyInDiapers));
    }

    [Fact]
    public void Add_of_a_refused_item_throws_and_changes_nothing()
    {
        var stack = Stack(1, Babies, Dollars);
        stack.Add(new Item(Baby));
        int events = 0;
        stack.Added += _ => events++;

        foreach (var refused in new Stackable[] { new Dollar(), new Item(Baby) }) // wrong set, then full
        {
            // Both reasons for a refusal give the same exception and message, so a caller can't
            // tell them apart from it and has to ask CanAdd beforehand.
            var ex = Assert.Throws<InvalidOperationException>(() => stack.Add(refused));
            Assert.Equal("stackable can't be added", ex.Message);
        }

        Assert.Equal(1, stack.Count);
        Assert.Equal(0, events);
    }

    [Fact]
    public void Remove_takes_an_item_from_anywhere_and_keeps_the_others_in_order()
    {
        var stack = Stack(5, Babies);
        var a = new Item(Baby, "a");
        var b = new Item(BabyInDiapers, "b");
        var c = new Item(Baby, "c");
        stack.Add(a);
        stack.Add(b);
        stack.Add(c);
        // The bottom item is a Baby too, so getting c shows that the search runs from the top
        // down.
        Assert.Same(c, stack.FindLast(Baby));
        var removed = new List<(Stackable Item, int Count)>();
        stack.Removed += s => removed.Add((s, stack.Count));

        // Taken from the middle, leaving a below c. Once c is gone as well, the topmost Baby is a,
        // which shows that the order held.
        stack.Remove(b);
        Assert.False(stack.Contains(BabyInDiapers));
        Assert.Same(c, stack.FindLast(Baby));
        stack.Remove(c);
        Assert.Same(a, stack.FindLast(Baby));

        Assert.Equal([(b, 2), ((Stackable)c, 1)], removed);
    }

    [Fact]
    public void Removing_the_last_item_clears_the_set_before_Removed_is_raised()
    {
        var stack = Stack(3, Babies, Dollars);
        var baby = new Item(Baby);
        stack.Add(baby);
        bool dollarAllowedWhenRaised = false;
        // A listener may want to refill the stack at once. If the baby set were cleared only after
        // the event, the dollar would still be refused here.
        stack.Removed += _ => dollarAllowedWhenRaised = stack.CanAdd(StackableType.Dollar);

        stack.Remove(baby);

        Assert.True(dollarAllowedWhenRaised);
    }

    [Fact]
    public void Remove_of_an_item_not_held_throws_and_changes_nothing()
    {
        var stack = Stack(3, Babies);
        var held = new Item(Baby);
        stack.Add(held);
        int events = 0;
        stack.Removed += _ => events++;

        // The item passed has the same kind as the held one but is another object, and it is not
        // accepted in its place: items are matched by identity, not by kind.
        var ex = Assert.Throws<InvalidOperationException>(() => stack.Remove(new Item(Baby)));

        Assert.Equal("stackable not in stack", ex.Message);
        Assert.Equal(1, stack.Count);
        Assert.Same(held, stack.FindLast(Baby));
        Assert.Equal(0, events);
    }

    [Fact]
    public void FindLast_of_an_absent_kind_throws()
    {
        var stack = Stack(3, Babies);
        stack.Add(new Item(Baby));

        // An absent kind is an error and not a null result, even when the stack holds other kinds
        // of the same set; Contains answers the question without throwing.
        var ex = Assert.Throws<InvalidOperationException>(() => stack.FindLast(BabyInDiapers));

        Assert.Equal("stackableType not in stack", ex.Message);
    }

    [Fact]
    public void Counting_and_Contains_look_at_the_kinds_held()
    {
        var stack = Stack(5, Babies);
        Assert.Equal(0, stack.CalculateCount(Baby));
        Assert.False(stack.Contains(Baby));

        stack.Add(new Item(Baby));
        stack.Add(new Item(BabyInDiapers));
        stack.Add(new Item(Baby));

        Assert.Equal(2, stack.CalculateCount(Baby));
        Assert.Equal(1, stack.CalculateCount(BabyInDiapers));
        // A kind outside the stack's sets is a valid question and simply counts 0.
        Assert.Equal(0, stack.CalculateCount(StackableType.Dollar));
        Assert.True(stack.Contains(BabyInDiapers));
        Assert.False(stack.Contains(StackableType.Dollar));
    }

    [Fact]
    public void Lowering_the_capacity_below_the_count_keeps_every_item_and_takes_no_more()
    {
        var stack = Stack(3, Babies);
        // Three items fill the stack exactly, so the lower capacity set below leaves it one over.
        for (int i = 0; i < 3; i++) stack.Add(new Item(Baby));
        Assert.False(stack.CanAdd(Baby));
        int events = 0;
        stack.CapacityChanged += () => events++;

        stack.ChangeCapacity(2);

        Assert.Equal(3, stack.Count);
        Assert.Equal(2, stack.Capacity);
        Assert.Equal(1, events);
        // Over-full: no kind is taken, also those of its set, until it is back below the capacity.
        Assert.False(stack.CanAdd(Baby));
        Assert.Throws<InvalidOperationException>(() => stack.Add(new Item(Baby)));
        Assert.Equal(3, stack.Count);
        // With a capacity of 2 the count goes 3, 2, 1. Only at 1 is there room again, since an
        // item is accepted while the count is below the capacity.
        stack.Remove(stack.FindLast(Baby));
        Assert.False(stack.CanAdd(Baby)); // back at the capacity: full
        stack.Remove(stack.FindLast(Baby));
        Assert.True(stack.CanAdd(Baby));
        // One baby is left, so its set still applies even though there is room.
        Assert.False(stack.CanAdd(StackableType.Dollar));
    }

    [Fact]
    public void Raising_the_capacity_of_a_full_stack_makes_room()
    {
        var stack = Stack(1, Babies);
        stack.Add(new Item(Baby));

        // CanAdd compares with the capacity in force at the time of the call, so the new room
        // counts at once.
        stack.ChangeCapacity(2);

        Assert.True(stack.CanAdd(BabyInDiapers));
    }

    [Fact]
    public void A_negative_capacity_is_refused_without_change()
    {
        var stack = Stack(3, Babies);
        int events = 0;
        stack.CapacityChanged += () => events++;

        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => stack.ChangeCapacity(-1));

        // The refusal names the parameter and comes before the capacity is stored, so the old 3
        // remains and no event is raised.
        Assert.Equal("capacity", ex.ParamName);
        Assert.Equal(3, stack.Capacity);
        Assert.Equal(0, events);
    }

    [Fact]
    public void The_configuration_is_copied_at_construction()
    {
        var configuration = new List<StackableTypes> { OnlyBabies };
        var stack = new StackStorage(3, configuration);

        // Changes the caller's list after the stack was built. The stack is empty, so only its
        // sets decide, and the dollar stays refused because it kept its own copy.
        configuration.Add(Dollars);

        Assert.False(stack.CanAdd(StackableType.Dollar));
    }
}
