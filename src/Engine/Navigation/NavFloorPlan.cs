namespace CradleWard.Engine;

/// <summary>
/// What a <see cref="NavGrid"/> is built from: the walkable floor (rooms and corridors, joined where they
/// touch or overlap) minus the blocked footprints (walls, furniture), at one floor height, for walkers of
/// one radius. The level loader fills one from the level file; tests write small ones by hand.
/// </summary>
public sealed class NavFloorPlan
{
    private float _cellSize = 0.25f;
    private float _agentRadius = 0.3f;

    /// <summary>Areas walkers may stand on.</summary>
    public List<NavShape> Walkable { get; } = new();

    /// <summary>Areas nobody may enter (walls, furniture); they win over <see cref="Walkable"/>.</summary>
    public List<NavShape> Blocked { get; } = new();

    /// <summary>Side of one square cell, in metres (0.25 by default).</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value));
            _cellSize = value;
        }
    }

    /// <summary>
    /// How far the centre of a walker stays from walls, furniture and the floor's edge (0.3 m by default):
    /// blocked areas grow by this much and the floor shrinks by it, so paths keep a body's width clear.
    /// </summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            if (value < 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value));
            _agentRadius = value;
        }
    }

    /// <summary>Height of the floor: walkers' positions are kept at this Y.</summary>
    public float FloorHeight { get; set; }

    /// <summary>Adds an axis-aligned walkable rectangle from its corners (world X and Z); returns this plan.</summary>
    public NavFloorPlan AddFloor(float minX, float minZ, float maxX, float maxZ)
    {
        Walkable.Add(NavShape.RectangleMinMax(minX, minZ, maxX, maxZ));
        return this;
    }

    /// <summary>Adds an axis-aligned blocked rectangle from its corners (world X and Z); returns this plan.</summary>
    public NavFloorPlan AddBlock(float minX, float minZ, float maxX, float maxZ)
    {
        Blocked.Add(NavShape.RectangleMinMax(minX, minZ, maxX, maxZ));
        return this;
    }

    /// <summary>Adds a blocked shape (turned rectangle or circle); returns this plan.</summary>
    public NavFloorPlan AddBlock(NavShape shape)
    {
        Blocked.Add(shape);
        return this;
    }
}
