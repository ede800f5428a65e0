/// <summary>Checks of the layout values a level sets, naming the field that is wrong.</summary>
internal static class LayoutField
{
    /// <summary>A duration, gap or size that may be 0 but must be a finite number not below 0.</summary>
    public static float NonNegative(float value, string field)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(field, value, "The value must be a finite number.");
        ArgumentOutOfRangeException.ThrowIfNegative(value, field);
        return value;
    }

    /// <summary>A whole number of at least <paramref name="minimum"/>.</summary>
    public static int AtLeast(int value, int minimum, string field)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(value, minimum, field);
        return value;
    }
}
