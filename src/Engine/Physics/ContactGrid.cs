namespace CradleWard.Engine;

/// <summary>
/// The broad phase: a uniform grid over the floor plane (x and z; the hospital is flat, so height is
/// left to the bounds test). Each volume is filed in every cell its bounds cover, through a hash of
/// the cell so the grid needs no fixed extent. It keeps two layers: the scene's static volumes, filed
/// again only when they change (<see cref="StaticStale"/>: most of them, walls, zones and furniture,
/// stand still for the whole game, and a wide one fills hundreds of cells), and the bodies' volumes,
/// filed afresh every physics step. A query finds, cell by cell, the bodies' volumes and then the
/// static ones, as one grid filed static first would. The arrays grow while the scene warms up and
/// are reused from then on. A volume covering more than <see cref="MaxCellsPerVolume"/> cells (a
/// floor-wide zone) is kept aside and tested against every query.
/// </summary>
internal sealed class ContactGrid
{
    public const int MaxCellsPerVolume = 1024;

    // Cell coordinates are clamped so that absurd positions cannot overflow the cell arithmetic.
    private const float MaxCellCoordinate = 1 << 20;

    private readonly Layer _static = new();
    private readonly Layer _moving = new();
    private float _cellSize = 2f;
    private float _inverseCellSize = 0.5f;

    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value;
            _inverseCellSize = 1f / value;
            StaticStale = true;
        }
    }

    /// <summary>Whether the static layer must be filed again before the next query (the cells changed); true until it first is.</summary>
    public bool StaticStale { get; private set; } = true;

    /// <summary>Empties the static layer, sized for about <paramref name="expectedVolumes"/> volumes, to be filed again with <see cref="InsertStatic"/>.</summary>
    public void ClearStatic(int expectedVolumes)
    {
        _static.Clear(expectedVolumes);
        StaticStale = false;
    }

    /// <summary>Empties the bodies' layer, sized for about <paramref name="expectedVolumes"/> volumes.</summary>
    public void ClearMoving(int expectedVolumes) => _moving.Clear(expectedVolumes);

    /// <summary>Makes room in the bodies' layer for <paramref name="volumes"/> volumes filed at once.</summary>
    public void ReserveMoving(int volumes) => _moving.Reserve(volumes);

    public void InsertStatic(ContactVolume volume) => Insert(_static, volume);

    public void InsertMoving(ContactVolume volume) => Insert(_moving, volume);

    /// <summary>
    /// Appends every filed volume whose bounds meet <paramref name="bounds"/> to <paramref name="results"/>,
    /// each once (volumes gathered under <paramref name="stamp"/> are skipped).
    /// </summary>
    public void Gather(in Aabb bounds, int stamp, List<ContactVolume> results)
    {
        CellRange(bounds, out int x0, out int z0, out int x1, out int z1);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > _static.Inserted.Count + _moving.Inserted.Count)
        {
            // A query wider than the scene is cheaper as a plain walk over everything.
            ConsiderAll(_static.Inserted, bounds, stamp, results);
            ConsiderAll(_moving.Inserted, bounds, stamp, results);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                _moving.GatherCell(x, z, bounds, stamp, results);
                _static.GatherCell(x, z, bounds, stamp, results);
            }
        }
        ConsiderAll(_static.Oversize, bounds, stamp, results);
        ConsiderAll(_moving.Oversize, bounds, stamp, results);
    }

    private void Insert(Layer layer, ContactVolume volume)
    {
        layer.Inserted.Add(volume);
        CellRange(volume.Shape.Bounds, out int x0, out int z0, out int x1, out int z1);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerVolume)
        {
            layer.Oversize.Add(volume);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++) layer.Add(x, z, volume);
        }
    }

    private static void ConsiderAll(List<ContactVolume> volumes, in Aabb bounds, int stamp, List<ContactVolume> results)
    {
        for (int i = 0; i < volumes.Count; i++) Consider(volumes[i], bounds, stamp, results);
    }

    private static void Consider(ContactVolume volume, in Aabb bounds, int stamp, List<ContactVolume> results)
    {
        if (volume.QueryStamp == stamp || !volume.Shape.Bounds.Overlaps(bounds)) return;
        volume.QueryStamp = stamp;
        results.Add(volume);
    }

    /// <summary>One layer of filed volumes: a hash of cells whose entries are chained, newest first.</summary>
    private sealed class Layer
    {
        public readonly List<ContactVolume> Inserted = new();
        public readonly List<ContactVolume> Oversize = new();
        private int[] _buckets = new int[64];
        private int _mask = 63;
        private Entry[] _entries = new Entry[256];
        private int _count;

        /// <summary>One volume filed in one cell; entries of a bucket are chained through <see cref="Next"/>.</summary>
        private struct Entry
        {
            public int X;
            public int Z;
            public int Next;
            public ContactVolume Volume;
        }

        public void Reserve(int volumes)
        {
            Inserted.EnsureCapacity(volumes);
            int wanted = _buckets.Length;
            while (wanted < volumes * 2) wanted <<= 1;
            if (wanted > _buckets.Length) _buckets = new int[wanted];
            if (_entries.Length < volumes) Array.Resize(ref _entries, volumes);
        }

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
            Inserted.Clear();
            Oversize.Clear();
        }

        public void Add(int x, int z, ContactVolume volume)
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

        public void GatherCell(int x, int z, in Aabb bounds, int stamp, List<ContactVolume> results)
        {
            for (int e = _buckets[Hash(x, z)]; e >= 0;)
            {
                ref var entry = ref _entries[e];
                if (entry.X == x && entry.Z == z) Consider(entry.Volume, bounds, stamp, results);
                e = entry.Next;
            }
        }

        private int Hash(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663)) & _mask;
    }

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
