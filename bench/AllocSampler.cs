/*
 * Listens for the .NET runtime's allocation events and adds up the sampled bytes under each type
 * name. Enabling happens as event sources appear, but samples count only while On is true, so a
 * caller switches it on around the frames it wants and then calls Print.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>The runtime's allocation samples (one about every 100 KB allocated), counted by type: over enough frames
/// they name what a section allocates.</summary>
public sealed class AllocSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    public readonly ConcurrentDictionary<string, long> BytesByType = new();
    public volatile bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int ti = e.PayloadNames!.IndexOf("TypeName"), ai = e.PayloadNames.IndexOf("AllocationAmount64");
        // A sample without a type name is dropped, while one without a readable amount still
        // counts, as 100,000 bytes.
        if (ti < 0) return;
        string type = e.Payload[ti] as string ?? "?";
        long amount = ai >= 0 && e.Payload[ai] is ulong u ? (long)u : 100_000;
        BytesByType.AddOrUpdate(type, amount, (_, v) => v + amount);
    }

    public void Print(int frames)
    {
        // Sums are spread over the frames: one 100,000-byte sample across 12,000 frames prints as
        // about 8.
        foreach (var (type, bytes) in BytesByType.OrderByDescending(p => p.Value).Take(12))
            Console.WriteLine($"  sampled {type}: about {(double)bytes / frames:F0} bytes per frame");
    }
}
