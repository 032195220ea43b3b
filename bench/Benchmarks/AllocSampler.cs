using System.Diagnostics.Tracing;

namespace Cindervault.Benchmarks;

/// <summary>Samples what the runtime allocates (one event per ~100 KB, with the type), to see where a
/// benchmark's bytes go. <c>-- load --sample</c> prints the top types.</summary>
public sealed class AllocSampler : EventListener
{
    public readonly Dictionary<string, long> Types = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
