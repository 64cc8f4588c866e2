using System.Diagnostics.Tracing;

namespace Vask.Benchmarks;

/// <summary>
/// What a steady map frame allocates, by type: many thousand frames under the runtime's allocation ticks (one
/// about every 100 KB allocated on any thread, with the type of the object that crossed the mark), against the bytes
/// counted on the frame's own thread.
/// </summary>
public static class ProbeAllocations
{
    public static int Run(int exhibitors, int frames)
    {
        var data = Directory.CreateTempSubdirectory("vask-bench-alloc-");
        try
        {
            using var app = AppBench.Start(BenchData.ExhibitorsInOneCategory(exhibitors), data.FullName);
            for (var i = 0; i < 600; i++)
                app.GlidingFrame();
            using var ticks = new AllocationTicks();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
                app.GlidingFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"{frames} frames, {bytes} bytes on the frame thread ({bytes / (double)frames:0.00} B/frame)");
            foreach (var (type, count) in ticks.Counts.OrderByDescending(c => c.Value))
                Console.WriteLine($"  {count,6} x {type}");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private sealed class AllocationTicks : EventListener
    {
        public Dictionary<string, int> Counts { get; } = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true)
                return;
            var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            var type = index >= 0 ? e.Payload?[index] as string ?? "?" : "?";
            lock (Counts)
                Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }
}
