using System.Diagnostics;
using System.Globalization;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Game.State;

namespace Velloram.Bench;

/// <summary>
/// The managed memory a level keeps across restarts, headless: "construction" loaded again and again (as the
/// restart button does) with a second of play after each load, and the live managed heap after a full collection
/// printed every tenth load, with the time of each load and its first frame (no drawing). A heap that grows with the
/// loads holds on to something of each old scene.
/// Usage: <c>--scene-reloads [LOADS] [LEVEL]</c>.
/// </summary>
internal static class SceneReloads
{
    public static void Run(string[] args)
    {
        int loads = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 50;
        int level = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6;
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        StoredKeys.SetLevel(runtime.Store, level);
        ConstructionScene.Register(runtime.Scenes);
        var first = new List<double>();
        for (int i = 0; i <= loads; i++)
        {
            long started = Stopwatch.GetTimestamp();
            runtime.Scenes.LoadScene(ConstructionScene.Name);
            runtime.Step(1f / 60f);
            first.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            for (int f = 1; f < 60; f++)
            {
                runtime.Step(1f / 60f);
            }

            if (i % 10 == 0)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"after {i,3} reloads: live managed heap {GC.GetTotalMemory(false) / 1048576.0:0.00} MB; the load and first frame of the last ten: median {BenchProcess.Median(first):0.00} ms, longest {first.Max():0.00} ms"));
                first.Clear();
            }
        }
    }
}
