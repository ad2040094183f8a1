using System.Diagnostics.Tracing;

namespace Matchfall.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by the type being allocated, while on.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _samples = new();

    public volatile bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true) return;
        int at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (at < 0 || e.Payload?[at] is not string type) return;
        lock (_samples) _samples[type] = _samples.GetValueOrDefault(type) + 1;
    }

    public void Print(TextWriter to)
    {
        lock (_samples)
        {
            to.WriteLine(_samples.Count == 0 ? "no allocation samples" : "allocation samples (about 100 KB each) by type:");
            foreach (var (type, n) in _samples.OrderByDescending(kv => kv.Value).Take(25)) to.WriteLine($"{n,6}  {type}");
        }
    }
}
