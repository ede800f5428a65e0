using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// A footprint that blocks the grid while the component is switched on, the way furniture cut out of the
/// floor would: the cells it covers (grown by the walkers' clearance, as for a wall) stop being walkable,
/// and become walkable again when it is switched off or destroyed. Walkers whose path crosses changed
/// cells plan again. The footprint is a box (<see cref="Size"/>, X by Z) or a circle
/// (<see cref="Radius"/>) around <see cref="Center"/>, in the entity's local space, turned with its yaw
/// and scaled with its scale. Moving the entity by more than <see cref="MoveThreshold"/> (or turning it by
/// more than a few degrees) cuts the footprint again at the end of the frame; one that stays put sleeps
/// until its node (or an ancestor) moves. Each change re-numbers the
/// grid's connected areas on the next path query (one pass over the grid), so obstacles suit furniture
/// that is switched or moved now and then, not something that moves every frame.
/// </summary>
public sealed class NavObstacle : SceneComponent
{
    private const float TurnThresholdRadians = 2f * MathF.PI / 180f;

    private readonly List<int> _cells = new();
    private NavGrid? _carvedGrid;
    private Vector3 _carvedPosition;
    private float _carvedYaw;

    /// <summary>Box or circle.</summary>
    public NavShapeKind Shape { get; set; } = NavShapeKind.Rectangle;

    /// <summary>Centre of the footprint in the entity's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Local size of the box; X and Z count (1 x 1 x 1 by default).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Local radius of the circle (0.5 by default).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>How far the entity may move before the footprint is cut again, in metres (0.1 by default).</summary>
    public float MoveThreshold { get; set; } = 0.1f;

    /// <summary>The footprint currently blocks cells of the grid.</summary>
    public bool IsCarving => _carvedGrid is not null;

    /// <summary>Number of cells the footprint blocks now (0 while off or without a grid).</summary>
    public int CarvedCellCount => _cells.Count;

    /// <summary>The footprint on the floor in world space, as placed now.</summary>
    public NavShape WorldShape()
    {
        var t = Transform;
        var center = t.TransformPoint(Center);
        var scale = t.LossyScale;
        if (Shape == NavShapeKind.Circle)
            return NavShape.Circle(center, Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        return NavShape.Box(center, Size * scale, t.Rotation);
    }

    /// <summary>Cuts the footprint again as placed and sized now (after changing <see cref="Size"/>, say).</summary>
    public void Refresh()
    {
        if (!IsActiveAndEnabled) return;
        Carve(World.GetState<NavigationWorld>().Grid);
    }

    // It sleeps until its node moves (see OnLateFrame): the node keeps room for it from the start.
    protected internal override void OnCreated() => KeepRoomToSleepOn(Transform);

    protected internal override void OnEnabled()
    {
        var navigation = World.GetState<NavigationWorld>();
        navigation.Register(this);
        Carve(navigation.Grid);
    }

    protected internal override void OnDisabled()
    {
        World.GetState<NavigationWorld>().Unregister(this);
        Uncarve();
    }

    protected internal override void OnLateFrame()
    {
        var t = Transform;
        if (_carvedGrid is not null)
        {
            var position = t.Position;
            float yawChange = MathF.Abs(NavShape.YawOf(t.Rotation) - _carvedYaw);
            if (yawChange > MathF.PI) yawChange = 2f * MathF.PI - yawChange;
            if (Vector3.DistanceSquared(position, _carvedPosition) > MoveThreshold * MoveThreshold || yawChange > TurnThresholdRadians)
                Carve(_carvedGrid);
        }
        // Nothing to look at until the footprint's node moves (a new grid is cut without a tick).
        FallAsleepUntilMoved(t);
    }

    /// <summary>The world's grid was replaced: the old one is gone, so cut the new one.</summary>
    internal void OnGridReplaced(NavGrid? grid)
    {
        _cells.Clear();
        _carvedGrid = null;
        Carve(grid);
    }

    private void Carve(NavGrid? grid)
    {
        Uncarve();
        if (grid is null) return;
        grid.Carve(WorldShape(), _cells);
        _carvedGrid = grid;
        _carvedPosition = Transform.Position;
        _carvedYaw = NavShape.YawOf(Transform.Rotation);
    }

    private void Uncarve()
    {
        _carvedGrid?.Uncarve(_cells);
        _cells.Clear();
        _carvedGrid = null;
    }
}
