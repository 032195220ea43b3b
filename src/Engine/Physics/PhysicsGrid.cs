namespace Cindervault.Engine;

/// <summary>The broad phase: a uniform grid over the ground plane (X and Z) whose cells list the
/// colliders whose bounds reach into them. Cells are hashed into a fixed bucket array of linked
/// entries drawn from one pool, so the grid has no edge and allocates only while the pool grows. A collider is binned by its bounds grown by
/// <see cref="Pad"/>, so one touching a cell edge is found from both sides of it. Colliders spanning
/// more than <see cref="MaxCells"/> cells are kept in one list that every query reads.
/// Main thread only; owned by <see cref="PhysicsWorld"/>.</summary>
internal sealed class PhysicsGrid
{
    public const float CellSize = 2f;
    public const float Pad = 1e-3f;
    public const int MaxCells = 256;
    private const int BucketCount = 4096; // power of two

    // PERF: every grid starts on one shared, never written, empty bucket array and no entries; a
    // grid gets its own on its first entry (an unloaded scene's world stays empty and costs nothing).
    private static readonly int[] NoHeads = NewHeads();
    private int[] _heads = NoHeads;
    private Collider?[] _entry = Array.Empty<Collider?>();
    private int[] _next = Array.Empty<int>();
    // Beside each entry, its collider's layer bit and trigger flag as at binning (a change re-bins).
    private int[] _layerBit = Array.Empty<int>();
    private bool[] _trigger = Array.Empty<bool>();
    private int _free = -1, _used;
    private readonly List<Collider> _oversize = new();

    /// <summary>Cells every binned collider has ever reached (grows only), so a ray's walk ends.</summary>
    public int MinX = int.MaxValue, MinZ = int.MaxValue, MaxX = int.MinValue, MaxZ = int.MinValue;

    public List<Collider> Oversize => _oversize;

    public static int Cell(float v) => (int)MathF.Floor(v * (1f / CellSize));

    public static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (BucketCount - 1));

    private static int[] NewHeads()
    {
        var h = new int[BucketCount];
        Array.Fill(h, -1);
        return h;
    }

    /// <summary>First entry of the cell's bucket (-1 when empty); walk with <see cref="Next"/>.</summary>
    public int Head(int x, int z) => _heads[Bucket(x, z)];
    public int Next(int entry) => _next[entry];
    public Collider EntryAt(int entry) => _entry[entry]!;
    public int LayerBitAt(int entry) => _layerBit[entry];
    public bool TriggerAt(int entry) => _trigger[entry];

    /// <summary>Bins <paramref name="c"/> by its cached shape, moving it out of the cells it left.</summary>
    public void Place(Collider c)
    {
        ref readonly var s = ref c.Shape;
        int x0 = Cell(s.Min.X - Pad), z0 = Cell(s.Min.Z - Pad), x1 = Cell(s.Max.X + Pad), z1 = Cell(s.Max.Z + Pad);
        // NaN or huge bounds must not loop for ever: such a collider lives in the oversize list.
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        bool oversize = !(cells > 0 && cells <= MaxCells) || !float.IsFinite(s.Min.X + s.Max.X + s.Min.Z + s.Max.Z);
        if (c.GridState == 1 && !oversize && x0 == c.GridX0 && z0 == c.GridZ0 && x1 == c.GridX1 && z1 == c.GridZ1) return;
        if (c.GridState == 2 && oversize) return;
        Remove(c);
        if (oversize)
        {
            c.GridState = 2;
            _oversize.Add(c);
            return;
        }
        c.GridState = 1;
        c.GridX0 = x0; c.GridZ0 = z0; c.GridX1 = x1; c.GridZ1 = z1;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                Link(Bucket(x, z), c);
        if (x0 < MinX) MinX = x0;
        if (z0 < MinZ) MinZ = z0;
        if (x1 > MaxX) MaxX = x1;
        if (z1 > MaxZ) MaxZ = z1;
    }

    public void Remove(Collider c)
    {
        if (c.GridState == 2) SwapRemove(_oversize, c);
        else if (c.GridState == 1)
            for (int z = c.GridZ0; z <= c.GridZ1; z++)
                for (int x = c.GridX0; x <= c.GridX1; x++)
                    Unlink(Bucket(x, z), c);
        c.GridState = 0;
    }

    /// <summary>Empties the grid and forgets the cells it reached, as a new one; the room stays.</summary>
    public void Clear()
    {
        if (!ReferenceEquals(_heads, NoHeads)) Array.Fill(_heads, -1);
        Array.Clear(_entry, 0, _used);
        _used = 0;
        _free = -1;
        _oversize.Clear();
        MinX = MinZ = int.MaxValue;
        MaxX = MaxZ = int.MinValue;
    }

    private void Link(int bucket, Collider c)
    {
        if (ReferenceEquals(_heads, NoHeads)) _heads = NewHeads();
        int e;
        if (_free >= 0) { e = _free; _free = _next[e]; }
        else
        {
            if (_used == _entry.Length)
            {
                int size = Math.Max(256, _used * 2);
                Array.Resize(ref _entry, size);
                Array.Resize(ref _next, size);
                Array.Resize(ref _layerBit, size);
                Array.Resize(ref _trigger, size);
            }
            e = _used++;
        }
        _entry[e] = c;
        _layerBit[e] = 1 << c.GameObject.Layer;
        _trigger[e] = c.IsTrigger;
        _next[e] = _heads[bucket];
        _heads[bucket] = e;
    }

    private void Unlink(int bucket, Collider c)
    {
        int prev = -1;
        for (int e = _heads[bucket]; e >= 0; prev = e, e = _next[e])
        {
            if (_entry[e] != c) continue;
            if (prev < 0) _heads[bucket] = _next[e]; else _next[prev] = _next[e];
            _entry[e] = null;
            _next[e] = _free;
            _free = e;
            return;
        }
    }

    private static void SwapRemove(List<Collider> list, Collider c)
    {
        int i = list.IndexOf(c);
        if (i < 0) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }
}
