using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// What the renderer keeps of a world's <see cref="ShapeRenderer"/>s between frames: each shape's
/// world matrix, bounding sphere, kind, colour and surface in flat arrays by the shape's slot in the
/// world's <see cref="ShapeRegistry"/>, sorted into a coarse grid of floor cells. Most of a hospital
/// stands still, so a frame updates only the shapes the registry lists as changed (walkers, doors,
/// stations growing in, zones revealed) and then culls in one tight loop: a cell out of sight is
/// skipped whole, and in a cell in sight each shape's sphere is tested against the view. Shapes too
/// large for a cell (floors, long walls) are kept apart and tested one by one.
/// Allocates only when the world holds more shapes, or covers more cells, than ever before.
/// </summary>
public sealed class SceneShapes
{
    /// <summary>Side of a grid cell in world units: a few rooms' worth of furniture to a cell.</summary>
    public const float CellSize = 6f;

    private const byte UnlitFlag = 1;
    private const byte OnTopFlag = 2;
    // Cell number of the shapes kept apart (too large for a cell).
    private const int LargeCell = 0;

    private World? _world;
    private int _epoch;
    // By slot.
    private Matrix4x4[] _matrix = new Matrix4x4[256];
    private Vector4[] _sphere = new Vector4[256];
    private ShapeKind[] _kind = new ShapeKind[256];
    private Rgba[] _color = new Rgba[256];
    private float[] _tileSize = new float[256];
    private byte[] _flags = new byte[256];
    private int[] _cellOf = new int[256];
    private int[] _placeInCell = new int[256];
    // By cell; cell 0 is the large shapes'.
    private readonly List<Cell> _cells = new();
    private readonly Dictionary<long, int> _cellAt = new();

    public SceneShapes() => Reset();

    /// <summary>Shapes kept (every live shape of the world last brought up to date).</summary>
    public int Count { get; private set; }

    /// <summary>Translucent shapes among them.</summary>
    public int TranslucentCount { get; private set; }

    /// <summary>Shapes of the last <see cref="Draw"/> left out because they lay off screen.</summary>
    public int Culled { get; private set; }

    /// <summary>Shapes brought up to date by the last <see cref="Update"/> (a figure for tests and benchmarks).</summary>
    public int LastUpdated { get; private set; }

    /// <summary>Takes in what changed in <paramref name="world"/> since the last call (everything, for a world not seen before).</summary>
    public void Update(World world)
    {
        var registry = world.Shapes;
        if (!ReferenceEquals(world, _world) || !registry.Tracking || registry.Epoch != _epoch)
        {
            Reset();
            _world = world;
            _epoch = registry.BeginTracking();
        }
        Grow(registry.SlotCount);
        var changed = registry.ChangedSlots;
        for (int i = 0; i < changed.Count; i++)
        {
            int slot = changed[i];
            var shape = registry.ShapeAt(slot)!;
            if (shape.IsActiveAndEnabled) Place(slot, shape);
            else Remove(slot);
        }
        LastUpdated = changed.Count;
        registry.ClearChanges();
    }

    /// <summary>
    /// Hands every kept shape that could show in <paramref name="frustum"/> to <paramref name="canvas"/>
    /// (all of them when <paramref name="cull"/> is off), cell by cell.
    /// </summary>
    public void Draw(IShapeCanvas canvas, in ViewFrustum frustum, bool cull)
    {
        int culled = 0;
        for (int c = 0; c < _cells.Count; c++)
        {
            var cell = _cells[c];
            if (cell.Count == 0) continue;
            if (cull && c != LargeCell)
            {
                if (cell.BoundsStale) cell.FitBounds(_sphere);
                if (!frustum.Sees((cell.Min + cell.Max) * 0.5f, Vector3.Distance(cell.Min, cell.Max) * 0.5f))
                {
                    culled += cell.Count;
                    continue;
                }
            }
            var members = cell.Members;
            for (int m = 0; m < cell.Count; m++)
            {
                int slot = members[m];
                ref readonly var sphere = ref _sphere[slot];
                if (cull && !frustum.Sees(new Vector3(sphere.X, sphere.Y, sphere.Z), sphere.W))
                {
                    culled++;
                    continue;
                }
                byte flags = _flags[slot];
                canvas.DrawShape(_kind[slot], _matrix[slot], _color[slot], _tileSize[slot], (flags & UnlitFlag) != 0, (flags & OnTopFlag) != 0);
            }
        }
        Culled = culled;
    }

    private void Place(int slot, ShapeRenderer shape)
    {
        var world = shape.WorldMatrix;
        if (_cellOf[slot] >= 0 && _color[slot].IsTranslucent) TranslucentCount--;
        if (shape.Color.IsTranslucent) TranslucentCount++;
        _matrix[slot] = world;
        _kind[slot] = shape.Shape;
        _color[slot] = shape.Color;
        _tileSize[slot] = shape.TileSize;
        _flags[slot] = (byte)((shape.Unlit ? UnlitFlag : 0) | (shape.OnTop ? OnTopFlag : 0));
        // The sphere around the shape's unit cube: its centre plus half of each axis, one way or the
        // other, lies within half the summed axis lengths (axes may be skewed by a parent's scale).
        float radius = 0.5f * (new Vector3(world.M11, world.M12, world.M13).Length()
                               + new Vector3(world.M21, world.M22, world.M23).Length()
                               + new Vector3(world.M31, world.M32, world.M33).Length());
        var centre = world.Translation;
        _sphere[slot] = new Vector4(centre, radius);

        int cell = radius > CellSize ? LargeCell : CellFor(centre);
        int was = _cellOf[slot];
        if (was != cell)
        {
            if (was >= 0) Leave(slot);
            _cellOf[slot] = cell;
            _placeInCell[slot] = _cells[cell].Add(slot);
            Count++;
        }
        _cells[cell].Include(centre, radius);
    }

    private void Remove(int slot)
    {
        if (_cellOf[slot] < 0) return;
        if (_color[slot].IsTranslucent) TranslucentCount--;
        Leave(slot);
        _cellOf[slot] = -1;
    }

    private void Leave(int slot)
    {
        var cell = _cells[_cellOf[slot]];
        int moved = cell.RemoveAt(_placeInCell[slot]);
        if (moved >= 0) _placeInCell[moved] = _placeInCell[slot];
        Count--;
    }

    private int CellFor(Vector3 centre)
    {
        long x = (long)MathF.Floor(centre.X / CellSize), z = (long)MathF.Floor(centre.Z / CellSize);
        long key = (x << 32) ^ (z & 0xffffffffL);
        if (_cellAt.TryGetValue(key, out int cell)) return cell;
        cell = _cells.Count;
        _cells.Add(new Cell());
        _cellAt.Add(key, cell);
        return cell;
    }

    private void Grow(int slots)
    {
        if (slots <= _matrix.Length) return;
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)slots);
        int old = _matrix.Length;
        Array.Resize(ref _matrix, size);
        Array.Resize(ref _sphere, size);
        Array.Resize(ref _kind, size);
        Array.Resize(ref _color, size);
        Array.Resize(ref _tileSize, size);
        Array.Resize(ref _flags, size);
        Array.Resize(ref _cellOf, size);
        Array.Resize(ref _placeInCell, size);
        Array.Fill(_cellOf, -1, old, size - old);
    }

    private void Reset()
    {
        _world = null;
        _cells.Clear();
        _cellAt.Clear();
        _cells.Add(new Cell());
        Array.Fill(_cellOf, -1);
        Count = 0;
        TranslucentCount = 0;
    }

    /// <summary>The slots of the shapes whose centre lies in one floor cell, and a box around their spheres.</summary>
    private sealed class Cell
    {
        public int[] Members = new int[16];
        public int Count;
        public Vector3 Min = new(float.MaxValue);
        public Vector3 Max = new(float.MinValue);
        // A shape left or moved: the box may be larger than needed, and is fitted again before use.
        public bool BoundsStale;

        public int Add(int slot)
        {
            if (Count == Members.Length) Array.Resize(ref Members, Count * 2);
            Members[Count] = slot;
            return Count++;
        }

        /// <summary>Takes out the member at <paramref name="place"/>, the last one filling the gap; answers the slot moved (or -1).</summary>
        public int RemoveAt(int place)
        {
            int last = --Count;
            BoundsStale = true;
            if (place == last) return -1;
            Members[place] = Members[last];
            return Members[place];
        }

        public void Include(Vector3 centre, float radius)
        {
            // A member moving within the cell grows the box along its way; it is fitted again now and then.
            if (centre.X - radius < Min.X || centre.Y - radius < Min.Y || centre.Z - radius < Min.Z
                || centre.X + radius > Max.X || centre.Y + radius > Max.Y || centre.Z + radius > Max.Z) BoundsStale = true;
            Min = Vector3.Min(Min, centre - new Vector3(radius));
            Max = Vector3.Max(Max, centre + new Vector3(radius));
        }

        public void FitBounds(Vector4[] spheres)
        {
            Min = new Vector3(float.MaxValue);
            Max = new Vector3(float.MinValue);
            for (int i = 0; i < Count; i++)
            {
                var s = spheres[Members[i]];
                var centre = new Vector3(s.X, s.Y, s.Z);
                Min = Vector3.Min(Min, centre - new Vector3(s.W));
                Max = Vector3.Max(Max, centre + new Vector3(s.W));
            }
            BoundsStale = false;
        }
    }
}
