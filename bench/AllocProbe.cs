using System.Diagnostics.Tracing;

namespace Velmora.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB allocated) by the type allocated, while
/// <see cref="On"/> is set: a long run shows which types a steady frame still allocates.
/// </summary>
public sealed class AllocProbe : EventListener
{
    private const string RuntimeEvents = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, int> _types = new();
    public volatile bool On;

    /// <summary>The samples counted so far, by type.</summary>
    public KeyValuePair<string, int>[] Snapshot()
    {
        lock (_types) return _types.ToArray();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeEvents) EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) ||
            e.Payload is null || e.PayloadNames is null)
        {
            return;
        }

        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }
}
