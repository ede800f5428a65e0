namespace CradleWard.Engine;

/// <summary>
/// The broad phase: a uniform grid over the floor plane (x and z; the hospital is flat, so height is
/// left to the bounds test). Each volume is filed in every cell its bounds cover, through a hash of
/// the cell so the grid needs no fixed extent. Rebuilt each physics step; the arrays grow while the
/// scene warms up and are reused from then on. A volume covering more than
/// <see cref="MaxCellsPerVolume"/> cells (a floor-wide zone) is kept aside and tested against every query.
/// </summary>
internal sealed class ContactGrid
{
    public const int MaxCellsPerVolume = 1024;

    // Cell coordinates are clamped so that absurd positions cannot overflow the cell arithmetic.
    private const float MaxCellCoordinate = 1 << 20;

    private readonly List<ContactVolume> _inserted = new();
    private readonly List<ContactVolume> _oversize = new();
    private int[] _buckets = new int[64];
    private int _mask = 63;
    private Entry[] _entries = new Entry[256];
    private int _count;
    private float _cellSize = 2f;
    private float _inverseCellSize = 0.5f;

    /// <summary>One volume filed in one cell; entries of a bucket are chained through <see cref="Next"/>.</summary>
    private struct Entry
    {
        public int X;
        public int Z;
        public int Next;
        public ContactVolume Volume;
    }

    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value;
            _inverseCellSize = 1f / value;
        }
    }

    /// <summary>Empties the grid, sized for about <paramref name="expectedVolumes"/> volumes.</summary>
    public void Clear(int expectedVolumes)
    {
        // About two buckets per entry of the last build keeps the chains short.
        int wanted = 64;
        int expectedEntries = Math.Max(expectedVolumes, _count);
        while (wanted < expectedEntries * 2) wanted <<= 1;
        if (wanted > _buckets.Length) _buckets = new int[wanted];
        _mask = _buckets.Length - 1;
        Array.Fill(_buckets, -1);
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _inserted.Clear();
        _oversize.Clear();
    }

    public void Insert(ContactVolume volume)
    {
        _inserted.Add(volume);
        CellRange(volume.Shape.Bounds, out int x0, out int z0, out int x1, out int z1);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerVolume)
        {
            _oversize.Add(volume);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++) Add(x, z, volume);
        }
    }

    /// <summary>
    /// Appends every filed volume whose bounds meet <paramref name="bounds"/> to <paramref name="results"/>,
    /// each once (volumes gathered under <paramref name="stamp"/> are skipped).
    /// </summary>
    public void Gather(in Aabb bounds, int stamp, List<ContactVolume> results)
    {
        CellRange(bounds, out int x0, out int z0, out int x1, out int z1);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > _inserted.Count)
        {
            // A query wider than the scene is cheaper as a plain walk over everything.
            for (int i = 0; i < _inserted.Count; i++) Consider(_inserted[i], bounds, stamp, results);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                for (int e = _buckets[Hash(x, z)]; e >= 0;)
                {
                    ref var entry = ref _entries[e];
                    if (entry.X == x && entry.Z == z) Consider(entry.Volume, bounds, stamp, results);
                    e = entry.Next;
                }
            }
        }
        for (int i = 0; i < _oversize.Count; i++) Consider(_oversize[i], bounds, stamp, results);
    }

    private static void Consider(ContactVolume volume, in Aabb bounds, int stamp, List<ContactVolume> results)
    {
        if (volume.QueryStamp == stamp || !volume.Shape.Bounds.Overlaps(bounds)) return;
        volume.QueryStamp = stamp;
        results.Add(volume);
    }

    private void Add(int x, int z, ContactVolume volume)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        int bucket = Hash(x, z);
        ref var entry = ref _entries[_count];
        entry.X = x;
        entry.Z = z;
        entry.Volume = volume;
        entry.Next = _buckets[bucket];
        _buckets[bucket] = _count;
        _count++;
    }

    private int Hash(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663)) & _mask;

    private void CellRange(in Aabb bounds, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(bounds.Min.X);
        z0 = Cell(bounds.Min.Z);
        x1 = Cell(bounds.Max.X);
        z1 = Cell(bounds.Max.Z);
    }

    private int Cell(float coordinate)
    {
        float c = MathF.Floor(coordinate * _inverseCellSize);
        if (!(c > -MaxCellCoordinate)) return (int)-MaxCellCoordinate; // also NaN
        if (c > MaxCellCoordinate) return (int)MaxCellCoordinate;
        return (int)c;
    }
}
