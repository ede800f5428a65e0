using System.Numerics;

/// <summary>Where mothers come from, where they queue and where they leave, and the kinds that come.</summary>
public sealed class LevelMothers
{
    /// <summary>Places where new mothers appear (one is picked for each), at least one.</summary>
    public IReadOnlyList<Vector3> SpawnPoints { get; init; } = Array.Empty<Vector3>();

    /// <summary>The middle of the waiting area where the queue forms.</summary>
    public Vector3 WaitPoint { get; init; }

    /// <summary>Where a mother walks after paying, and disappears.</summary>
    public Vector3 Exit { get; init; }

    /// <summary>The kinds of mother, in the file's order; at least one comes from the start.</summary>
    public IReadOnlyList<LevelMotherKind> Kinds { get; init; } = Array.Empty<LevelMotherKind>();

    /// <summary>The VIP mother, or null (then none comes).</summary>
    public LevelMotherKind? Vip { get; init; }
}
