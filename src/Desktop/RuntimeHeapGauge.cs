namespace Cindervault.Desktop;

/// <summary>The runtime's collector: both readings are cheap and allocate nothing, so they can be
/// read every frame (unlike <see cref="GC.GetGCMemoryInfo()"/>).</summary>
public sealed class RuntimeHeapGauge : IHeapGauge
{
    public long HeapBytes => GC.GetTotalMemory(forceFullCollection: false);

    public int FullCollections => GC.CollectionCount(2);

    // A background collection: the frame pays only its short pauses, the marking runs beside it.
    public void RequestFullCollection() => GC.Collect(2, GCCollectionMode.Forced, blocking: false);
}
