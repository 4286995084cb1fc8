/*
 * Plays the chosen levels for a number of rounds, each play in a fresh runtime, and counts the
 * runtime's allocation samples by type name. Run steps the frames and Sampler receives the events;
 * the On flag joins them, raised only while frames past a level's first second are stepped. Counts
 * add up over the whole run and are printed once at its end.
 */
using System.Diagnostics.Tracing;
using System.Globalization;
using Velloram.Engine;

namespace Velloram.Bench;

/// <summary>
/// What allocates while the autopilot plays: the runtime's allocation samples (one about every 100 KB allocated, with
/// the type and its size) after the level's first second, over whole plays of the chosen levels, by type, most first.
/// Usage: <c>--allocation-types [LEVELS|all] [ROUNDS]</c>.
/// </summary>
internal static class AllocationTypes
{
    private const float FrameTime = 1f / 60f;

    public static void Run(string[] args)
    {
        int[] levels = BenchProcess.Levels(args, [2, 6, 14]);
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2;
        using var listener = new Sampler();
        long frames = 0;
        for (int r = 0; r < rounds; r++)
        {
            foreach (int level in levels)
            {
                (Runtime runtime, Autopilot.Autopilot pilot) = BenchProcess.AutopilotPlay(level);
                using Runtime owned = runtime;
                // Sixty steps of 1/60 s make the first second, left uncounted because On is still
                // false; a pilot that finishes sooner ends it early.
                for (int f = 0; f < 60 && !pilot.Finished; f++)
                {
                    runtime.Step(FrameTime);
                }

                listener.On = true;
                // The frame count is not reset between plays, so the ten million cap holds for the
                // whole run: once it is reached, later plays step only their first second.
                while (!pilot.Finished && !runtime.QuitRequested && frames < 10_000_000)
                {
                    runtime.Step(FrameTime);
                    frames++;
                }

                listener.On = false;
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames} frames after the first second; samples by type (about 100 KB each):"));
        foreach ((string type, int count) in listener.Counts.OrderByDescending(kv => kv.Value))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{count,6}  {type}"));
        }
    }

    private sealed class Sampler : EventListener
    {
        /// <summary>
        /// Written by the playing thread and read in the event callback, which may run on another
        /// one.
        /// </summary>
        public volatile bool On;

        /// <summary>
        /// Field initialisers run before the base constructor, which can already report event
        /// sources, so the dictionary exists before a callback needs it.
        /// </summary>
        public Dictionary<string, int> Counts { get; } = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // GC keyword, verbose level: AllocationTick.
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
            {
                return;
            }

            int i = e.PayloadNames.IndexOf("TypeName");
            string type = i >= 0 ? e.Payload![i] as string ?? "?" : "?";
            lock (Counts)
            {
                Counts[type] = Counts.GetValueOrDefault(type) + 1;
            }
        }
    }
}
