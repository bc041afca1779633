using System.Diagnostics.Tracing;

namespace Octoleap.Bench;

/// <summary>
/// Samples what the frame allocates by type: the runtime reports one allocation about every 100 KB, naming its type,
/// so a type's share of the samples is its share of the bytes. Only while frames in play run, or only the others.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    const EventKeywords GC_KEYWORD = (EventKeywords)0x1;

    readonly Dictionary<string, long> m_bytesByType = new(StringComparer.Ordinal);
    readonly Lock m_gate = new();

    public bool Sampling { get; set; }

    /// <summary>Samples the frames outside play (a run's end, the level's teardown and build) instead.</summary>
    public bool Restarts { get; init; }

    public IEnumerable<(string Type, long Bytes)> Top(int count)
    {
        lock (m_gate)
        {
            return [.. m_bytesByType.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value))];
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, GC_KEYWORD);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!Sampling || eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload is null)
        {
            return;
        }

        int nameIndex = eventData.PayloadNames?.IndexOf("TypeName") ?? -1;
        int amountIndex = eventData.PayloadNames?.IndexOf("AllocationAmount64") ?? -1;
        string type = nameIndex >= 0 ? eventData.Payload[nameIndex] as string ?? "?" : "?";
        long amount = amountIndex >= 0 && eventData.Payload[amountIndex] is ulong a ? (long)a : 0;
        lock (m_gate)
        {
            m_bytesByType[type] = m_bytesByType.GetValueOrDefault(type) + amount;
        }
    }
}
