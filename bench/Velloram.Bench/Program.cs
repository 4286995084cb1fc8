/*
 * Picks what to run from the first argument. Main looks it up in the table of plain modes and, on
 * a match, runs that mode and returns. With no arguments or no match, the whole list goes
 * unchanged to BenchmarkDotNet, which finds its benchmarks in this assembly.
 */
using BenchmarkDotNet.Running;

namespace Velloram.Bench;

internal static class Program
{
    /// <summary>The plain modes, by their first argument; anything else goes to BenchmarkDotNet.</summary>
    private static readonly Dictionary<string, Action<string[]>> Modes = new()
    {
        ["--allocations"] = AllocationCount.Run,
        ["--allocation-types"] = AllocationTypes.Run,
        ["--fingerprint"] = _ => Fingerprint.Run(),
        ["--autoplay-steady"] = AutoplaySteady.Run,
        ["--window-ratio"] = WindowRatio.Run,
        ["--window-shots"] = WindowShots.Run,
        ["--first-load"] = FirstLoad.Run,
        ["--fresh-play"] = FreshPlay.Run,
        ["--program-play"] = ProgramPlay.Run,
        ["--frame-stats"] = FrameStats.Run,
        ["--cpu-states"] = CpuStates.Run,
        ["--frame-times"] = FrameTimes.Run,
        ["--restarts"] = FrameTimes.RunRestarts,
        ["--scene-reloads"] = SceneReloads.Run,
        [CpuStates.EmptyWindow] = CpuStates.RunEmptyWindow,
        [FreshPlay.Once] = FreshPlay.RunOnce,
        [FirstLoad.Once] = FirstLoad.RunOnce,
    };

    private static void Main(string[] args)
    {
        if (args.Length > 0 && Modes.TryGetValue(args[0], out Action<string[]>? mode))
        {
            // The mode's name is cut off first, so "--scene-reloads 50 6" hands over just 50 and
            // 6.
            mode(args[1..]);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
