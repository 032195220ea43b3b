namespace Cindervault.Frameworks.Navigation;

/// <summary>
/// The working arrays of an A* search (costs, parents, open and closed stamps, the open heap),
/// one set per thread, shared by every <see cref="GridPathfinder"/> on it and grown to the largest
/// grid searched. A search runs to its end inside one call and leaves nothing in them that the
/// next one reads (cells count only when stamped by the running search), so the finder of a scene
/// that is gone and the finder of the next one can take turns: a new level does not allocate them
/// again. Hosts are per thread, so replay verifiers on other threads get sets of their own.
/// </summary>
internal sealed class PathBuffers
{
    [ThreadStatic] private static PathBuffers? _current;

    public float[] G = Array.Empty<float>();
    public int[] Parent = Array.Empty<int>();
    public int[] OpenStamp = Array.Empty<int>();
    public int[] ClosedStamp = Array.Empty<int>();
    public int[] Heap = new int[64];
    public float[] HeapF = new float[64];
    public int Stamp;
    public readonly List<int> Cells = new(256);

    /// <summary>This thread's buffers, holding at least <paramref name="cells"/> cells.</summary>
    public static PathBuffers For(int cells)
    {
        var b = _current ??= new PathBuffers();
        if (b.G.Length < cells)
        {
            // Fresh stamp arrays are all zero, below every stamp a search uses.
            b.G = new float[cells];
            b.Parent = new int[cells];
            b.OpenStamp = new int[cells];
            b.ClosedStamp = new int[cells];
            if (b.Heap.Length < cells) { b.Heap = new int[cells]; b.HeapF = new float[cells]; }
        }
        return b;
    }

    /// <summary>The stamp of a new search (the stamps start again when they would run out).</summary>
    public int NextStamp()
    {
        if (++Stamp == int.MaxValue)
        {
            Array.Clear(OpenStamp);
            Array.Clear(ClosedStamp);
            Stamp = 1;
        }
        return Stamp;
    }
}
