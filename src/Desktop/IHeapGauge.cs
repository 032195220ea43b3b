namespace Cindervault.Desktop;

/// <summary>What <see cref="HeapPacer"/> reads from the collector and asks of it; a test gives its own.</summary>
public interface IHeapGauge
{
    /// <summary>Managed bytes in use, garbage not yet collected included.</summary>
    long HeapBytes { get; }

    /// <summary>Full collections so far (the runtime's own and requested ones).</summary>
    int FullCollections { get; }

    /// <summary>Starts a full collection without stopping the caller for it.</summary>
    void RequestFullCollection();
}
