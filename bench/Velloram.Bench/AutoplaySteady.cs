using System.Diagnostics;
using System.Globalization;
using Velloram.Engine;

namespace Velloram.Bench;

/// <summary>
/// The headless frame of the real "construction" scene while the autopilot plays a level, in the steady state: the
/// chosen levels are played from start to outcome, round after round, until 40 000 frames ran (warming the compiled
/// code); then each is played again from its start to its outcome, round after round, the levels taking turns so a
/// neighbour's load falls on all alike. Only the frames of play are timed, not the scene's build (done in the first
/// frame). Per level it prints the frames of a play, the mean and median frame, game seconds per wall second from the
/// mean, and bytes allocated per frame: over all timed frames, and over those after the level's first second (when
/// the scene's objects start). Goal: at most 55.6 µs a frame (300× real time) and 0 B a frame.
/// Usage: <c>--autoplay-steady [LEVELS|all] [ROUNDS]</c>, levels comma-separated (default 3,6,13), rounds default 3.
/// </summary>
internal static class AutoplaySteady
{
    /// <summary>A play that has not ended after this much game time is cut off (and said so).</summary>
    private const double MaxGameSeconds = 20 * 60;
    private const float FrameTime = 1f / 60f;

    /// <summary>The level's first second (the scene's objects starting, the card showing), counted apart in the allocation.</summary>
    private const int StartFrames = 60;

    /// <summary>Frames played before anything is measured: about eleven game minutes.</summary>
    private const long WarmupFrames = 40_000;

    public static void Run(string[] args)
    {
        int[] levels = BenchProcess.Levels(args, [3, 6, 13]);
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var results = levels.ToDictionary(l => l, _ => new Result());
        // Warm-up: every level once, then round after round until enough frames ran for the compiled code to settle.
        long warmed = 0;
        do
        {
            foreach (int level in levels)
            {
                warmed += Play(level, null);
            }
        }
        while (warmed < WarmupFrames);

        for (int r = 0; r < rounds; r++)
        {
            foreach (int level in levels)
            {
                Play(level, results[level]);
            }
        }

        Console.WriteLine("level  frames/play  mean us  median us  x real time  B/frame  B/frame after 1 s  outcome");
        double sumMean = 0;
        foreach (int level in levels)
        {
            Result res = results[level];
            double mean = res.Ticks * 1e6 / Stopwatch.Frequency / res.Frames;
            sumMean += mean;
            res.FrameTicks.Sort();
            double median = res.FrameTicks[res.FrameTicks.Count / 2] * 1e6 / Stopwatch.Frequency;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5}  {res.PlayFrames / rounds,11}  {mean,7:0.0}  {median,9:0.0}  {1e6 / 60 / mean,10:0}x  {res.Bytes / (double)res.Frames,7:0.000}  {res.LaterBytes / (double)Math.Max(1, res.LaterFrames),17:0.000}  {res.Outcome}"));
        }

        double all = sumMean / levels.Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mean of the levels' means: {all:0.0} us a frame, {1e6 / 60 / all:0}x real time"));
    }

    private static long Play(int level, Result? into)
    {
        (Runtime runtime, Autopilot.Autopilot pilot) = BenchProcess.AutopilotPlay(level);
        using Runtime owned = runtime;
        long maxFrames = (long)(MaxGameSeconds / FrameTime);

        // The first frame builds the scene (the load waits for the frame's start): counted as a frame of the play, not timed.
        runtime.Step(FrameTime);
        long frames = 1;
        long ticks = 0;
        long bytes = 0;
        long laterBytes = 0;
        while (!pilot.Finished && !runtime.QuitRequested && frames < maxFrames)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Step(FrameTime);
            long dt = Stopwatch.GetTimestamp() - t0;
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            bytes += frameBytes;
            if (frames >= StartFrames)
            {
                laterBytes += frameBytes;
            }

            ticks += dt;
            into?.FrameTicks.Add(dt);
            frames++;
        }

        if (into is not null)
        {
            into.PlayFrames += frames;
            into.Frames += frames - 1;
            into.Ticks += ticks;
            into.Bytes += bytes;
            into.LaterBytes += laterBytes;
            into.LaterFrames += Math.Max(0, frames - StartFrames);
            into.Outcome = pilot.Succeeded ? "complete" : pilot.Finished ? "FAILED" : "NOT ENDED";
        }

        return frames;
    }

    private sealed class Result
    {
        /// <summary>Every frame of the plays, the one that built the scene included.</summary>
        public long PlayFrames { get; set; }

        /// <summary>The timed frames: all but the one that built the scene.</summary>
        public long Frames { get; set; }

        public long Ticks { get; set; }

        public long Bytes { get; set; }

        public long LaterBytes { get; set; }

        public long LaterFrames { get; set; }

        public List<long> FrameTicks { get; } = [];

        public string Outcome { get; set; } = "";
    }
}
