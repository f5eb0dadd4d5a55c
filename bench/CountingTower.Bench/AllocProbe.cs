/*
 * Counts the runtime's allocation tick events per type name while On is set, for Print to list the
 * fifteen most sampled types.
 */
using System.Diagnostics.Tracing;
namespace CountingTower.Bench;
/// <summary>Samples what is allocated (type names, about one sample per 100 KB) while it is listening.</summary>
public sealed class AllocProbe : EventListener
{
    /// <summary>
    /// Initialised before the base constructor runs, which may already call the overrides below.
    /// </summary>
    public readonly Dictionary<string, long> ByType = new();
    public bool On;
    protected override void OnEventSourceCreated(EventSource s)
    {
        // Allocation ticks are raised only for the GC keyword (0x1) at Verbose level.
        if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3" && e.EventName?.StartsWith("GCAllocationTick") != true) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        // Events can arrive on any allocating thread, so Print takes the same lock.
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }
    public void Print()
    {
        lock (ByType) foreach (var kv in ByType.OrderByDescending(k => k.Value).Take(15)) Console.WriteLine($"  alloc sample {kv.Value,5}  {kv.Key}");
    }
}
