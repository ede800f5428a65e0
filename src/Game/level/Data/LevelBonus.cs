/// <summary>
/// One timed bonus and its button: how long it runs, the rewarded placement its video is asked for
/// with, whether its first use is free, and the save key that remembers the free use was taken.
/// </summary>
public sealed class LevelBonus
{
    /// <summary>Seconds the bonus runs.</summary>
    public float Seconds { get; init; }

    /// <summary>The rewarded placement name of the button's video.</summary>
    public string Placement { get; init; } = "";

    /// <summary>Whether the first use is given without a video.</summary>
    public bool FreeFirstTime { get; init; }

    /// <summary>The preference key of the free use (1 or absent: not taken yet; 0: taken).</summary>
    public string SaveId { get; init; } = "";
}
