using System.Numerics;

/// <summary>The cashier's patch of floor where leaving mothers drop their dollars.</summary>
public sealed class LevelMoneyZone
{
    /// <summary>The default size of the patch, in metres.</summary>
    public static readonly Vector2 DefaultSize = new(2.5f, 2.5f);

    /// <summary>The middle of the heap.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Width (X) and depth (Z) of the patch the player walks onto to collect.</summary>
    public Vector2 Size { get; init; } = DefaultSize;
}
