/*
 * Checks a price that is paid off in parts: how payments lower it, which totals it accepts, and
 * the exact JSON it is saved as. Reading a saved cost back applies the same kind of limits as
 * creating one, but reports a breach as a JsonException.
 */
using System.Text.Json;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Model;

public class DynamicCostTests
{
    /// <summary>
    /// Each row gives a total, the payments in turn and the cost left after each one. With 100 and
    /// payments of 30 and 80, 70 is left, and then 80 exceeds that, so the cost stops at 0 instead
    /// of -10.
    /// </summary>
    public static TheoryData<int, int[], int[]> SubtractCases => new()
    {
        { 100, [30, 80], [70, 0] },
        { 100, [100], [0] },
        { 100, [0, 1], [100, 99] },
        { 1, [5, 5], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(SubtractCases))]
    public void Subtract_pays_off_the_price_down_to_zero(int total, int[] payments, int[] remaining)
    {
        var cost = new DynamicCost(total);
        Assert.Equal(total, cost.CurrentCost);

        // Recording the cost after each payment catches a wrong intermediate value that a check of
        // the final one would let through.
        var seen = new List<int>();
        foreach (int payment in payments)
        {
            cost.Subtract(payment);
            seen.Add(cost.CurrentCost);
        }

        Assert.Equal(remaining, seen);
        Assert.Equal(total, cost.TotalCost);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_price_that_is_not_positive_is_refused(int total)
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => new DynamicCost(total));
        Assert.Equal("totalCost", ex.ParamName);
    }

    [Fact]
    public void It_is_written_as_its_two_fields_in_order_and_read_back()
    {
        var cost = new DynamicCost(100);
        cost.Subtract(30);

        string json = JsonSerializer.Serialize(cost, SavedRecordFormat.Options);
        var back = JsonSerializer.Deserialize<DynamicCost>(json, SavedRecordFormat.Options)!;

        // Compares the whole string, so renaming a field or changing the order breaks the saved
        // format and this test.
        Assert.Equal("""{"_totalCost":100,"_currentCost":70}""", json);
        Assert.Equal((100, 70), (back.TotalCost, back.CurrentCost));
    }

    [Theory]
    [InlineData("""{"_totalCost":0,"_currentCost":0}""")]
    [InlineData("""{"_totalCost":100,"_currentCost":101}""")]
    [InlineData("""{"_totalCost":100,"_currentCost":-1}""")]
    [InlineData("""{"_currentCost":5}""")]
    public void An_impossible_saved_cost_is_refused_as_unreadable(string json)
    {
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<DynamicCost>(json, SavedRecordFormat.Options));
    }
}
