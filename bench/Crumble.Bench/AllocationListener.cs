using System.Diagnostics.Tracing;

namespace Crumble.Bench;

/// <summary>
/// What the process allocates, by type: the runtime's allocation sampling events (one each time about 100 KB more has
/// been allocated on a heap, naming the type of the object that crossed the mark), summed by type name, so a type's
/// share of the samples is about its share of the bytes. Events arrive on the listener's own thread; <see cref="Take"/>
/// may be called from any thread. Listening allocates a little itself (each event's payload), so a run that reports
/// its allocation rate should not listen.
/// </summary>
internal sealed class AllocationListener : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const int AllocationTickEvent = 10;

    private readonly Lock _lock = new();
    private Dictionary<string, long> _bytes = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource)
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != AllocationTickEvent || e.PayloadNames is not { } names || e.Payload is not { } payload)
        {
            return;
        }
        var type = payload[names.IndexOf("TypeName")] as string ?? "?";
        var amount = Convert.ToInt64(payload[names.IndexOf("AllocationAmount64")]);
        lock (_lock)
        {
            _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
        }
    }

    /// <summary>The bytes sampled per type since the last call, largest first.</summary>
    public List<(string Type, long Bytes)> Take()
    {
        Dictionary<string, long> taken;
        lock (_lock)
        {
            taken = _bytes;
            _bytes = new();
        }
        return taken.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value)).ToList();
    }
}
