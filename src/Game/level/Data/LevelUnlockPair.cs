/// <summary>Buy zones (by GUID) that appear together once this many hospital beds are open.</summary>
public sealed class LevelUnlockPair
{
    public int TargetBedCount { get; init; }

    /// <summary>GUIDs of station placements or map zones, each named in one pair at most.</summary>
    public IReadOnlyList<string> Zones { get; init; } = Array.Empty<string>();
}
