/*
 * Checks when HeapPacer asks for a full collection, by feeding it heap sizes and collection counts
 * one Tick at a time. The traces and the load test use a fake gauge, where a collection happens
 * only when the test says so; the last test runs on the real garbage collector. Throughout, a
 * request stays open until the count of full collections rises, and growth is measured from the
 * lowest heap seen since.
 */
namespace Cindervault.Desktop.Tests;

/// <summary>The heap pacer asks for a full collection once the heap has grown past its budget, once
/// per growth, and never in a storm when live data really grows.</summary>
public class HeapPacerTests
{
    /// <summary>
    /// A request is only counted here and never raises FullCollections, so a test can hold a
    /// collection pending for as many ticks as it likes.
    /// </summary>
    private sealed class FakeGauge : IHeapGauge
    {
        public long HeapBytes { get; set; }
        public int FullCollections { get; set; }
        public int Requested { get; private set; }
        public void RequestFullCollection() => Requested++;
    }

    private const long MiB = 1 << 20;

    // Each step: the heap in MiB and the full collections so far; then whether the pacer asked.
    public static TheoryData<string, (double Heap, int Full, bool Asks)[]> Traces => new()
    {
        { "growth within the budget", [(10, 0, false), (11, 0, false), (13, 0, false)] },
        { "past the budget it asks once, not again before the collection", [(10, 0, false), (14, 0, true), (15, 0, false), (20, 0, false)] },
        { "the collection starts a new measure", [(10, 0, false), (14, 0, true), (14, 1, false), (16, 1, false), (18, 1, true)] },
        { "the floor follows the heap down as the collection sweeps", [(10, 0, false), (14, 0, true), (14, 1, false), (8, 1, false), (12, 1, true)] },
        { "a young collection's low point counts as the floor", [(10, 0, false), (12, 0, false), (9, 0, false), (11.5, 0, false), (12.5, 0, true)] },
        { "live data that grew costs one collection, not one a frame", [(10, 0, false), (30, 0, true), (30, 1, false), (30, 1, false), (31, 1, false)] },
        { "the runtime's own full collection counts too", [(10, 0, false), (12, 0, false), (12, 1, false), (15, 1, false), (15.5, 1, true)] },
    };

    /// <summary>
    /// The budget is 3 MiB and growth must exceed it: from 10, a heap of 13 stays quiet and 14
    /// asks. In the young collection trace the floor drops to 9, so 11.5 (2.5 above) is quiet and
    /// 12.5 (3.5 above) asks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Traces))]
    public void It_asks_for_a_full_collection_when_the_heap_grew_past_the_budget(string because, (double Heap, int Full, bool Asks)[] trace)
    {
        var gauge = new FakeGauge();
        var pacer = new HeapPacer(gauge, budgetBytes: 3 * MiB);
        for (int i = 0; i < trace.Length; i++)
        {
            // Both gauge values are set before the tick, as the pacer reads them during it.
            gauge.HeapBytes = (long)(trace[i].Heap * MiB);
            gauge.FullCollections = trace[i].Full;
            Assert.True(trace[i].Asks == pacer.Tick(), $"{because}: step {i}");
        }
        Assert.Equal(gauge.Requested, pacer.Requests);
    }

    [Fact]
    public void A_load_is_collected_once_it_has_settled_however_little_the_heap_grew()
    {
        var gauge = new FakeGauge { HeapBytes = 10 * MiB };
        var pacer = new HeapPacer(gauge, budgetBytes: 3 * MiB);
        pacer.AfterLoad();
        // The heap stays at 10 MiB, so only the load can cause the request, and it must come on
        // tick number SettleFrames exactly.
        for (int i = 1; i < HeapPacer.SettleFrames; i++) Assert.False(pacer.Tick(), $"frame {i}");
        Assert.True(pacer.Tick());
        gauge.FullCollections++;
        for (int i = 0; i < 3 * HeapPacer.SettleFrames; i++) Assert.False(pacer.Tick());

        // Past the budget while a load settles: the one collection serves both.
        pacer.AfterLoad();
        // 10 MiB above the floor, so the first tick asks without waiting for the load to settle.
        gauge.HeapBytes = 20 * MiB;
        Assert.True(pacer.Tick());
        for (int i = 1; i < HeapPacer.SettleFrames; i++) Assert.False(pacer.Tick());
        gauge.FullCollections++;
        // Runs well past the settling time to show that the load does not ask a second time.
        for (int i = 0; i < 3 * HeapPacer.SettleFrames; i++) Assert.False(pacer.Tick());
        Assert.Equal(2, gauge.Requested);
    }

    [Fact]
    public void On_the_runtime_it_starts_a_collection_and_allocates_nothing_while_steady()
    {
        var pacer = new HeapPacer(budgetBytes: MiB);
        // Generation 2 collections are the full ones.
        int before = GC.CollectionCount(2);
        // Garbage a wave of monsters would leave, a little each frame, until the pacer acts.
        for (int frame = 0; frame < 400 && pacer.Requests == 0; frame++)
        {
            // 16 of these arrays make 1 MiB, so 400 frames allocate 25 MiB against a budget of 1.
            // KeepAlive stops the JIT from dropping the unused allocation.
            GC.KeepAlive(new byte[64 * 1024]);
            pacer.Tick();
        }
        Assert.True(pacer.Requests > 0, "the pacer never asked");
        Assert.True(GC.CollectionCount(2) > before, "no full collection ran");

        // One tick outside the measurement, so work left over from the request is not counted as
        // steady.
        pacer.Tick();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1000; frame++) pacer.Tick();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }
}
