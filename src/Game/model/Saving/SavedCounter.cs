namespace Quorvel.Model;

/// <summary>
/// Counts kept in the store (sessions, ads watched, a balance) stop at <see cref="int.MaxValue"/> instead
/// of wrapping round to a negative number; a stored count that is already negative can only be one that
/// an older version wrapped, so it counts as the most there can be.
/// </summary>
public static class SavedCounter
{
    /// <summary><paramref name="count"/> plus <paramref name="amount"/> (0 or more), held at <see cref="int.MaxValue"/>.</summary>
    public static int Add(int count, int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        if (count < 0) return int.MaxValue;
        return amount > int.MaxValue - count ? int.MaxValue : count + amount;
    }

    /// <summary>The next count after <paramref name="count"/>.</summary>
    public static int Next(int count) => Add(count, 1);
}
