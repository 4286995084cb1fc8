using System.Diagnostics.Tracing;
using System.Globalization;

namespace Velloram.Bench;

/// <summary>
/// Allocation per frame while a level is driven (see <see cref="SitePlay"/>), counted over many frames, with the
/// types the runtime's allocation samples name (one sample per 100 KB or so). Usage: <c>--allocations LEVEL [FRAMES]
/// [--record]</c>; with --record the visit is recorded for a replay as the game records it.
/// </summary>
internal sealed class AllocationCount : EventListener
{
    private readonly Dictionary<string, int> _types = [];

    public static void Run(string[] args)
    {
        bool record = args.Contains("--record");
        args = [.. args.Where(a => a != "--record")];
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 6;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200_000;
        using var play = new SitePlay(level, record ? Record : null);
        for (int i = 0; i < 2000; i++)
        {
            play.Frame();
        }

        using var samples = new AllocationCount();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            play.Frame();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: {allocated} B in {frames} frames, {allocated / (double)frames:0.000} B a frame; {play.State}"));
        lock (samples._types)
        {
            foreach ((string type, int count) in samples._types)
            {
                Console.WriteLine($"  sampled: {type} x{count}");
            }
        }
    }

    private static void Record(Engine.Runtime runtime) =>
        runtime.AddSystem(Engine.FramePhase.InputRecorded, new Engine.Replays.ReplayRecorder(
            runtime, Content.Construction.ConstructionScene.Name, "bench", () => 0, () => [], static (_, _) => string.Empty));

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // The GC keyword: allocation samples among its events.
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) == true && eventData.PayloadNames is { } names)
        {
            int i = names.IndexOf("TypeName");
            string type = i >= 0 ? eventData.Payload?[i]?.ToString() ?? "?" : "?";
            lock (_types)
            {
                _types[type] = _types.GetValueOrDefault(type) + 1;
            }
        }
    }
}
