using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// A reward pick-up: a ring on the floor where the player stands for a video that lends an assistant
/// doctor for <see cref="RewardTime"/> seconds; the ring then stays hidden for <see cref="ReloadTime"/>
/// seconds, which must be longer, so one lent doctor has left before the next can come.
/// </summary>
public sealed class LevelRewardPickup
{
    public const float DefaultWaitTime = 2f;
    public const float DefaultRewardTime = 120f;
    public const float DefaultReloadTime = 150f;
    public const string DefaultPlacement = "RewardDoctor";

    /// <summary>The lent doctor's coat unless the file says: a warm yellow no bought assistant wears.</summary>
    public static readonly Rgba DefaultCoat = Rgba.FromHex(0xF6C453);

    /// <summary>Where the entry sits in the file, for messages.</summary>
    public string Path { get; init; } = "";

    /// <summary>The middle of the ring on the floor (the lent doctor appears here).</summary>
    public Vector3 Position { get; init; }

    public float WaitTime { get; init; } = DefaultWaitTime;

    public float RewardTime { get; init; } = DefaultRewardTime;

    public float ReloadTime { get; init; } = DefaultReloadTime;

    /// <summary>The name the pick-up offers its video under (heard by the ad analytics).</summary>
    public string Placement { get; init; } = DefaultPlacement;

    /// <summary>The lent doctor's coat, unlike the doctor's and every bought assistant's.</summary>
    public Rgba Coat { get; init; } = DefaultCoat;

    /// <summary>The lent doctor's walking speed, metres per second.</summary>
    public float Speed { get; init; } = 3.6f;

    /// <summary>Babies the lent doctor carries.</summary>
    public int StackCapacity { get; init; } = 4;
}
