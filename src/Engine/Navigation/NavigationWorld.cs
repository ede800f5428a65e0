using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// The navigation of one <see cref="World"/>, reached with <c>world.GetState&lt;NavigationWorld&gt;()</c>:
/// its <see cref="NavGrid"/>, the switched-on <see cref="NavAgent"/>s and <see cref="NavObstacle"/>s, and
/// the separation that keeps walkers apart. Build the grid once the level is loaded
/// (<see cref="Build"/>); obstacles switched on before that carve the grid as soon as it exists, and
/// walkers re-plan when the grid is replaced.
/// </summary>
public sealed class NavigationWorld
{
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly NavPath _scratchPath = new();
    private int _walkersMade;

    /// <summary>The walkable grid, or null before one is built (walkers then find no path).</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>Walkers switched on, in the order they were switched on.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Obstacles switched on.</summary>
    public IReadOnlyList<NavObstacle> Obstacles => _obstacles;

    internal NavSeparation Separation { get; } = new();

    /// <summary>A path for a walker to work out a way back onto its route in (used and read at once).</summary>
    internal NavPath RejoinPath { get; } = new();

    /// <summary>Builds the grid of <paramref name="plan"/> and makes it this world's (see <see cref="NavGrid.Build"/>).</summary>
    public NavGrid Build(NavFloorPlan plan)
    {
        var grid = NavGrid.Build(plan);
        SetGrid(grid);
        return grid;
    }

    /// <summary>Makes <paramref name="grid"/> this world's grid (null: none); switched-on obstacles carve it at once.</summary>
    public void SetGrid(NavGrid? grid)
    {
        if (ReferenceEquals(grid, Grid)) return;
        Grid = grid;
        for (int i = 0; i < _obstacles.Count; i++) _obstacles[i].OnGridReplaced(grid);
    }

    /// <summary>See <see cref="NavGrid.SamplePosition"/>; false without a grid.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        if (Grid is not null) return Grid.SamplePosition(point, maxDistance, out nearest);
        nearest = point;
        return false;
    }

    /// <summary>See <see cref="NavGrid.FindPath"/>; <see cref="NavPathStatus.Invalid"/> without a grid.</summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 end, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Grid is not null) return Grid.FindPath(start, end, path);
        path.Clear();
        path.Status = NavPathStatus.Invalid;
        return NavPathStatus.Invalid;
    }

    /// <summary>Length of the walk between two points (after snapping the ends within <paramref name="snapDistance"/>), or +infinity when there is none.</summary>
    public float PathLength(Vector3 start, Vector3 end, float snapDistance = 0f)
    {
        if (Grid is null) return float.PositiveInfinity;
        if (!Grid.SamplePosition(start, snapDistance, out var a) || !Grid.SamplePosition(end, snapDistance, out var b))
            return float.PositiveInfinity;
        return Grid.FindPath(a, b, _scratchPath) == NavPathStatus.Complete ? _scratchPath.Length : float.PositiveInfinity;
    }

    /// <summary>
    /// A walker was made: the list of switched-on walkers and the separation's snapshot get room for
    /// every walker made so far, so switching walkers on (pooled ones coming back) never grows them mid-play.
    /// </summary>
    internal void OnAgentMade()
    {
        _walkersMade++;
        if (_agents.Capacity < _walkersMade) _agents.Capacity = Math.Max(_walkersMade, 2 * _agents.Capacity);
        Separation.Reserve(_walkersMade);
    }

    internal void Register(NavAgent agent) => _agents.Add(agent);

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    internal void Register(NavObstacle obstacle) => _obstacles.Add(obstacle);

    internal void Unregister(NavObstacle obstacle) => _obstacles.Remove(obstacle);
}
