using System.Globalization;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Game.State;

namespace Velloram.Bench;

/// <summary>
/// The managed memory a level keeps across restarts, headless: "construction" loaded again and again (as the
/// restart button does) with a second of play after each load, and the live managed heap after a full collection
/// printed every tenth load. A heap that grows with the loads holds on to something of each old scene.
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
        for (int i = 0; i <= loads; i++)
        {
            runtime.Scenes.LoadScene(ConstructionScene.Name);
            for (int f = 0; f < 60; f++)
            {
                runtime.Step(1f / 60f);
            }

            if (i % 10 == 0)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"after {i,3} reloads: live managed heap {GC.GetTotalMemory(false) / 1048576.0:0.00} MB, log {runtime.MemoryLog.Entries.Count} entries"));
            }
        }
    }
}
