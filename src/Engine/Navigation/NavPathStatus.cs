namespace CradleWard.Engine;

/// <summary>How a path request ended.</summary>
public enum NavPathStatus
{
    /// <summary>No path was asked for (or it was reset).</summary>
    None,

    /// <summary>The path ends at the requested point.</summary>
    Complete,

    /// <summary>
    /// The requested point was not walkable (inside furniture, just off the floor), so the path ends at the
    /// nearest walkable point instead; walkers arrive there.
    /// </summary>
    Partial,

    /// <summary>No path: the point is off the floor, too deep inside something, or cannot be reached.</summary>
    Invalid,
}
