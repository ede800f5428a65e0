using System.Numerics;

/// <summary>Where mothers come from, where they queue and where they leave.</summary>
public sealed class LevelMothers
{
    /// <summary>Places where new mothers appear (one is picked for each), at least one.</summary>
    public IReadOnlyList<Vector3> SpawnPoints { get; init; } = Array.Empty<Vector3>();

    /// <summary>The middle of the waiting area where the queue forms.</summary>
    public Vector3 WaitPoint { get; init; }

    /// <summary>Where a mother walks after paying, and disappears.</summary>
    public Vector3 Exit { get; init; }
}
