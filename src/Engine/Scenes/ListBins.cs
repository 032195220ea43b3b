namespace Cindervault.Engine;

/// <summary>Emptied lists sorted by their room (bin k holds capacities from 2^k up), so a list that
/// fills up can trade itself for a roomier one instead of growing. Owned by the
/// <see cref="SceneRecycler"/>; main thread of its host.</summary>
internal sealed class ListBins<T>
{
    private const int Bins = 16;
    /// <summary>At most this many lists wait in one bin.</summary>
    private const int PerBin = 4096;
    private readonly Stack<List<T>>[] _bins = new Stack<List<T>>[Bins];

    public ListBins()
    {
        for (int i = 0; i < Bins; i++) _bins[i] = new Stack<List<T>>();
    }

    /// <summary>Keeps <paramref name="list"/> (cleared) for reuse.</summary>
    public void Keep(List<T> list)
    {
        if (list.Capacity == 0) return;
        int bin = Math.Min(Bins - 1, 31 - System.Numerics.BitOperations.LeadingZeroCount((uint)list.Capacity));
        if (_bins[bin].Count >= PerBin) return;
        list.Clear();
        _bins[bin].Push(list);
    }

    /// <summary>A kept list with room for at least <paramref name="capacity"/>, or a new one that size.</summary>
    public List<T> Take(int capacity)
    {
        int bin = capacity <= 1 ? 0 : 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)(capacity - 1));
        for (int b = bin; b < Bins; b++)
            if (_bins[b].TryPop(out var l)) return l;
        return new List<T>(capacity);
    }
}
