/*
 * Checks the money balance on its own, without a holder component around it. The tests drive Add
 * and Spend and watch both the value and the Changed event, then send a balance through Save and
 * Load by way of an in-memory store. A balance takes its store from its constructor or, when none
 * is given, from the current world, so the last test has to create a world first.
 */
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Model;

public class MoneyBalanceTests
{
    private static MoneyBalance BalanceOf(int start)
    {
        var balance = new MoneyBalance(new InMemoryPreferenceStore());
        // Add throws for zero, so a start of 0 has to leave the balance untouched instead of
        // adding nothing.
        if (start > 0) balance.Add(start);
        return balance;
    }

    /// <summary>
    /// The last row shows the upper bound: int.MaxValue - 1 plus 10 would wrap to a negative
    /// number, but the balance ends at int.MaxValue. Spending 500 out of 300 likewise ends at 0,
    /// not at -200.
    /// </summary>
    public static TheoryData<string, int, bool, int, int> ChangeCases => new()
    {
        { "add to an empty balance", 0, true, 5, 5 },
        { "add to a balance", 300, true, 200, 500 },
        { "spend part", 300, false, 120, 180 },
        { "spend all", 300, false, 300, 0 },
        { "spend more than there is empties it", 300, false, 500, 0 },
        { "add stops at the largest balance instead of wrapping", int.MaxValue - 1, true, 10, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void Add_and_Spend_change_the_value_and_raise_Changed_once(string name, int start, bool add, int amount, int expected)
    {
        var balance = BalanceOf(start);
        var seen = new List<int>();
        // The value is read while the event runs, so one entry equal to the expected value proves
        // both that Changed came once and that the value was already updated.
        balance.Changed += () => seen.Add(balance.Value);

        if (add) balance.Add(amount);
        else balance.Spend(amount);

        Assert.True(expected == balance.Value, name);
        Assert.Equal([expected], seen);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, -3)]
    [InlineData(false, 0)]
    [InlineData(false, -1)]
    public void A_non_positive_amount_is_refused_and_changes_nothing(bool add, int amount)
    {
        var balance = BalanceOf(40);
        int changes = 0;
        balance.Changed += () => changes++;

        var ex = Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            if (add) balance.Add(amount);
            else balance.Spend(amount);
        });

        Assert.Equal("value", ex.ParamName);
        Assert.Equal(40, balance.Value);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_first_run_starts_at_zero_and_saves_the_value_under_its_key()
    {
        var store = new InMemoryPreferenceStore();
        var balance = new MoneyBalance(store);
        balance.Load();
        Assert.Equal(0, balance.Value);

        balance.Add(5);
        balance.Save();

        Assert.Equal("""{"_value":5}""", store.GetString("MoneyBalance"));
        // A second balance on the same store stands for the next run; its 5 can only have come
        // from the saved text.
        var next = new MoneyBalance(store);
        next.Load();
        Assert.Equal(5, next.Value);
    }

    [Fact]
    public void Without_a_store_given_it_uses_the_current_worlds_store()
    {
        var store = new InMemoryPreferenceStore();
        store.SetString(MoneyBalance.SaveKey, """{"_value":12}""");
        // Creating a world makes it the current one, and this must happen before the balance is
        // built without a store.
        _ = new World(store);

        var balance = new MoneyBalance();
        balance.Load();
        balance.Add(3);
        balance.Save();

        Assert.Equal("""{"_value":15}""", store.GetString(MoneyBalance.SaveKey));
    }
}
