/*
 * Checks how the balance tool's command line becomes options: given values are taken, missing ones
 * fall back to defaults, and bad ones throw with a reason.
 */
using CradleWard.Balance;

namespace CradleWard.Game.Tests.Balance;

public class BalanceOptionsTests
{
    [Fact]
    public void Every_option_is_read_and_the_rest_keep_their_defaults()
    {
        var options = BalanceOptions.Parse(new[] { "--hours", "0.5", "--seed", "9", "--out", "dir", "--compare", "b.json", "--level", "a.json" });
        // Compares the whole object, so an option that was dropped or mixed up with another shows
        // as a difference.
        Assert.Equal(new BalanceOptions { Hours = 0.5, Seed = 9, Out = "dir", Compare = "b.json", Level = "a.json" }, options);

        var defaults = BalanceOptions.Parse(Array.Empty<string>());
        Assert.Equal(3, defaults.Hours);
        Assert.Equal(AutoplayGame.DefaultSeed, defaults.Seed);
        Assert.Null(defaults.Compare);
        Assert.EndsWith("hospital.level.json", defaults.Level);
    }

    /// <summary>
    /// NaN parses as a number, yet each ordered comparison with it is false, so testing for "zero
    /// or less" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("--hours", "0", "--hours takes a number of hours above 0")]
    [InlineData("--hours", "-1", "--hours takes a number of hours above 0")]
    [InlineData("--hours", "NaN", "--hours takes a number of hours above 0")]
    [InlineData("--hours", "three", "--hours takes a number of hours above 0")]
    [InlineData("--seed", "1.5", "--seed takes a whole number")]
    [InlineData("--speed", "2", "unknown option --speed")]
    [InlineData("--out", null, "--out needs a value")]
    public void A_bad_argument_is_refused_with_the_reason(string name, string? value, string reason)
    {
        // A null value stands for an option that ends the command line with nothing after it.
        var args = value is null ? new[] { name } : new[] { name, value };
        var error = Assert.Throws<ArgumentException>(() => BalanceOptions.Parse(args));
        Assert.StartsWith(reason, error.Message);
    }
}
