using CradleWard.Engine;

/// <summary>A piece of furniture or decoration that walkers go around.</summary>
public sealed class LevelFurniture
{
    /// <summary>Where the entry sits in the file ("furniture[3]"), for messages.</summary>
    public string Path { get; init; } = "";

    /// <summary>A name for the entity, or null (the builder then names it after its kind).</summary>
    public string? Name { get; init; }

    public LevelFurnitureKind Kind { get; init; }

    public LevelBox Box { get; init; }

    /// <summary>Main colour; null for the kind's default.</summary>
    public Rgba? Color { get; init; }

    /// <summary>The map zone the piece belongs to (hidden until it opens), or null.</summary>
    public string? MapZone { get; init; }
}
