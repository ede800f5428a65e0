using System.Numerics;

namespace Quorvel.Settings;

/// <summary>Checks of the tuning values a level hands to the station templates, naming the value that is wrong.</summary>
internal static class SettingField
{
    /// <summary>A time or gap: a finite number, 0 or more.</summary>
    public static float NonNegative(float value, string name)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "The value must be a finite number.");
        ArgumentOutOfRangeException.ThrowIfNegative(value, name);
        return value;
    }

    /// <summary>A length or speed: a finite number above 0.</summary>
    public static float Positive(float value, string name)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "The value must be a finite number.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value, name);
        return value;
    }

    public static Vector2 Positive(Vector2 value, string name)
    {
        Positive(value.X, name);
        Positive(value.Y, name);
        return value;
    }

    public static Vector3 Positive(Vector3 value, string name)
    {
        Positive(value.X, name);
        Positive(value.Y, name);
        Positive(value.Z, name);
        return value;
    }

    /// <summary>A finite number of any sign.</summary>
    public static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "The value must be a finite number.");

    /// <summary>A count of at least <paramref name="minimum"/>.</summary>
    public static int AtLeast(int value, int minimum, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(value, minimum, name);
        return value;
    }
}
