using CradleWard.Engine;

/// <summary>
/// A solid wall, written in the file either as a segment (from, to, thickness) or as a box; both end
/// up as a box standing on the floor, whose width runs along the wall.
/// </summary>
public sealed class LevelWall
{
    /// <summary>Where the entry sits in the file ("walls[3]"), for messages.</summary>
    public string Path { get; init; } = "";

    public LevelBox Box { get; init; }

    /// <summary>Colour of the wall; null for the builder's default.</summary>
    public Rgba? Color { get; init; }

    /// <summary>The map zone whose area the wall belongs to, or null.</summary>
    public string? MapZone { get; init; }
}
