/// <summary>One kind of mother the level sends to the ward, and from how many open hospital beds she comes.</summary>
public sealed class LevelMotherKind
{
    /// <summary>Unique among the kinds (and the VIP); the saved key that marks the kind as presented.</summary>
    public string Id { get; init; } = "";

    /// <summary>Where the entry sits in the file ("mothers.kinds[1]"), for messages.</summary>
    public string Path { get; init; } = "";

    /// <summary>Open hospital beds from which she comes (0: from the start). The VIP ignores it.</summary>
    public int TargetBedCount { get; init; }

    /// <summary>Dollars she pays for her baby.</summary>
    public int DollarsPerBaby { get; init; } = 5;

    /// <summary>Walking speed in metres per second.</summary>
    public float Speed { get; init; } = AIMovement.DefaultSpeed;

    /// <summary>Her gown and hair, or null for the default look.</summary>
    public CradleWard.Engine.Rgba? GownColor { get; init; }

    public CradleWard.Engine.Rgba? HairColor { get; init; }

    /// <summary>Whether she rides a skateboard.</summary>
    public bool HasBoard { get; init; }
}
