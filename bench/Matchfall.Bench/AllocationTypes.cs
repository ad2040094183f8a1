using System.Diagnostics.Tracing;

namespace Matchfall.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB a thread allocates) by the type being allocated,
/// within the spans marked as counted. The runtime hands its events over on a thread of its own some time later, so
/// a sample is matched to a span by its time stamp, not by when it arrives.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly List<(DateTime At, string Type)> _samples = new();
    private readonly List<(DateTime From, DateTime To)> _spans = new();
    private DateTime _from;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true) return;
        int at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (at < 0 || e.Payload?[at] is not string type) return;
        lock (_samples) _samples.Add((e.TimeStamp.ToUniversalTime(), type));
    }

    /// <summary>Starts a span that may be counted.</summary>
    public void Begin() => _from = DateTime.UtcNow;

    /// <summary>Counts the samples taken since <see cref="Begin"/>.</summary>
    public void Keep() => _spans.Add((_from, DateTime.UtcNow));

    public void Print(TextWriter to)
    {
        Thread.Sleep(500);   // the last events arrive late
        var counts = new Dictionary<string, int>();
        lock (_samples)
            foreach (var (at, type) in _samples)
                if (Counted(at)) counts[type] = counts.GetValueOrDefault(type) + 1;
        to.WriteLine(counts.Count == 0 ? "no allocation samples" : "allocation samples (about 100 KB each) by type:");
        foreach (var (type, n) in counts.OrderByDescending(kv => kv.Value).Take(40)) to.WriteLine($"{n,6}  {type}");
    }

    private bool Counted(DateTime at)
    {
        int lo = 0, hi = _spans.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (at < _spans[mid].From) hi = mid - 1;
            else if (at > _spans[mid].To) lo = mid + 1;
            else return true;
        }
        return false;
    }
}
