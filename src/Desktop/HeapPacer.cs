namespace Cindervault.Desktop;

/// <summary>
/// Keeps the managed heap, and with it resident memory, flat over a long session. Steady frames
/// allocate nothing, so the collector's own budget (megabytes) fills only with what fights, loot and
/// windows leave behind, and can take many minutes to run out while the process grows. Once the heap
/// has grown by <see cref="BudgetBytes"/> above its lowest point since the last full collection, the
/// pacer asks for a background one; a real growth of live data costs one collection, which then
/// raises the floor. A scene load leaves the last scene and the load's own garbage behind: shortly
/// after one (<see cref="AfterLoad"/>) it asks too. <see cref="Tick"/> runs once a frame and
/// allocates nothing.
/// </summary>
public sealed class HeapPacer
{
    public const long DefaultBudgetBytes = 3L << 20;

    /// <summary>Frames after a load before its collection: the scene's first frames still make things.</summary>
    public const int SettleFrames = 30;

    private readonly IHeapGauge _gauge;
    private long _floor = long.MaxValue;
    private int _fullSeen = -1;
    private bool _pending;
    private int _afterLoad = -1;

    public HeapPacer(IHeapGauge? gauge = null, long budgetBytes = DefaultBudgetBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetBytes);
        _gauge = gauge ?? new RuntimeHeapGauge();
        BudgetBytes = budgetBytes;
    }

    public long BudgetBytes { get; }

    /// <summary>Full collections this pacer asked for.</summary>
    public int Requests { get; private set; }

    /// <summary>A scene was loaded: collect once it has settled.</summary>
    public void AfterLoad() => _afterLoad = SettleFrames;

    /// <summary>Reads the heap and asks for a full collection when it has grown past the budget or a
    /// load has settled; true on the frame it asked.</summary>
    public bool Tick()
    {
        long heap = _gauge.HeapBytes;
        int full = _gauge.FullCollections;
        if (_afterLoad > 0) _afterLoad--;
        if (full != _fullSeen)
        {
            // A full collection began (ours or the runtime's): measure from here again. While it
            // sweeps the heap keeps falling, and the floor with it.
            _fullSeen = full;
            _floor = heap;
            _pending = false;
            if (_afterLoad == 0) _afterLoad = -1; // a settled load's collection is this one
            return false;
        }
        if (heap < _floor) _floor = heap;
        bool settled = _afterLoad == 0;
        if (_pending || (!settled && heap - _floor <= BudgetBytes)) return false;
        _afterLoad = -1;
        _pending = true;
        Requests++;
        _gauge.RequestFullCollection();
        return true;
    }
}
